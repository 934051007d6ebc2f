/*
 * Writes small pictures with TestPng and reads them back through SkiaSharp, comparing size,
 * colours and alpha, and then checks that the header can claim a size the pixel data does not
 * have.
 */
using SkiaSharp;

namespace BuildMeAHouse.Desktop.Tests.Host;

/// <summary>The tests' own PNG writer, read back by a strict decoder: libpng refuses a bad checksum.</summary>
public sealed class TestPngTests
{
    [Fact]
    public void A_written_picture_decodes_to_its_pixels_row_by_row()
    {
        // Wide enough that the compressed rows span several deflate blocks.
        (byte, byte, byte, byte) Pixel(int x, int y) => ((byte)x, (byte)y, (byte)(x ^ y), 255);

        using var decoded = SKBitmap.Decode(TestPng.Write(300, 200, Pixel));

        Assert.NotNull(decoded);
        Assert.Equal((300, 200), (decoded.Width, decoded.Height));
        // The four corners and one inner point show shifted or cut rows. Colours wrap at 256:
        // pixel (299, 199) is red 43, green 199, blue 236.
        foreach (var (x, y) in new[] { (0, 0), (299, 0), (0, 199), (137, 91), (299, 199) })
        {
            var (r, g, b, _) = Pixel(x, y);
            Assert.Equal(new SKColor(r, g, b), decoded.GetPixel(x, y));
        }
    }

    [Fact]
    public void The_alpha_channel_is_kept_and_a_claimed_size_goes_into_the_header_only()
    {
        using var decoded = SKBitmap.Decode(TestPng.Write(2, 1, (x, _) => x == 0 ? ((byte)10, (byte)20, (byte)30, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0)));
        Assert.Equal(255, decoded.GetPixel(0, 0).Alpha);
        Assert.Equal(0, decoded.GetPixel(1, 0).Alpha);

        // The codec is asked for its header alone, as one pixel of data cannot fill the claimed
        // size.
        var lying = TestPng.Write(1, 1, (_, _) => (1, 2, 3, 255), claimedWidth: 60_000, claimedHeight: 40_000);
        using var codec = SKCodec.Create(new MemoryStream(lying));
        Assert.Equal((60_000, 40_000), (codec.Info.Width, codec.Info.Height));
    }
}
