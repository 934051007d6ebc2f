using System.Runtime.CompilerServices;
using System.Text;
using BuildMeAHouse.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Turns an SVG picture into premultiplied RGBA pixels at any size. The parsed vector form is
/// kept per picture, so a new size costs one Skia draw and no parsing.
/// </summary>
internal sealed class SvgRasterizer
{
    private readonly ConditionalWeakTable<Picture, SKPicture?> _parsed = new();

    /// <summary>The pixels, row by row from the top, or null when the SVG cannot be drawn.</summary>
    public byte[]? Rasterize(Picture picture, int width, int height)
    {
        var vector = Parse(picture);
        if (vector is null)
        {
            return null;
        }

        var bounds = vector.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return null;
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(vector);
        }

        return bitmap.Bytes;
    }

    private SKPicture? Parse(Picture picture)
    {
        if (_parsed.TryGetValue(picture, out var known))
        {
            return known;
        }

        SKPicture? parsed = null;
        try
        {
            var svg = SKSvg.CreateFromSvg(Encoding.UTF8.GetString(picture.Data));
            parsed = svg.Picture;
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Error($"Picture {picture.Name} is not a readable SVG: {e.Message}");
        }

        if (parsed is null)
        {
            Engine.Logging.Log.Error($"Picture {picture.Name} draws nothing");
        }

        _parsed.AddOrUpdate(picture, parsed);
        return parsed;
    }
}
