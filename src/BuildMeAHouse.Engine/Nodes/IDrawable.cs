using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Nodes;

/// <summary>A component that draws its node; called in painter's order while the component is active and enabled.</summary>
public interface IDrawable
{
    void Draw(ICanvas canvas);
}

/// <summary>A component that clips its node's children, for drawing and for the pointer, to the node's rect.</summary>
public interface IClipper
{
    bool Clips { get; }
}

/// <summary>
/// A component that changes the screen on its own from frame to frame (a playing clip, a scroll
/// view gliding). While any is moving the runtime is not still.
/// </summary>
public interface IMotionSource
{
    bool IsMoving { get; }
}
