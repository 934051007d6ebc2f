using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>One GET of the promotion feed, read and decoded on a worker thread.</summary>
public static class FeedRequest
{
    /// <summary>A feed that has not answered by then is taken as no promotion.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>Bytes of a whole answer: three base64 pictures and a little XML.</summary>
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The answer read whole, or null for no promotion (no answer, "no", a broken answer, or
    /// cancelled). Never throws and never touches the game: the caller hands the result over.
    /// </summary>
    public static Task<FeedAnswer?> FetchAsync(IPlatformServices platform, string url, TimeSpan timeout, CancellationToken cancellation) =>
        Task.Run(
            async () =>
            {
                try
                {
                    var body = await platform.GetTextAsync(url, timeout, MaxBodyBytes, cancellation).ConfigureAwait(false);
                    return cancellation.IsCancellationRequested ? null : FeedAnswer.Read(body);
                }
                catch (Exception e)
                {
                    // Whatever the answer held, the menu carries on without a promotion.
                    Log.Warning($"Promotion feed: the answer could not be read ({e.GetType().Name}: {e.Message}).");
                    return null;
                }
            },
            CancellationToken.None);
}
