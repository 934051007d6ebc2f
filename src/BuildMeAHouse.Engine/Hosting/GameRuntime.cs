using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>Implemented by components that advance in the animation phase, before component updates.</summary>
internal interface IFrameAnimated
{
    void Animate(float deltaTime);
}

/// <summary>
/// The game's frame loop over one node tree, driven by a host (the desktop window or the headless
/// host). The world root covers the 1920 × 1080 design canvas, origin bottom-left, y upwards; it
/// holds the active scene's root and the persistent node.
/// </summary>
/// <remarks>
/// The runtime and its tree belong to one thread, the one that made it, until
/// <see cref="HandOverTo"/> gives them to another. Debug builds check every call in from another
/// thread and throw; work done elsewhere hands its result back through <see cref="Post"/>.
/// </remarks>
public sealed class GameRuntime : IFrameDriver
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    private readonly RuntimeOptions _options;
    private readonly PointerRouter _pointer;
    private readonly List<Component> _running = [];
    private readonly List<Node> _pendingDestroy = [];
    private readonly HashSet<GridLayout> _dirtyLayouts = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private bool _changedSinceRender = true;
    private bool _pointerActivity;
    private bool _quitRequested;
    private volatile Thread _owner = Thread.CurrentThread;

    public GameRuntime(RuntimeOptions options)
    {
        _options = options;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock, Run);
        Tweens = new TweenRunner(Run);
        Root = new Node("world").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        Context = new EngineContext(this, options);
        Root.MakeRoot(Context);
        Scenes = new SceneManager(Root, this);
        _pointer = new PointerRouter(Root, () => _options.DragThreshold, Run) { Pressed = hit => Context.TextInput.Pressed(hit) };
    }

    public EngineContext Context { get; }

    /// <summary>The top of the tree: the active scene's root, then the persistent node.</summary>
    public Node Root { get; }

    public GameClock Clock { get; }

    public Scheduler Scheduler { get; }

    internal TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    public Camera Camera { get; } = new();

    public bool QuitRequested => _quitRequested;

    /// <summary>The thread that may call into the runtime and change its tree.</summary>
    public Thread Owner => _owner;

    /// <summary>What the host runs at now: the platform's target with focus and not paused, 30 otherwise or at quality 0.</summary>
    public int FrameRate => Services.FrameRate.Of(_options.Platform);

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void RequestQuit()
    {
        CheckOwner();
        _quitRequested = true;
    }

    /// <summary>
    /// Gives the runtime and its whole tree to <paramref name="next"/>: from now on only that thread
    /// may call in. Called on the owner, as its last touch (a game built on a worker thread is
    /// handed to the thread that runs its frames).
    /// </summary>
    public void HandOverTo(Thread next)
    {
        ArgumentNullException.ThrowIfNull(next);
        CheckOwner();
        _owner = next;
    }

    /// <summary>Throws when the calling thread is not the owner; debug builds only, as it costs a check per call.</summary>
    [Conditional("DEBUG")]
    internal void CheckOwner([CallerMemberName] string call = "")
    {
        var owner = _owner;
        if (owner != Thread.CurrentThread)
        {
            throw new InvalidOperationException(
                $"GameRuntime.{call} was called on thread {Describe(Thread.CurrentThread)}, but the runtime belongs to thread {Describe(owner)}. "
                + "Work done on another thread hands its result back through GameRuntime.Post.");
        }
    }

    private static string Describe(Thread thread) => $"{thread.ManagedThreadId}{(thread.Name is { } name ? $" ('{name}')" : "")}";

    /// <summary>
    /// Raised, on the posting thread, when work was posted from elsewhere; a host that sleeps on a
    /// still screen wakes up for it.
    /// </summary>
    public event Action? WakeRequested;

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread in the timers phase of the next frame.
    /// Safe to call from any thread: background work (a finished web request) hands its result back this way.
    /// </summary>
    public void Post(Action action)
    {
        _posted.Enqueue(action);
        WakeRequested?.Invoke();
    }

    /// <summary>
    /// One frame: the scene swap left from the last frame, clock, input, posted work, timers,
    /// tweens and animations, component updates, layout, then deferred destroys and the build of a
    /// requested scene.
    /// </summary>
    public void Step(double deltaSeconds)
    {
        CheckOwner();
        var raw = double.IsFinite(deltaSeconds) ? Math.Max(0, deltaSeconds) : 0;
        var clamped = Math.Min(raw, _options.MaxFrameSeconds);

        // After a still spell the host slept on purpose until the next timed wait; time catches up
        // in full so waits keep their times. Anything moving gets the clamped step instead.
        var elapsed = IsQuiet ? raw : clamped;
        Scenes.SwapIfReady();
        Clock.Advance(elapsed, clamped);
        _pointerActivity = _pointer.Process() | Context.Keys.Process() | Context.TextInput.Process();
        RunPosted();
        Scheduler.Tick();
        Tweens.Tick(Clock.DeltaTime);
        foreach (var component in _running.ToArray())
        {
            if (component is IFrameAnimated animated && component.IsActiveAndEnabled)
            {
                Run(() => animated.Animate(Clock.DeltaTime), $"animation on '{component.Node.Name}'");
            }
        }

        foreach (var component in _running.ToArray())
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (!component.Started)
            {
                component.Started = true;
                Guard(component.RunStart, component, "Start");
            }

            // Start may have switched it off.
            if (component.IsActiveAndEnabled)
            {
                Guard(component.RunUpdate, component, "Update");
            }
        }

        RunLayout();
        DestroyPending();
        Scenes.BuildPending(Run);
    }

    /// <summary>Draws the tree back to front; clippers clip their children.</summary>
    public void Render(ICanvas canvas)
    {
        CheckOwner();
        RunLayout();
        Draw(Root, canvas);
        _changedSinceRender = false;
    }

    /// <summary>
    /// True when nothing can change on screen until the next pointer event or timed wait: no
    /// change since the last draw, no pointer activity this frame, no running clip, tween or gliding
    /// scroll view, no pending load, destroy, layout or start, and no per-frame routine.
    /// </summary>
    public bool IsStill
    {
        get
        {
            CheckOwner();
            return IsQuiet && !_pointer.HasQueuedEvents && !Context.Keys.HasQueued && !Context.TextInput.HasQueued && _posted.IsEmpty;
        }
    }

    /// <summary>Still, leaving aside input and posted work that wait for the next frame.</summary>
    private bool IsQuiet =>
        !_changedSinceRender
        && !_pointerActivity
        && !Scenes.IsLoading
        && _pendingDestroy.Count == 0
        && _dirtyLayouts.Count == 0
        && !Scheduler.HasPerFrameWork
        && !Tweens.HasRunning
        && !_running.Any(c => !c.Started || (c is IMotionSource m && m.IsMoving));

    /// <summary>Seconds until the earliest timed wait (or a routine's wait) is due; null when none.</summary>
    public double? SecondsUntilNextChange => Scheduler.SecondsUntilNextDue;

    public void PointerPressed(int pointerId, Vector2 canvasPoint)
    {
        CheckOwner();
        _pointer.Press(pointerId, canvasPoint);
    }

    public void PointerMoved(int pointerId, Vector2 canvasPoint)
    {
        CheckOwner();
        _pointer.Move(pointerId, canvasPoint);
    }

    public void PointerReleased(int pointerId, Vector2 canvasPoint)
    {
        CheckOwner();
        _pointer.Release(pointerId, canvasPoint);
    }

    /// <summary>Queues a grown-up's key command for the input phase of the next frame.</summary>
    public void SendKeyCommand(KeyCommand command)
    {
        CheckOwner();
        Context.Keys.Enqueue(command);
    }

    /// <summary>Queues typed text (one or more letters, as the keyboard gave them) for the focused field.</summary>
    public void SendText(string text)
    {
        CheckOwner();
        if (text.Length > 0)
        {
            Context.TextInput.Enqueue(text);
        }
    }

    public void SendTextKey(TextKey key)
    {
        CheckOwner();
        Context.TextInput.Enqueue(key);
    }

    /// <summary>True while a field takes typing: the host switches the keyboard's text on.</summary>
    public bool WantsText => Context.TextInput.IsWanted;

    /// <summary>
    /// The topmost node under a canvas point that catches the pointer, passing over
    /// <paramref name="ignore"/> and its subtree (a dragged node looking for its drop target).
    /// </summary>
    public Node? Raycast(Vector2 canvasPoint, Node? ignore = null)
    {
        CheckOwner();
        return _pointer.HitTest(canvasPoint, ignore);
    }

    /// <summary>Every node under a canvas point that catches the pointer, topmost first, passing over <paramref name="ignore"/> and its subtree.</summary>
    public IReadOnlyList<Node> RaycastAll(Vector2 canvasPoint, Node? ignore = null)
    {
        CheckOwner();
        return _pointer.HitTestAll(canvasPoint, ignore);
    }

    /// <summary>Runs a hook or callback; a fault is logged and the game goes on (unless the options say otherwise).</summary>
    internal void Run(Action action, string where)
    {
        if (!_options.CatchExceptions)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{where} failed: {ex}");
        }
    }

    internal static void Guard(Action hook, Component component, string hookName)
    {
        var runtime = component.Node?.Context?.Runtime;
        if (runtime is null)
        {
            hook();
            return;
        }

        runtime.Run(hook, $"{hookName} of {component.GetType().Name} on '{component.Node!.Name}'");
    }

    // The tree's changes all pass through these, so a node touched from the wrong thread is caught here too.
    internal void MarkChanged()
    {
        CheckOwner();
        _changedSinceRender = true;
    }

    /// <summary>Places what grid layouts have pending, so sizes can be read between frames.</summary>
    internal void LayoutNow()
    {
        CheckOwner();
        RunLayout();
    }

    internal void Register(Component component)
    {
        CheckOwner();
        _running.Add(component);
    }

    internal void Unregister(Component component)
    {
        CheckOwner();
        _running.Remove(component);
    }

    internal void QueueDestroy(Node node)
    {
        CheckOwner();
        _pendingDestroy.Add(node);
    }

    internal void RequestLayout(GridLayout layout)
    {
        CheckOwner();
        _dirtyLayouts.Add(layout);
    }

    private void RunPosted()
    {
        // Only what was posted before this frame began; what the callbacks post waits a frame.
        for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            Run(action, "posted call");
        }
    }

    private void RunLayout()
    {
        // A layout may resize its node and so dirty a parent layout; a few rounds settle nesting.
        for (var round = 0; round < 4 && _dirtyLayouts.Count > 0; round++)
        {
            var layouts = _dirtyLayouts.ToArray();
            _dirtyLayouts.Clear();
            foreach (var layout in layouts)
            {
                if (layout.IsDirty && layout.IsActiveAndEnabled)
                {
                    Run(layout.RecomputeLayoutNow, $"layout of '{layout.Node.Name}'");
                }
            }
        }
    }

    private void DestroyPending()
    {
        while (_pendingDestroy.Count > 0)
        {
            var nodes = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var node in nodes)
            {
                node.DestroyNow();
            }
        }
    }

    private static void Draw(Node node, ICanvas canvas)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var clips = false;
        foreach (var component in node.Components)
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (component is IDrawable drawable)
            {
                drawable.Draw(canvas);
            }

            clips |= component is IClipper { Clips: true };
        }

        if (clips)
        {
            canvas.PushClip(node.CanvasBounds());
        }

        foreach (var child in node.Children)
        {
            Draw(child, canvas);
        }

        if (clips)
        {
            canvas.PopClip();
        }
    }
}
