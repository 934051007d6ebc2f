/*
 * Checks the baked art file, which holds ready-made Skia pictures keyed by the name and bytes of
 * the SVG each came from. One test loads the shipped file and compares it with the shipped SVGs,
 * pixel by pixel. The others build small files through Bake and Serialize, or damage them, and
 * expect a lookup of null or a count of 0 instead of a wrong picture or an exception. Tests that
 * read the log add a sink to the shared Log and take it out again in a finally block.
 */
using System.Text;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;
using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class BakedArtTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10" fill="#f00"/></svg>""";

    [Fact]
    public void Every_shipped_picture_is_baked_and_draws_exactly_what_its_svg_draws()
    {
        var baked = BakedArt.Load(Path.Combine(Content, BakedArt.FileName));
        var resources = new ContentResources(Content);
        var files = Directory.GetFiles(Path.Combine(Content, "art"), "*.svg", SearchOption.AllDirectories);

        // With no SVGs the loop below would pass without checking anything. The equal counts also
        // catch an entry left in the baked file after its SVG was removed, which the loop can't
        // see.
        Assert.NotEmpty(files);
        Assert.Equal(files.Length, baked.Count);
        foreach (var file in files)
        {
            // Looked up as the game looks it up: by the name and bytes of the picture it loaded.
            var picture = resources.LoadPicture(BakedArt.NameOf(Content, file))!;
            using var fromBake = baked.Find(picture.Name, picture.Data);
            Assert.True(fromBake is not null, $"{picture.Name} is not baked");
            using var fromSvg = SKSvg.CreateFromSvg(Encoding.UTF8.GetString(picture.Data));
            // The comparison has no tolerance: both pictures are stretched to the same odd size by
            // the same code, so a single differing byte means the baked picture no longer matches
            // its SVG.
            Assert.True(Pixels(fromSvg.Picture!, 97, 61).SequenceEqual(Pixels(fromBake!, 97, 61)), $"{picture.Name} draws differently baked");
        }
    }

    [Fact]
    public void Only_the_very_svg_that_was_baked_finds_its_baked_picture()
    {
        var square = Encoding.UTF8.GetBytes(Square);
        var baked = BakedArt.Read(Bake(("art/square", square, Serialize(square))));

        Assert.NotNull(baked.Find("art/square", square));
        // Swapping the colour keeps the length the same, so comparing lengths would not be enough.
        // The trailing space draws nothing new yet must still miss, because the match is on bytes
        // and not on looks. The last case has the right bytes under a wrong name.
        Assert.Null(baked.Find("art/square", Encoding.UTF8.GetBytes(Square.Replace("#f00", "#0f0"))));
        Assert.Null(baked.Find("art/square", Encoding.UTF8.GetBytes(Square + " ")));
        Assert.Null(baked.Find("art/circle", square));
    }

    [Fact]
    public void A_baked_picture_that_skia_cannot_read_is_not_found_and_its_svg_is_read_instead()
    {
        var square = Encoding.UTF8.GetBytes(Square);
        // The name and SVG bytes match, so only the picture data can make the lookup fail. The
        // cast to byte wraps (i = 7 gives 259, stored as 3), which makes junk that is the same on
        // each run.
        var baked = BakedArt.Read(Bake(("art/square", square, Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray())));

        Assert.Null(baked.Find("art/square", square));
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        // The broken files are cut from a valid one, so the bytes ahead of the damage are real.
        // The count is the four bytes after the first nine, lowest byte first: a cut at 12 leaves
        // three of them, four 0xff bytes read as -1, and 1, 0, 0, 0 announces one picture whose
        // name length is then unreadable.
        var whole = Bake(("art/square", Encoding.UTF8.GetBytes(Square), Serialize(Encoding.UTF8.GetBytes(Square))));
        return new()
        {
            { "empty", [] },
            { "not a baked file", Encoding.UTF8.GetBytes(Square) },
            { "cut short", whole[..(whole.Length - 10)] },
            { "cut in its header", whole[..12] },
            { "a negative count", [.. whole[..9], 0xff, 0xff, 0xff, 0xff] },
            { "a name of no length", [.. whole[..9], 1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_baked_file_leaves_every_picture_to_its_svg_with_one_line(string what, byte[] file)
    {
        // The unique name also serves the log check: the sink may receive lines from elsewhere,
        // and only a line holding this path is counted.
        var path = Path.Combine(Path.GetTempPath(), $"bmah-baked-{Guid.NewGuid():N}.pictures");
        File.WriteAllBytes(path, file);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var baked = BakedArt.Load(path);

            Assert.True(baked.Count == 0, $"{what}: {baked.Count} pictures read");
            Assert.Single(log.Lines, l => l.Message.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
            File.Delete(path);
        }
    }

    [Fact]
    public void No_baked_file_is_no_baked_picture_and_no_complaint()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // A missing file is an ordinary state, unlike a broken one: the count is 0 as well,
            // but nothing may be logged.
            Assert.Equal(0, BakedArt.Load(Path.Combine(Path.GetTempPath(), $"bmah-none-{Guid.NewGuid():N}")).Count);
            Assert.Empty(log.Lines);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private static byte[] Bake(params (string Name, byte[] Svg, byte[] Picture)[] pictures)
    {
        using var stream = new MemoryStream();
        BakedArt.Write(stream, pictures);
        return stream.ToArray();
    }

    private static byte[] Serialize(byte[] svg)
    {
        using var parsed = SKSvg.CreateFromSvg(Encoding.UTF8.GetString(svg));
        using var data = parsed.Picture!.Serialize();
        return data.ToArray();
    }

    private static byte[] Pixels(SKPicture picture, int width, int height)
    {
        // The colour type is fixed instead of taken from the platform, so the byte layout is the
        // same for both pictures compared.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            var bounds = picture.CullRect;
            // Canvas calls apply to the drawing in reverse order: the picture's corner is first
            // moved to the origin, then stretched. A 10 by 10 picture drawn at 97 by 61 is scaled
            // by 9.7 across and 6.1 down.
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        return bitmap.Bytes;
    }
}
