/*
 * Pins down when component hooks run and what a node's state is between frames. Awake and OnEnable
 * run inside the call that makes a node active in a running tree, Start and Update wait for a
 * frame, and Destroy only marks the node until the frame finishes it. Tests change the tree, drive
 * the host with Frame or Advance and compare the recorded hook names or counted updates. The class
 * belongs to the log collection because one test reads the static log.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Tests.Nodes;

[Collection(LogCollection.Name)]
public class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderAcrossFramesActivationAndDestruction()
    {
        var world = new TestWorld();
        var node = new Node("n");
        var hooks = node.AddComponent<HookRecorder>();
        Assert.Empty(hooks.Calls); // not in a running tree yet

        node.SetParent(world.Scene);
        Assert.Equal(["Awake", "OnEnable"], hooks.Calls);

        world.Host.Frame();
        world.Host.Frame();
        // Two frames have run, yet Start and Update are each expected once, so the length of this
        // list is no frame count. Tests that count frames use UpdateCounter.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], hooks.Calls);

        node.SetActive(false);
        node.SetActive(true);
        // Switching the node off and on takes effect at once, without a frame, and repeats neither
        // Awake nor Start.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable"], hooks.Calls);

        node.Destroy();
        Assert.False(node.IsDestroyed); // deferred: the rest of the frame still sees it
        Assert.True(node.IsDestroyPending);
        world.Host.Frame();
        Assert.True(node.IsDestroyed);
        Assert.Null(node.Parent);
        // Takes the last two entries: a component still enabled is disabled before it is
        // destroyed.
        Assert.Equal(["OnDisable", "OnDestroy"], hooks.Calls[^2..]);
    }

    [Fact]
    public void AComponentUnderAnInactiveParentWakesOnlyWhenItBecomesActive()
    {
        var world = new TestWorld();
        var parent = world.Scene.AddChild(new Node("parent"));
        // Done before the child is added, so the component is never active at first and even Awake
        // has to wait.
        parent.SetActive(false);
        var hooks = parent.AddChild(new Node("child")).AddComponent<HookRecorder>();
        world.Host.Frame();
        Assert.Empty(hooks.Calls);

        parent.SetActive(true);
        world.Host.Frame();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], hooks.Calls);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesButNotItsNode()
    {
        var world = new TestWorld();
        var counter = world.Scene.AddChild(new Node("n")).AddComponent<UpdateCounter>();
        // Three sixtieths of a second make three updates. The second stretch, run with the
        // component disabled, must add none, so the count stays at 3 and not 6.
        world.Host.Advance(3 / 60.0);
        counter.Enabled = false;
        world.Host.Advance(3 / 60.0);

        Assert.Equal(3, counter.Updates);
        Assert.True(counter.Node.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndDetachesThem()
    {
        var world = new TestWorld();
        var parent = world.Scene.AddChild(new Node("parent"));
        var childHooks = parent.AddChild(new Node("child")).AddComponent<HookRecorder>();

        parent.Destroy();
        Assert.Equal(1, world.Scene.ChildCount); // a count taken before the frame ends still sees it
        world.Host.Frame();

        Assert.Equal(0, world.Scene.ChildCount);
        Assert.Contains("OnDestroy", childHooks.Calls);
        Assert.True(childHooks.IsDestroyed);
    }

    [Fact]
    public void TakingANodeOutOfTheTreeDisablesItAndLeavesTheScreenStill()
    {
        var world = new TestWorld();
        var node = world.Scene.AddChild(new Node("n"));
        // Inactive first, so that adding the component wakes nothing and SetActive(true) below
        // runs Awake and OnEnable.
        node.SetActive(false);
        var hooks = node.AddComponent<HookRecorder>();
        node.SetActive(true); // enabled but not started yet
        // Leaving the tree before any frame gives OnDisable, and the pending Start must be
        // dropped. Were it still waiting, the list would grow or the runtime would not come to
        // rest.
        node.SetParent(null);
        world.Host.Advance(0.2);

        Assert.Equal(["Awake", "OnEnable", "OnDisable"], hooks.Calls);
        Assert.True(world.Runtime.IsStill);
    }

    [Fact]
    public void FieldsSetBeforeAddingAreSeenByAwake()
    {
        var world = new TestWorld();
        // The initializer sets Value before AddComponent runs, and the node is already active in
        // the scene, so Awake runs within this call and needs no frame.
        var seen = world.Scene.AddChild(new Node("n")).AddComponent(new AwakeReader { Value = 42 });
        Assert.Equal(42, seen.SeenInAwake);
    }

    [Fact]
    public void TemplatesBuildFreshCopiesThatKeepTheirLocalPlacement()
    {
        var world = new TestWorld();
        // The delegate builds a whole new node tree for a copy, which is why the two instances
        // below differ and each has its own recorder.
        var template = new Template("cell", () =>
        {
            var root = new Node("cell").Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(120, 120));
            root.AddChild(new Node("picture"));
            root.AddComponent<HookRecorder>();
            return root;
        });
        // Name and size set on the template must reach the copies: "cell" becomes "cellCopy" and
        // 120 by 120 becomes 150 by 150.
        template.Adjust(n => n.Name = "cellCopy");
        template.Size = new Vector2(150, 150);
        var container = TestWorld.Box(world.Scene, "container", new Vector2(300, 300), new Vector2(600, 600));

        var a = Node.Instantiate(template, container);
        var b = template.Instantiate(container);

        Assert.NotSame(a, b);
        Assert.Equal(new Vector2(10, 20), a.AnchoredPosition);
        // The container lies at (300, 300) and the copy keeps its local (10, 20), which gives
        // (310, 320).
        Assert.Equal(new Vector2(310, 320), b.CanvasPosition);
        Assert.Equal(new Vector2(150, 150), b.Size);
        Assert.NotNull(b.Find("picture"));
        Assert.Equal("cellCopy", b.Name);
        // The container is in a running tree, so the copy has already woken although no frame has
        // run.
        Assert.Equal(["Awake", "OnEnable"], b.GetComponent<HookRecorder>()!.Calls);
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheFrameGoesOnWhenTheRuntimeCatches()
    {
        var log = new BuildMeAHouse.Engine.Logging.MemoryLogSink();
        BuildMeAHouse.Engine.Logging.Log.AddSink(log);
        try
        {
            var host = new BuildMeAHouse.Engine.Headless.HeadlessHost(catchExceptions: true);
            var root = host.Runtime.Scenes.Active.Root;
            // The throwing component joins ahead of the counter and fails in both frames; two
            // counted updates show that neither frame was cut short.
            root.AddChild(new Node("bad")).AddComponent<Thrower>();
            var counter = root.AddChild(new Node("good")).AddComponent<UpdateCounter>();

            host.Advance(2 / 60.0);

            Assert.Equal(2, counter.Updates);
            Assert.True(log.Contains("Update of Thrower on 'bad' failed"));
        }
        finally
        {
            // The log is static, so the sink has to come off even when an assertion fails.
            BuildMeAHouse.Engine.Logging.Log.RemoveSink(log);
        }
    }

    private sealed class UpdateCounter : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class AwakeReader : Component
    {
        /// <summary>
        /// Init-only, so it can be set only while the component is being created, before it joins a
        /// node.
        /// </summary>
        public int Value { get; init; }

        public int SeenInAwake { get; private set; }

        protected override void Awake() => SeenInAwake = Value;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
