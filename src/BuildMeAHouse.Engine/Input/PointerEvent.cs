using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Input;

/// <summary>
/// One pointer event as handlers receive it. Positions are canvas units (y upwards); the delta is
/// the movement since the previous event sent for this pointer. A begin-drag handler that does
/// not want the drag calls <see cref="Decline"/>, and the drag is offered to the next receiver up
/// the tree.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId, Vector2 position, Vector2 delta, Vector2 pressPosition, Node? pressedNode)
    {
        PointerId = pointerId;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        PressedNode = pressedNode;
    }

    /// <summary>0 is the mouse; touches follow.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; }

    public Vector2 Delta { get; }

    /// <summary>Where this pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>The node that caught the press (the hit node, before bubbling).</summary>
    public Node? PressedNode { get; }

    /// <summary>True once a handler has turned the event down.</summary>
    public bool IsDeclined { get; private set; }

    /// <summary>
    /// Turns down a begin-drag: the drag passes on to the nearest drag receiver above this one,
    /// which then gets the drag and its end instead. Meaningless for other events.
    /// </summary>
    public void Decline() => IsDeclined = true;

    public override string ToString() => $"pointer {PointerId} at {Position} (delta {Delta})";
}
