/*
 * Turns small SVGs into PNGs through PngEncoder and decodes the result to check size and colours,
 * and that unreadable input gives null instead of an exception.
 */
using System.Text;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Rendering;
using SkiaSharp;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class PngEncoderTests
{
    [Fact]
    public void A_shared_svg_becomes_a_png_of_the_asked_size_with_its_colours()
    {
        var svg = Encoding.UTF8.GetBytes("""<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100"><rect width="100" height="100" fill="#ff0000"/><rect x="100" width="100" height="100" fill="#0000ff"/></svg>""");

        var png = PngEncoder.FromSvg(new Picture("share", PictureFormat.Svg, svg, 200, 100), 1024);

        Assert.NotNull(png);
        using var decoded = SKBitmap.Decode(png);
        // The asked 1024 becomes the width and the height keeps the 2:1 shape. The sampled points
        // are the centres of the two halves, far from the seam at 512 where scaling could blend
        // the colours.
        Assert.Equal((1024, 512), (decoded.Width, decoded.Height));
        Assert.Equal(new SKColor(255, 0, 0), decoded.GetPixel(256, 256));
        Assert.Equal(new SKColor(0, 0, 255), decoded.GetPixel(768, 256));
    }

    [Fact]
    public void A_broken_svg_gives_nothing()
    {
        var broken = new Picture("broken", PictureFormat.Svg, "<svg"u8.ToArray(), 100, 100);

        Assert.Null(PngEncoder.FromSvg(broken, 512));
    }
}
