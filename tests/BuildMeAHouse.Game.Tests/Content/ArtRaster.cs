using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>Draws an SVG the way the desktop game does (Svg.Skia), whole picture scaled to the size asked for.</summary>
public static class ArtRaster
{
    public static SKBitmap Render(string svgText, int? width = null, int? height = null)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        var picture = svg.Load(stream) ?? throw new InvalidDataException("not a drawable SVG");
        var box = picture.CullRect;
        int w = width ?? (int)Math.Round(box.Width), h = height ?? (int)Math.Round(box.Height);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(w / box.Width, h / box.Height);
        canvas.DrawPicture(picture);
        return bitmap;
    }
}
