using System.Runtime.CompilerServices;
using System.Text;
using BuildMeAHouse.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Turns an SVG picture into premultiplied RGBA pixels at any size. The parsed vector form is
/// kept per picture (for every rasterizer), so a new size costs one Skia draw and no parsing.
/// </summary>
internal sealed class SvgRasterizer
{
    private static readonly ConditionalWeakTable<Picture, SKPicture?> Parsed = new();

    // The parsed form is looked up from several threads when a frame's pictures are prepared.
    private static readonly Lock Gate = new();

    /// <summary>
    /// Loads Skia and the SVG reader and runs them once on a tiny picture, on the thread pool,
    /// then parses the pictures of the first screen, so that none of it waits for the window.
    /// </summary>
    public static Task WarmUp(IEnumerable<Picture> firstScreen) => Task.Run(() =>
    {
        var tiny = new Picture("warm-up", PictureFormat.Svg, Encoding.UTF8.GetBytes(
            """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8" fill="#fff"/><circle cx="4" cy="4" r="3" fill="#000"/><polygon points="0,0 8,0 4,8"/></svg>"""), 8, 8);
        var rasterizer = new SvgRasterizer();
        rasterizer.Rasterize(tiny, 8, 8);
        Parallel.ForEach(firstScreen.Where(p => p.Format == PictureFormat.Svg), picture => rasterizer.Parse(picture));
    });

    // Pixels drawn ahead on a worker thread, each taken once by the first draw that wants them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Picture Picture, int Width, int Height), byte[]> Ahead = new();

    /// <summary>
    /// Draws a first screen's picture at the size its first frame will want, on the thread pool,
    /// while the window opens; the first frame then only uploads it.
    /// </summary>
    public static Task DrawAhead(Picture picture, float screenWidth, float screenHeight) => Task.Run(() =>
    {
        var (width, height) = (SizeBuckets.Bucket(screenWidth), SizeBuckets.Bucket(screenHeight));
        if (new SvgRasterizer().Draw(picture, width, height) is { } pixels)
        {
            Ahead.TryAdd((picture, width, height), pixels);
        }
    });

    /// <summary>The pixels, row by row from the top, or null when the SVG cannot be drawn.</summary>
    public byte[]? Rasterize(Picture picture, int width, int height) =>
        Ahead.TryRemove((picture, width, height), out var pixels) ? pixels : Draw(picture, width, height);

    private byte[]? Draw(Picture picture, int width, int height)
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
        lock (Gate)
        {
            if (Parsed.TryGetValue(picture, out var known))
            {
                return known;
            }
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

        lock (Gate)
        {
            Parsed.AddOrUpdate(picture, parsed);
        }

        return parsed;
    }
}
