/*
 * Checks where the win window leads, that it acts once, and how it waits for the rate prompt. The
 * constructor starts a game with two difficulties, open chooses a level and shows the window for
 * it, and the tests then call its buttons' methods and compare the scenes recorded by the shell.
 * Tests that involve the prompt call scheduler before open, since its settings and clock decide
 * whether leaving the window shows the prompt first. When it does, both the scene change and the
 * move to the next level wait until the prompt closes.
 */
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.EndWindows;

[Collection(GameStateCollection.Name)]
public class winWindowTests
{
    private static readonly lvlKey ez1 = new("ez", "t1", 1);
    private static readonly lvlKey ez2 = new("ez", "t1", 2);
    private static readonly lvlKey medium1 = new("medium", "t1", 1);

    private readonly HeadlessHost host;
    private readonly Node root;
    private readonly RecordingShell shell = new();
    private readonly GameController game = new();
    /// <summary>
    /// A fixed time keeps the day count in scheduler independent of the machine's clock.
    /// </summary>
    private readonly FixedClock clock = new(new DateTime(2026, 3, 7, 10, 0, 0));

    public winWindowTests()
    {
        FreshRun.reset();
        (host, root) = Hosts.start();
        // These levels cover three positions: ez 1 has a successor, ez 2 ends its difficulty, and
        // the one medium level ends the whole game.
        game.Start(Stores.files(
            table: [Stores.diff("ez"), Stores.diff("medium", 5)],
            levels: [Stores.level("ez", "t1", 1), Stores.level("ez", "t1", 2), Stores.level("medium", "t1", 1)],
            blocks: [], animals: []), host.Settings);
        game.choiceDifficulty = game.difficulty.findByKey("ez");
    }

    private winWindow open(lvlKey level)
    {
        // Level and difficulty are both chosen before the window is instantiated, and the
        // difficulty is looked up from the level's key so that the two agree.
        game.choiceLvl = level;
        game.choiceDifficulty = game.difficulty.findByKey(level.difficultyKey);
        var node = WinWindowView.Template(host.Context, shell).Instantiate(root);
        host.Frame();
        return node.GetComponent<winWindow>()!;
    }

    private rateAlarmController scheduler(int daysSinceFirstStart)
    {
        // The first start is stored as a whole day number, ticks divided by ticks per day. With 3
        // it lies three days before the fixed clock and the prompt is shown; with 0 it is the same
        // day and the prompt is not.
        host.Settings.SetInt(rateAlarmController.KeyFirstStartDay, (int)(clock.now.AddDays(-daysSinceFirstStart).Ticks / rateAlarmController.TicksPerDay));
        host.Settings.SetInt(rateAlarmController.KeyCountTry, 2);
        var rate = RatePromptView.BuildScheduler(root, host.Context, shell, "https://example.org/store");
        rate.clock = clock;
        host.Frame();
        return rate;
    }

    public static TheoryData<int, string, string, string> routes => new()
    {
        // level won -> headline, next level leads to, menu leads to
        { 1, "[youWin]", "gameScene", "gameMenu" },
        { 2, "[youWin]", "difficultyMenu", "gameMenu" },
        { 3, "[Congratulations]", "difficultyMenu", "difficultyMenu" },
    };

    [Theory]
    [MemberData(nameof(routes))]
    public void The_headline_and_both_routes_depend_on_where_the_level_stands(int level, string headline, string next, string menu)
    {
        // The case number is a position in the game, not a level number: 3 stands for level 1 of
        // medium.
        var key = level switch { 1 => ez1, 2 => ez2, _ => medium1 };
        var window = open(key);
        Assert.Equal(headline, window.youWinText!.Text);
        Assert.Equal(SoundKeys.Effects.winShow, shell.sounds.First());
        window.goToNextLvl();
        Assert.Equal([next], shell.scenes);
        Assert.Equal(level == 1 ? ez2 : key, game.choiceLvl);

        game.choiceLvl = key;
        // The first window has already acted and would ignore another press, so the menu route
        // needs a new one. Both share the shell, hence the list of two scenes.
        var again = open(key);
        again.goToMenu();
        Assert.Equal([next, menu], shell.scenes);
    }

