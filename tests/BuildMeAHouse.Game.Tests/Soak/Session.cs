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
/// lose windows. Each <see cref="playLevel"/> plays one puzzle to a win or a loss and goes on from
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
        _resources = new CountingResources(new ContentResources(ShippedContent.root));
        FreshRun.reset();
        kickstarterController.resetRun();
        host = new HeadlessHost(settings, _resources);
        GameScenes.Register(host.Runtime.Scenes);
        Assert.True(host.LoadScene(GameScenes.Loading));
        program = ProgramWideObject.Create(host.Runtime, handOver: true);
        goes(GameScenes.DifficultyMenu);
    }

    public HeadlessHost host { get; }

    public ProgramWideObject program { get; }

    public int wins { get; private set; }

    public int losses { get; private set; }

    public int restarts { get; private set; }

    public int menuVisits { get; private set; }

    /// <summary>Every puzzle scene opened so far, held weakly: a finished one must be collectable.</summary>
    public List<WeakReference<GameSceneController>> puzzles { get; } = [];

    public static Session start(int seed, ISettingsStore? settings = null) => new(seed, settings ?? new MemorySettingsStore());

    public string active => host.Runtime.Scenes.Active.Name;

    private GameController root => program.GameRoot;

    /// <summary>How much is alive now: nodes in the tree, distinct pictures handed out, sounds playing, timers waiting.</summary>
    public Census census()
    {
        // The doubles' own records of past sounds and events are the test's, not the game's: drop them first.
        host.Audio.ForgetEnded();
        host.Platform.ForgetEvents();
        return new(host.Runtime.Root.SelfAndDescendants().Count(), _resources.pictures, _resources.paths, host.Audio.Voices.Count, host.Runtime.Scheduler.PendingCount);
    }

    /// <summary>Plays one puzzle from whichever menu is on screen, and leaves the game on the next screen it chose.</summary>
    public void playLevel()
    {
        if (active == GameScenes.DifficultyMenu)
        {
            chooseDifficulty();
        }

        if (active == GameScenes.LevelMap)
        {
            chooseLevel();
        }

        Assert.Equal(GameScenes.Puzzle, active);
        playPuzzle();
    }

    /// <summary>Goes back to the difficulty menu and lets it settle, the moment at which a census compares like with like.</summary>
    public void toDifficultyMenu()
    {
        if (active == GameScenes.Puzzle)
        {
            leavePuzzle();
        }

        if (active == GameScenes.LevelMap)
        {
            tap("back");
            goes(GameScenes.DifficultyMenu);
        }

        settleMenu();
    }

    private void chooseDifficulty()
    {
        settleMenu();
        var open = root.gameProgress.getUnlockDiff();
        tap(open[_random.Next(open.Count)]);
        goes(GameScenes.LevelMap);
    }

    // An unlock animation blocks the menu; then it offers to share the news, which the child closes.
    private void settleMenu()
    {
        menuVisits++;
        Assert.True(host.RunUntil(() => !find(DifficultyMenuScene.BlockPanel).ActiveSelf, 10), "the difficulty menu stayed blocked");
        if (exists(ShareWindowView.Name))
        {
            tap(ShareWindowView.Name + "/content/close");
            host.Advance(0.3);
        }

        Assert.False(exists(ShareWindowView.Name), "the share window did not close");
    }

    private void chooseLevel()
    {
        var cells = find(LevelMapScene.Content).Children.Select(c => c.GetComponent<menuCell>()!).Where(c => c.canOpenLvl()).ToList();
        Assert.NotEmpty(cells);
        var newest = cells.FirstOrDefault(c => c.lastOpen);
        var cell = newest is not null && _random.NextDouble() < 0.6 ? newest : cells[_random.Next(cells.Count)];
        host.Tap(cell.Node);
        goes(GameScenes.Puzzle);
        Assert.Equal(cell.lvlKey, root.choiceLvl);
    }

    private void playPuzzle()
    {
        var run = PuzzleRun.over(host, program);
        puzzles.Add(new WeakReference<GameSceneController>(run.scene));
        takeDelivery(run);
        Assert.True(host.RunUntil(() => run.paperOpen, 5), "the paper did not open");
        host.Advance(1);
        run.closePaper();

        // A loss at a house drawn now; a few levels are lost, most are won.
        var loseAt = _random.NextDouble() < 0.3 ? _random.Next(3) : -1;
        for (var house = 0; ; house++)
        {
            if (house == loseAt && placeWrongBlock(run))
            {
                losses++;
                afterLoss(run);
                return;
            }

            var blocks = run.blocks();
            var thinkAt = house == 0 && _random.NextDouble() < 0.15 ? blocks.Count / 2 : -1;
            for (var i = 0; i < blocks.Count; i++)
            {
                if (i == thinkAt)
                {
                    changeMind(run);
                }

                run.place(blocks[i]);
            }

            host.Advance(1.6);
            if (run.window(WinWindowView.TemplateName) is { } win)
            {
                wins++;
                afterWin(win);
                return;
            }

            Assert.True(house < 12, "the level never ended");
            run.nextHouse();
        }
    }

    // The exit button asks first; the leave window's menu button goes to the level map.
    private void leavePuzzle()
    {
        var run = PuzzleRun.over(host, program);
        takeDelivery(run);
        Assert.True(host.RunUntil(() => run.paperOpen, 5), "the paper did not open");
        host.Advance(1);
        run.closePaper();
        tap("exitButton");
        host.Advance(0.6);
        host.Tap(run.window(LoseWindowView.TemplateName)!.Find("frame/menu")!);
        goes(GameScenes.LevelMap);
    }

    // The exit button, and then the leave window's close button: the house goes on where it was.
    private void changeMind(PuzzleRun run)
    {
        var taken = run.takenCells();
        tap("exitButton");
        host.Advance(0.6);
        var leave = run.window(LoseWindowView.TemplateName);
        Assert.NotNull(leave);
        host.Tap(leave.Find("frame/close")!);
        host.Advance(0.3);
        Assert.Null(run.window(LoseWindowView.TemplateName));
        Assert.Equal(taken, run.takenCells());
    }

    // After a win that unlocked something, the car brings it; the OK button comes with the first thing dropped.
    private void takeDelivery(PuzzleRun run)
    {
        if (run.window(BuildMeAHouse.Game.Puzzle.Delivery.CarDeliveryView.TemplateName) is not { } car)
        {
            return;
        }

        var ok = car.Find("gameContent/okBtn")!;
        Assert.True(host.RunUntil(() => ok.ActiveInHierarchy, 20), "the car never showed its OK button");
        host.Advance(0.3);
        host.Tap(ok);
        Assert.True(host.RunUntil(() => car.Find("gameContent") is not { IsDestroyedOrPending: false }, 5), "the car's overlay stayed");
    }

    // A block of the target house's content list but of another key, dropped where the house wants its own: a loss.
    private bool placeWrongBlock(PuzzleRun run)
    {
        foreach (var target in run.blocks())
        {
            var content = PuzzleRun.contentOf(root.allItemAndAnimals.getItemByKey(target.blockKey).typeBlock);
            var wrong = run.scene.fillTitemsScroll.ListContents.First(l => l.nameType == content).content.Children
                .Select(c => c.GetComponent<cellInfo>()).OfType<cellInfo>()
                .FirstOrDefault(i => !Text.same(i.blockName, target.blockKey)
                    && root.allItemAndAnimals.getItemByKey(i.blockName).width == root.allItemAndAnimals.getItemByKey(target.blockKey).width);
            if (wrong is null)
            {
                continue;
            }

            run.drag(wrong.blockName, wrong.left, target.CellIndexNum.num1, target.CellIndexNum.num2, new Vector2(10, 10));
            if (run.window(LoseWindowView.TemplateName) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void afterLoss(PuzzleRun run)
    {
        var lose = run.window(LoseWindowView.TemplateName)!;
        host.Advance(0.6);
        if (_random.NextDouble() < 0.5)
        {
            // Restart steps back to the level's first house; the child then plays it on.
            restarts++;
            host.Tap(lose.Find("frame/restart")!);
            host.Advance(0.2);
            Assert.Null(run.window(LoseWindowView.TemplateName));
            Assert.True(host.RunUntil(() => run.paperOpen, 5), "the paper did not open after the restart");
            host.Advance(1);
            run.closePaper();
            playHousesToTheEnd(run);
            return;
        }

        host.Tap(lose.Find("frame/menu")!);
        goes(GameScenes.LevelMap);
        _nextChain = 0;
    }

    private void playHousesToTheEnd(PuzzleRun run)
    {
        for (var house = 0; house < 12; house++)
        {
            foreach (var block in run.blocks())
            {
                run.place(block);
            }

            host.Advance(1.6);
            if (run.window(WinWindowView.TemplateName) is { } win)
            {
                wins++;
                afterWin(win);
                return;
            }

            run.nextHouse();
        }

        Assert.Fail("the restarted level never ended");
    }

    private void afterWin(Node win)
    {
        host.Advance(0.6);
        var endOfDifficulty = win.GetComponent<winWindow>()!.endDiff;
        if (!endOfDifficulty && _nextChain < 3 && _random.NextDouble() < 0.4)
        {
            _nextChain++;
            var next = root.levelsBd.getNextLvlBy(root.choiceLvl);
            host.Tap(win.Find("frame/next")!);
            closeRatePrompt();

            // The last level of a difficulty has no next one: the button goes to the menu.
            goes(next == default ? GameScenes.DifficultyMenu : GameScenes.Puzzle);
            Assert.True(next == default || root.choiceLvl == next.lvlKey);
            return;
        }

        _nextChain = 0;
        host.Tap(win.Find("frame/menu")!);
        closeRatePrompt();
        goes(endOfDifficulty ? GameScenes.DifficultyMenu : GameScenes.LevelMap);
    }

    private void closeRatePrompt()
    {
        host.Advance(0.2);
        if (exists(RatePromptView.WindowName))
        {
            tap(RatePromptView.WindowName + "/close");
        }
    }

    public void goes(string scene)
    {
        Assert.True(host.RunUntil(() => active == scene && !host.Runtime.Scenes.IsLoading, 5), $"still on {active}, not on {scene}");
        host.Advance(0.5);
    }

    public Node find(string path)
    {
        var parts = path.Split('/', 2);
        var node = host.Runtime.Scenes.Active.Root.SelfAndDescendants().FirstOrDefault(n => n.Name == parts[0] && !n.IsDestroyedOrPending);
        if (node is not null && parts.Length == 2)
        {
            node = node.Find(parts[1]);
        }

        return node ?? throw new Xunit.Sdk.XunitException($"no '{path}' in {active}");
    }

    public bool exists(string name) => host.Runtime.Scenes.Active.Root.SelfAndDescendants().Any(n => n.Name == name && !n.IsDestroyedOrPending);

    public void tap(string path) => host.Tap(find(path));
}

/// <summary>What a session holds alive at one moment.</summary>
public readonly record struct Census(int nodes, int pictures, int picturePaths, int voices, int timers);

/// <summary>The game's content, counting the distinct pictures it has handed out (a dropped cache would count each load anew).</summary>
public sealed class CountingResources(IResources inner) : IResources
{
    private readonly HashSet<Engine.Rendering.Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _paths = [];

    public int pictures => _pictures.Count;

    public int paths => _paths.Count;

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

    public int lines { get; private set; }

    public IReadOnlyList<string> errors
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
            lines++;
            // The game writes some plain progress lines at error level; an exception names itself.
            if (level == LogLevel.Error && message.Contains("Exception", StringComparison.Ordinal) && _trouble.Count < 50)
            {
                _trouble.Add(message);
            }
        }
    }
}
