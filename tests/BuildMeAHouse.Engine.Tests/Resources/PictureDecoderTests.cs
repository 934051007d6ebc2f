using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Tests.Logging;
using SkiaSharp;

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

    /// <summary>
    /// Every way a feed can cut a picture short: each cut of the first 2 KB of a PNG and a JPEG,
    /// cuts deep in their pixel data, the JFIF openings, a long comment cut in the middle, and
    /// headers that claim a huge size. Each is refused, and none keeps a thread busy: a decoder
    /// that waited for more bytes would spin here until the guard gives up on it.
    /// </summary>
    [Fact]
    public async Task Cut_off_and_oversized_pictures_are_refused_and_none_hangs()
    {
        var png = HostilePictures.Encode(SKEncodedImageFormat.Png);
        var jpeg = HostilePictures.Encode(SKEncodedImageFormat.Jpeg);
        var commented = HostilePictures.JpegWithComment(jpeg, 20 * 1024);
        var cases = new List<(string Name, byte[] Bytes)>
        {
            ("jfif-six-bytes", HostilePictures.JfifHead),
            ("jfif-ten-bytes", jpeg[..10]),
            ("comment-cut-at-8k", commented[..(8 * 1024)]),
            ("png-claims-100000", TestPng.Write(2, 2, (_, _) => (1, 2, 3, 255), 100_000, 100_000)),
            ("jpeg-claims-60000", HostilePictures.JpegClaiming(jpeg, 60_000, 60_000)),
            ("png-zero-width", TestPng.Write(2, 2, (_, _) => (1, 2, 3, 255), 0, 2)),
        };
        foreach (var (name, file) in new[] { ("png", png), ("jpeg", jpeg) })
        {
            Assert.True(file.Length > 4 * 1024, $"the {name} sample is too small to cut: {file.Length} bytes");
            cases.AddRange(Enumerable.Range(0, 2048).Select(n => ($"{name}-cut-at-{n}", file[..n])));
            cases.AddRange(new[] { file.Length / 3, file.Length / 2, file.Length * 3 / 4 }.Select(n => ($"{name}-cut-at-{n}", file[..n])));
        }

        // The samples themselves decode: the refusals above are the cuts', not the decoder's.
        Assert.Equal((160f, 120f), (PictureDecoder.Decode("png", png)!.Width, PictureDecoder.Decode("png", png)!.Height));
        Assert.NotNull(PictureDecoder.Decode("commented", commented));

        var decodedByMistake = await Task.Run(() => cases.Where(c => PictureDecoder.TryDecode(c.Name, c.Bytes, 2048, out _, out _)).Select(c => c.Name).ToList())
            .WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Empty(decodedByMistake);
    }
}
