using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Tests.Logging;

namespace BuildMeAHouse.Engine.Tests.Resources;

public class PictureDecoderTests
{
    [Fact]
    public void Bytes_from_the_network_decode_to_an_rgba_picture()
    {
        var png = TestPng.Write(5, 3, (x, y) => ((byte)x, (byte)y, 7, 255));

        var picture = PictureDecoder.Decode("promo/image", png);

        Assert.NotNull(picture);
        Assert.Equal(("promo/image", PictureFormat.Rgba32, 5f, 3f), (picture.Name, picture.Format, picture.Width, picture.Height));
        Assert.Equal(5 * 3 * 4, picture.Data.Length);
        Assert.Equal(new byte[] { 4, 2, 7, 255 }, picture.Data[^4..]);
    }

    [Fact]
    public void Too_large_unknown_or_damaged_bytes_are_refused_with_one_line()
    {
        using var log = new LogCapture();
        var huge = TestPng.Write(PictureDecoder.MaxSide + 1, 1, (_, _) => (0, 0, 0, 0));
        var gif = "GIF89a\u0001\0\u0001\0\0\0\0;"u8.ToArray();
        var damaged = TestPng.Write(8, 8, (_, _) => (9, 9, 9, 9));
        damaged[^20] ^= 0xFF;
        damaged[^21] ^= 0xFF;

        Assert.Null(PictureDecoder.Decode("net/huge", huge));
        Assert.Null(PictureDecoder.Decode("net/gif", gif));
        Assert.Null(PictureDecoder.Decode("net/empty", []));
        Assert.Null(PictureDecoder.Decode("net/jpeg-head", TestPictures.RedJpeg2x2[..30]));
        Assert.Null(PictureDecoder.Decode("net/small-cap", TestPng.Write(20, 10, (_, _) => (0, 0, 0, 0)), maxSide: 16));

        Assert.Contains("larger than 4096", Assert.Single(log.LinesWith("net/huge")));
        Assert.Contains("not a PNG or JPEG", Assert.Single(log.LinesWith("net/gif")));
        Assert.Single(log.LinesWith("net/empty"));
        Assert.Single(log.LinesWith("net/jpeg-head"));
        Assert.Single(log.LinesWith("net/small-cap"));
        // stb may or may not notice a flipped byte in the pixel data; either way no exception.
        var maybe = PictureDecoder.Decode("net/damaged", damaged);
        Assert.True(maybe is not null || log.LinesWith("net/damaged").Count == 1);
    }
}