    [Fact]
    public void Winning_the_games_last_level_queues_the_next_difficultys_opening_only_when_it_exists_and_is_closed()
    {
        open(medium1);
        Assert.Empty(game.gameProgress.needAnimationDiff);

        // State left by the first half is cleared before a second controller starts, and that
        // controller gets its own settings store.
        FreshRun.reset();
        var three = new GameController();
        three.Start(Stores.files(
            table: Stores.threeDifficulties,
            levels: [Stores.level("ez", "t1", 1), Stores.level("medium", "t1", 1), Stores.level("hard", "t1", 1)],
            blocks: [], animals: []), new MemorySettingsStore());
        three.choiceLvl = new lvlKey("hard", "t1", 1);
        three.choiceDifficulty = three.difficulty.findByKey("medium");
        var node = WinWindowView.Template(host.Context, shell).Instantiate(root);
        // The controller is swapped after instantiation but before the first frame, where the
        // window does its work. The open helper cannot be used here, because it runs that frame
        // itself.
        node.GetComponent<winWindow>()!.gameRoot = three;
        host.Frame();
        Assert.Equal(["hard"], three.gameProgress.needAnimationDiff);
        Assert.True(node.GetComponent<winWindow>()!.endDiff);
    }

    [Fact]
    public void A_second_press_never_moves_the_level_on_twice()
    {
        // Level ez 1 shows a double move clearly: a second step from ez 2 would add difficultyMenu
        // to the scenes.
        var window = open(ez1);
        window.goToNextLvl();
        window.goToNextLvl();
        window.goToMenu();
        Assert.Equal(["gameScene"], shell.scenes);
        Assert.Equal(ez2, game.choiceLvl);
    }

    [Fact]
    public void With_the_rate_prompt_shown_the_scene_changes_once_and_only_when_the_prompt_closes()
    {
        var rate = scheduler(daysSinceFirstStart: 3);
        var window = open(ez1);
        window.goToNextLvl();
        host.Frame();
        Assert.True(window.Node.IsDestroyed);
        Assert.Empty(shell.scenes);
        var prompt = root.Find(RatePromptView.WindowName)!;
        // The chosen level has not moved yet, so the whole step, not just the scene change, is
        // held back by the prompt.
        Assert.Equal(ez1, game.choiceLvl);

        prompt.GetComponent<rateAlarmWindow>()!.close();
        host.Frame();
        Assert.Equal(["gameScene"], shell.scenes);
        Assert.Equal(ez2, game.choiceLvl);

        // A later prompt that closes must not run the old continuation again.
        rate.ShowRateAlarm(root)!.GetComponent<rateAlarmWindow>()!.close();
        host.Frame();
        Assert.Equal(["gameScene"], shell.scenes);
        Assert.Equal(ez2, game.choiceLvl);
    }

    [Fact]
    public void A_prompt_that_is_not_shown_lets_the_window_go_on_at_once_and_leaves_nothing_behind()
    {
        var rate = scheduler(daysSinceFirstStart: 0);
        var window = open(ez1);
        window.goToMenu();
        Assert.Equal(["gameMenu"], shell.scenes);
        // Without a prompt the window does not destroy itself, unlike in the case above where it
        // gives way to the prompt.
        Assert.False(window.Node.IsDestroyedOrPending);

        // The prompt is opened directly here; had goToMenu left a continuation behind, closing it
        // would record a second gameMenu.
        rate.ShowRateAlarm(root)!.GetComponent<rateAlarmWindow>()!.close();
        host.Frame();
        Assert.Equal(["gameMenu"], shell.scenes);
    }

    [Fact]
    public void Share_reports_and_hands_the_text_and_picture_to_the_share_sheet()
    {
        open(ez1).Share();
        Assert.Contains("share win window", shell.calls);
        Assert.Contains("share sheet [shareWinLvl] " + ArtKeys.ShareWin, shell.calls);
    }
}
