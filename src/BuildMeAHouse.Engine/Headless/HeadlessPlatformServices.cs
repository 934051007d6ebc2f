using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Engine.Headless;

/// <summary>Platform services with fixed answers and no side effects; what a test needs and records.</summary>
public sealed class HeadlessPlatformServices : IPlatformServices, IAnalyticsSink, IEventAnalyticsSink, IAdvertising
{
    private readonly List<string> _openedLinks = [];
    private readonly List<string> _events = [];

    public string SystemLanguage { get; set; } = "en";

    public string PackageIdentifier { get; set; } = "com.buildmeahouse.tests";

    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public Vector2 WindowSize { get; set; } = new(1920, 1080);

    public int QualityLevel { get; set; } = 2;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>What <see cref="GetTextAsync"/> answers; null (no network) by default.</summary>
    public Func<string, string?> HttpAnswer { get; set; } = _ => null;

    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    /// <summary>Analytics events as "name" or "category/action/label/value".</summary>
    public IReadOnlyList<string> RecordedEvents => _events;

    public List<(string Text, string? PicturePath)> Shares { get; } = [];

    /// <summary>Drops the analytics events and shares seen so far, so a long run does not hoard them; opened links stay.</summary>
    public void ForgetEvents()
    {
        _events.Clear();
        Shares.Clear();
    }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public IAnalyticsSink Analytics => this;

    public IEventAnalyticsSink EventAnalytics => this;

    public IAdvertising Advertising => this;

    /// <summary>Whether the feed's extra pictures would be shown; off, as in the game.</summary>
    public bool ShowsFeedPictures { get; set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public void RaiseFocusChanged(bool focused)
    {
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    public void RaisePauseChanged(bool paused)
    {
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Records http and https links; refuses anything else, as the real opener does.</summary>
    public bool OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Link refused: {url}");
            return false;
        }

        _openedLinks.Add(url);
        return true;
    }

    /// <summary>Records the share and answers as the desktop does when all went well, with a made-up saved path.</summary>
    public ShareResult Share(string text, string? picturePath)
    {
        Shares.Add((text, picturePath));
        return new ShareResult(!string.IsNullOrEmpty(text), picturePath is null ? null : $"/headless/Pictures/BuildMeAHouse-{Shares.Count}.png");
    }

    public Task<string?> GetTextAsync(string url, TimeSpan timeout, int maxBytes, CancellationToken cancellationToken = default) =>
        Task.FromResult(HttpAnswer(url));

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null) => _events.Add(name);

    public void LogEvent(string category, string action, string label, long value) => _events.Add($"{category}/{action}/{label}/{value}");

    public void ShowFullScreen()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
