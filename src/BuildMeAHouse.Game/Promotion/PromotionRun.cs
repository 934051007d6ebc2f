using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>What the promotion feed brought in this run: its one answer, kept for every later menu.</summary>
public sealed class PromotionRun
{
    /// <summary>True once the feed has answered or failed; later menus do not ask again.</summary>
    public bool Settled { get; internal set; }

    /// <summary>The run's complete answer, when one came.</summary>
    public FeedAnswer? Answer { get; internal set; }

    public Picture? OurBanner { get; internal set; }

    public string? OurBannerUrl { get; internal set; }

    public Picture? OurInterstitial { get; internal set; }

    public string? OurInterstitialUrl { get; internal set; }

    /// <summary>Seconds between full-screen pictures, when the feed set it; read by the advertising side.</summary>
    public int? InterstitialIntervalSeconds { get; internal set; }

    /// <summary>The runtime's record, made on first use.</summary>
    public static PromotionRun Of(EngineContext context) =>
        context.Services.GetOrAdd(() => new PromotionRun());
}
