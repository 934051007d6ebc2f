using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Tests.Scenes;

[Collection(LogCollection.Name)]
public class SceneManagerTests
{
    private readonly HeadlessHost _host = new();

    public SceneManagerTests()
    {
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
        _host.Advance(11);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, _host.Runtime.Scenes.FindNode("GlobalObject"));
        Assert.Equal(1, keeper.GetComponent<Keeper>()!.Starts);
        Assert.True(logo.IsDestroyed);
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

        Assert.True(_host.Runtime.Scenes.LoadScene("difficultyMenu"));
        Assert.True(_host.Runtime.Scenes.IsLoading);
        Assert.False(_host.Runtime.IsStill);
        Assert.False(logo.IsDestroyed); // the old scene keeps running until the swap

        _host.Frame(); // builds the new scene at the end of the frame, still off screen
        Assert.False(logo.IsDestroyed);
        Assert.Null(_host.Runtime.Scenes.FindNode("menu"));

        _host.Frame(); // swapped at the start of this frame
        Assert.True(logo.IsDestroyed);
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
            _host.Advance(0.1);
        }
        finally
        {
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
        root.AddChild(new Node("b") { Tag = "cell" }).SetActive(false);
        root.AddChild(new Node("c") { Tag = "cell" });

        Assert.Equal(["a", "c"], _host.Runtime.Scenes.FindAllWithTag("cell").Select(n => n.Name));
        Assert.Equal("a", _host.Runtime.Scenes.FindWithTag("cell")!.Name);
    }

    private sealed class Keeper : Component
    {
        public int Starts { get; private set; }

        protected override void Awake() => Context.Scenes.DontDestroyOnLoad(Node);

        protected override void Start() => Starts++;
    }
}
