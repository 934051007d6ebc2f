/*
 * Checks how text is broken into lines, shrunk to fit a box and drawn by a label. The breaking and
 * fitting tests use Monospace, whose widths can be worked out by hand, so exact lines and sizes
 * can be expected. The label test runs the same path inside a world, and the last one checks the
 * real font table only by proportions, not exact widths.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>Every character half a font size wide; lines 1.25 font sizes apart.</summary>
    private sealed class Monospace : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold)
        {
            var lines = text.Split('\n');
            // The widest line sets the width and the line count the height. Split returns at least
            // one element, so Max has a value even for an empty text. Bold makes no difference
            // here.
            return new Vector2(lines.Max(l => l.Length) * fontSize / 2f, lines.Length * LineHeight(fontSize, bold));
        }

        public float LineHeight(float fontSize, bool bold) => fontSize * 1.25f;
    }

    private static readonly Monospace Mono = new();

    /// <summary>
    /// The limit is inclusive: "sat on the" is exactly 10 characters and stays together, while "the
    /// cat sat" would be 11 and breaks.
    /// </summary>
    [Theory]
    // 10 units a character at size 20, so a 100-wide box holds 10 characters
    [InlineData("the cat sat on the mat", new[] { "the cat", "sat on the", "mat" })]
    [InlineData("one  two   three", new[] { "one two", "three" })] // runs of spaces fall away
    [InlineData("first\nsecond line here", new[] { "first", "second", "line here" })] // a line break always breaks
    [InlineData("Baum-haus-tür", new[] { "Baum-haus-", "tür" })] // after a hyphen
    [InlineData("a b\u00A0c d e f g", new[] { "a b\u00A0c d e", "f g" })] // a no-break space holds
    [InlineData("Schmetterlinge", new[] { "Schmetterlinge" })] // a long word stays whole
    [InlineData("", new[] { "" })]
    public void LinesBreakAtWordBoundaries(string text, string[] expected)
    {
        Assert.Equal(expected, TextLayout.BreakLines(Mono, text, 20f, false, 100f));
    }

    [Fact]
    public void ATextThatFitsKeepsItsSizeAndOneThatDoesNotShrinksToTheLargestThatFits()
    {
        var box = new Vector2(100, 60);

        // Seven characters at 20 take 70 of the 100 units, so shrinking is allowed but not used.
        var fits = TextLayout.Fit(Mono, "the cat", 20f, false, box, wrap: true, shrinkToFit: true, minFontSize: 10f);
        Assert.Equal((20f, false), (fits.FontSize, fits.Overflows));

        // At 20 "Schmetterlinge" is 140 wide; at 100 / 7 ≈ 14.3 it fills the width exactly.
        var shrunk = TextLayout.Fit(Mono, "Schmetterlinge", 20f, false, box, wrap: true, shrinkToFit: true, minFontSize: 10f);
        Assert.False(shrunk.Overflows);
        // A range is accepted, so the search for a size may stop a little short of the exact
        // value.
        Assert.InRange(shrunk.FontSize, 14.1f, 14.4f);

        // Too many lines for the height: at 20, three lines need 20 + 2 · 25 = 70 > 60.
        var tall = TextLayout.Fit(Mono, "the cat sat on the mat", 20f, false, box, wrap: true, shrinkToFit: true, minFontSize: 10f);
        Assert.False(tall.Overflows);
        // Smaller letters also change the breaks: at about 18.2, "the cat sat" fits in 100, and
        // two lines are enough.
        Assert.True(tall.FontSize < 20f);
        Assert.True(tall.Size.Y <= 60.5f && tall.Size.X <= 100.5f);

        var noShrink = TextLayout.Fit(Mono, "Schmetterlinge", 20f, false, box, wrap: true, shrinkToFit: false, minFontSize: 10f);
        Assert.Equal((20f, true), (noShrink.FontSize, noShrink.Overflows));

        // Twenty characters at the smallest size 12 still need 120 units, so the size stops at 12
        // and the overflow is reported.
        var floor = TextLayout.Fit(Mono, "Schmetterlingsflügel", 20f, false, box, wrap: true, shrinkToFit: true, minFontSize: 12f);
        Assert.Equal((12f, true), (floor.FontSize, floor.Overflows));
    }

    [Fact]
    public void ALabelDrawsItsWrappedLinesAtTheFittedSizeAndSaysWhenItOverflows()
    {
        var world = new TestWorld();
        var node = TestWorld.Box(world.Scene, "message", new Vector2(100, 100), new Vector2(400, 120));
        var label = node.AddComponent(new Label { Text = "Build a house for the little rabbit", FontSize = 48, ShrinkToFit = true });
        world.Host.Frame();

        var drawn = Assert.Single(world.Host.Canvas.Texts);
        // The label draws its lines as one text joined by line breaks, not as one draw call per
        // line.
        Assert.Equal(string.Join('\n', label.Lines), drawn.Text);
        Assert.True(label.Lines.Count > 1);
        Assert.Equal(label.FittedFontSize, drawn.FontSize);
        Assert.False(label.Overflows);
        // Half a unit of slack covers rounding in the measured widths.
        Assert.All(label.Lines, l => Assert.True(world.Runtime.Context.TextMeasurer.Measure(l, label.FittedFontSize, false).X <= 400.5f));
        Assert.Empty(world.Host.OverflowingLabels());

        label.ShrinkToFit = false;
        label.Wrap = false;
        // No frame runs after the two settings change, so the label must bring its layout up to
        // date by itself when it is read.
        Assert.True(label.Overflows);
        Assert.Equal([label.Text], label.Lines);
        Assert.Single(world.Host.OverflowingLabels());

        // Another text is measured in the label's box and settings without being shown.
        Assert.False(label.Measure("Hello").Overflows);
        // Wrapping and shrinking are still off here, so this text has to fit on one line at size
        // 48.
        Assert.True(label.Measure("Постройте домик для маленького зайчика").Overflows);
    }

    [Fact]
    public void TheAndikaTableMeasuresLatinAndCyrillicLikeAProportionalFont()
    {
        var m = AndikaMetrics.Instance;

        // Equal letter counts with more than twice the width rule out a table that gives one width
        // to all letters.
        Assert.True(m.Measure("mmmm", 40, false).X > m.Measure("iiii", 40, false).X * 2);
        Assert.True(m.Measure("Дом", 40, true).X > m.Measure("Дом", 40, false).X);
        Assert.Equal(2 * m.LineHeight(40, false), m.Measure("Haus\nДом", 40, false).Y);
        // Width grows in proportion to font size, so doubling the size doubles the width, compared
        // to three decimals.
        Assert.Equal(2f * m.Measure("Grüße", 20, false).X, m.Measure("Grüße", 40, false).X, 3);
        Assert.InRange(m.Measure("Hello", 100, false).X, 100f, 300f);
    }
}
