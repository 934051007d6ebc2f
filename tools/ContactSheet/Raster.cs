using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Tools.ContactSheet;

/// <summary>Draws one SVG into RGBA pixels the way the game does (Svg.Skia, whole picture scaled to the box).</summary>
internal static class Raster
{
    public static SKBitmap? Render(string path, int width, int height)
    {
        var svg = new SKSvg();
        svg.Load(path);
        if (svg.Picture is not { } picture || picture.CullRect.Width <= 0) return null;
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
        canvas.DrawPicture(picture);
        return bitmap;
    }
}
