/*
 * Renders shipped pictures and samples chosen pixels to check what a child must be able to see:
 * readable captions, solid backdrops, outlines, clean corners and room around numbers. Render
 * supplies the bitmap, and Luminance, Contrast and IsInk turn single colours into something to
 * assert on. The sample points are fixed pixel positions for the size rendered, so redrawing or
 * resizing a picture can mean moving its points. Only the sampled points are checked, not whole
 * areas.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Game.LevelMap;
using BuildMeAHouse.Game.Tests.Progress;
using SkiaSharp;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>What the shipped pictures must look like where a child sees them.</summary>
public class ArtLooksTests
{
    /// <summary>
    /// Without a size the picture comes out at its own size, so its coordinates are pixels; the
    /// caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Render(string name, int? width = null, int? height = null) =>
        ArtRaster.Render(File.ReadAllText(Path.Combine(ShippedContent.Root, name + ".svg")), width, height);

    /// <summary>
    /// Relative luminance from 0 for black to 1 for white: the sRGB channels are made linear first,
    /// then weighted by how bright each looks. Alpha plays no part, so a translucent pixel counts
    /// as if it were solid.
    /// </summary>
    private static double Luminance(SKColor c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return 0.2126 * Linear(c.Red) + 0.7152 * Linear(c.Green) + 0.0722 * Linear(c.Blue);
    }

    /// <summary>
    /// Taking the larger luminance on top makes the order of the colours irrelevant. Equal colours
    /// give 1, white on black 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(SKColor a, SKColor b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Each channel may differ by up to 23 from the outline colour, so red passes from 51 to 97.
    /// That leaves room for blending at the edges, while the alpha limit rejects faint traces.
    /// </summary>
    private static bool IsInk(SKColor c) =>
        Math.Abs(c.Red - 0x4A) < 24 && Math.Abs(c.Green - 0x3B) < 24 && Math.Abs(c.Blue - 0x47) < 24 && c.Alpha > 200;

    [Theory]
    [InlineData("art/ui/btn_difficulty_ez")]
    [InlineData("art/ui/btn_difficulty_medium")]
    [InlineData("art/ui/btn_difficulty_hard")]
    [InlineData("art/ui/btn_difficulty_ez_pressed")]
    [InlineData("art/ui/btn_difficulty_medium_pressed")]
    [InlineData("art/ui/btn_difficulty_hard_pressed")]
    public void The_white_caption_of_an_open_difficulty_stands_out_from_its_band(string card)
    {
        using var bitmap = Render(card);
        // Inside the caption's band, where no letter falls: its left and right ends and its top edge.
        foreach (var (x, y) in new[] { (64, 410), (230, 374), (396, 440) })
        {
            var band = bitmap.GetPixel(x, y);
            var contrast = Contrast(SKColors.White, band);
            // Against white, a ratio of 3 means 1.05 / (L + 0.05) >= 3, so the band's luminance
            // may be at most 0.30.
            Assert.True(contrast >= 3, $"{card}: white on {band} at ({x}, {y}) is {contrast:0.0} : 1");
        }
    }

    [Fact]
    public void The_visitors_disc_is_solid_so_nothing_of_the_scene_shows_through()
    {
        using var disc = Render("art/ui/visitor_backdrop");
        // Walks outward from the centre at (270, 270) to a radius of 240 along four uneven
        // directions, stopping short of the outline, which is checked on its own 258 pixels above
        // the centre.
        for (var r = 0; r < 250; r += 10)
        {
            foreach (var angle in new[] { 0.0, 1.3, 2.9, 4.4 })
            {
                var (x, y) = ((int)(270 + r * Math.Cos(angle)), (int)(270 + r * Math.Sin(angle)));
                Assert.Equal(255, disc.GetPixel(x, y).Alpha);
            }
        }
        Assert.True(IsInk(disc.GetPixel(270, 270 - 258)), "the disc is outlined like everything else");
    }

    [Fact]
    public void The_papers_shadow_follows_its_folded_corner()
    {
        using var paper = Render("art/ui/tips_paper");
        // Beyond the fold, above the sheet's cut edge: nothing at all, no square of shadow.
        foreach (var (x, y) in new[] { (960, 50), (975, 60), (930, 46), (982, 90) })
        {
            Assert.Equal(0, paper.GetPixel(x, y).Alpha);
        }
        // Along the sheet's side the shadow is still there.
        Assert.True(paper.GetPixel(982, 400).Alpha > 0);
    }

    /// <summary>
    /// The points lie a few pixels inside the box, within the thickness of the outline, two of them
    /// away from the middle so that a gap elsewhere on a side has a chance to show.
    /// </summary>
    [Theory]
    [InlineData("art/blocks/wall_brick_red")]
    [InlineData("art/blocks/wall_brick_yellow")]
    [InlineData("art/blocks/wall_plaster_blue")]
    [InlineData("art/blocks/wall_plaster_green")]
    [InlineData("art/blocks/wall_plaster_pink")]
    [InlineData("art/blocks/wall_stone")]
    [InlineData("art/blocks/wall_wood")]
    public void Every_wall_has_the_plum_outline_on_all_four_sides(string wall)
    {
        using var bitmap = Render(wall);
        foreach (var (x, y) in new[] { (3, 60), (116, 60), (60, 3), (60, 116), (3, 30), (90, 116) })
        {
            Assert.True(IsInk(bitmap.GetPixel(x, y)), $"{wall} at ({x}, {y}) is {bitmap.GetPixel(x, y)}");
        }
    }

    [Fact]
    public void The_leave_button_is_square_and_light_unlike_the_round_coloured_tabs()
    {
        // Both are drawn at 200 by 200 so that the same point can be compared in the two. The
        // point (30, 30) is about 99 pixels from the centre, outside a disc that keeps even
        // slightly clear of the edge.
        using var leave = Render("art/ui/btn_exit", 200, 200);
        using var tab = Render("art/ui/tab_roof", 200, 200);
        // Near a corner: inside a rounded square, outside a disc.
        Assert.True(leave.GetPixel(30, 30).Alpha > 200, "the leave button fills its corners");
        Assert.Equal(0, tab.GetPixel(30, 30).Alpha);
        // Its face, beside the house: light cream where the tab is its strong colour.
        var (face, tabFace) = (leave.GetPixel(45, 100), tab.GetPixel(45, 100));
        Assert.True(Luminance(face) > 0.7, $"the leave button's face is {face}");
        Assert.True(Contrast(face, tabFace) >= 2, $"{face} against the tab's {tabFace}");
    }

    [Fact]
    public void A_locked_days_padlock_keeps_clear_of_the_widest_number()
    {
        var size = (int)LevelMapLayout.CellSize.X;
        using var cell = Render("art/ui/level_cell_locked", size, size);
        // The centre lies where the number goes, so its colour serves as the reference for the
        // whole area that must be free.
        var face = cell.GetPixel(size / 2, size / 2);
        // Takes the largest width and the largest height separately, so the box holds any of the
        // three numbers even if different ones are widest and tallest.
        var widest = new[] { "10", "11", "12" }
            .Select(n => AndikaMetrics.Instance.Measure(n, LevelMapLayout.CellNumberFontSize, bold: true))
            .Aggregate(Vector2.Max);
        // The number is centred in the cell; a little room around it so that nothing touches it.
        var (left, right) = ((int)((size - widest.X) / 2) - 6, (int)((size + widest.X) / 2) + 6);
        var (top, bottom) = ((int)((size - widest.Y) / 2) - 2, (int)((size + widest.Y) / 2) + 2);
        for (var x = left; x <= right; x += 2)
        {
            for (var y = top; y <= bottom; y += 2)
            {
                Assert.True(cell.GetPixel(x, y) == face, $"({x}, {y}) is {cell.GetPixel(x, y)}, not the cell's face {face}");
            }
        }
    }
}
