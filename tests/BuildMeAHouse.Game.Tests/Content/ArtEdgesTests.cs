/*
 * Applies the edge rules of ArtEdges to the shipped pictures and tests those rules on small
 * drawings of its own. The shipped pictures are rendered one by one, and the sides with opaque
 * pixels, less the sides their path allows, must come to nothing. The fixtures and the path table
 * then check the two halves of that subtraction separately.
 */
namespace BuildMeAHouse.Game.Tests.Content;

public class ArtEdgesTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void No_shipped_picture_is_cut_at_its_edges_unless_it_is_meant_to_fill_its_box()
    {
        // The last four characters, ".svg", are cut off and slashes unified, because ArtEdges
        // recognises pictures by prefixes such as "art/blocks/".
        var art = Directory.EnumerateFiles(Path.Combine(ContentRoot, "art"), "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentRoot, f).Replace('\\', '/')[..^4])
            .Order(StringComparer.Ordinal).ToList();
        // Without a minimum, an empty or wrong folder would let the test pass with nothing
        // checked.
        Assert.True(art.Count > 100, $"only {art.Count} pictures found under {ContentRoot}");

        var cut = art
            .Select(p => (Path: p, Sides: ArtEdges.OpaqueSides(File.ReadAllText(Path.Combine(ContentRoot, p + ".svg")))
                .Except(ArtEdges.SidesItMayTouch(p)).ToList()))
            .Where(r => r.Sides.Count > 0)
            .Select(r => $"{r.Path}: {string.Join(", ", r.Sides)}").ToList();
        Assert.True(cut.Count == 0, "pictures that touch the edge of their box:\n  " + string.Join("\n  ", cut));
    }

    /// <summary>
    /// The numbers put the shapes just over or just short of the border. The circle at y 24 with
    /// radius 30 reaches -6; the rectangle ends at 97 and half its stroke takes it to 100; the glow
    /// has an alpha of about 51, below the limit of 128.
    /// </summary>
    public static TheoryData<string, string, string> Fixtures => new()
    {
        // A shape well inside the box is fine; one running off a side is cut there.
        { "inside", """<circle cx="50" cy="40" r="30" fill="#E8574F" stroke="#4A3B47" stroke-width="6"/>""", "" },
        { "cut at the top", """<circle cx="50" cy="24" r="30" fill="#E8574F"/>""", "top" },
        { "outline cut at the right", """<rect x="10" y="10" width="87" height="60" fill="none" stroke="#4A3B47" stroke-width="6"/>""", "right" },
        { "a tip through the bottom left corner", """<polygon points="-6,86 30,40 40,60" fill="#4A3B47"/>""", "bottom, left" },
        { "faint glow at the edge", """<rect width="100" height="80" fill="#FFFFFF" opacity="0.2"/>""", "" },
    };

    /// <summary>
    /// Expected sides are written in the order OpaqueSides adds them: top, bottom, left, right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_shape_that_runs_into_the_border_is_found_on_that_side(string _, string shape, string expected)
    {
        var svg = $"""<svg xmlns="http://www.w3.org/2000/svg" width="100" height="80" viewBox="0 0 100 80">{shape}</svg>""";

        Assert.Equal(expected, string.Join(", ", ArtEdges.OpaqueSides(svg)));
    }

    [Theory]
    [InlineData("art/blocks/wall_wood", "top, bottom, left, right")]
    [InlineData("art/ui/bg_puzzle", "top, bottom, left, right")]
    [InlineData("art/animals/owl/happy", "bottom")]
    [InlineData("art/ui/heart", "")]
    [InlineData("art/ui/btn_ok_pressed", "")]
    public void Only_blocks_backgrounds_and_panels_fill_their_box_and_busts_their_bottom(string path, string sides) =>
        Assert.Equal(sides, string.Join(", ", ArtEdges.SidesItMayTouch(path)));
}
