using System.Numerics;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Where the design canvas sits in the window, taken from the Engine's <see cref="Letterbox"/>
/// so that drawing and pointer mapping agree to the pixel. Canvas y grows upwards, window y downwards.
/// </summary>
internal readonly record struct ScreenMapping(float ScaleX, float ScaleY, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    /// <summary>The canvas scaled as large as fits, centred, with bars on the two spare sides.</summary>
    public static ScreenMapping Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        var box = new Letterbox(windowWidth, windowHeight, canvasWidth, canvasHeight);
        return new ScreenMapping(box.ScaleX, box.ScaleY, box.ViewportX, box.ViewportY, canvasWidth, canvasHeight);
    }

    /// <summary>Canvas units to window pixels, as a row-vector matrix (p' = p · M).</summary>
    public Matrix3x2 CanvasToScreen => new(ScaleX, 0, 0, -ScaleY, OffsetX, OffsetY + CanvasHeight * ScaleY);

    public Vector2 ToCanvas(Vector2 windowPixel) =>
        new((windowPixel.X - OffsetX) / ScaleX, CanvasHeight - (windowPixel.Y - OffsetY) / ScaleY);

    public Vector2 ToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreen);

    /// <summary>The canvas area in window pixels (x, y, width, height), y downwards.</summary>
    public (int X, int Y, int Width, int Height) PixelViewport =>
        ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(CanvasWidth * ScaleX), (int)MathF.Round(CanvasHeight * ScaleY));
}
