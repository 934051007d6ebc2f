using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;
using SkiaSharp;
using static BuildMeAHouse.Game.Tests.Promotion.Plists;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>
/// Feed servers that attack with their pace, their size or their words: a 100 MB body, a trickle
/// of one byte a second, pictures cut off where a decoder would wait for more, text that would
/// forge log lines. The menu keeps running, the fetch gives up, memory stays near the body cap,
/// the authored picture stays, and the log stays one line a message.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed partial class HostileServerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly NetworkPlatform _platform = new(new HeadlessPlatformServices());
    private readonly Picture _authored = new("art/ui/promo_placeholder", PictureFormat.Svg, [], 800, 450);

    public void Dispose()
    {
        _platform.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_hundred_megabyte_body_is_cut_off_at_the_cap_while_the_menu_runs()
    {
        var chunk = Encoding.ASCII.GetBytes(new string('a', 64 * 1024));
        LoopbackHttpServer? server = null;
        server = new LoopbackHttpServer(async (stream, _, stop) =>
        {
            // No length declared: the client has to count on its own.
            await stream.WriteAsync(LoopbackHttpServer.Head("200 OK", "Content-Type: application/xml"), stop);
            // A pause between chunks keeps the fetch longer than a handful of frames even on a
            // warm loopback, so the frame count below measures the menu, not the machine.
            while (server!.BytesSent < 100L * 1024 * 1024)
            {
                await server.Send(stream, chunk, stop);
                await Task.Delay(1, stop);
            }
        });
        using var _ = server;
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var peak = before;
        var (runtime, feed, image) = Menu(server.Host, TimeSpan.FromSeconds(20));

        var frames = 0;
        var until = DateTime.UtcNow.AddSeconds(25);
        while (!feed.IsSettled && DateTime.UtcNow < until)
        {
            runtime.Step(1 / 60.0);
            frames++;
            peak = Math.Max(peak, GC.GetTotalMemory(false));
            Thread.Sleep(2);
        }

        Assert.True(feed.IsSettled, "the fetch never gave up");
        Assert.False(feed.IsLoaded);
        Assert.Same(_authored, image.Picture);
        Assert.True(frames > 10, "the menu stood still during the fetch");
        Assert.True(server.BytesSent < 100L * 1024 * 1024, $"the client read all {server.BytesSent} bytes");
        Assert.True(peak - before < 4L * FeedRequest.MaxBodyBytes, $"memory rose by {(peak - before) / 1048576} MB for a body capped at {FeedRequest.MaxBodyBytes / 1048576} MB");
        Assert.Contains(_log.Lines, l => l.Contains("over the cap", StringComparison.Ordinal));
        Assert.Empty(_platform.Inner.OpenedLinks);
    }

    [Fact]
    public void A_server_that_sends_one_byte_a_second_is_given_up_on_at_the_timeout()
    {
        var body = Encoding.ASCII.GetBytes(Plists.Full());
        LoopbackHttpServer? server = null;
        server = new LoopbackHttpServer(async (stream, _, stop) =>
        {
            await stream.WriteAsync(LoopbackHttpServer.Head("200 OK", $"Content-Length: {body.Length}"), stop);
            foreach (var b in body)
            {
                await server!.Send(stream, [b], stop);
                await Task.Delay(1000, stop);
            }
        });
        using var _ = server;
        var (runtime, feed, image) = Menu(server.Host, TimeSpan.FromSeconds(1.5));

        var until = DateTime.UtcNow.AddSeconds(10);
        while (!feed.IsSettled && DateTime.UtcNow < until)
        {
            runtime.Step(1 / 60.0);
            Thread.Sleep(5);
        }

        Assert.True(feed.IsSettled, "the trickle kept the fetch going past its timeout");
        Assert.False(feed.IsLoaded);
        Assert.Same(_authored, image.Picture);
        Assert.InRange(server.BytesSent, 1, 10);
        Assert.Contains(_log.Lines, l => l.Contains("no answer within 1.5 s", StringComparison.Ordinal));
    }

    private static readonly byte[] Jpeg = Encoded(SKEncodedImageFormat.Jpeg);

    /// <summary>Answers whose pictures are cut where a decoder that waits for more bytes would never return.</summary>
    public static TheoryData<string, byte[]> CutOffPictures => new()
    {
        { "the six bytes that open a JFIF file", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10] },
        { "the first ten bytes of a JFIF file", Jpeg[..10] },
        { "a 20 KB comment cut at 8 KB", WithComment(Jpeg, 20 * 1024)[..(8 * 1024)] },
        { "a JPEG cut in its pixels", Jpeg[..(Jpeg.Length / 2)] },
        { "a PNG cut in its pixels", Encoded(SKEncodedImageFormat.Png)[..1500] },
    };

    [Theory]
    [MemberData(nameof(CutOffPictures))]
    public void A_cut_off_picture_settles_the_feed_at_once_with_one_line_and_no_promotion(string why, byte[] picture)
    {
        using var server = new FeedServer(_ => (200, Of(("image", Base64(picture)), ("actionUrl", Str("https://studio.example/game")))));
        var (runtime, feed, image) = Menu(server.Host, TimeSpan.FromSeconds(5));

        Assert.True(Settle(runtime, feed, 5), $"{why}: the feed never settled");
        Assert.False(feed.IsLoaded);
        Assert.Same(_authored, image.Picture);
        Assert.Single(_log.Lines, l => l.Contains("promotion/image cannot be decoded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Five visits to the menu against a feed that serves a cut-off picture: every visit settles,
    /// and the feed is asked again only at a visit a minute or more after the failure.
    /// </summary>
    [Fact]
    public void Five_menu_visits_against_a_cut_off_picture_each_settle_and_ask_at_most_once_a_minute()
    {
        using var server = new FeedServer(_ => (200, Of(("image", Base64(Jpeg[..10])), ("actionUrl", Str("https://studio.example/game")))));
        var runtime = Runtime();
        foreach (var visitAt in new[] { 0.0, 20, 40, 59, 61 })
        {
            while (runtime.Clock.Time < visitAt)
            {
                runtime.Step(0.1);
            }

            var (feed, image) = Visit(runtime, server.Host, TimeSpan.FromSeconds(5));
            Assert.True(Settle(runtime, feed, 5), $"the visit at {visitAt} s never settled");
            Assert.Same(_authored, image.Picture);
        }

        Assert.Equal(2, server.Targets.Count);
    }

    /// <summary>
    /// A feed's words reach the log through parser and decoder messages; written to a real log
    /// file and console, each message stays one stamped line with no control character.
    /// </summary>
    [Fact]
    public void Words_from_the_feed_never_forge_a_log_line_or_reach_the_terminal_raw()
    {
        var folder = Directory.CreateTempSubdirectory("feed-log-");
        using var removeFolder = new Removal(folder);
        using var file = FileLogSink.TryOpen(folder.FullName, out _)!;
        var console = new StringWriter();
        using var capture = Log.CaptureFlow(new BothSinks(file, new ConsoleLogSink(console)));
        // A line break is fine in XML and comes back in the parser's message; terminal controls
        // are not, and come back in the XML reader's own message about them.
        foreach (var value in new[] { "1\n2027-01-01T00:00:00.000Z [error] FORGE", "2\u001B[2J\u001B[31m\u0007" })
        {
            using var server = new FeedServer(_ => (200, Of([("ImageInterstitialFrequency", "<integer>" + value + "</integer>"), .. Banner()])));
            var (runtime, feed, _) = Menu(server.Host, TimeSpan.FromSeconds(5));
            Assert.True(Settle(runtime, feed, 5));
        }

        var lines = File.ReadAllLines(file.FilePath);
        Assert.Contains(lines, l => l.Contains(@"<integer> 1\n2027-01-01T00:00:00.000Z [error] FORGE is not a whole number", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(@"'\e', hexadecimal value 0x1B", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Matches(StampedLine(), l));
        Assert.DoesNotContain(File.ReadAllBytes(file.FilePath), b => (b < 0x20 && b != (byte)'\n') || b == 0x7F);
        Assert.DoesNotContain(console.ToString().Split(Environment.NewLine), l => l.StartsWith("2027-01-01", StringComparison.Ordinal));
        Assert.DoesNotContain(console.ToString(), c => char.IsControl(c) && !Environment.NewLine.Contains(c));
    }

    /// <summary>An interval too big for any integer skips only itself: the promotion shows.</summary>
    [Fact]
    public void An_interval_beyond_any_integer_leaves_the_promotion_whole()
    {
        using var server = new FeedServer(_ => (200, Of([("ImageInterstitialFrequency", "<integer>123456789012345678901234567890</integer>"), .. Banner()])));
        var (runtime, feed, image) = Menu(server.Host, TimeSpan.FromSeconds(5));

        Assert.True(Settle(runtime, feed, 5));
        Assert.True(feed.IsLoaded);
        Assert.NotSame(_authored, image.Picture);
        Assert.Null(PromotionRun.Of(runtime.Context).InterstitialIntervalSeconds);
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(info|warning|error)\] ")]
    private static partial Regex StampedLine();

    private static bool Settle(GameRuntime runtime, PromotionFeed feed, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!feed.IsSettled && DateTime.UtcNow < until)
        {
            runtime.Step(1 / 60.0);
            Thread.Sleep(5);
        }

        return feed.IsSettled;
    }

    private static byte[] Encoded(SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(120, 90, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var random = new Random(3);
        for (var y = 0; y < 90; y++)
        {
            for (var x = 0; x < 120; x++)
            {
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 2), (byte)(y * 2), (byte)random.Next(256)));
            }
        }

        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>The JPEG with a comment segment of <paramref name="bytes"/> right after its start marker.</summary>
    private static byte[] WithComment(byte[] jpeg, int bytes)
    {
        var segment = new byte[4 + bytes];
        (segment[0], segment[1], segment[2], segment[3]) = (0xFF, 0xFE, (byte)((bytes + 2) >> 8), (byte)(bytes + 2));
        segment.AsSpan(4).Fill((byte)'c');
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }

    private sealed class Removal(DirectoryInfo folder) : IDisposable
    {
        public void Dispose() => folder.Delete(recursive: true);
    }

    private sealed class BothSinks(ILogSink first, ILogSink second) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            first.Write(level, message);
            second.Write(level, message);
        }
    }

    private GameRuntime Runtime() => new(new RuntimeOptions
    {
        Settings = new MemorySettingsStore(),
        Resources = new InMemoryResources(),
        Audio = new RecordingAudioOutput(() => 0),
        Platform = _platform,
    });

    private (PromotionFeed, Image) Visit(GameRuntime runtime, string host, TimeSpan timeout)
    {
        PromotionFeed? feed = null;
        Image? image = null;
        runtime.Scenes.Register("menu", scene =>
        {
            var node = new Node("promotion").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 450));
            image = node.AddComponent(new Image { Picture = _authored });
            feed = node.AddComponent(new PromotionFeed { FeedHost = host, DefaultUrlAnd = "https://studio.example/all-games", RequestTimeout = timeout });
            node.SetParent(scene.Root);
            feed.WhenLoadedShowIn(image);
        });
        runtime.Scenes.LoadScene("menu");
        for (var i = 0; i < 3; i++)
        {
            runtime.Step(1 / 60.0);
        }

        return (feed!, image!);
    }

    private (GameRuntime, PromotionFeed, Image) Menu(string host, TimeSpan timeout)
    {
        var runtime = Runtime();
        var (feed, image) = Visit(runtime, host, timeout);
        return (runtime, feed, image);
    }
}
