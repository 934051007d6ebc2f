using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Turns an SVG picture into premultiplied RGBA pixels at any size. The parsed vector form is
/// kept per picture (for every rasterizer), so a new size costs one Skia draw and no parsing.
/// Shipped pictures come parsed already (<see cref="BakedArt"/>); the SVG reader is loaded only
/// for a picture that is not among them.
/// </summary>
internal sealed class SvgRasterizer
{
    // Looked up from several threads (a frame's pictures are prepared side by side, and pictures are
    // parsed ahead); a picture asked for while another thread parses it waits for that parse.
    private static readonly ConditionalWeakTable<Picture, Lazy<SKPicture?>> Parsed = new();

    private static readonly Lock Gate = new();

    /// <summary>Pixels drawn ahead on the thread pool, handed out once to the first rasterizer that asks.</summary>
    private static readonly ConcurrentDictionary<(Picture Picture, int Width, int Height), Task<NativePixels?>> Ahead = new();

    /// <summary>How long pixels drawn ahead wait for their draw before they are let go.</summary>
    private static readonly TimeSpan AheadLifetime = TimeSpan.FromSeconds(10);

    private static readonly Stopwatch AheadClock = Stopwatch.StartNew();
    private static TimeSpan _lastAheadAt;
    private static Lazy<BakedArt> _baked = new(BakedArt.None);

    /// <summary>Takes shipped pictures from the baked file at <paramref name="path"/>, read when the first picture is parsed.</summary>
    public static void UseBaked(string path) => _baked = new Lazy<BakedArt>(() => BakedArt.Load(path));

    /// <summary>Parses the given pictures on the thread pool, so that none of it waits for the main thread.</summary>
    public static Task WarmUp(IEnumerable<Picture> pictures) => Task.Run(() =>
    {
        var rasterizer = new SvgRasterizer();
        Parallel.ForEach(pictures.Where(p => p.Format == PictureFormat.Svg), picture =>
        {
            WorkerPriority.Lower();
            rasterizer.Parse(picture);
        });
    });

    /// <summary>
    /// Draws a first screen's picture at the size its first frame will want, on the thread pool,
    /// while the window opens; the first frame then only uploads it (waiting for the draw to
    /// finish if it has not, rather than drawing it a second time).
    /// </summary>
    public static Task DrawAhead(Picture picture, float screenWidth, float screenHeight)
    {
        var (width, height) = (SizeBuckets.Bucket(screenWidth), SizeBuckets.Bucket(screenHeight));
        lock (Gate)
        {
            _lastAheadAt = AheadClock.Elapsed;
        }

        // A picture already on its way at this size is not drawn twice.
        return Ahead.GetOrAdd((picture, width, height), key => Task.Run(() =>
        {
            WorkerPriority.Lower();
            return new SvgRasterizer().Draw(key.Picture, key.Width, key.Height);
        }));
    }

    /// <summary>Draws ahead those of <paramref name="wanted"/> that are vector pictures (see <see cref="DrawAhead(Picture, float, float)"/>).</summary>
    public static void DrawAhead(IEnumerable<(Picture Picture, float Width, float Height)> wanted)
    {
        foreach (var (picture, width, height) in wanted.Where(w => w.Picture.Format == PictureFormat.Svg))
        {
            DrawAhead(picture, width, height);
        }
    }

    /// <summary>The pixels drawn ahead for this picture and size, when their draw has finished (see <see cref="DrawAhead(Picture, float, float)"/>); the caller owns them.</summary>
    public static bool TakeDrawnAhead(Picture picture, int width, int height, out NativePixels? pixels)
    {
        pixels = null;
        var key = (picture, width, height);
        if (Ahead.TryGetValue(key, out var drawing) && drawing.IsCompleted && Ahead.TryRemove(key, out _))
        {
            pixels = drawing.GetAwaiter().GetResult();
            return true;
        }

        return false;
    }

    /// <summary>The pixels, row by row from the top, or null when the SVG cannot be drawn.</summary>
    public byte[]? Rasterize(Picture picture, int width, int height)
    {
        using var pixels = RasterizeNative(picture, width, height);
        return pixels?.ToArray();
    }

    /// <summary>As <see cref="Rasterize"/>, in memory the caller disposes once the pixels are uploaded.</summary>
    public NativePixels? RasterizeNative(Picture picture, int width, int height)
    {
        if (!Ahead.IsEmpty)
        {
            if (Ahead.TryRemove((picture, width, height), out var drawn))
            {
                return drawn.GetAwaiter().GetResult();
            }

            ForgetStaleAhead();
        }

        return Draw(picture, width, height);
    }

    /// <summary>Pixels drawn ahead for a window size that did not come are not kept for good.</summary>
    private static void ForgetStaleAhead()
    {
        lock (Gate)
        {
            if (AheadClock.Elapsed - _lastAheadAt < AheadLifetime)
            {
                return;
            }
        }

        foreach (var key in Ahead.Keys)
        {
            if (Ahead.TryRemove(key, out var drawing))
            {
                _ = drawing.ContinueWith(done => done.Result?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            }
        }
    }

    private NativePixels? Draw(Picture picture, int width, int height)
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

        // Skia draws straight into the memory that is handed on: nothing to copy, and nothing
        // left behind in the allocator of whichever worker thread drew it.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = NativePixels.Transparent(width, height);
        using (var surface = SKSurface.Create(info, pixels.Start, info.RowBytes))
        {
            if (surface is null)
            {
                pixels.Dispose();
                return null;
            }

            var canvas = surface.Canvas;
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(vector);
            canvas.Flush();
        }

        return pixels;
    }

    private SKPicture? Parse(Picture picture)
    {
        Lazy<SKPicture?> parse;
        lock (Gate)
        {
            parse = Parsed.GetValue(picture, p => new Lazy<SKPicture?>(() => ParseNow(p), LazyThreadSafetyMode.ExecutionAndPublication));
        }

        return parse.Value;
    }

    private static SKPicture? ParseNow(Picture picture)
    {
        SKPicture? parsed = null;
        try
        {
            parsed = _baked.Value.Find(picture.Name, picture.Data) ?? ParseSvg(picture.Data);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Error($"Picture {picture.Name} is not a readable SVG: {e.Message}");
        }

        if (parsed is null)
        {
            Engine.Logging.Log.Error($"Picture {picture.Name} draws nothing");
        }

        return parsed;
    }

    // Apart, and never inlined, so that compiling the parse does not load the SVG reader.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static SKPicture? ParseSvg(byte[] svg) => SKSvg.CreateFromSvg(Encoding.UTF8.GetString(svg)).Picture;
}
