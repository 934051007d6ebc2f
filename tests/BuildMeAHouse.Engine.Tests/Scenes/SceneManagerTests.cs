/*
 * Checks scene loading through a headless host: name lookup, what outlives a scene change, the
 * frame on which the swap lands, tag search, and drawing pictures ahead of a swap. The constructor
 * registers two scenes whose HookRecorder components keep a list of lifecycle calls, so tests read
 * behaviour from that list. There are two ways to load: after _host.LoadScene the new scene is
 * already active, while Scenes.LoadScene merely queues the change and leaves the test to step the
 * frames. xUnit creates a new instance per test, so each gets its own host and registrations.
 */
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Scenes;

/// <summary>
/// xUnit does not run tests of one collection in parallel. The unknown-scene test adds a sink to
/// the static Log and expects exactly one line, so a line logged by a test running alongside would
/// break it.
/// </summary>
[Collection(LogCollection.Name)]
public class SceneManagerTests
{
    private readonly HeadlessHost _host = new();

    public SceneManagerTests()
    {
        // The callback fills scene.Root when the scene is loaded. GlobalObject carries Keeper,
        // which marks its own node as persistent, while loadingLogo is an ordinary node that must
        // go with its scene.
        _host.Runtime.Scenes.Register("loading", scene =>
        {
            var keeper = scene.Root.AddChild(new Node("GlobalObject"));
            keeper.AddComponent<Keeper>();
            scene.Root.AddChild(new Node("loadingLogo")).AddComponent<HookRecorder>();
        });
        _host.Runtime.Scenes.Register("difficultyMenu", scene => scene.Root.AddChild(new Node("menu")).AddComponent<HookRecorder>());
    }

    [Fact]
    public void NamesAreFoundWithoutRegardToCase()
    {
        Assert.True(_host.LoadScene("difficultymenu"));
        // The active scene reports the registered spelling, not the lower-case one it was asked
        // for.
        Assert.Equal("difficultyMenu", _host.Runtime.Scenes.Active.Name);
        Assert.NotNull(_host.Runtime.Scenes.FindNode("menu"));
    }

