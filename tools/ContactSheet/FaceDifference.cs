using SkiaSharp;

namespace BuildMeAHouse.Tools.ContactSheet;

/// <summary>
/// How far apart an animal's faces are at the size the game shows them: the share of pixels
/// that visibly change between two faces drawn on the visitor's white backdrop.
/// </summary>
internal static class FaceDifference
{
    public const int ShownSize = 120;

    // A change smaller than this in every channel is antialiasing noise, not something a child sees.
    private const int VisibleStep = 24;

    public static int Print(string contentRoot)
    {
        var animals = Path.Combine(contentRoot, "art", "animals");
        Console.WriteLine($"{"animal",-10} {"happy/normal %",15} {"normal/sad %",13}  sad >= happy");
        var failures = 0;
        foreach (var folder in Directory.GetDirectories(animals).Order(StringComparer.Ordinal))
        {
            using var happy = Raster.Render(Path.Combine(folder, "happy.svg"), ShownSize, ShownSize);
            using var normal = Raster.Render(Path.Combine(folder, "normal.svg"), ShownSize, ShownSize);
            using var sad = Raster.Render(Path.Combine(folder, "sad.svg"), ShownSize, ShownSize);
            if (happy is null || normal is null || sad is null)
            {
                Console.Error.WriteLine($"{Path.GetFileName(folder)}: a face does not render");
                failures++;
                continue;
            }
            var joy = Percent(happy, normal);
            var sorrow = Percent(normal, sad);
            if (sorrow < joy) failures++;
            Console.WriteLine($"{Path.GetFileName(folder),-10} {joy,15:F1} {sorrow,13:F1}  {(sorrow >= joy ? "yes" : "NO")}");
        }
        return failures == 0 ? 0 : 1;
    }

    public static double Percent(SKBitmap a, SKBitmap b)
    {
        var changed = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            var p = OnWhite(a.GetPixel(x, y));
            var q = OnWhite(b.GetPixel(x, y));
            if (Math.Abs(p.Red - q.Red) > VisibleStep || Math.Abs(p.Green - q.Green) > VisibleStep || Math.Abs(p.Blue - q.Blue) > VisibleStep)
                changed++;
        }
        return 100.0 * changed / (a.Width * a.Height);
    }

    private static SKColor OnWhite(SKColor c)
    {
        int Blend(byte v) => (v * c.Alpha + 255 * (255 - c.Alpha)) / 255;
        return new SKColor((byte)Blend(c.Red), (byte)Blend(c.Green), (byte)Blend(c.Blue));
    }
}
