using System.Numerics;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>
/// Resources held in memory, for tests and tools: add texts, pictures and sounds by path.
/// A missing one gives null and one log line, as the file-backed resources do.
/// </summary>
public sealed class InMemoryResources : IResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);

    public InMemoryResources AddText(string path, string text)
    {
        _texts[path] = text;
        return this;
    }

    public InMemoryResources AddPicture(string path, Picture picture)
    {
        _pictures[path] = picture;
        return this;
    }

    /// <summary>Adds a blank picture of the given native size, enough for layout and drawing tests.</summary>
    public InMemoryResources AddPicture(string path, float width, float height) =>
        AddPicture(path, new Picture(path, PictureFormat.Svg, [], width, height));

    public InMemoryResources AddSound(string path, AudioClip clip)
    {
        _sounds[path] = clip;
        return this;
    }

    /// <summary>Adds a silent sound of the given length.</summary>
    public InMemoryResources AddSound(string path, float seconds, int sampleRate = 8000) =>
        AddSound(path, new AudioClip(path.Split('/')[^1], sampleRate, 1, new short[(int)(seconds * sampleRate)]));

    public string? LoadText(string path) => Find(_texts, path, "text");

    public Picture? LoadPicture(string path) => Find(_pictures, path, "picture");

    public AudioClip? LoadSound(string path) => Find(_sounds, path, "sound");

    private static T? Find<T>(Dictionary<string, T> items, string path, string kind)
        where T : class
    {
        if (items.TryGetValue(path, out var item))
        {
            return item;
        }

        Log.Error($"Resource not found: {kind} '{path}'");
        return null;
    }
}

/// <summary>Platform services with fixed answers and no side effects; what a test needs and records.</summary>
public sealed class HeadlessPlatformServices : IPlatformServices, IAnalyticsSink, IEventAnalyticsSink, IAdvertising
{
    private readonly List<string> _openedLinks = [];
    private readonly List<string> _events = [];

    public string SystemLanguage { get; set; } = "en";

    public string PackageIdentifier { get; set; } = "com.buildmeahouse.tests";

    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public int QualityLevel { get; set; } = 2;

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>What <see cref="GetTextAsync"/> answers; null (no network) by default.</summary>
    public Func<string, string?> HttpAnswer { get; set; } = _ => null;

    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    /// <summary>Analytics events as "name" or "category/action/label/value".</summary>
    public IReadOnlyList<string> RecordedEvents => _events;

    public List<(string Text, string? PicturePath)> Shares { get; } = [];

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public IAnalyticsSink Analytics => this;

    public IEventAnalyticsSink EventAnalytics => this;

    public IAdvertising Advertising => this;

    public void RaiseFocusChanged(bool focused) => FocusChanged?.Invoke(focused);

    public void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);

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
