using System.Numerics;
using System.Text;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>
/// Feed servers that attack with their pace or their size rather than their words: a 100 MB body
/// and a trickle of one byte a second. The menu keeps running, the fetch gives up, memory stays
/// near the body cap, and the authored picture stays.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public sealed class HostileServerTests : IDisposable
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

    private (GameRuntime, PromotionFeed, Image) Menu(string host, TimeSpan timeout)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Settings = new MemorySettingsStore(),
            Resources = new InMemoryResources(),
            Audio = new RecordingAudioOutput(() => 0),
            Platform = _platform,
        });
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

        return (runtime, feed!, image!);
    }
}
