using System.Numerics;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Where the design canvas sits in the window: a uniform scale and the offset of its top-left
/// corner in window pixels. Canvas y grows upwards, window y downwards.
/// </summary>
internal readonly record struct ScreenMapping(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    /// <summary>The canvas scaled as large as fits, centred, with bars on the two spare sides.</summary>
    public static ScreenMapping Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        var scale = MathF.Max(1e-3f, MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight));
        return new ScreenMapping(scale, (windowWidth - canvasWidth * scale) / 2f, (windowHeight - canvasHeight * scale) / 2f, canvasWidth, canvasHeight);
    }

    /// <summary>Canvas units to window pixels, as a row-vector matrix (p' = p · M).</summary>
    public Matrix3x2 CanvasToScreen => new(Scale, 0, 0, -Scale, OffsetX, OffsetY + CanvasHeight * Scale);

    public Vector2 ToCanvas(Vector2 windowPixel) =>
        new((windowPixel.X - OffsetX) / Scale, CanvasHeight - (windowPixel.Y - OffsetY) / Scale);

    public Vector2 ToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreen);

    /// <summary>The canvas area in window pixels (x, y, width, height), y downwards.</summary>
    public (int X, int Y, int Width, int Height) PixelViewport =>
        ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(CanvasWidth * Scale), (int)MathF.Round(CanvasHeight * Scale));
}
