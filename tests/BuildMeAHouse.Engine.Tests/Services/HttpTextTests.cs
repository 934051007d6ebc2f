/*
 * Checks HttpText.GetAsync against a loopback server whose answers each test writes by hand, so
 * they can be too long, endless, silent or failed. The expected contract is the body as text when
 * it arrives within the time limit and the byte cap, and null otherwise, without an exception.
 * Tests that read the log give each request its own path, because captured lines are picked out by
 * that path. The server must outlive the request, and its stop token ends handlers that would
 * otherwise run on.
 */
using System.Diagnostics;
using System.Text;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Tests.Logging;

namespace BuildMeAHouse.Engine.Tests.Services;

public class HttpTextTests
{
    /// <summary>
    /// For tests where time is not the point. Inside this class the name hides
    /// System.Threading.Timeout, which is why that type is written out in full below.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task An_answer_within_the_cap_comes_back_as_text()
    {
        // The six Cyrillic letters take twelve bytes, so the length in bytes is larger than the
        // length in characters; a cap or header counted in characters would be wrong here.
        var body = Encoding.UTF8.GetBytes("<plist><dict><key>actionUrl</key><string>Привет</string></dict></plist>");
        using var server = new LoopbackHttpServer(async (s, _, stop) =>
        {
            await s.WriteAsync(LoopbackHttpServer.Head("200 OK", "Content-Type: text/xml; charset=utf-8", $"Content-Length: {body.Length}"), stop);
            await s.WriteAsync(body, stop);
        });
        using var http = new HttpText();

        // The cap equals the body's size in bytes, which pins the limit as inclusive.
        var text = await http.GetAsync(server.Url("/lumoBanner/?game=com.buildmeahouse.game&os=android&type=multiple&lang=ru"), Timeout, body.Length);

        Assert.Equal("<plist><dict><key>actionUrl</key><string>Привет</string></dict></plist>", text);
    }

    [Fact]
    public async Task A_body_over_the_cap_gives_null_without_reading_it_all()
    {
        using var log = new LogCapture();
        // With chunks of 65,536 bytes the cap of 100,000 is crossed inside the second one, at
        // 131,072.
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'a');

        // Declared too long.
        using var declared = new LoopbackHttpServer(async (s, _, stop) =>
            await s.WriteAsync(LoopbackHttpServer.Head("200 OK", "Content-Length: 2000"), stop));

        // Not declared, and endless: the client must stop at the cap on its own.
        LoopbackHttpServer? endless = null;
        // The handler calls Send on the server it belongs to, so that bytes are counted; the
        // variable therefore has to exist before the server is constructed.
        endless = new LoopbackHttpServer(async (s, _, stop) =>
        {
            await endless!.Send(s, LoopbackHttpServer.Head("200 OK"), stop);
            // The loop has no exit of its own: it ends when a send fails because the client left,
            // or when the stop token is cancelled.
            while (true)
            {
                await endless.Send(s, chunk, stop);
            }
        });
        // A using variable cannot be assigned after its declaration, so this second one takes over
        // the disposal.
        using var _ = endless;
        using var http = new HttpText();

        // The handler sends no body, so being over the cap can be known only from the declared
        // 2,000 against the allowed 1,000.
        Assert.Null(await http.GetAsync(declared.Url("/http-declared"), Timeout, 1000));
        Assert.Null(await http.GetAsync(endless.Url("/http-endless"), Timeout, 100_000));

        Assert.Contains("over the cap", Assert.Single(log.LinesWith("/http-declared")));
        Assert.Contains("over the cap", Assert.Single(log.LinesWith("/http-endless")));

        // The server counts a chunk once its write returns, which may be just after the client gave up.
        for (var waited = 0; endless.BytesSent < 100_000 && waited < 5000; waited += 10)
        {
            await Task.Delay(10);
        }

        // The client has to read up to the cap before giving up. The upper bound leaves ample room
        // for bytes buffered in the sockets, yet fails if the body is drained without limit.
        Assert.InRange(endless.BytesSent, 100_000, 50_000_000);
    }

    [Fact]
    public async Task No_answer_in_time_gives_null()
    {
        using var log = new LogCapture();
        // Accepts the request and stays silent until the server is disposed.
        using var silent = new LoopbackHttpServer((_, _, stop) => Task.Delay(System.Threading.Timeout.Infinite, stop));
        using var http = new HttpText();
        var clock = Stopwatch.StartNew();

        Assert.Null(await http.GetAsync(silent.Url("/http-silent"), TimeSpan.FromMilliseconds(300), 1000));

        // Far above the 300 ms asked for, to allow for a slow machine, but below the 5 seconds
        // other tests use.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"took {clock.Elapsed}");
        Assert.Contains("no answer within 0.3 s", Assert.Single(log.LinesWith("/http-silent")));
    }

    [Fact]
    public async Task A_failed_status_or_a_closed_port_gives_null()
    {
        using var log = new LogCapture();
        using var missing = new LoopbackHttpServer(async (s, _, stop) =>
            await s.WriteAsync(LoopbackHttpServer.Head("404 Not Found", "Content-Length: 0"), stop));
        using var http = new HttpText();
        // Starting a server and disposing it yields a port that was free and now has no listener.
        // The URL is taken while the server is still up.
        var closed = new LoopbackHttpServer((_, _, _) => Task.CompletedTask);
        var closedUrl = closed.Url("/http-closed");
        closed.Dispose();

        Assert.Null(await http.GetAsync(missing.Url("/http-missing"), Timeout, 1000));
        Assert.Null(await http.GetAsync(closedUrl, Timeout, 1000));

        Assert.Contains("status 404", Assert.Single(log.LinesWith("/http-missing")));
        // Only the count is checked, as the wording of a connection error depends on the platform.
        Assert.Single(log.LinesWith("/http-closed"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/only")]
    [InlineData("")]
    public async Task Only_http_and_https_are_fetched(string url)
    {
        // A relative or empty address must give null like a foreign scheme, not an exception from
        // parsing it.
        using var http = new HttpText();

        Assert.Null(await http.GetAsync(url, Timeout, 1000));
    }

    [Fact]
    public async Task The_query_stays_out_of_the_log()
    {
        using var log = new LogCapture();
        using var missing = new LoopbackHttpServer(async (s, _, stop) =>
            await s.WriteAsync(LoopbackHttpServer.Head("500 Oops", "Content-Length: 0"), stop));
        using var http = new HttpText();

        Assert.Null(await http.GetAsync(missing.Url("/http-quiet?token=s3cret"), Timeout, 1000));

        // The path must be logged, or the check for the missing query value would pass on an empty
        // log.
        Assert.Single(log.LinesWith("/http-quiet"));
        Assert.Empty(log.LinesWith("s3cret"));
    }
}
