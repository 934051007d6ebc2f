using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// What the promotion feed brought in this run: its one answer, kept for every later menu, or
/// when it last failed. The small and full-screen pictures are kept only when something shows them.
/// </summary>
public sealed class PromotionRun
{
    /// <summary>A feed that failed is asked again at a later menu's start, but no sooner than this.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromMinutes(1);

    /// <summary>True once the feed has given its answer (a promotion, or "no"); later menus do not ask again.</summary>
    public bool Answered { get; internal set; }

    /// <summary>Game time of the last failed request, when the feed has failed and not answered since.</summary>
    public double? FailedAt { get; internal set; }

    /// <summary>The run's complete answer, when one came; only the menu's picture is kept in it.</summary>
    public FeedAnswer? Answer { get; internal set; }

    public Picture? OurBanner { get; internal set; }

    public string? OurBannerUrl { get; internal set; }

    public Picture? OurInterstitial { get; internal set; }

    public string? OurInterstitialUrl { get; internal set; }

    /// <summary>Seconds between full-screen pictures, when the feed set it; read by the advertising side.</summary>
    public int? InterstitialIntervalSeconds { get; internal set; }

    /// <summary>Whether a menu starting at game time <paramref name="now"/> asks the feed.</summary>
    public bool AsksAt(double now) => !Answered && (FailedAt is not { } failed || now - failed >= RetryAfter.TotalSeconds);

    /// <summary>The runtime's record, made on first use.</summary>
    public static PromotionRun Of(EngineContext context) =>
        context.Services.GetOrAdd(() => new PromotionRun());
}
