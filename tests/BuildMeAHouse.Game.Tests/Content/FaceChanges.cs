using SkiaSharp;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>
/// How much of an animal's picture changes from one feeling to another at the size the game shows
/// a face (about 120 px): the share of pixels that visibly differ, drawn on the visitor's white.
/// Sad must change the face at least as much as happy does, or a child misses it.
/// </summary>
public static class FaceChanges
{
    public const int ShownSize = 120;

    // A change smaller than this in every channel is antialiasing, not something a child sees.
    private const int VisibleStep = 24;

    public static double Percent(string svgA, string svgB)
    {
        using var a = ArtRaster.Render(svgA, ShownSize, ShownSize);
        using var b = ArtRaster.Render(svgB, ShownSize, ShownSize);
        var changed = 0;
        for (var y = 0; y < ShownSize; y++)
        for (var x = 0; x < ShownSize; x++)
        {
            var (p, q) = (OnWhite(a.GetPixel(x, y)), OnWhite(b.GetPixel(x, y)));
            if (Math.Abs(p.r - q.r) > VisibleStep || Math.Abs(p.g - q.g) > VisibleStep || Math.Abs(p.b - q.b) > VisibleStep)
                changed++;
        }
        return 100.0 * changed / (ShownSize * ShownSize);
    }

    /// <summary>Null when sad reads at least as clearly as happy, else what is wrong.</summary>
    public static string? Problem(string name, string happy, string normal, string sad)
    {
        var joy = Percent(happy, normal);
        var sorrow = Percent(normal, sad);
        return sorrow >= joy ? null : $"{name}: sad changes {sorrow:F1} % of the face, happy {joy:F1} %";
    }

    private static (int r, int g, int b) OnWhite(SKColor c)
    {
        int Blend(byte v) => (v * c.Alpha + 255 * (255 - c.Alpha)) / 255;
        return (Blend(c.Red), Blend(c.Green), Blend(c.Blue));
    }
}
