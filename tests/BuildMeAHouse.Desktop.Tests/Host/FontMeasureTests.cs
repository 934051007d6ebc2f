/*
 * Compares the built-in width table, used where no font is loaded, with the real font for English,
 * Russian and German text in both weights and three sizes.
 */
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class FontMeasureTests
{
    [Theory]
    [InlineData("Build a house for the little rabbit!")]
    [InlineData("Постройте домик для маленького зайчика!")]
    [InlineData("Baue ein Häuschen für den kleinen Hasen! Grüße, Straße")]
    [InlineData("Ёжик, щенок и «лисёнок» — 0123456789")]
    public void The_headless_width_table_measures_within_a_few_per_cent_of_the_real_font(string text)
    {
        using var fonts = FontLibrary.Load(ContentResources.DefaultRoot);

        foreach (var bold in new[] { false, true })
        {
            foreach (var size in new[] { 24f, 48f, 96f })
            {
                var real = fonts.Measure(text, size, bold);
                var table = AndikaMetrics.Instance.Measure(text, size, bold);
                // The width check is relative and the line height check absolute: at size 48 a
                // real width of 400 allows 388 to 412, while line heights may differ by 2.4.
                Assert.InRange(table.X / real.X, 0.97f, 1.03f);
                Assert.Equal(fonts.LineHeight(size, bold), AndikaMetrics.Instance.LineHeight(size, bold), size * 0.05f);
            }
        }
    }
}
