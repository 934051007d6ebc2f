using System.Numerics;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>
/// Fits the design canvas into a window of any size, keeping its proportions, with bars on the
/// sides or at top and bottom. Window pixels have their origin at the top-left and y downwards;
/// canvas points have theirs at the bottom-left and y upwards. The viewport is in whole pixels so
/// that what the host draws and what the pointer maps to agree exactly. The one window-to-canvas
/// mapping: the desktop draws through it and maps the pointer back through it.
/// </summary>
public sealed record Letterbox
{
    public Letterbox(int windowWidth, int windowHeight, float canvasWidth = GameRuntime.CanvasWidth, float canvasHeight = GameRuntime.CanvasHeight)
    {
        // A minimised window can report zero; keep at least one pixel so the maths stays finite.
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;

        var scale = MathF.Min(WindowWidth / canvasWidth, WindowHeight / canvasHeight);
        ViewportWidth = Math.Clamp((int)MathF.Round(canvasWidth * scale), 1, WindowWidth);
        ViewportHeight = Math.Clamp((int)MathF.Round(canvasHeight * scale), 1, WindowHeight);
        ViewportX = (WindowWidth - ViewportWidth) / 2;
        ViewportY = (WindowHeight - ViewportHeight) / 2;
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public float CanvasWidth { get; }

    public float CanvasHeight { get; }

    /// <summary>Left edge of the drawn canvas in window pixels (the width of the left bar).</summary>
    public int ViewportX { get; }

    /// <summary>Top edge of the drawn canvas in window pixels (the height of the top bar).</summary>
    public int ViewportY { get; }

    public int ViewportWidth { get; }

    public int ViewportHeight { get; }

    /// <summary>Window pixels per canvas unit, horizontally.</summary>
    public float ScaleX => ViewportWidth / CanvasWidth;

    /// <summary>Window pixels per canvas unit, vertically (equal to <see cref="ScaleX"/> up to rounding).</summary>
    public float ScaleY => ViewportHeight / CanvasHeight;

    /// <summary>A window pixel position as a canvas point; points on the bars fall outside 0..width, 0..height.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPixel) => new(
        (windowPixel.X - ViewportX) / ScaleX,
        CanvasHeight - (windowPixel.Y - ViewportY) / ScaleY);

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => new(
        ViewportX + canvasPoint.X * ScaleX,
        ViewportY + (CanvasHeight - canvasPoint.Y) * ScaleY);

    /// <summary>The drawn canvas in window pixels, y downwards.</summary>
    public (int X, int Y, int Width, int Height) Viewport => (ViewportX, ViewportY, ViewportWidth, ViewportHeight);

    /// <summary>Canvas units to window pixels as a row-vector matrix (p' = p · M), the same mapping as <see cref="CanvasToWindow"/>.</summary>
    public Matrix3x2 CanvasToWindowMatrix => new(ScaleX, 0, 0, -ScaleY, ViewportX, ViewportY + ViewportHeight);

    /// <summary>Whether a window pixel lies on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 windowPixel)
    {
        var p = WindowToCanvas(windowPixel);
        return p.X >= 0 && p.X <= CanvasWidth && p.Y >= 0 && p.Y <= CanvasHeight;
    }
}
