/*
 * Tests loading of texts, pictures and sounds by extensionless path from a real folder on disk.
 * Each case gets its own temporary folder, log capture and ContentResources, so nothing loaded or
 * reported in one case carries over to the next. Tests write files under the "content" subfolder,
 * call the loaders and check both the result and the log lines that mention the resource. Many
 * load the same path twice, because successes are expected to return the same object and failures
 * to be logged once.
 */
using System.Text;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Tests.Audio;
using BuildMeAHouse.Engine.Tests.Logging;
using BuildMeAHouse.Engine.Tests.Storage;

namespace BuildMeAHouse.Engine.Tests.Resources;

public sealed class ContentResourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly ContentResources _resources;

    public ContentResourcesTests()
    {
        // Creates the content folder and a subfolder x in one call. The refused paths that start
        // with x pass through a folder that really exists, so a missing folder cannot be what
        // stops them.
        Directory.CreateDirectory(Content("x"));
        _resources = new ContentResources(Content(""));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Texts_load_by_path_without_extension_json_first()
    {
        Write("Jsons/levelsBd.json", "{\"lvl\":[]}");
        Write("localization.txt", "Привет");
        Write("both.json", "json");
        Write("both.txt", "txt");

        Assert.Equal("{\"lvl\":[]}", _resources.LoadText("Jsons/levelsBd"));
        Assert.Equal("Привет", _resources.LoadText("localization"));
        // Both files exist, so this result shows that .json is preferred to .txt.
        Assert.Equal("json", _resources.LoadText("both"));
    }

    [Fact]
    public void A_missing_resource_gives_null_and_logs_once_per_path()
    {
        // Three rounds over three loaders, yet one line for each path. The searched text includes
        // the quotes, so only the full path matches.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(_resources.LoadText("Jsons/nowhere"));
            Assert.Null(_resources.LoadPicture("art/nowhere"));
            Assert.Null(_resources.LoadSound("sounds/nowhere"));
        }

        Assert.Single(_log.LinesWith("\"Jsons/nowhere\""));
        Assert.Single(_log.LinesWith("\"art/nowhere\""));
        Assert.Single(_log.LinesWith("\"sounds/nowhere\""));
        Assert.False(_resources.Exists("art/nowhere"));
    }

    /// <summary>
    /// Tracing "x/../x/../../secret" from content: x, content, x, content, the temporary folder,
    /// then secret. "./secret" and "x//secret" would resolve inside the folder but are refused as
    /// well, so the rule concerns the form of a path and not only where it ends. Backslashes count
    /// as separators too.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("x/../../secret")]
    [InlineData("x/../x/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("x\\..\\..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("C:/secret")]
    [InlineData("./secret")]
    [InlineData("x//secret")]
    [InlineData("secret\0.png")]
    [InlineData("")]
    public void A_path_that_could_leave_the_content_folder_is_refused(string path)
    {
        // These lie right beside the content folder, where "../secret" points, under both
        // extensions that LoadText tries. If a path got through, the result would be "outside" and
        // not null.
        File.WriteAllText(_folder.File("secret.json"), "outside");
        File.WriteAllText(_folder.File("secret.txt"), "outside");

        Assert.Null(_resources.LoadText(path));
        Assert.Null(_resources.LoadText(path));
        Assert.False(_resources.Exists(path));
        Assert.Single(_log.LinesWith($"Resource path refused: \"{path}\""));
    }

    /// <summary>
    /// Width and height win over the viewBox, and one missing side follows its proportions: 240
    /// wide with 360 by 120 gives 240 * 120 / 360 = 80, and 60 high gives 60 * 360 / 120 = 180.
    /// Percentages fall back to the viewBox. Units convert at 96 pixels an inch, so 72pt and 1in
    /// both give 96.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"120\" height=\"240\"/>", 120, 240)]
    [InlineData("<svg width=\"120px\" height=\"60.5px\" viewBox=\"0 0 10 10\"/>", 120, 60.5)]
    [InlineData("<svg viewBox=\"0 0 360 120\"/>", 360, 120)]
    [InlineData("<svg viewBox=\"-5,-5, 240,120\"/>", 240, 120)]
    [InlineData("<svg width=\"240\" viewBox=\"0 0 360 120\"/>", 240, 80)]
    [InlineData("<svg height=\"60\" viewBox=\"0 0 360 120\"/>", 180, 60)]
    [InlineData("<svg width=\"100%\" height=\"100%\" viewBox=\"0 0 480 240\"/>", 480, 240)]
    [InlineData("<svg width=\"72pt\" height=\"1in\"/>", 96, 96)]
    [InlineData("<?xml version=\"1.0\"?>\n<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">\n<!-- made by hand -->\n<svg width=\"10\" height=\"20\"><rect/></svg>", 10, 20)]
    public void An_svg_keeps_its_source_and_knows_its_native_size(string svg, float width, float height)
    {
        Write("art/block.svg", svg);

        var picture = _resources.LoadPicture("art/block");

        Assert.NotNull(picture);
        Assert.Equal(PictureFormat.Svg, picture.Format);
        Assert.Equal("art/block", picture.Name);
        Assert.Equal(svg, Encoding.UTF8.GetString(picture.Data));
        Assert.Equal(width, picture.Width, 3);
        Assert.Equal(height, picture.Height, 3);
    }

    /// <summary>
    /// Covers text that does not parse, a different root element, and sizes that are absent, zero
    /// or not numbers.
    /// </summary>
    [Theory]
    [InlineData("not xml at all", "")]
    [InlineData("<html><body/></html>", "not <svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect/></svg>", "no usable width/height")]
    [InlineData("<svg width=\"0\" height=\"10\"/>", "no usable width/height")]
    [InlineData("<svg width=\"auto\" height=\"auto\" viewBox=\"0 0 a b\"/>", "no usable width/height")]
    [InlineData("<svg width=\"10\" height=\"10\"", "")]
    public void A_broken_svg_gives_null_and_one_clear_line(string svg, string reason)
    {
        Write("art/broken.svg", svg);

        Assert.Null(_resources.LoadPicture("art/broken"));
        // The second load must fail as quietly as a remembered miss, leaving a single line for the
        // file.
        Assert.Null(_resources.LoadPicture("art/broken"));

        var line = Assert.Single(_log.LinesWith("broken.svg"));
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Png_and_jpeg_decode_to_rgba_rows_from_the_top()
    {
        // The top row has red values 0, 100 and 200, and the bottom row is half-transparent blue,
        // so swapped rows, columns or channels would show. Blue stays 255 beside alpha 128,
        // meaning that colours are not multiplied by alpha.
        WriteBytes("art/flag.png", TestPng.Write(3, 2, (x, y) => y == 0 ? ((byte)(x * 100), (byte)10, (byte)20, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)128)));
        WriteBytes("art/red.jpg", TestPictures.RedJpeg2x2);

        var flag = _resources.LoadPicture("art/flag");
        var red = _resources.LoadPicture("art/red");

        Assert.NotNull(flag);
        Assert.Equal((PictureFormat.Rgba32, 3f, 2f), (flag.Format, flag.Width, flag.Height));
        Assert.Equal(new byte[] { 0, 10, 20, 255, 100, 10, 20, 255, 200, 10, 20, 255, 0, 0, 255, 128, 0, 0, 255, 128, 0, 0, 255, 128 }, flag.Data);
        Assert.NotNull(red);
        Assert.Equal((2f, 2f), (red.Width, red.Height));
        // JPEG is lossy, so red is checked by range and not by exact value.
        Assert.InRange(red.Data[0], 240, 255);
        Assert.InRange(red.Data[1], 0, 15);
        Assert.Same(flag, _resources.LoadPicture("art/flag"));
    }

    [Fact]
    public void Each_picture_read_is_announced_once_and_a_miss_or_a_broken_one_not_at_all()
    {
        Write("art/block.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"20\"/>");
        Write("art/broken.svg", "<html/>");
        var read = new List<string>();
        _resources.PictureRead += picture => read.Add(picture.Name);

        // The second round repeats each load; a picture that is already loaded must not be
        // announced again.
        for (var i = 0; i < 2; i++)
        {
            _resources.LoadPicture("art/block");
            _resources.LoadPicture("art/broken");
            _resources.LoadPicture("art/nowhere");
        }

        Assert.Equal(["art/block"], read);
    }

    [Fact]
    public void A_failing_listener_of_pictures_read_leaves_the_picture_loaded()
    {
        Write("art/block.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"20\"/>");
        _resources.PictureRead += _ => throw new InvalidOperationException("listener broke");

        // The listener's exception must stay inside the loader, and its message goes to the log
        // once. The second call checks that the picture was kept.
        Assert.NotNull(_resources.LoadPicture("art/block"));
        Assert.NotNull(_resources.LoadPicture("art/block"));
        Assert.Contains("listener broke", Assert.Single(_log.LinesWith("art/block")));
    }

    [Fact]
    public void A_broken_png_or_wav_gives_null_and_one_line()
    {
        var png = TestPng.Write(4, 4, (_, _) => (1, 2, 3, 4));
        // A PNG's signature and header chunk take 8 + 25 = 33 bytes, so cutting at 40 leaves the
        // header whole and breaks the chunk after it.
        WriteBytes("art/cut.png", png[..40]);
        // The RIFF and WAVE marks are right but no fmt chunk follows, so the failure comes from
        // the chunk search.
        WriteBytes("x/noise.wav", [.. "RIFF\0\0\0\0WAVEjunkjunk"u8]);

        Assert.Null(_resources.LoadPicture("art/cut"));
        Assert.Null(_resources.LoadSound("x/noise"));

        Assert.Single(_log.LinesWith("cut.png"));
        Assert.Contains("no fmt chunk", Assert.Single(_log.LinesWith("noise.wav")));
    }

    [Fact]
    public void A_sound_is_named_after_its_file()
    {
        WriteBytes("sounds/music/menu.wav", TestWaves.Riff(("fmt ", TestWaves.Fmt(1, 2, 44100, 16)), ("data", TestWaves.Pcm16(1, 2, 3, 4))));

        var clip = _resources.LoadSound("sounds/music/menu");

        Assert.NotNull(clip);
        // A clip takes only the last part of its path, unlike a picture, which is named by the
        // whole path, such as "art/block".
        Assert.Equal("menu", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.False(clip.IsStreamed);
        Assert.Same(clip, _resources.LoadSound("sounds/music/menu"));
        Assert.True(_resources.Exists("sounds/music/menu"));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    public void A_long_sound_is_read_from_its_file_as_it_plays_and_gives_the_samples_decoding_it_would(int bits)
    {
        // Stereo at 2 kHz, just past the streaming length, after an odd-sized chunk.
        const int rate = 2000;
        var frames = (int)(ContentResources.StreamFromSeconds * rate) + 333;
        // Values start at -32768, -24849 and so on. Because 7919 is odd, 65,536 samples in a row
        // all differ, so reading from a wrong offset cannot go unnoticed as it would in silence.
        var samples = Enumerable.Range(0, frames * 2).Select(i => (short)(i * 7919 % 65536 - 32768)).ToArray();
        var data = bits == 16
            ? TestWaves.Pcm16(samples)
            : samples.SelectMany(v => BitConverter.GetBytes(v << 16)).ToArray();
        // RIFF pads a chunk of odd length with one byte that its size does not count. A reader
        // that skips 3 bytes after the LIST header and not 4 would look for fmt one byte too
        // early.
        var file = TestWaves.Riff(("LIST", [1, 2, 3]), ("fmt ", TestWaves.Fmt(1, 2, rate, bits)), ("data", data));
        WriteBytes("sounds/music/long.wav", file);
        // Decoding the whole file in memory gives the reference that the streamed reads must
        // equal.
        Assert.True(WavDecoder.TryDecode("long", file, out var decoded, out var error), error);

        var clip = _resources.LoadSound("sounds/music/long");

        Assert.NotNull(clip);
        Assert.True(clip.IsStreamed);
        Assert.Equal(("long", rate, 2, decoded.SampleCount), (clip.Name, clip.SampleRate, clip.Channels, clip.SampleCount));
        var read = new List<short>();
        // Holds 1001 whole stereo frames, 2002 samples. The read position is counted in single
        // samples, not frames, so the number collected so far is the next position; a count of
        // zero marks the end.
        var slice = new short[1001 * 2];
        int count;
        while ((count = clip.Read(read.Count, slice)) > 0)
        {
            read.AddRange(slice.AsSpan(0, count));
        }

        Assert.Equal(decoded.Samples, read);
    }

    [Fact]
    public void A_streamed_sound_whose_file_goes_falls_silent_with_one_line()
    {
        // Truncating and adding one always lands above the streaming length, so the clip is read
        // from its file and not kept in memory.
        var seconds = (int)ContentResources.StreamFromSeconds + 1;
        WriteBytes("sounds/music/gone.wav", TestWaves.Riff(("fmt ", TestWaves.Fmt(1, 1, 1000, 16)), ("data", TestWaves.Pcm16(new short[seconds * 1000]))));
        var clip = _resources.LoadSound("sounds/music/gone")!;
        var slice = new short[100];
        Assert.Equal(100, clip.Read(0, slice));

        File.Delete(Content("sounds/music/gone.wav"));

        // Losing the file during play must look like the end of the sound and not throw. The
        // second read fails too but adds no second line.
        Assert.Equal(0, clip.Read(100, slice));
        Assert.Equal(0, clip.Read(200, slice));
        Assert.Single(_log.LinesWith("gone.wav"));
    }

    private string Content(string relative) => Path.Combine(_folder.Path, "content", relative);

    private void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    private void WriteBytes(string relative, byte[] bytes)
    {
        // Creates missing folders on the way, so a test can name any subfolder without preparing
        // it.
        Directory.CreateDirectory(Path.GetDirectoryName(Content(relative))!);
        File.WriteAllBytes(Content(relative), bytes);
    }
}
