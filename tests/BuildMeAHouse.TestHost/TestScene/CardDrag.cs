using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.TestHost.TestScene;

/// <summary>
/// A picture in the list: a mostly sideways drag lifts it out and carries it, a mostly vertical
/// one it declines, so it passes on to the scroll view above it, as the game's block palette will do.
/// </summary>
internal sealed class CardDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private bool _carrying;
    private Node? _home;
    private int _homeIndex;
    private Vector2 _homePosition;

    public int Index { get; init; }

    public required Node Target { get; init; }

    public required Node SceneRoot { get; init; }

    /// <summary>The cards already on the target, in the order they came.</summary>
    public required List<Node> Dropped { get; init; }

    public void OnBeginDrag(PointerEvent e)
    {
        var moved = e.Position - e.PressPosition;
        _carrying = !Dropped.Contains(Node) && MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        if (!_carrying)
        {
            e.Decline();
            return;
        }

        // Lifted above everything, where it was on screen, so the list's mask no longer cuts it.
        _home = Node.Parent;
        _homeIndex = Node.SiblingIndex;
        _homePosition = Node.AnchoredPosition;
        Node.SetParent(SceneRoot, keepWorldPosition: true);
        Node.SetAsLastSibling();
        Node.AnchoredPosition += moved;
    }

    // Only a drag this card took comes here.
    public void OnDrag(PointerEvent e) => Node.AnchoredPosition += e.Delta;

    public void OnEndDrag(PointerEvent e)
    {
        _carrying = false;
        if (Target.ContainsCanvasPoint(e.Position))
        {
            var place = L.Placed(Dropped.Count);
            Dropped.Add(Node);
            Node.SetParent(Target);
            Node.AnchoredPosition = new Vector2(place.X - L.Target.X, place.Y - L.Target.Y);
            Node.SizeDelta = new Vector2(place.Width, place.Height);
            Log.Info($"TestScene: picture {Index} dropped on target");
            return;
        }

        Node.SetParent(_home);
        Node.SiblingIndex = _homeIndex;
        Node.AnchoredPosition = _homePosition;
        Log.Info($"TestScene: picture {Index} went back to the list");
    }
}

/// <summary>Says where the list came to rest after each scroll, for the window test.</summary>
internal sealed class ScrollReporter : Component
{
    private float _reported;

    public required ScrollView ScrollView { get; init; }

    protected override void Update()
    {
        if (ScrollView.IsDragging || ScrollView.IsMoving || ScrollView.Content is not { } content)
        {
            return;
        }

        var scrolled = content.CanvasBounds().Top - Node.CanvasBounds().Top;
        if (MathF.Abs(scrolled - _reported) >= 1f)
        {
            _reported = scrolled;
            Log.Info($"TestScene: list scrolled to {scrolled:0}");
        }
    }
}
