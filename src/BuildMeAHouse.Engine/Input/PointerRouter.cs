using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Input;

/// <summary>
/// Turns the host's raw pointer stream into press, release, click and drag events on nodes.
/// Raw events are queued as they arrive and delivered in the input phase of the next frame.
/// </summary>
internal sealed class PointerRouter
{
    private readonly Node _root;
    private readonly Func<float> _dragThreshold;
    private readonly Action<Action, string> _guard;
    private readonly Queue<(RawKind Kind, int Id, Vector2 Point)> _queue = new();
    private readonly Dictionary<int, Gesture> _gestures = [];

    public PointerRouter(Node root, Func<float> dragThreshold, Action<Action, string> guard)
    {
        _root = root;
        _dragThreshold = dragThreshold;
        _guard = guard;
    }

    private enum RawKind
    {
        Press,
        Move,
        Release,
    }

    /// <summary>Told of each press and the node it hit, before the press is handed on.</summary>
    public Action<Node?>? Pressed { get; init; }

    /// <summary>True when raw events wait for the next frame.</summary>
    public bool HasQueuedEvents => _queue.Count > 0;

    public void Press(int id, Vector2 point) => _queue.Enqueue((RawKind.Press, id, point));

    public void Move(int id, Vector2 point) => _queue.Enqueue((RawKind.Move, id, point));

    public void Release(int id, Vector2 point) => _queue.Enqueue((RawKind.Release, id, point));

    /// <summary>Delivers everything queued; answers whether anything was.</summary>
    public bool Process()
    {
        var any = _queue.Count > 0;
        while (_queue.TryDequeue(out var raw))
        {
            switch (raw.Kind)
            {
                case RawKind.Press:
                    OnPress(raw.Id, raw.Point);
                    break;
                case RawKind.Move:
                    OnMove(raw.Id, raw.Point);
                    break;
                case RawKind.Release:
                    OnRelease(raw.Id, raw.Point);
                    break;
            }
        }

        return any;
    }

    /// <summary>The topmost active node under the point that catches the pointer, or null.</summary>
    public Node? HitTest(Vector2 point, Node? ignore = null)
    {
        Node? top = null;
        Collect(_root, point, ignore, hit =>
        {
            top = hit;
            return false;
        });
        return top;
    }

    /// <summary>Every active node under the point that catches the pointer, topmost first.</summary>
    public IReadOnlyList<Node> HitTestAll(Vector2 point, Node? ignore = null)
    {
        var hits = new List<Node>();
        Collect(_root, point, ignore, hit =>
        {
            hits.Add(hit);
            return true;
        });
        return hits;
    }

    /// <summary>
    /// Walks the tree from the top of the drawing order down, handing each catching node under
    /// the point to <paramref name="found"/> until it answers false. <paramref name="ignore"/> and
    /// its subtree are passed over (the node being dragged, looking for what lies under it).
    /// </summary>
    private static bool Collect(Node node, Vector2 point, Node? ignore, Func<Node, bool> found)
    {
        if (!node.ActiveSelf || node.IsDestroyedOrPending || ReferenceEquals(node, ignore))
        {
            return true;
        }

        var clips = node.GetComponents<IClipper>().Any(c => c.Clips && ((Component)c).IsActiveAndEnabled);
        if (clips && !node.ContainsCanvasPoint(point))
        {
            return true;
        }

        // Children are drawn over their parent and later siblings over earlier ones, so look from the top down.
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (!Collect(node.GetChild(i), point, ignore, found))
            {
                return false;
            }
        }

