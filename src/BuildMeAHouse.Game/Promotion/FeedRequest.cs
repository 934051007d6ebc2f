using System.Globalization;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// What one request came to: the answer (null for none), and whether the feed failed (no answer,
/// a broken or incomplete one, too slow), in which case a later menu may ask again.
/// </summary>
public readonly record struct FeedOutcome(FeedAnswer? Answer, bool Failed);

/// <summary>One GET of the promotion feed, read and decoded on a worker thread.</summary>
public static class FeedRequest
{
    /// <summary>A feed that has not answered by then is taken as no promotion.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Reading and decoding an answer that has arrived; three pictures of at most 2048 × 2048
    /// take well under a second, so an answer that takes longer is given up on.
    /// </summary>
    public static readonly TimeSpan DecodeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Bytes of a whole answer: three base64 pictures and a little XML.</summary>
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The answer read whole, or none. Never throws and never touches the game: the caller hands
    /// the result over. The fetch is bounded by <paramref name="timeout"/>, the reading by
    /// <paramref name="decodeTimeout"/>; on cancellation it answers at once, whatever a worker is
    /// still doing, and that worker's result is dropped.
    /// </summary>
    public static Task<FeedOutcome> FetchAsync(IPlatformServices platform, string url, TimeSpan timeout, CancellationToken cancellation, TimeSpan? decodeTimeout = null) =>
        FetchAsync(platform, url, timeout, cancellation, decodeTimeout ?? DecodeTimeout, FeedAnswer.Read);

    /// <summary>The same with another reader of the body, one that may never return.</summary>
    internal static Task<FeedOutcome> FetchAsync(IPlatformServices platform, string url, TimeSpan timeout, CancellationToken cancellation, TimeSpan decodeTimeout, Func<string, bool, CancellationToken, FeedAnswer?> read) =>
        Task.Run(
            async () =>
            {
                try
                {
                    var body = await platform.GetTextAsync(url, timeout, MaxBodyBytes, cancellation).ConfigureAwait(false);
                    if (cancellation.IsCancellationRequested)
                    {
                        return new FeedOutcome(null, Failed: true);
                    }

                    if (body == "no")
                    {
                        return new FeedOutcome(null, Failed: false);
                    }

                    if (string.IsNullOrEmpty(body))
                    {
                        // An empty body is what a failed request gives as well.
                        return new FeedOutcome(null, Failed: true);
                    }

                    return await Read(body, platform.Advertising.ShowsFeedPictures, decodeTimeout, cancellation, read).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // Whatever the answer held, the menu carries on without a promotion.
                    Log.Warning($"Promotion feed: the answer could not be read ({e.GetType().Name}: {e.Message}).");
                    return new FeedOutcome(null, Failed: true);
                }
            },
            CancellationToken.None);

    private static async Task<FeedOutcome> Read(string body, bool withExtraPictures, TimeSpan decodeTimeout, CancellationToken cancellation, Func<string, bool, CancellationToken, FeedAnswer?> read)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(decodeTimeout);
        var reading = Task.Run(() => read(body, withExtraPictures, deadline.Token), CancellationToken.None);
        try
        {
            var answer = await reading.WaitAsync(deadline.Token).ConfigureAwait(false);
            return new FeedOutcome(answer, Failed: answer is not { IsComplete: true });
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Promotion feed: the answer was not read within {decodeTimeout.TotalSeconds:0.###} s; no promotion."));
            return new FeedOutcome(null, Failed: true);
        }
        catch (OperationCanceledException)
        {
            return new FeedOutcome(null, Failed: true);
        }
    }
}
