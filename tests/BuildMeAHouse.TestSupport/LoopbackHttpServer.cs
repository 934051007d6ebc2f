using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BuildMeAHouse.TestSupport;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1, written on a bare socket so a test can send wrong sizes,
/// endless bodies, a trickle or nothing at all. For each connection it reads the request head and
/// hands it, with the stream, to the handler; a handler's fault (a client hanging up) ends only
/// that connection. It stops by itself after <see cref="Lifetime"/>, so a handler that never ends
/// cannot outlive a test run.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>Longer than any test waits on one server.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(2);

    /// <summary>A request head longer than this is cut off where it stands.</summary>
    private const int MaxHeadBytes = 64 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(Lifetime);
    private long _bytesSent;

    /// <param name="serve">Answers one connection: its stream, its request head and the server's stop.</param>
    public LoopbackHttpServer(Func<Stream, string, CancellationToken, Task> serve)
    {
        _listener.Start();
        _stop.Token.Register(_listener.Stop);
        _ = Task.Run(() => Accept(serve));
    }

    /// <summary>The scheme, address and port, with no path: <c>http://127.0.0.1:PORT</c>.</summary>
    public string Host => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public string Url(string pathAndQuery = "/") => Host + pathAndQuery;

    /// <summary>Bytes written through <see cref="Send"/>, for checking that an oversized body was cut short.</summary>
    public long BytesSent => Interlocked.Read(ref _bytesSent);

    /// <summary>Writes <paramref name="bytes"/> and counts them in <see cref="BytesSent"/>.</summary>
    public async Task Send(Stream stream, byte[] bytes, CancellationToken stop)
    {
        await stream.WriteAsync(bytes, stop);
        Interlocked.Add(ref _bytesSent, bytes.Length);
    }

    /// <summary>A response head that closes the connection after the body.</summary>
    public static byte[] Head(string status, params string[] headers) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\n{string.Concat(headers.Select(h => h + "\r\n"))}Connection: close\r\n\r\n");

    /// <summary>The request target (path and query) of a request head; empty when it has none.</summary>
    public static string Target(string head) => head.Split(' ') is [_, var target, ..] ? target : "";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task Accept(Func<Stream, string, CancellationToken, Task> serve)
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(stop);
            }
            catch (Exception)
            {
                // Stopped.
                return;
            }

            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        await serve(stream, await ReadHead(stream, stop), stop);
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
        while (seen.Count < MaxHeadBytes && await stream.ReadAsync(one, stop) == 1)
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
