/*
 * Keeps a rectangle as one corner plus a size and computes its other edges on demand for hit tests
 * and overlaps.
 */
using System.Numerics;

namespace BuildMeAHouse.Engine.Rendering;

/// <summary>An axis-aligned rectangle, y upwards: (X, Y) is the bottom-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Top);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// All four edges count as inside, so rectangles sharing an edge both contain its points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var t = MathF.Min(Top, o.Top);
        // Clamping stops disjoint inputs giving a negative size: spans 0..2 and 5..6 give x 5,
        // width 0.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, t - y));
    }
}
