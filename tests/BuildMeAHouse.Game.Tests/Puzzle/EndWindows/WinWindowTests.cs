/*
 * Tests the window shown after a won level: its headline, its two ways out, sharing, and how it
 * gives way to the rating prompt. The game has two easy levels and one medium level, which covers
 * a level in the middle, the last of a difficulty and the last of the game. If the prompt opens,
 * the window destroys itself and leaves its scene change to the prompt's closing; if not, it goes
 * on at once. Scheduler therefore has to be called before Open, which hands the current _rate to
 * the template.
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

public class WinWindowTests
{
    private static readonly LevelKey Ez1 = new("ez", "t1", 1);
    private static readonly LevelKey Ez2 = new("ez", "t1", 2);
    private static readonly LevelKey Medium1 = new("medium", "t1", 1);

    private readonly HeadlessHost _host;
    private readonly Node _root;
    private readonly RecordingShell _shell = new();
    private readonly GameController _game = new();
    private readonly FixedClock _clock = new(new DateTime(2026, 3, 7, 10, 0, 0));
    private RatePrompt? _rate;

    public WinWindowTests()
    {
        (_host, _root) = Hosts.Start();
        _game.Start(Stores.Files(
            table: [Stores.Difficulty("ez"), Stores.Difficulty("medium", 5)],
            levels: [Stores.Level("ez", "t1", 1), Stores.Level("ez", "t1", 2), Stores.Level("medium", "t1", 1)],
            blocks: [], animals: []), _host.Settings);
        _host.Context.Services.Add(_game);
        _game.ChoiceDifficulty = _game.Difficulties.FindByKey("ez");
    }

    /// <summary>
    /// Sets level and difficulty together, because the window reads the player's place in the game
    /// from the controller when it opens.
    /// </summary>
    private WinWindow Open(LevelKey level)
    {
        _game.ChoiceLevel = level;
        _game.ChoiceDifficulty = _game.Difficulties.FindByKey(level.DifficultyKey);
        var node = WinWindowView.Template(_host.Context, _game, _shell, _rate).Instantiate(_root);
        _host.Frame();
        return node.GetComponent<WinWindow>()!;
    }

    private RatePrompt Scheduler(int daysSinceFirstStart)
    {
        // Written before the scheduler is built, so its first frame finds an older start day
        // instead of storing today's. Three days back lets the prompt open, zero days does not.
        _host.Settings.SetInt(RatePrompt.KeyFirstStartDay, (int)(_clock.Now.AddDays(-daysSinceFirstStart).Ticks / RatePrompt.TicksPerDay));
        _host.Settings.SetInt(RatePrompt.KeyCountTry, 2);
        var rate = RatePromptView.BuildScheduler(_root, _host.Context, _shell, "https://example.org/store");
        rate.Clock = _clock;
        _host.Frame();
        _rate = rate;
        return rate;
    }

    /// <summary>
    /// Level 1 has a successor in its difficulty, level 2 is the last easy one, and level 3 ends
    /// the whole game, so both of its routes lead to the difficulty menu.
    /// </summary>
    public static TheoryData<int, string, string, string> Routes => new()
    {
        // level won -> headline, next level leads to, menu leads to
        { 1, "[youWin]", "gameScene", "gameMenu" },
        { 2, "[youWin]", "difficultyMenu", "gameMenu" },
        { 3, "[Congratulations]", "difficultyMenu", "difficultyMenu" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_headline_and_both_routes_depend_on_where_the_level_stands(int level, string headline, string next, string menu)
    {
        var key = level switch { 1 => Ez1, 2 => Ez2, _ => Medium1 };
        var window = Open(key);
        Assert.Equal(headline, window.YouWinText!.Text);
        // Only the game's very last level ends with the cup, the confetti and the grand fanfare.
        var last = level == 3;
        Assert.Equal(last ? SoundKeys.Effects.GrandFinale : SoundKeys.Effects.WinShow, _shell.Sounds.First());
        // The two fanfares exclude each other; the grand one replaces the usual sound and is not
        // added to it.
        Assert.DoesNotContain(last ? SoundKeys.Effects.WinShow : SoundKeys.Effects.GrandFinale, _shell.Sounds);
        Assert.Equal(last, window.Node.Find(WinWindowView.FinaleName)!.ActiveSelf);
        window.GoToNextLevel();
        Assert.Equal([next], _shell.Scenes);
        // Only the first case moves the chosen level on, from Ez1 to Ez2; at the end of a
        // difficulty it stays where it was.
        Assert.Equal(level == 1 ? Ez2 : key, _game.ChoiceLevel);

        _game.ChoiceLevel = key;
        // The first window has used up its one press, so the menu route needs a new one. The scene
        // list keeps growing and shows both routes in order.
        var again = Open(key);
        again.GoToMenu();
        Assert.Equal([next, menu], _shell.Scenes);
    }

    [Fact]
    public void Winning_the_games_last_level_queues_the_next_difficultys_opening_only_when_it_exists_and_is_closed()
    {
        Open(Medium1);
        // No difficulty follows medium in this game, so there is nothing to open.
        Assert.Empty(_game.GameProgress.NeedAnimationDifficulty);

        var three = new GameController();
        // A second controller with its own memory store, so that its progress stays apart from the
        // game set up in the constructor.
        three.Start(Stores.Files(
            table: Stores.ThreeDifficulties,
            levels: [Stores.Level("ez", "t1", 1), Stores.Level("medium", "t1", 1), Stores.Level("hard", "t1", 1)],
            blocks: [], animals: []), new MemorySettingsStore());
        three.ChoiceLevel = new LevelKey("hard", "t1", 1);
        // The level is the last of the game while the chosen difficulty is medium, so the one to
        // open next is hard, and that key ends up in the queue.
        three.ChoiceDifficulty = three.Difficulties.FindByKey("medium");
        var node = WinWindowView.Template(_host.Context, three, _shell).Instantiate(_root);
        _host.Frame();
        Assert.Equal(["hard"], three.GameProgress.NeedAnimationDifficulty);
        Assert.True(node.GetComponent<WinWindow>()!.EndDifficulty);
    }

    [Fact]
    public void A_second_press_never_moves_the_level_on_twice()
    {
        var window = Open(Ez1);
        window.GoToNextLevel();
        window.GoToNextLevel();
        window.GoToMenu();
        Assert.Equal(["gameScene"], _shell.Scenes);
        // A repeated step would have left Ez2 behind and added a second scene.
        Assert.Equal(Ez2, _game.ChoiceLevel);
    }

    [Fact]
    public void With_the_rate_prompt_shown_the_scene_changes_once_and_only_when_the_prompt_closes()
    {
        var rate = Scheduler(daysSinceFirstStart: 3);
        var window = Open(Ez1);
        window.GoToNextLevel();
        _host.Frame();
        // The window goes away as soon as the prompt is up, but neither the scene nor the chosen
        // level may change yet.
        Assert.True(window.Node.IsDestroyed);
        Assert.Empty(_shell.Scenes);
        var prompt = _root.Find(RatePromptView.WindowName)!;
        Assert.Equal(Ez1, _game.ChoiceLevel);

        // Closing the prompt runs the postponed step, which moves the level to Ez2 and loads the
        // scene.
        prompt.GetComponent<RatePromptWindow>()!.Close();
        _host.Frame();
        Assert.Equal(["gameScene"], _shell.Scenes);
        Assert.Equal(Ez2, _game.ChoiceLevel);

        // A later prompt that closes must not run the old continuation again.
        rate.ShowRateAlarm(_root)!.GetComponent<RatePromptWindow>()!.Close();
        _host.Frame();
        Assert.Equal(["gameScene"], _shell.Scenes);
        Assert.Equal(Ez2, _game.ChoiceLevel);
    }

    [Fact]
    public void A_prompt_that_is_not_shown_lets_the_window_go_on_at_once_and_leaves_nothing_behind()
    {
        // The first start is today, so the wait is not over and ShowIfCan refuses.
        var rate = Scheduler(daysSinceFirstStart: 0);
        var window = Open(Ez1);
        window.GoToMenu();
        Assert.Equal(["gameMenu"], _shell.Scenes);
        // The window stays in place here; only an opened prompt makes it destroy itself.
        Assert.False(window.Node.IsDestroyedOrPending);

        // Closing a prompt opened by hand would reveal a continuation left over from the refused
        // attempt, as a second gameMenu in the list.
        rate.ShowRateAlarm(_root)!.GetComponent<RatePromptWindow>()!.Close();
        _host.Frame();
        Assert.Equal(["gameMenu"], _shell.Scenes);
    }

    [Fact]
    public void Share_reports_and_hands_the_text_and_picture_to_the_share_sheet()
    {
        Open(Ez1).Share();
        // Two separate steps are expected: a report that the win window was shared, and the share
        // sheet with its text key and picture.
        Assert.Contains("share win window", _shell.Calls);
        Assert.Contains("share sheet [shareWinLvl] " + ArtKeys.ShareWin, _shell.Calls);
    }
}
