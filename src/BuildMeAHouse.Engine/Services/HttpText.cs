/*
 * Downloads text over HTTP and reports every handled failure as a logged null. GetAsync checks its
 * arguments, asks for the headers first, then copies the body piece by piece into memory while
 * counting it against the cap, and decodes it only once it is complete. One deadline covers the
 * whole exchange, from sending the request to decoding the text. The client and its connections
 * are shared by all calls on an instance and live until Dispose.
 */
using System.Globalization;
using System.Net;
using System.Text;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Services;

/// <summary>
/// GETs a text body with a timeout and a size cap counted on the stream as it arrives, so a
/// huge or endless answer never sits in memory beyond the cap.
/// </summary>
public sealed class HttpText : IDisposable
{
    /// <summary>
    /// Size of one read, and the starting capacity of the body buffer when the answer declares no
    /// length.
    /// </summary>
    private const int ChunkBytes = 16 * 1024;

    private readonly HttpClient _client;

    public HttpText()
    {
        // Bodies are unpacked before they reach the read loop, so the cap there counts
        // decompressed bytes. Limiting the age of pooled connections lets a long-lived client
        // notice DNS changes.
        _client = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // Each call brings its own timeout.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The body, or null after one log line on any failure (bad address, timeout, status, size).</summary>
    public async Task<string?> GetAsync(string url, TimeSpan timeout, int maxBytes, CancellationToken cancellationToken = default)
    {
        if (!WebLink.TryParse(url, out var uri))
        {
            Log.Warning($"HTTP GET refused: {WebLink.ForLog(url)} is not an http or https address.");
            return null;
        }

        if (maxBytes <= 0 || timeout <= TimeSpan.Zero)
        {
            Log.Warning($"HTTP GET {WebLink.ForLog(url)} refused: the size cap and the timeout must be positive.");
            return null;
        }

        // The linked source fires when the caller cancels or when the timeout runs out, whichever
        // comes first.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // ResponseHeadersRead returns before the body is downloaded; the default would buffer
            // the body first, ahead of the checks on status and size.
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"HTTP GET {WebLink.ForLog(url)} failed: status {(int)response.StatusCode}.");
                return null;
            }

            // An early way out when the length is declared. A missing length compares as false,
            // and the loop below does the counting.
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                Log.Warning($"HTTP GET {WebLink.ForLog(url)} failed: the body of {response.Content.Headers.ContentLength} bytes is over the cap of {maxBytes}.");
                return null;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var body = new MemoryStream((int)Math.Min(response.Content.Headers.ContentLength ?? ChunkBytes, maxBytes));
            // With a small cap the chunk has room for one byte more than allowed: for a cap of 10
            // it holds 11, so a single read can already show that the body is too long.
            var chunk = new byte[Math.Min(ChunkBytes, maxBytes + 1)];
            int read;
            while ((read = await stream.ReadAsync(chunk, deadline.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the buffer never holds more than the cap. A body of
                // exactly maxBytes passes.
                if (body.Length + read > maxBytes)
                {
                    Log.Warning($"HTTP GET {WebLink.ForLog(url)} failed: the body is over the cap of {maxBytes} bytes.");
                    return null;
                }

                body.Write(chunk, 0, read);
            }

            // Writing left the position at the end; without the rewind the reader would find
            // nothing.
            body.Position = 0;
            // A byte order mark in the body wins over the charset from the header.
            using var reader = new StreamReader(body, EncodingOf(response), detectEncodingFromByteOrderMarks: true);
            return await reader.ReadToEndAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // The linked token does not say who fired it. The caller's own token does: if that one
            // is not cancelled, the deadline ran out.
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"HTTP GET {WebLink.ForLog(url)} failed: no answer within {timeout.TotalSeconds:0.###} s."));
            return null;
        }
        catch (OperationCanceledException)
        {
            // The caller asked for this, so it is logged as information and, like a failure, gives
            // null instead of throwing.
            Log.Info($"HTTP GET {WebLink.ForLog(url)} cancelled.");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or DecoderFallbackException)
        {
            Log.Warning($"HTTP GET {WebLink.ForLog(url)} failed: {e.Message}");
            return null;
        }
    }

    public void Dispose() => _client.Dispose();

    private static Encoding EncodingOf(HttpResponseMessage response)
    {
        // Some servers quote the charset, as in charset="utf-8"; the quotes must go before the
        // lookup. Without a Content-Type or charset the result is null and UTF-8 is used.
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                return Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess for a text feed.
            }
        }

        // This encoding replaces invalid bytes with U+FFFD instead of throwing, so a damaged body
        // still gives text.
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    }
}
