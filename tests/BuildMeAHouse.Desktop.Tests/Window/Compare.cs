using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;
using SkiaSharp;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>Compares parts of a screenshot with what they should show, with a tolerance for smoothing.</summary>
internal static class Compare
{
    /// <summary>The mean difference of two screenshots of one size, in levels of 255 per channel, every fourth pixel each way.</summary>
    public static double MeanDifference(Screenshot a, Screenshot b) => MeanDifference(a, b, (0, 0, a.Width, a.Height));

    /// <summary>The mean difference within a window-pixel rectangle, every fourth pixel each way.</summary>
    public static double MeanDifference(Screenshot a, Screenshot b, (int X, int Y, int W, int H) area)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        var count = 0;
        for (var y = Math.Max(0, area.Y); y < Math.Min(a.Height, area.Y + area.H); y += 4)
        {
            for (var x = Math.Max(0, area.X); x < Math.Min(a.Width, area.X + area.W); x += 4)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                sum += (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2)) / 3.0;
                count++;
            }
        }

        return count == 0 ? 0 : sum / count;
    }

    /// <summary>Window-pixel rectangle of a canvas rectangle.</summary>
    public static (int X, int Y, int W, int H) Pixels(Letterbox mapping, RectF canvas)
    {
        var topLeft = mapping.CanvasToWindow(new System.Numerics.Vector2(canvas.X, canvas.Top));
        var bottomRight = mapping.CanvasToWindow(new System.Numerics.Vector2(canvas.Right, canvas.Y));
        var x = (int)MathF.Round(topLeft.X);
        var y = (int)MathF.Round(topLeft.Y);
        return (x, y, (int)MathF.Round(bottomRight.X) - x, (int)MathF.Round(bottomRight.Y) - y);
    }

    /// <summary>
    /// Mean difference (0..255) between the screenshot and the SVG rasterised in-process at the
    /// same size over the background, one pixel in from the edges.
    /// </summary>
    public static double PictureDifference(Screenshot shot, (int X, int Y, int W, int H) at, Picture picture, Rgba background, bool mirrored)
    {
        var pixels = new SvgRasterizer().Rasterize(picture, at.W, at.H) ?? throw new InvalidOperationException("reference did not rasterise");
        double total = 0;
        var count = 0;
        for (var y = 1; y < at.H - 1; y++)
        {
            for (var x = 1; x < at.W - 1; x++)
            {
                var sx = mirrored ? at.W - 1 - x : x;
                var i = (y * at.W + sx) * 4;
                var a = pixels[i + 3] / 255.0;
                var (r, g, b) = shot[at.X + x, at.Y + y];
                total += Math.Abs(pixels[i] + background.R * 255 * (1 - a) - r)
                    + Math.Abs(pixels[i + 1] + background.G * 255 * (1 - a) - g)
                    + Math.Abs(pixels[i + 2] + background.B * 255 * (1 - a) - b);
                count += 3;
            }
        }

        return total / count;
    }

    /// <summary>The ink of a text: pixels far from the background, as a mask cropped to its bounds.</summary>
    public static bool[,]? Ink(Func<int, int, (byte R, byte G, byte B)> pixel, int width, int height, Rgba background)
    {
        var mask = new bool[width, height];
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = pixel(x, y);
                var d = Math.Abs(r - background.R * 255) + Math.Abs(g - background.G * 255) + Math.Abs(b - background.B * 255);
                if (d > 150)
                {
                    mask[x, y] = true;
                    minX = Math.Min(minX, x);
                    minY = Math.Min(minY, y);
                    maxX = Math.Max(maxX, x);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            return null;
        }

        var cropped = new bool[maxX - minX + 1, maxY - minY + 1];
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                cropped[x - minX, y - minY] = mask[x, y];
            }
        }

        return cropped;
    }

    /// <summary>The ink of a text drawn by Skia with the given font file, dark on the background.</summary>
    public static bool[,] ReferenceInk(string text, string fontFile, float pixelHeight, Rgba background)
    {
        using var typeface = SKTypeface.FromFile(fontFile) ?? throw new InvalidOperationException($"{fontFile} is not a font");
        using var font = new SKFont(typeface, pixelHeight);
        var width = (int)Math.Ceiling(font.MeasureText(text)) + 20;
        var height = (int)Math.Ceiling(pixelHeight * 2);
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor((byte)(background.R * 255), (byte)(background.G * 255), (byte)(background.B * 255)));
            using var paint = new SKPaint { Color = new SKColor(0x1a, 0x26, 0x59), IsAntialias = true };
            canvas.DrawText(text, 10, pixelHeight * 1.2f, SKTextAlign.Left, font, paint);
        }

        return Ink((x, y) => { var c = bitmap.GetPixel(x, y); return (c.Red, c.Green, c.Blue); }, width, height, background)
            ?? throw new InvalidOperationException("the reference text has no ink");
    }

    /// <summary>
    /// How alike two text masks are (0..1). The reference is scaled onto the captured mask's
    /// bounds; an ink pixel of either counts as matched when the other has ink within a pixel,
    /// which forgives the two rasterisers' different smoothing. A missing glyph or another text
    /// moves the letters and drops the figure far below that of the same text.
    /// </summary>
    public static double InkOverlap(bool[,] captured, bool[,] reference)
    {
        int w = captured.GetLength(0), h = captured.GetLength(1);
        var scaled = new bool[w, h];
        int rw = reference.GetLength(0), rh = reference.GetLength(1);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                scaled[x, y] = reference[Math.Min(rw - 1, x * rw / w), Math.Min(rh - 1, y * rh / h)];
            }
        }

        int ink = 0, matched = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (captured[x, y])
                {
                    ink++;
                    matched += HasInkNear(scaled, x, y) ? 1 : 0;
                }

                if (scaled[x, y])
                {
                    ink++;
                    matched += HasInkNear(captured, x, y) ? 1 : 0;
                }
            }
        }

        return ink == 0 ? 0 : matched / (double)ink;
    }

    /// <summary>The width-to-height ratio of a mask.</summary>
    public static double Aspect(bool[,] mask) => mask.GetLength(0) / (double)mask.GetLength(1);

    private static bool HasInkNear(bool[,] m, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < m.GetLength(0) && py < m.GetLength(1) && m[px, py])
                {
                    return true;
                }
            }
        }

        return false;
    }
}
