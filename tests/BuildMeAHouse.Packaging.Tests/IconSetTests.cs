/*
 * Checks the icon writers by running them on the real game icon and reading the results back.
 * IconSet.Write produces a folder tree of PNGs plus the SVG itself, while WindowsIcon.Write and
 * MacIcon.Write each pack PNGs into one container file, whose bytes are parsed here by hand. The
 * decoded images are then measured and sampled at single pixels. Output goes to a temporary folder
 * that belongs to one test instance and is deleted in Dispose.
 */
using SkiaSharp;

namespace BuildMeAHouse.Packaging.Tests;

public sealed class IconSetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("icons-").FullName;
    private static string GameIcon => Path.Combine(AppContext.BaseDirectory, "game_icon.svg");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_game_icon_is_written_at_every_hicolor_size_drawn_on_a_clear_background()
    {
        var written = IconSet.Write(GameIcon, _dir, "build-me-a-house");

        // One PNG for each size, plus the scalable SVG.
        Assert.Equal(IconSet.Sizes.Length + 1, written.Count);
        foreach (var size in IconSet.Sizes)
        {
            using var png = SKBitmap.Decode(Path.Combine(_dir, $"{size}x{size}", "apps", "build-me-a-house.png"));
            Assert.NotNull(png);
            Assert.Equal((size, size), (png.Width, png.Height));
            // Rounded tile: the very corner stays see-through, the middle is painted.
            Assert.Equal(0, png.GetPixel(0, 0).Alpha);
            Assert.Equal(255, png.GetPixel(size / 2, size / 2).Alpha);
            // Index i walks the square row by row: at size 16, i = 17 is pixel (1, 1). Needing
            // five distinct colours catches an icon that came out as a flat tile, which the two
            // alpha checks would let through.
            var colours = Enumerable.Range(0, size * size).Select(i => png.GetPixel(i % size, i / size)).Distinct().Count();
            Assert.True(colours >= 5, $"{size}x{size} has only {colours} colours");
        }

        // The SVG must be copied byte for byte, not written out again.
        Assert.Equal(File.ReadAllBytes(GameIcon), File.ReadAllBytes(Path.Combine(_dir, "scalable", "apps", "build-me-a-house.svg")));
    }

    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50"><rect width="100" height="50"/></svg>""", "square")]
    [InlineData("this is no picture", "Svg.Skia")]
    public void A_picture_that_cannot_be_an_icon_is_refused_by_name(string svg, string reason)
    {
        var path = Path.Combine(_dir, "bad.svg");
        File.WriteAllText(path, svg);

        var error = Assert.ThrowsAny<Exception>(() => IconSet.Write(path, Path.Combine(_dir, "out")));

        Assert.IsType<InvalidDataException>(error);
        Assert.Contains("bad.svg", error.Message);
        Assert.Contains(reason, error.Message);
        // The refusal must come before output starts, so no size folder may be left behind.
        Assert.False(Directory.Exists(Path.Combine(_dir, "out", "16x16")));
    }
    /// <summary>The .ico's directory and the .icns's blocks, read back: every image a PNG of the size it claims.</summary>
    [Theory]
    [InlineData("ico")]
    [InlineData("icns")]
    public void The_windows_and_mac_icons_hold_every_size_as_a_png_of_that_size(string kind)
    {
        var path = Path.Combine(_dir, "icon." + kind);
        var images = new List<(int Claimed, byte[] Png)>();
        if (kind == "ico")
        {
            WindowsIcon.Write(GameIcon, path);
            using var reader = new BinaryReader(File.OpenRead(path));
            Assert.Equal((0, 1), (reader.ReadUInt16(), reader.ReadUInt16()));
            var count = reader.ReadUInt16();
            // A directory entry is 16 bytes: width, seven bytes skipped here, then length and
            // offset. ToList forces the reads to happen once and in file order; a lazy sequence
            // would read on from the wrong position when enumerated again.
            var entries = Enumerable.Range(0, count).Select(_ =>
            {
                var size = reader.ReadByte();
                reader.ReadBytes(7);
                // The width is a single byte, so 256 cannot be stored and is written as 0.
                return (Size: size == 0 ? 256 : size, Length: reader.ReadInt32(), Offset: reader.ReadInt32());
            }).ToList();
            var bytes = File.ReadAllBytes(path);
            images.AddRange(entries.Select(e => (e.Size, bytes[e.Offset..(e.Offset + e.Length)])));
            Assert.Equal(WindowsIcon.Sizes, entries.Select(e => e.Size));
            // The last image must end exactly at the end of the file, with no bytes left over.
            Assert.Equal(bytes.Length, entries[^1].Offset + entries[^1].Length);
        }
        else
        {
            MacIcon.Write(GameIcon, path);
            var bytes = File.ReadAllBytes(path);
            int BigEndian(int at) => bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3];
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(bytes.Length, BigEndian(4));
            // A block's length counts its own 8-byte header. A block at 8 with length 108 holds
            // its PNG in bytes 16 to 115, and the next block starts at 116.
            for (var at = 8; at < bytes.Length; at += BigEndian(at + 4))
            {
                var type = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
                // Single throws if the block type is missing from MacIcon.Images or listed there
                // twice.
                images.Add((MacIcon.Images.Single(i => i.Type == type).Pixels, bytes[(at + 8)..(at + BigEndian(at + 4))]));
            }

            Assert.Equal(MacIcon.Images.Length, images.Count);
        }

        foreach (var (claimed, png) in images)
        {
            using var bitmap = SKBitmap.Decode(png);
            Assert.NotNull(bitmap);
            Assert.Equal((claimed, claimed), (bitmap.Width, bitmap.Height));
            Assert.Equal(255, bitmap.GetPixel(claimed / 2, claimed / 2).Alpha);
        }
    }
}