        var catches = node.GetComponents<IPointerCatcher>().Any(c => c.CatchesPointer && ((Component)c).IsActiveAndEnabled);
        return !(catches && node.ContainsCanvasPoint(point)) || found(node);
    }

    /// <summary>The nearest node, from <paramref name="start"/> upwards, with an active handler of type <typeparamref name="T"/>.</summary>
    public static Node? FindReceiver<T>(Node? start)
        where T : class
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (Handler<T>(n) is not null)
            {
                return n;
            }
        }

        return null;
    }

    private static T? Handler<T>(Node? node)
        where T : class
    {
        if (node is null || node.IsDestroyedOrPending)
        {
            return null;
        }

        foreach (var c in node.Components)
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                return handler;
            }
        }

        return null;
    }

    private void OnPress(int id, Vector2 point)
    {
        if (_gestures.ContainsKey(id))
        {
            // The host lost a release; close the old gesture before starting anew.
            OnRelease(id, _gestures[id].Last);
        }

        var hit = HitTest(point);
        Pressed?.Invoke(hit);
        var gesture = new Gesture(point, hit)
        {
            PressReceiver = FindReceiver<IPointerPressHandler>(hit),
            ClickReceiver = FindReceiver<IPointerClickHandler>(hit),
            DragCandidate = FindDragReceiver(hit),
        };
        _gestures[id] = gesture;
        Send<IPointerPressHandler>(gesture.PressReceiver, h => h.OnPointerPress(gesture.Event(id, point)), "press");
    }

    private void OnMove(int id, Vector2 point)
    {
        if (!_gestures.TryGetValue(id, out var gesture) || point == gesture.Last)
        {
            return;
        }

        if (!gesture.Dragging)
        {
            if (Vector2.Distance(point, gesture.PressPosition) < _dragThreshold() || gesture.DragCandidate is null)
            {
                return;
            }

            gesture.Dragging = true;
            gesture.ClickReceiver = null;
            gesture.DragReceiver = OfferDrag(gesture.DragCandidate, gesture.Event(id, point));
            gesture.Last = point;
            return;
        }

        Send<IDragHandler>(gesture.DragReceiver, h => h.OnDrag(gesture.Event(id, point)), "drag");
        gesture.Last = point;
    }

    private void OnRelease(int id, Vector2 point)
    {
        if (!_gestures.ContainsKey(id))
        {
            return;
        }

        // Movement that arrives with the release still counts as a move.
        OnMove(id, point);
        var gesture = _gestures[id];
        _gestures.Remove(id);

        Send<IPointerReleaseHandler>(gesture.PressReceiver, h => h.OnPointerRelease(gesture.Event(id, point)), "release");
        if (gesture.Dragging)
        {
            Send<IEndDragHandler>(gesture.DragReceiver, h => h.OnEndDrag(gesture.Event(id, point)), "end-drag");
        }
        else if (gesture.ClickReceiver is { } clickNode && ReferenceEquals(FindReceiver<IPointerClickHandler>(HitTest(point)), clickNode))
        {
            Send<IPointerClickHandler>(clickNode, h => h.OnPointerClick(gesture.Event(id, point)), "click");
        }
    }

    private static Node? FindDragReceiver(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (Handler<IBeginDragHandler>(n) is not null || Handler<IDragHandler>(n) is not null || Handler<IEndDragHandler>(n) is not null)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>
    /// Offers begin-drag to <paramref name="candidate"/> and, while each declines, to the next
    /// drag receiver above it. Answers the node that took it (it gets the drag and its end), or null.
    /// </summary>
    private Node? OfferDrag(Node? candidate, PointerEvent e)
    {
        for (var node = candidate; node is not null; node = FindDragReceiver(node.Parent))
        {
            var receiver = node;
            Send<IBeginDragHandler>(receiver, h => h.OnBeginDrag(e), "begin-drag");
            if (!e.IsDeclined)
            {
                return receiver.IsDestroyedOrPending ? null : receiver;
            }

            e = new PointerEvent(e.PointerId, e.Position, e.Delta, e.PressPosition, e.PressedNode);
        }

        return null;
    }

    private void Send<T>(Node? receiver, Action<T> deliver, string what)
        where T : class
    {
        if (Handler<T>(receiver) is { } handler)
        {
            _guard(() => deliver(handler), $"{what} on '{receiver!.Name}'");
        }
    }

    private sealed class Gesture(Vector2 pressPosition, Node? hit)
    {
        public Vector2 PressPosition { get; } = pressPosition;

        public Node? Hit { get; } = hit;

        public Vector2 Last { get; set; } = pressPosition;

        public Node? PressReceiver { get; init; }

        public Node? ClickReceiver { get; set; }

        /// <summary>The nearest drag receiver under the press: the first to be offered begin-drag.</summary>
        public Node? DragCandidate { get; init; }

        /// <summary>The node that took begin-drag; it alone gets the drag and its end.</summary>
        public Node? DragReceiver { get; set; }

        public bool Dragging { get; set; }

        public PointerEvent Event(int id, Vector2 point) => new(id, point, point - Last, PressPosition, Hit);
    }
}
