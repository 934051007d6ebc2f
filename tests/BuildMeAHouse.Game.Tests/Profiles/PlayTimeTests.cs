/*
 * Drives the play-time counter first alone, with moments made by hand, then inside the running
 * game. The direct tests add seconds at a given moment, then ask for the minutes of that day or
 * week, or whether the limit is reached. The two shell tests fill a child's time almost to, or
 * past, ten minutes and follow the scenes that result: the sleeping screen, then the menu again
 * the next day or after a grown-up's sum. Restarts are played by starting a new shell on the same
 * settings, shelf and calendar, so only what was stored carries over.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Puzzle;
using BuildMeAHouse.Game.Tests.Shell;

namespace BuildMeAHouse.Game.Tests.Profiles;

/// <summary>The play-time clock and the daily limit, on the virtual clock and a calendar the test moves.</summary>
public sealed class PlayTimeTests
{
    private static DateTimeOffset At(int day, int hour, int minute = 0) => new(2024, 3, day, hour, minute, 0, TimeSpan.Zero);

    [Fact]
    public void Minutes_count_by_day_a_new_day_starts_at_midnight_and_the_week_starts_on_monday()
    {
        var store = new MemorySettingsStore();
        var time = new PlayTime(store);
        // 1 March 2024 is a Friday; 4 March the Monday after.
        time.Add(20 * 60, At(1, 10));
        // Two minutes before midnight, yet all three minutes go to the day of the moment passed
        // in: 20 + 3 = 23, with nothing spilling into 2 March.
        time.Add(3 * 60, At(1, 23, 58));
        Assert.Equal(23, time.MinutesToday(At(1, 23, 59)));
        time.Add(60, At(2, 0, 1));
        Assert.Equal(1, time.MinutesToday(At(2, 0, 2)));
        // Sunday still belongs to Friday's week, so 23 + 1 = 24. The Monday below starts again
        // from its own 5.
        Assert.Equal(24, time.MinutesThisWeek(At(3, 12)));
        time.Add(5 * 60, At(4, 9));
        Assert.Equal(5, time.MinutesThisWeek(At(4, 10)));

        // What was counted is on the store for the next start, seconds kept whole.
        time.Save();
        var again = new PlayTime(store);
        Assert.Equal((0, 5), (again.MinutesToday(At(5, 9)), again.MinutesThisWeek(At(5, 9))));
        // Earlier days keep their own counts in the store, even after later days have been played.
        Assert.Equal(23, again.MinutesToday(At(1, 12)));
    }

    [Theory]
    [InlineData(2, 23, 30, 4)]  // set back across midnight: still the day played last
    [InlineData(3, 8, 0, 4)]    // the same day, earlier: the same day
    [InlineData(1, 10, 0, 0)]   // set back days: the calendar was wrong before, it is believed now
    public void A_calendar_set_back_keeps_counting_on_the_day_it_makes_sense_to(int day, int hour, int minute, int minutesToday)
    {
        var time = new PlayTime(new MemorySettingsStore());
        // The last play is on 3 March at 9:00. Going back 9.5 hours to 23:30 on the 2nd still
        // answers with these 4 minutes; going back 47 hours to the 1st answers with that day's own
        // count, 0.
        time.Add(4 * 60, At(3, 9));
        Assert.Equal(minutesToday, time.MinutesToday(At(day, hour, minute)));
    }

    [Fact]
    public void The_limit_is_off_by_default_holds_from_ten_to_sixty_minutes_and_a_lift_lasts_one_day()
    {
        var time = new PlayTime(new MemorySettingsStore());
        time.Add(3 * 60 * 60, At(1, 10));
        Assert.False(time.LimitReached(At(1, 13)));
        // A value out of range is not refused but moved to the nearest bound, here the lower one,
        // and 90 below to the upper one.
        time.LimitMinutes = 3;
        Assert.Equal(PlayTime.LeastLimit, time.LimitMinutes);
        time.LimitMinutes = 90;
        Assert.Equal(PlayTime.MostLimit, time.LimitMinutes);
        // The three hours counted while the limit was off weigh as soon as it is set: 180 minutes
        // against 60.
        Assert.True(time.LimitReached(At(1, 13)));
        time.LiftForToday(At(1, 13));
        Assert.False(time.LimitReached(At(1, 14)));
        // The lift belonged to 1 March, so 61 minutes on the 2nd reach the limit again. One minute
        // into the 3rd nothing is counted yet.
        time.Add(61 * 60, At(2, 9));
        Assert.True(time.LimitReached(At(2, 10)));
        Assert.False(time.LimitReached(At(3, 0, 1)));
    }

    [Fact]
    public void The_limit_lets_the_house_be_finished_then_the_visitor_says_goodnight_and_only_the_sum_gets_past_the_sleeping_screen()
    {
        var settings = new MemorySettingsStore();
        var shelf = new MemorySettingsShelf();
        var calendar = new Engine.Headless.ManualCalendar(At(1, 18));
        var shell = ShellRun.Start(settings, shelf: shelf, calendar: calendar);
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        var child = ChildProfiles.Of(shell.Host.Context).Current;
        child.Time.LimitMinutes = 10;
        // Leaves 20 seconds to the limit, 580 of 600, so the 25 seconds advanced below cross it
        // while the puzzle is open.
        child.Time.Add(10 * 60 - 20, calendar.GetLocalNow());

        var root = shell.Program.GameRoot;
        var level = root.Levels.GetLevelsByDifficultyKey("ez")[0];
        root.ChoiceDifficulty = root.Difficulties.FindByKey("ez");
        var run = PuzzleRun.Over(shell.Host, shell.Program);
        run.Open(level.LevelKey);
        run.ClosePaper();
        shell.Host.Advance(25);
        Assert.True(child.Time.LimitReached(calendar.GetLocalNow()));
        // Mid-house the child builds on; the house is finished before anything changes.
        Assert.Equal(GameScenes.Puzzle, shell.ActiveScene);
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }

        Assert.True(shell.RunUntilScene(SleepScene.Name), $"on {shell.ActiveScene}, not asleep");
        Assert.Equal(1, child.Time.HousesBuilt);
        // Sleep comes after one finished house, not after the whole level.
        Assert.False(root.GameProgress.ThisLevelIsFinish(level.LevelKey));

        // The same evening the game opens asleep again.
        shell = ShellRun.Start(settings, shelf: shelf, calendar: calendar);
        Assert.True(shell.RunUntilScene(SleepScene.Name));
        shell.Host.Advance(3);
        Assert.Equal(SleepScene.Name, shell.ActiveScene);
        // Asleep, the child's animal shows its sleeping face, not one of the puzzle's moods.
        var face = shell.Host.Runtime.Scenes.Active.Root.Find("sleeper/animal")!.GetComponent<Engine.Widgets.Image>()!.Picture;
        Assert.EndsWith("/" + ChildDisc.AsleepName, face?.Name);

        // The next morning the child plays again.
        calendar.Advance(TimeSpan.FromHours(14));
        shell = ShellRun.Start(settings, shelf: shelf, calendar: calendar);
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        shell.Host.Advance(1);
        Assert.Equal(GameScenes.DifficultyMenu, shell.ActiveScene);
    }

    [Fact]
    public void A_grown_up_answering_the_sum_on_the_sleeping_screen_lets_the_child_play_on_today()
    {
        var calendar = new Engine.Headless.ManualCalendar(At(1, 18));
        var shell = ShellRun.Start(shelf: new MemorySettingsShelf(), calendar: calendar);
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        var time = ChildProfiles.Of(shell.Host.Context).Current.Time;
        time.LimitMinutes = 10;
        time.Add(11 * 60, calendar.GetLocalNow());
        // The limit shows at a change of scene: the level map is asked for, and the sleeping
        // screen is where the game ends up.
        shell.Host.Runtime.Scenes.LoadScene(GameScenes.LevelMap);
        Assert.True(shell.RunUntilScene(SleepScene.Name));
        shell.Host.Advance(0.5);

        var button = shell.Host.Runtime.Scenes.Active.Root.Find(SleepScene.GrownUpsButton)!;
        shell.Host.Tap(button);
        shell.Host.Advance(0.3);
        var gate = shell.Host.Runtime.Scenes.Active.Root.SelfAndDescendants().First(n => n.Name == BuildMeAHouse.Game.Settings.ParentalGateView.RootName).GetComponent<BuildMeAHouse.Game.Settings.GrownUpsKeypad>()!;
        // The keys are named after single digits, so the answer is typed one character at a time
        // before ok is tapped.
        foreach (var digit in gate.Sum.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            shell.Host.Tap(gate.Node.Find("panel/key" + digit)!);
        }

        shell.Host.Tap(gate.Node.Find("panel/ok")!);
        Assert.True(shell.RunUntilScene(GameScenes.DifficultyMenu));
        shell.Host.Advance(1);
        Assert.Equal(GameScenes.DifficultyMenu, shell.ActiveScene);
        // The 11 minutes still stand against a limit of 10; it is the lift for today that makes
        // this false.
        Assert.False(time.LimitReached(calendar.GetLocalNow()));
    }
}
