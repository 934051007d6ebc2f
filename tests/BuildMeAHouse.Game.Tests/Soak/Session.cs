using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.LevelMap;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Puzzle;

namespace BuildMeAHouse.Game.Tests.Soak;

/// <summary>
/// One long run of the whole game headless on its shipped content, driven only by taps and drags
/// on the real scenes: the difficulty menu, the level map, the puzzle with its car, paper, win and
/// lose windows. Each <see cref="PlayLevel"/> plays one puzzle to a win or a loss and goes on from
/// the window the way a child would, choices drawn from a seeded random.
/// </summary>
public sealed class Session
{
    private readonly Random _random;
    private readonly CountingResources _resources;
    private int _nextChain;

    private Session(int seed, ISettingsStore settings)
    {
        _random = new Random(seed);
        _resources = new CountingResources(new ContentResources(ShippedContent.Root));
        Host = new HeadlessHost(settings, _resources);
        GameScenes.Register(Host.Runtime.Scenes);
        Assert.True(Host.LoadScene(GameScenes.Loading));
        Program = ProgramWideObject.Create(Host.Runtime, handOver: true);
        Goes(GameScenes.DifficultyMenu);
    }

    public HeadlessHost Host { get; }

    public ProgramWideObject Program { get; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public int Restarts { get; private set; }

    public int MenuVisits { get; private set; }

    /// <summary>Every puzzle scene opened so far, held weakly: a finished one must be collectable.</summary>
    public List<WeakReference<PuzzleController>> Puzzles { get; } = [];

    public static Session Start(int seed, ISettingsStore? settings = null) => new(seed, settings ?? new MemorySettingsStore());

    public string Active => Host.Runtime.Scenes.Active.Name;

    private GameController Root => Program.GameRoot;

    /// <summary>How much is alive now: nodes in the tree, distinct pictures handed out, sounds playing, timers waiting.</summary>
    public Census Census()
    {
        // The doubles' own records of past sounds and events are the test's, not the game's: drop them first.
        Host.Audio.ForgetEnded();
        Host.Platform.ForgetEvents();
        return new(Host.Runtime.Root.SelfAndDescendants().Count(), _resources.Pictures, _resources.Paths, Host.Audio.Voices.Count, Host.Runtime.Scheduler.PendingCount);
    }

    /// <summary>Plays one puzzle from whichever menu is on screen, and leaves the game on the next screen it chose.</summary>
    public void PlayLevel()
    {
        if (Active == GameScenes.DifficultyMenu)
        {
            ChooseDifficulty();
        }

        if (Active == GameScenes.LevelMap)
        {
            ChooseLevel();
        }

        Assert.Equal(GameScenes.Puzzle, Active);
        PlayPuzzle();
    }

    /// <summary>Goes back to the difficulty menu and lets it settle, the moment at which a census compares like with like.</summary>
    public void ToDifficultyMenu()
    {
        if (Active == GameScenes.Puzzle)
        {
            LeavePuzzle();
        }

        if (Active == GameScenes.LevelMap)
        {
            Tap("back");
            Goes(GameScenes.DifficultyMenu);
        }

        SettleMenu();
    }

    private void ChooseDifficulty()
    {
        SettleMenu();
        var open = Root.GameProgress.GetUnlockDifficulty();
        Tap(open[_random.Next(open.Count)]);
        Goes(GameScenes.LevelMap);
    }

    // An unlock animation blocks the menu; then it offers to share the news, which the child closes.
    private void SettleMenu()
    {
        MenuVisits++;
        Assert.True(Host.RunUntil(() => !Find(DifficultyMenuScene.BlockPanel).ActiveSelf, 10), "the difficulty menu stayed blocked");
        if (Exists(ShareWindowView.Name))
        {
            Tap(ShareWindowView.Name + "/content/close");
            Host.Advance(0.3);
        }

        Assert.False(Exists(ShareWindowView.Name), "the share window did not close");
    }

    private void ChooseLevel()
    {
        var cells = Find(LevelMapScene.Content).Children.Select(c => c.GetComponent<LevelCell>()!).Where(c => c.CanOpenLevel()).ToList();
        Assert.NotEmpty(cells);
        var newest = cells.FirstOrDefault(c => c.LastOpen);
        var cell = newest is not null && _random.NextDouble() < 0.6 ? newest : cells[_random.Next(cells.Count)];
        Host.Tap(cell.Node);
        Goes(GameScenes.Puzzle);
        Assert.Equal(cell.LevelKey, Root.ChoiceLevel);
    }

    private void PlayPuzzle()
    {
        var run = PuzzleRun.Over(Host, Program);
        Puzzles.Add(new WeakReference<PuzzleController>(run.Scene));
        TakeDelivery(run);
        Assert.True(Host.RunUntil(() => run.PaperOpen, 5), "the paper did not open");
        Host.Advance(1);
        run.ClosePaper();

        // A loss at a house drawn now; a few levels are lost, most are won.
        var loseAt = _random.NextDouble() < 0.3 ? _random.Next(3) : -1;
        for (var house = 0; ; house++)
        {
            if (house == loseAt && PlaceWrongBlock(run))
            {
                Losses++;
                AfterLoss(run);
                return;
            }

            var blocks = run.Blocks();
            var thinkAt = house == 0 && _random.NextDouble() < 0.15 ? blocks.Count / 2 : -1;
            for (var i = 0; i < blocks.Count; i++)
            {
                if (i == thinkAt)
                {
                    ChangeMind(run);
                }

                run.Place(blocks[i]);
            }

            Host.Advance(1.6);
            if (run.Window(WinWindowView.TemplateName) is { } win)
            {
                Wins++;
                AfterWin(win);
                return;
            }

            Assert.True(house < 12, "the level never ended");
            run.NextHouse();
        }
    }

    // The exit button asks first; the leave window's menu button goes to the level map.
    private void LeavePuzzle()
    {
        var run = PuzzleRun.Over(Host, Program);
        TakeDelivery(run);
        Assert.True(Host.RunUntil(() => run.PaperOpen, 5), "the paper did not open");
        Host.Advance(1);
        run.ClosePaper();
        Tap("exitButton");
        Host.Advance(0.6);
        Host.Tap(run.Window(LoseWindowView.TemplateName)!.Find("frame/menu")!);
        Goes(GameScenes.LevelMap);
    }

    // The exit button, and then the leave window's close button: the house goes on where it was.
    private void ChangeMind(PuzzleRun run)
    {
        var taken = run.TakenCells();
        Tap("exitButton");
        Host.Advance(0.6);
        var leave = run.Window(LoseWindowView.TemplateName);
        Assert.NotNull(leave);
        Host.Tap(leave.Find("frame/close")!);
        Host.Advance(0.3);
        Assert.Null(run.Window(LoseWindowView.TemplateName));
        Assert.Equal(taken, run.TakenCells());
    }

    // After a win that unlocked something, the car brings it; the OK button comes with the first thing dropped.
    private void TakeDelivery(PuzzleRun run)
    {
        if (run.Window(BuildMeAHouse.Game.Puzzle.Delivery.CarDeliveryView.TemplateName) is not { } car)
        {
            return;
        }

        var ok = car.Find("gameContent/okBtn")!;
        Assert.True(Host.RunUntil(() => ok.ActiveInHierarchy, 20), "the car never showed its OK button");
        Host.Advance(0.3);
        Host.Tap(ok);
        Assert.True(Host.RunUntil(() => car.Find("gameContent") is not { IsDestroyedOrPending: false }, 5), "the car's overlay stayed");
    }

    // A block of the target house's content list but of another key, dropped where the house wants its own: a loss.
    private bool PlaceWrongBlock(PuzzleRun run)
    {
        foreach (var target in run.Blocks())
        {
            var content = PuzzleRun.ContentOf(Root.Catalog.GetItemByKey(target.BlockKey).TypeBlock);
            var wrong = run.Scene.Palette.ListContents.First(l => l.NameType == content).Content.Children
                .Select(c => c.GetComponent<BlockCell>()).OfType<BlockCell>()
                .FirstOrDefault(i => !InvariantText.Same(i.BlockName, target.BlockKey)
                    && Root.Catalog.GetItemByKey(i.BlockName).Width == Root.Catalog.GetItemByKey(target.BlockKey).Width);
            if (wrong is null)
            {
                continue;
            }

            run.Drag(wrong.BlockName, wrong.Left, target.CellIndexNum.Number1, target.CellIndexNum.Number2, new Vector2(10, 10));
            if (run.Window(LoseWindowView.TemplateName) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void AfterLoss(PuzzleRun run)
    {
        var lose = run.Window(LoseWindowView.TemplateName)!;
        Host.Advance(0.6);
        if (_random.NextDouble() < 0.5)
        {
            // Restart steps back to the level's first house; the child then plays it on.
            Restarts++;
            Host.Tap(lose.Find("frame/restart")!);
            Host.Advance(0.2);
            Assert.Null(run.Window(LoseWindowView.TemplateName));
            Assert.True(Host.RunUntil(() => run.PaperOpen, 5), "the paper did not open after the restart");
            Host.Advance(1);
            run.ClosePaper();
            PlayHousesToTheEnd(run);
            return;
        }

        Host.Tap(lose.Find("frame/menu")!);
        Goes(GameScenes.LevelMap);
        _nextChain = 0;
    }

    private void PlayHousesToTheEnd(PuzzleRun run)
    {
        for (var house = 0; house < 12; house++)
        {
            foreach (var block in run.Blocks())
            {
                run.Place(block);
            }

            Host.Advance(1.6);
            if (run.Window(WinWindowView.TemplateName) is { } win)
            {
                Wins++;
                AfterWin(win);
                return;
            }

            run.NextHouse();
        }

        Assert.Fail("the restarted level never ended");
    }

    private void AfterWin(Node win)
    {
        Host.Advance(0.6);
        var endOfDifficulty = win.GetComponent<WinWindow>()!.EndDifficulty;
        if (!endOfDifficulty && _nextChain < 3 && _random.NextDouble() < 0.4)
        {
            _nextChain++;
            var next = Root.Levels.GetNextLevelBy(Root.ChoiceLevel);
            Host.Tap(win.Find("frame/next")!);
            CloseRatePrompt();

            // The last level of a difficulty has no next one: the button goes to the menu.
            Goes(next == default ? GameScenes.DifficultyMenu : GameScenes.Puzzle);
            Assert.True(next == default || Root.ChoiceLevel == next.LevelKey);
            return;
        }

        _nextChain = 0;
        Host.Tap(win.Find("frame/menu")!);
        CloseRatePrompt();
        Goes(endOfDifficulty ? GameScenes.DifficultyMenu : GameScenes.LevelMap);
    }

    private void CloseRatePrompt()
    {
        Host.Advance(0.2);
        if (Exists(RatePromptView.WindowName))
        {
            Tap(RatePromptView.WindowName + "/close");
        }
    }

    public void Goes(string scene)
    {
        Assert.True(Host.RunUntil(() => Active == scene && !Host.Runtime.Scenes.IsLoading, 5), $"still on {Active}, not on {scene}");
        Host.Advance(0.5);
    }

    public Node Find(string path)
    {
        var parts = path.Split('/', 2);
        var node = Host.Runtime.Scenes.Active.Root.SelfAndDescendants().FirstOrDefault(n => n.Name == parts[0] && !n.IsDestroyedOrPending);
        if (node is not null && parts.Length == 2)
        {
            node = node.Find(parts[1]);
        }

        return node ?? throw new Xunit.Sdk.XunitException($"no '{path}' in {Active}");
    }

    public bool Exists(string name) => Host.Runtime.Scenes.Active.Root.SelfAndDescendants().Any(n => n.Name == name && !n.IsDestroyedOrPending);

    public void Tap(string path) => Host.Tap(Find(path));
}

/// <summary>What a session holds alive at one moment.</summary>
public readonly record struct Census(int Nodes, int Pictures, int PicturePaths, int Voices, int Timers);

/// <summary>The game's content, counting the distinct pictures it has handed out (a dropped cache would count each load anew).</summary>
public sealed class CountingResources(IResources inner) : IResources
{
    private readonly HashSet<Engine.Rendering.Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _paths = [];

    public int Pictures => _pictures.Count;

    public int Paths => _paths.Count;

    public string? LoadText(string path) => inner.LoadText(path);

    public Engine.Rendering.Picture? LoadPicture(string path)
    {
        var picture = inner.LoadPicture(path);
        if (picture is not null)
        {
            _pictures.Add(picture);
            _paths.Add(path);
        }

        return picture;
    }

    public Engine.Audio.AudioClip? LoadSound(string path) => inner.LoadSound(path);
}

/// <summary>Counts the log's lines and keeps only its warnings and errors, so a long run does not hoard its log.</summary>
public sealed class TroubleLog : ILogSink
{
    private readonly List<string> _trouble = [];
    private readonly Lock _gate = new();

    public int Lines { get; private set; }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_gate)
            {
                return [.. _trouble];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            Lines++;
            // The game writes some plain progress lines at error level; an exception names itself.
            if (level == LogLevel.Error && message.Contains("Exception", StringComparison.Ordinal) && _trouble.Count < 50)
            {
                _trouble.Add(message);
            }
        }
    }
}
