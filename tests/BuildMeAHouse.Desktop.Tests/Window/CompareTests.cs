using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>The greeting check must tell the right text from a text with missing Cyrillic glyphs.</summary>
public sealed class CompareTests
{
    private static readonly string Font = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutableDll())!, "content", "fonts", "Andika-Regular.ttf");

    [Theory]
    [InlineData("Привет, Grüße, Hello", true)]
    [InlineData(", Grüße, Hello", false)]
    [InlineData("?????? , Grüße, Hello", false)]
    [InlineData("Privet, Grüße, Hello", false)]
    [InlineData("Привет, Grusse, Hello", false)]
    public void The_greeting_check_accepts_only_the_greeting(string drawn, bool accepted)
    {
        // A different size stands for the game's own rasteriser and scale.
        var captured = Compare.ReferenceInk(drawn, Font, 58, L.Background);
        var reference = Compare.ReferenceInk(L.Greeting, Font, 64, L.Background);

        var overlap = Compare.InkOverlap(captured, reference);
        var aspect = Compare.Aspect(captured) / Compare.Aspect(reference);

        Assert.True(WindowTests.GreetingMatches(overlap, aspect) == accepted, $"'{drawn}': overlap {overlap:P1}, aspect {aspect:0.000}");
    }
}
