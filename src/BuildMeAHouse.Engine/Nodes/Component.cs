using System.Collections;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Timing;

namespace BuildMeAHouse.Engine.Nodes;

/// <summary>
/// Behaviour attached to a node. Hooks run on the main thread in this order:
/// <see cref="Awake"/> once, when the component is in a running tree and its node is active;
/// <see cref="OnEnable"/> each time it becomes active and enabled;
/// <see cref="Start"/> once, just before its first <see cref="Update"/>;
/// <see cref="Update"/> every frame while active and enabled;
/// <see cref="OnDisable"/> each time it stops being so (also before destruction);
/// <see cref="OnDestroy"/> once when its node is destroyed, if it was ever awake.
/// Fields may be set before <see cref="Node.AddComponent{T}(T)"/>; Awake already sees them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The node this component is on; set when it is added.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>A disabled component gets no Update and, for widgets, is not drawn and catches no pointer.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Node?.RefreshComponent(this);
            Node?.MarkVisualChanged();
        }
    }

    /// <summary>True while the hooks run: in a running tree, node active in hierarchy, component enabled.</summary>
    public bool IsActiveAndEnabled => EnableCalled;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool Started { get; set; }

    internal GameRuntime? RegisteredWith { get; set; }

    /// <summary>The runtime's services. Available from Awake on; outside a running tree there are none.</summary>
    public EngineContext Context =>
        Node?.Context ?? throw new InvalidOperationException($"{GetType().Name} on '{Node?.Name}' is not in a running tree yet.");

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/>; it dies uncalled with this node.</summary>
    public TimerHandle After(double seconds, Action action) => Node.After(seconds, action);

    /// <summary>Runs a routine on this node (see <see cref="Scheduler.StartRoutine"/>); it dies with the node.</summary>
    public TimerHandle StartRoutine(IEnumerator routine) => Node.StartRoutine(routine);

    /// <summary>Runs when the component first wakes (see the class summary).</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first Update, in the frame after the component became active.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs every frame after timers and animations, while active and enabled.</summary>
    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The runtime's doors to the hooks, which stay protected for the game's components.
    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();
}

/// <summary>Told when a node's children were added, removed, reordered or switched on or off.</summary>
public interface IChildrenChangedListener
{
    void OnChildrenChanged();
}
