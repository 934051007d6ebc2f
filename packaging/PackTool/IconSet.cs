/*
 * Turns one square SVG into a set of PNG icons plus a copy of the SVG itself, laid out as an icon
 * theme expects. Write loads and checks the picture before it creates anything, so a refused SVG
 * leaves the output folder untouched. It then renders the same picture afresh for each size, which
 * keeps small icons from being scaled down from large ones. Existing files of the same names are
 * overwritten.
 */
using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Packaging;

/// <summary>Renders the icon into the hicolor theme's layout: NxN/apps/NAME.png and scalable/apps/NAME.svg.</summary>
internal static class IconSet
{
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <returns>The files written, relative to <paramref name="outDir"/>.</returns>
    /// <param name="name">The icon's name in the theme; the SVG's own file name when not given.</param>
    public static IReadOnlyList<string> Write(string svgPath, string outDir, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(svgPath);
        using var picture = Load(svgPath);
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var relative = Path.Combine($"{size}x{size}", "apps", name + ".png");
            // Render hands over a bitmap that its caller must dispose; WritePng does that here.
            WritePng(Render(picture, size), Path.Combine(outDir, relative));
            written.Add(relative);
        }

        var scalable = Path.Combine("scalable", "apps", name + ".svg");
        Directory.CreateDirectory(Path.Combine(outDir, "scalable", "apps"));
        File.Copy(svgPath, Path.Combine(outDir, scalable), overwrite: true);
        written.Add(scalable);
        return written;
    }

    /// <summary>The icon's picture, refused when it cannot be read or is not square.</summary>
    public static SKPicture Load(string svgPath)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(svgPath);
        }
        catch (System.Xml.XmlException e)
        {
            throw new InvalidDataException($"{svgPath} is not a picture Svg.Skia can read: {e.Message}");
        }

        if (picture is null)
            throw new InvalidDataException($"{svgPath} is not a picture Svg.Skia can read");
        // Refusing an empty width also protects Render, which divides by it. Square is meant
        // exactly: 24 x 24.5 is refused.
        if (picture.CullRect.Width <= 0 || picture.CullRect.Width != picture.CullRect.Height)
            throw new InvalidDataException($"{svgPath} is {picture.CullRect.Width} x {picture.CullRect.Height}; an icon must be square");

        // The SKSvg owns the picture it loaded: a copy outlives it.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(picture.CullRect);
        canvas.DrawPicture(picture);
        // The caller owns the returned copy and must dispose it, as Write does.
        return recorder.EndRecording();
    }

    public static SKBitmap Render(SKPicture picture, int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // The width is a float, so this is no integer division: size 16 from a picture 64 wide
        // gives 0.25.
        var scale = size / picture.CullRect.Width;
        canvas.Scale(scale);
        // Called after Scale, so the shift is in the picture's own units. With left edge 10, width
        // 24 and size 48, x = 10 lands on 0 and x = 34 on 48.
        canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    private static void WritePng(SKBitmap bitmap, string path)
    {
        // Takes ownership of the bitmap, freeing it even when encoding or writing throws.
        using (bitmap)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(path);
            data.SaveTo(stream);
        }
    }
}
