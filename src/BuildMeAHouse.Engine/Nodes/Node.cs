using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Engine.Nodes;

/// <summary>
/// One object of the scene: a name, a tag, an active flag, a rect (see Node.Rect.cs), ordered
/// children and components (see Node.Components.cs). Later siblings are drawn above earlier ones
/// and children above their parent.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = [];
    private bool _activeSelf = true;
    private float _alpha = 1f;

    public Node(string name = "node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>A free label for finding groups of nodes ("gridCell"); empty when untagged.</summary>
    public string Tag { get; set; } = "";

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>The services of the runtime this node lives in; null while it is not attached to a running tree.</summary>
    public EngineContext? Context { get; private set; }

    /// <summary>True while attached to a running tree (its components have been woken or will be when active).</summary>
    public bool IsLive => Context is not null;

    /// <summary>Set once the node has been destroyed; it is out of the tree and its components are gone.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set between <see cref="Destroy"/> and the end of the frame when it takes effect.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>True when destroyed or about to be; such a node takes no more pointer events or timed calls.</summary>
    public bool IsDestroyedOrPending => IsDestroyed || IsDestroyPending;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Opacity 0..1 of the node and everything below it: images and labels draw with their own
    /// alpha times the alpha of every node above them. It does not change what catches the pointer.
    /// </summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (_alpha != clamped)
            {
                _alpha = clamped;
                MarkVisualChanged();
            }
        }
    }

    /// <summary>The product of <see cref="Alpha"/> over this node and its ancestors: what drawing uses.</summary>
    public float AlphaInHierarchy
    {
        get
        {
            var alpha = 1f;
            for (var n = this; n is not null && alpha > 0f; n = n.Parent)
            {
                alpha *= n._alpha;
            }

            return alpha;
        }
    }

    /// <summary>True when this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        CheckThread();
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        Parent?.NotifyChildrenChanged();
        MarkVisualChanged();
        RefreshLifecycle();
    }

    // ---- tree ----

    /// <summary>Position among the parent's children; 0 is drawn first (lowest).</summary>
    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null)
            {
                return;
            }

            var siblings = Parent._children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            Parent.NotifyChildrenChanged();
            MarkVisualChanged();
        }
    }

    /// <summary>Moves the node above all its siblings.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Node GetChild(int index) => _children[index];

    /// <summary>Adds a child at the end (on top), keeping its local placement.</summary>
    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (null detaches it), as the last child. With
    /// <paramref name="keepWorldPosition"/> its world position is kept, otherwise its local placement.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        CheckThread();
        parent?.CheckThread();
        if (IsDestroyed || ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var world = keepWorldPosition ? CanvasPosition : default;
        var old = Parent;
        old?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkLayoutDirty();
        if (keepWorldPosition)
        {
            CanvasPosition = world;
        }

        old?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
        old?.MarkVisualChanged();
        AttachTo(parent?.Context);
    }

    /// <summary>The child with this name, or the descendant at a path such as "content/mainText"; null when absent.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>This node and every descendant, parents before children, in drawing order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var n in child.SelfAndDescendants())
            {
                yield return n;
            }
        }
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Destroys the node with its children at the end of the frame, so the rest of this frame still
    /// sees it; a node that is not in a running tree goes at once.
    /// </summary>
    public void Destroy()
    {
        CheckThread();
        if (IsDestroyedOrPending)
        {
            return;
        }

        if (Context is { } context)
        {
            IsDestroyPending = true;
            context.Runtime.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    /// <summary>Destroys at once. The runtime uses it at the end of a frame and for scene swaps.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyPending = true;
        foreach (var child in _children.ToArray())
        {
            child.DestroyNow();
        }

        // Disable before destroy, like any other way of leaving the running tree.
        ShutDownComponents();
        IsDestroyed = true;
        var parent = Parent;
        parent?._children.Remove(this);
        Parent = null;
        parent?.NotifyChildrenChanged();
        parent?.MarkVisualChanged();
        Context?.Runtime.Scheduler.CancelOwnedBy(this);
        Context?.Runtime.Tweens.AbortOwnedBy(this);
        Context = null;
    }

    /// <summary>Becomes part of (or leaves) a running tree, with the whole subtree.</summary>
    private void AttachTo(EngineContext? context)
    {
        if (!ReferenceEquals(Context, context))
        {
            SetContextRecursive(context);
        }

        RefreshLifecycle();
        MarkVisualChanged();
    }

    private void SetContextRecursive(EngineContext? context)
    {
        Context = context;
        foreach (var child in _children)
        {
            child.SetContextRecursive(context);
        }
    }

    /// <summary>Makes this node the root of a running tree; used by the runtime for its world root.</summary>
    internal void MakeRoot(EngineContext context) => AttachTo(context);

    /// <summary>Tells the runtime that the picture on screen may have changed.</summary>
    public void MarkVisualChanged() => Context?.Runtime.MarkChanged();

    /// <summary>A node in a running tree belongs to its runtime's thread (checked in debug builds).</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private void CheckThread([System.Runtime.CompilerServices.CallerMemberName] string call = "") => Context?.Runtime.CheckOwner("Node." + call);

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
