namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>
/// Finds pictures cut at the edge of their own box: drawn at their own size, as the game draws
/// them, a shape that runs into the border leaves opaque pixels there, and its outline or tip is lost.
/// </summary>
public static class ArtEdges
{
    // Half covered or more: antialiasing of a shape that merely comes close stays below this.
    private const byte Opaque = 128;

    /// <summary>
    /// Pictures that are meant to fill their box edge to edge: blocks (they join their neighbours),
    /// backgrounds, and the panels and strips that are laid edge to edge or stretched.
    /// </summary>
    private static readonly string[] FillTheirBox =
    [
        "art/blocks/",
        "art/ui/bg_",
        "art/ui/delivery_overlay", "art/ui/delivery_road", "art/ui/visitor_backdrop",
        "art/ui/share_win", "art/ui/share_game", "art/ui/promo_placeholder",
    ];

    public static bool MeantToFill(string relativePath) =>
        FillTheirBox.Any(prefix => relativePath.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The sides a picture may touch: none, all four for pictures that fill their box, the bottom for the animals' head-and-shoulders busts.</summary>
    public static IReadOnlyList<string> SidesItMayTouch(string relativePath) =>
        MeantToFill(relativePath) ? ["top", "bottom", "left", "right"]
        : relativePath.StartsWith("art/animals/", StringComparison.Ordinal) ? ["bottom"]
        : [];

    /// <summary>The sides (top, bottom, left, right) on which the picture has opaque pixels; empty when none.</summary>
    public static IReadOnlyList<string> OpaqueSides(string svgText)
    {
        using var bitmap = ArtRaster.Render(svgText);
        int width = bitmap.Width, height = bitmap.Height;

        bool Hit(int x, int y) => bitmap.GetPixel(x, y).Alpha >= Opaque;
        var sides = new List<string>();
        if (Enumerable.Range(0, width).Any(x => Hit(x, 0))) sides.Add("top");
        if (Enumerable.Range(0, width).Any(x => Hit(x, height - 1))) sides.Add("bottom");
        if (Enumerable.Range(0, height).Any(y => Hit(0, y))) sides.Add("left");
        if (Enumerable.Range(0, height).Any(y => Hit(width - 1, y))) sides.Add("right");
        return sides;
    }
}
