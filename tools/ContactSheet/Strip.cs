/*
 * Renders SVGs in the order given into equal squares on one PNG, and stops with exit code 1,
 * before the output file is touched, if one of them does not render.
 */
using SkiaSharp;

namespace BuildMeAHouse.Tools.ContactSheet;

/// <summary>Pictures side by side at one size on white, for looking at them at the size the game draws them.</summary>
internal static class Strip
{
    public static int Write(string outPath, int size, IReadOnlyList<string> svgs)
    {
        const int gap = 8;
        // The extra gap closes the right edge: three pictures at size 120 need 3 * 128 + 8 = 392
        // by 136 pixels, and the second starts at 136.
        var info = new SKImageInfo(svgs.Count * (size + gap) + gap, size + 2 * gap);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.White);
        for (var i = 0; i < svgs.Count; i++)
        {
            using var bitmap = Raster.Render(svgs[i], size, size);
            if (bitmap is null)
            {
                Console.Error.WriteLine($"could not render {svgs[i]}");
                return 1;
            }
            using var image = SKImage.FromBitmap(bitmap);
            surface.Canvas.DrawImage(image, gap + i * (size + gap), gap, SKSamplingOptions.Default);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(outPath);
        data.SaveTo(stream);
        return 0;
    }
}
