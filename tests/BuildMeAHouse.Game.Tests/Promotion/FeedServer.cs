using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>
/// A server on 127.0.0.1 written on a bare socket: for each connection it reads the request head
/// and hands it, with the stream, to <c>serve</c>, whose faults (a client hanging up) end only
/// that connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<Stream, string, CancellationToken, Task> serve)
    {
        _listener.Start();
        _ = Task.Run(() => Accept(serve));
    }

    public string Host => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task Accept(Func<Stream, string, CancellationToken, Task> serve)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        await serve(stream, await ReadHead(stream, _stop.Token), _stop.Token);
                    }
                    catch (Exception)
                    {
                        // The client hung up, or the server is stopping.
                    }
                }
            });
        }
    }

    private static async Task<string> ReadHead(Stream stream, CancellationToken stop)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (await stream.ReadAsync(one, stop) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n')
            {
                break;
            }
        }

        return Encoding.ASCII.GetString(seen.ToArray());
    }
}

/// <summary>
/// A feed server on 127.0.0.1 written on a bare socket, so a test can answer with any body or
/// status, or hold the connection open without a word. It records each request's target and
/// notices when the client hangs up on a held connection.
/// </summary>
public sealed class FeedServer : IDisposable
{
    private readonly LoopbackServer _server;

    /// <param name="answer">The status and body for a request target; null holds the connection without answering.</param>
    public FeedServer(Func<string, (int Status, string Body)?> answer)
    {
        _server = new LoopbackServer((stream, head, stop) => Answer(stream, head, answer, stop));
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
            var target = head.Split(' ') is [_, var t, ..] ? t : "";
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
            var text = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: application/xml; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop);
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
