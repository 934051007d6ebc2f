using System.Collections;
using BuildMeAHouse.Engine.Timing;

namespace BuildMeAHouse.Engine.Nodes;

/// <summary>Components of a node and the lifecycle that drives their hooks.</summary>
public sealed partial class Node
{
    private readonly List<Component> _components = [];

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a new component of type <typeparamref name="T"/>; it wakes at once if the node is live and active.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component whose fields the caller has already set; they are seen by Awake.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        CheckThread();
        if (component.Node is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.Node.Name}'.");
        }

        component.Node = this;
        _components.Add(component);
        RefreshComponent(component);
        MarkVisualChanged();
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first <typeparamref name="T"/> on this node or below it, parents first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var node in SelfAndDescendants())
        {
            if ((includeInactive || node.ActiveInHierarchy) && node.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this node and below it, parents first.</summary>
    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class =>
        SelfAndDescendants().Where(n => includeInactive || n.ActiveInHierarchy).SelectMany(n => n.GetComponents<T>()).ToList();

    /// <summary>The first <typeparamref name="T"/> on this node or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (n.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Removes a component at once, after its OnDisable and OnDestroy.</summary>
    public void RemoveComponent(Component component)
    {
        if (!ReferenceEquals(component.Node, this) || component.IsDestroyed)
        {
            return;
        }

        ShutDown(component);
        _components.Remove(component);
        MarkVisualChanged();
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time; it ends uncalled if this node is destroyed first.</summary>
    public TimerHandle After(double seconds, Action action)
    {
        if (Context is null)
        {
            Logging.Log.Warning($"After({seconds}) on '{Name}' ignored: the node is not in a running tree.");
            return TimerHandle.Ended;
        }

        return Context.Runtime.Scheduler.After(this, seconds, action);
    }

    /// <summary>Runs a routine owned by this node; see <see cref="Scheduler.StartRoutine"/>.</summary>
    public TimerHandle StartRoutine(IEnumerator routine)
    {
        if (Context is null)
        {
            Logging.Log.Warning($"StartRoutine on '{Name}' ignored: the node is not in a running tree.");
            return TimerHandle.Ended;
        }

        return Context.Runtime.Scheduler.StartRoutine(this, routine);
    }

    /// <summary>Brings every component of the subtree in line with where the node now stands.</summary>
    internal void RefreshLifecycle()
    {
        foreach (var component in _components.ToArray())
        {
            RefreshComponent(component);
        }

        foreach (var child in _children.ToArray())
        {
            child.RefreshLifecycle();
        }
    }

    internal void RefreshComponent(Component component)
    {
        if (component.IsDestroyed || !ReferenceEquals(component.Node, this))
        {
            return;
        }

        var live = Context is not null && !IsDestroyed && ActiveInHierarchy;
        if (live && !component.Awoken)
        {
            component.Awoken = true;
            Hosting.GameRuntime.Guard(component.RunAwake, component, "Awake");
        }

        // A hook above may have changed things; read the state again.
        var shouldRun = Context is not null && !IsDestroyed && ActiveInHierarchy && component.Enabled && !component.IsDestroyed;
        if (shouldRun && !component.EnableCalled)
        {
            component.EnableCalled = true;
            component.RegisteredWith = Context!.Runtime;
            Context.Runtime.Register(component);
            Hosting.GameRuntime.Guard(component.RunOnEnable, component, "OnEnable");
        }
        else if (!shouldRun && component.EnableCalled)
        {
            component.EnableCalled = false;
            Unregister(component);
            Hosting.GameRuntime.Guard(component.RunOnDisable, component, "OnDisable");
        }
    }

    // The runtime it was registered with, not the current context: a node that was just taken
    // out of the tree has none any more.
    private static void Unregister(Component component)
    {
        component.RegisteredWith?.Unregister(component);
        component.RegisteredWith = null;
    }

    private void ShutDownComponents()
    {
        foreach (var component in _components.ToArray())
        {
            ShutDown(component);
        }
    }

    private void ShutDown(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.EnableCalled)
        {
            component.EnableCalled = false;
            Unregister(component);
            Hosting.GameRuntime.Guard(component.RunOnDisable, component, "OnDisable");
        }

        component.IsDestroyed = true;
        if (component.Awoken)
        {
            Hosting.GameRuntime.Guard(component.RunOnDestroy, component, "OnDestroy");
        }
    }

    internal void NotifyChildrenChanged()
    {
        foreach (var c in _components)
        {
            if (c is IChildrenChangedListener listener && !c.IsDestroyed)
            {
                listener.OnChildrenChanged();
            }
        }
    }
}
