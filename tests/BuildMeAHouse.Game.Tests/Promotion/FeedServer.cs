using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>
/// A feed server on the shared loopback server, so a test can answer with any body or status,
/// or hold the connection open without a word. It records each request's target and
/// notices when the client hangs up on a held connection.
/// </summary>
public sealed class FeedServer : IDisposable
{
    private readonly LoopbackHttpServer _server;

    /// <param name="answer">The status and body for a request target; null holds the connection without answering.</param>
    public FeedServer(Func<string, (int Status, string Body)?> answer)
    {
        _server = new LoopbackHttpServer((stream, head, stop) => Answer(stream, head, answer, stop));
    }

    public string Host => _server.Host;

    public ConcurrentQueue<string> Targets { get; } = new();

    /// <summary>Set when a client closed a connection that was being held.</summary>
    public TaskCompletionSource HungUp { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose() => _server.Dispose();

    private async Task Answer(Stream stream, string head, Func<string, (int Status, string Body)?> answer, CancellationToken stop)
    {
        try
        {
            var target = LoopbackHttpServer.Target(head);
            Targets.Enqueue(target);
            if (answer(target) is not { } reply)
            {
                // Hold on until the client gives up: a read of 0 bytes means it hung up.
                var one = new byte[1];
                while (await stream.ReadAsync(one, stop) > 0)
                {
                }

                HungUp.TrySetResult();
                return;
            }

            var body = Encoding.UTF8.GetBytes(reply.Body);
            await stream.WriteAsync(LoopbackHttpServer.Head($"{reply.Status} X", "Content-Type: application/xml; charset=utf-8", $"Content-Length: {body.Length}"), stop);
            await stream.WriteAsync(body, stop);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            HungUp.TrySetResult();
        }
    }
}

/// <summary>The headless platform, but with the Engine's real HTTP client, so requests reach a socket.</summary>
public sealed class NetworkPlatform(HeadlessPlatformServices inner) : IPlatformServices, IDisposable
{
    private readonly HttpText _http = new();

    public HeadlessPlatformServices Inner => inner;

    public string SystemLanguage => inner.SystemLanguage;

    public string PackageIdentifier => inner.PackageIdentifier;

    public Vector2 ScreenSize => inner.ScreenSize;

    public int QualityLevel { get => inner.QualityLevel; set => inner.QualityLevel = value; }

    public int TargetFrameRate { get => inner.TargetFrameRate; set => inner.TargetFrameRate = value; }

    public event Action<bool>? FocusChanged { add => inner.FocusChanged += value; remove => inner.FocusChanged -= value; }

    public event Action<bool>? PauseChanged { add => inner.PauseChanged += value; remove => inner.PauseChanged -= value; }

    public IAnalyticsSink Analytics => inner.Analytics;

    public IEventAnalyticsSink EventAnalytics => inner.EventAnalytics;

    public IAdvertising Advertising => inner.Advertising;

    public bool OpenLink(string url) => inner.OpenLink(url);

    public ShareResult Share(string text, string? picturePath) => inner.Share(text, picturePath);

    public Task<string?> GetTextAsync(string url, TimeSpan timeout, int maxBytes, CancellationToken cancellationToken = default) =>
        _http.GetAsync(url, timeout, maxBytes, cancellationToken);

    public void Dispose() => _http.Dispose();
}
