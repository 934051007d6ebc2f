using System.Numerics;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Engine.Tests.Hosting;

public class LetterboxTests
{
    [Theory]
    // window, expected viewport x, y, width, height
    [InlineData(1280, 720, 0, 0, 1280, 720)]      // the start window: exact fit
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, 0, 219, 1000, 562)]   // tall: bars at top and bottom
    [InlineData(3000, 1080, 540, 0, 1920, 1080)]  // wide: bars at the sides
    [InlineData(1281, 721, 0, 0, 1281, 721)]      // odd sizes round to whole pixels
    [InlineData(801, 600, 0, 74, 801, 451)]
    [InlineData(0, 0, 0, 0, 1, 1)]                // minimised window stays finite
    public void FitsTheCanvasWithBars(int w, int h, int x, int y, int vw, int vh)
    {
        var box = new Letterbox(w, h);

        Assert.Equal((x, y, vw, vh), (box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(3000, 1080)]
    [InlineData(1281, 721)]
    [InlineData(333, 777)]
    public void WindowPixelsAndCanvasPointsMapBothWays(int w, int h)
    {
        var box = new Letterbox(w, h);

        // The viewport's top-left pixel is the canvas's top-left corner (y up), its bottom-right the canvas's bottom-right.
        Near(new Vector2(0, 1080), box.WindowToCanvas(new Vector2(box.ViewportX, box.ViewportY)));
        Near(new Vector2(1920, 0), box.WindowToCanvas(new Vector2(box.ViewportX + box.ViewportWidth, box.ViewportY + box.ViewportHeight)));

        foreach (var canvas in new[] { new Vector2(0, 0), new Vector2(960, 540), new Vector2(1919, 1), new Vector2(123.5f, 1000) })
        {
            Near(canvas, box.WindowToCanvas(box.CanvasToWindow(canvas)));
        }
    }

    [Fact]
    public void PointsOnTheBarsAreOffTheCanvas()
    {
        var tall = new Letterbox(1000, 1000);
        Assert.False(tall.IsOnCanvas(new Vector2(500, 100)));
        Assert.True(tall.IsOnCanvas(new Vector2(500, 500)));
        Assert.True(tall.WindowToCanvas(new Vector2(500, 100)).Y > 1080);

        var wide = new Letterbox(3000, 1080);
        Assert.False(wide.IsOnCanvas(new Vector2(100, 500)));
        Assert.True(wide.WindowToCanvas(new Vector2(100, 500)).X < 0);
    }

    [Fact]
    public void AWindowPixelLandsOnTheCanvasPointUnderIt()
    {
        // 1280×720: two thirds of a canvas unit per pixel; pixel (640, 180) is a quarter down from the top.
        var box = new Letterbox(1280, 720);
        Near(new Vector2(960, 810), box.WindowToCanvas(new Vector2(640, 180)));
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
