using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>Clips the node's children to its rect, both for drawing and for the pointer (a scroll view's viewport).</summary>
public sealed class RectMask : Component, IClipper
{
    public bool Clips => true;
}