    [Fact]
    public void ASceneChangeKeepsOnlyThePersistentNode()
    {
        _host.LoadScene("loading");
        var keeper = _host.Runtime.Scenes.FindNode("GlobalObject")!;
        var logo = _host.Runtime.Scenes.FindNode("loadingLogo")!.GetComponent<HookRecorder>()!;
        var pending = false;
        logo.Node.After(10, () => pending = true); // a scene change ends it uncalled
        var stray = _host.Runtime.Root.AddChild(new Node("stray")); // outside the scene, yet not persistent

        _host.LoadScene("difficultyMenu");
        // Advancing 11 seconds passes the 10-second delay, so a callback that had outlived its
        // node would have set pending by now.
        _host.Advance(11);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, _host.Runtime.Scenes.FindNode("GlobalObject"));
        // A count of 1 after the change shows that the kept node is carried over without being
        // started again.
        Assert.Equal(1, keeper.GetComponent<Keeper>()!.Starts);
        Assert.True(logo.IsDestroyed);
        // OnDestroy has to be the last entry: no hook may reach a component after it is destroyed.
        Assert.Equal("OnDestroy", logo.Calls[^1]);
        Assert.False(pending);
        Assert.True(stray.IsDestroyed);
        Assert.Null(_host.Runtime.Scenes.FindNode("loadingLogo"));
        Assert.NotNull(_host.Runtime.Scenes.FindNode("menu"));
    }

    [Fact]
    public void TheSwapHappensAtTheStartOfALaterFrameNotInTheMiddleOfOne()
    {
        _host.LoadScene("loading");
        var logo = _host.Runtime.Scenes.FindNode("loadingLogo")!;

        // True means that the request was accepted. The swap itself is still to come, as the
        // checks below show.
        Assert.True(_host.Runtime.Scenes.LoadScene("difficultyMenu"));
        Assert.True(_host.Runtime.Scenes.IsLoading);
        Assert.False(_host.Runtime.IsStill);
        Assert.False(logo.IsDestroyed); // the old scene keeps running until the swap

        _host.Frame(); // builds the new scene at the end of the frame, still off screen
        Assert.False(logo.IsDestroyed);
        Assert.Null(_host.Runtime.Scenes.FindNode("menu"));

        _host.Frame(); // swapped at the start of this frame
        Assert.True(logo.IsDestroyed);
        // The list is exact: a second Update would mean that the scene had already run while it
        // was still off screen.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], _host.Runtime.Scenes.FindNode("menu")!.GetComponent<HookRecorder>()!.Calls);
        Assert.False(_host.Runtime.Scenes.IsLoading);
    }

    [Fact]
    public void AnUnknownSceneLogsOneLineAndChangesNothing()
    {
        _host.LoadScene("loading");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(_host.Runtime.Scenes.LoadScene("nowhere"));
            // Gives a wrongly queued swap, or a message repeated on each frame, time to show up
            // before the checks.
            _host.Advance(0.1);
        }
        finally
        {
            // Log is static, so a sink left behind by a failed assertion would go on collecting
            // lines from later tests.
            Log.RemoveSink(log);
        }

        Assert.Single(log.Lines);
        Assert.Contains("nowhere", log.Lines[0].Message);
        Assert.Equal("loading", _host.Runtime.Scenes.Active.Name);
        Assert.NotNull(_host.Runtime.Scenes.FindNode("loadingLogo"));
    }

    [Fact]
    public void NodesAreFoundByTag()
    {
        _host.LoadScene("difficultyMenu");
        var root = _host.Runtime.Scenes.Active.Root;
        root.AddChild(new Node("a") { Tag = "cell" });
        // An inactive node is skipped by the tag search, so "b" is missing from the result
        // although its tag matches.
        root.AddChild(new Node("b") { Tag = "cell" }).SetActive(false);
        root.AddChild(new Node("c") { Tag = "cell" });

        Assert.Equal(["a", "c"], _host.Runtime.Scenes.FindAllWithTag("cell").Select(n => n.Name));
        Assert.Equal("a", _host.Runtime.Scenes.FindWithTag("cell")!.Name);
    }

    [Fact]
    public void TheNextScenesPicturesAreDrawnWhereItsFirstFrameShowsThem()
    {
        // The pictures hold no bytes, because the canvas records draw commands and the test
        // compares just identity, placement and size.
        static Picture Svg(string name) => new(name, PictureFormat.Svg, [], 10, 10);
        var (sky, sun, hidden, dimmed) = (Svg("sky"), Svg("sun"), Svg("hidden"), Svg("dimmed"));
        _host.Runtime.Scenes.Register("map", scene =>
        {
            scene.Root.AddChild(new Node("sky").Stretch()).AddComponent(new Image { Picture = sky });
            var panel = scene.Root.AddChild(new Node("panel")).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(400, 300));
            // The picture is square (10 by 10) but its box is 80 by 60, so the comparison also
            // covers the fitting done by PreserveAspect.
            panel.AddChild(new Node("sun")).Place(new(0, 0), new(0, 0), new(10, 20), new(80, 60)).AddComponent(new Image { Picture = sun, PreserveAspect = true });
            // This node and the next two are hidden in three ways: inactive node, disabled
            // component and zero alpha. None of their pictures may be drawn ahead.
            panel.AddChild(new Node("off")).AddComponent(new Image { Picture = hidden }).Node.SetActive(false);
            panel.AddChild(new Node("disabled")).AddComponent(new Image { Picture = hidden, Enabled = false });
            panel.AddChild(new Node("clear")).AddComponent(new Image { Picture = dimmed }).Node.Alpha = 0;
        });
        _host.LoadScene("loading");
        var ahead = new RecordingCanvas();
        _host.Runtime.Scenes.DrawNextScenePictures(ahead);
        Assert.Empty(ahead.Commands); // nothing waits for its swap

        _host.Runtime.Scenes.LoadScene("map");
        _host.Runtime.Step(1 / 60.0); // built, not yet shown
        _host.Runtime.Scenes.DrawNextScenePictures(ahead);
        _host.Frame(); // its first frame
        var shown = _host.Canvas.Pictures.Where(p => p.Picture == sky || p.Picture == sun).ToList();

        Assert.Equal(["sky", "sun"], ahead.Pictures.Select(p => p.Picture.Name));
        // Pictures drawn ahead must match the first visible frame in transform and pixel size too,
        // not just in name.
        Assert.Equal(shown.Select(p => (p.Picture, p.UnitToCanvas, p.PixelSize)), ahead.Pictures.Select(p => (p.Picture, p.UnitToCanvas, p.PixelSize)));
        ahead.Clear();
        _host.Runtime.Scenes.DrawNextScenePictures(ahead);
        Assert.Empty(ahead.Commands); // swapped in: nothing waits any more

        _host.Runtime.Scenes.DrawActiveScenePictures(ahead);
        Assert.Equal(shown.Select(p => (p.Picture, p.UnitToCanvas, p.PixelSize)), ahead.Pictures.Select(p => (p.Picture, p.UnitToCanvas, p.PixelSize)));
    }

    private sealed class Keeper : Component
    {
        public int Starts { get; private set; }

        /// <summary>
        /// Runs on the first load, before any scene change, so the node is already marked when the
        /// next swap destroys the rest.
        /// </summary>
        protected override void Awake() => Context.Scenes.DontDestroyOnLoad(Node);

        protected override void Start() => Starts++;
    }
}
