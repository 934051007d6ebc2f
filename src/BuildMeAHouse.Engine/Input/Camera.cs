using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Input;

/// <summary>
/// Maps screen points (canvas units, as pointer events carry them) to world points at 100 canvas
/// units per world unit, the scale of <see cref="Node.WorldPosition"/>.
/// </summary>
public sealed class Camera
{
    /// <summary>The world point seen at the canvas's bottom-left corner; zero for the game's fixed view.</summary>
    public Vector2 Origin { get; set; }

    public Vector2 ScreenToWorld(Vector2 canvasPoint) => Origin + canvasPoint / Node.CanvasUnitsPerWorldUnit;

    public Vector2 WorldToScreen(Vector2 worldPoint) => (worldPoint - Origin) * Node.CanvasUnitsPerWorldUnit;
}
