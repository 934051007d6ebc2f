// RS0030: the desktop platform service saves shared pictures in the pictures folder and stamps their names with the date.
#pragma warning disable RS0030

using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Engine.Services;

/// <summary>The desktop's answers to what the game asks of the machine.</summary>
public sealed class PlatformServices : IPlatformServices, IDisposable
{
    public const string DefaultPackageIdentifier = "com.buildmeahouse.game";
    public const int DefaultQualityLevel = 2;
    public const int DefaultTargetFrameRate = 60;

    private static readonly string[] ShareablePictureExtensions = [".png", ".jpg", ".jpeg", ".svg"];

    private readonly IHostWindow _window;
    private HttpText? _http; // made on first use: most runs never fetch anything, and start-up stays lean
    private readonly string _contentRoot;
    private int _qualityLevel = DefaultQualityLevel;

    /// <param name="window">The host's window, for the screen, the clipboard and focus and pause.</param>
    /// <param name="dataFolder">Where the analytics files go; null when there is no data folder (events are then dropped).</param>
    /// <param name="languageOverride">The <c>--lang</c> argument; wins over the system language.</param>
    /// <param name="packageIdentifier">A setting of the build.</param>
    /// <param name="contentRoot">Resolves shared pictures given by resource path; the content folder by default.</param>
    public PlatformServices(
        IHostWindow window,
        string? dataFolder,
        string? languageOverride = null,
        string packageIdentifier = DefaultPackageIdentifier,
        string? contentRoot = null)
    {
        _window = window;
        _contentRoot = contentRoot ?? ContentResources.DefaultRoot;
        SystemLanguage = ChooseLanguage(languageOverride, SystemCultureName(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable));
        PackageIdentifier = packageIdentifier;
        if (dataFolder is null)
        {
            Analytics = NoAnalytics.Instance;
            EventAnalytics = NoAnalytics.Instance;
        }
        else
        {
            Analytics = new JsonLinesAnalyticsSink(dataFolder);
            EventAnalytics = new JsonLinesEventAnalyticsSink(dataFolder);
        }

        _window.FocusChanged += OnFocusChanged;
        _window.PauseChanged += OnPauseChanged;
    }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public string SystemLanguage { get; }

    public string PackageIdentifier { get; }

    public Vector2 ScreenSize => _window.ScreenSize;

    public Vector2 WindowSize => _window.WindowSize;

    /// <summary>0 is the lowest; what a level lowers is the renderer's matter.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = Math.Max(0, value);
    }

    /// <summary>Frames a second the game wants while it has the screen; see <see cref="FrameRate.Of"/> for what the host runs at.</summary>
    public int TargetFrameRate { get; set; } = DefaultTargetFrameRate;

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public IAnalyticsSink Analytics { get; }

    public IEventAnalyticsSink EventAnalytics { get; }

    public IAdvertising Advertising => NoAdvertising.Instance;

    /// <summary>Where shared pictures are saved: the user's pictures folder (XDG_PICTURES_DIR and user-dirs on Linux).</summary>
    public string PicturesFolder { get; init; } = DefaultPicturesFolder();

    /// <summary>Starts the opener; replaced in tests so no browser opens.</summary>
    internal Func<ProcessStartInfo, bool> StartProcess { get; set; } = start =>
    {
        using var process = Process.Start(start);
        return process is not null;
    };

    internal TimeProvider Time { get; set; } = TimeProvider.System;

    public bool OpenLink(string url)
    {
        if (!WebLink.TryParse(url, out var uri))
        {
            Log.Warning($"Link refused: {WebLink.ForLog(url)} is not an http or https address.");
            return false;
        }

        var start = WebLink.OpenerFor(uri);
        try
        {
            if (StartProcess(start))
            {
                return true;
            }

            Log.Warning($"Link {WebLink.ForLog(url)} could not be opened: {start.FileName} did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Link {WebLink.ForLog(url)} could not be opened with {start.FileName}: {e.Message}");
        }

        return false;
    }

    public ShareResult Share(string text, string? picturePath)
    {
        var copied = false;
        if (!string.IsNullOrEmpty(text))
        {
            copied = _window.SetClipboardText(text);
            if (!copied)
            {
                Log.Warning("Share: the text could not be put on the clipboard.");
            }
        }

        return new ShareResult(copied, picturePath is null ? null : SavePicture(picturePath));
    }

    public Task<string?> GetTextAsync(string url, TimeSpan timeout, int maxBytes, CancellationToken cancellationToken = default) =>
        LazyInitializer.EnsureInitialized(ref _http).GetAsync(url, timeout, maxBytes, cancellationToken);

    public void Dispose()
    {
        _window.FocusChanged -= OnFocusChanged;
        _window.PauseChanged -= OnPauseChanged;
        _http?.Dispose();
    }

    /// <summary>The override when it names a language, else the system's; "en" when the system has none (the C locale).</summary>
    internal static string ChooseLanguage(string? languageOverride, string systemCulture)
    {
        if (!string.IsNullOrWhiteSpace(languageOverride))
        {
            try
            {
                var chosen = LanguageOf(CultureInfo.GetCultureInfo(languageOverride.Trim()).Name);
                if (chosen.Length > 0)
                {
                    return chosen;
                }
            }
            catch (CultureNotFoundException)
            {
            }

            Log.Warning($"Language \"{languageOverride}\" is not known; the system language is used.");
        }

        var own = LanguageOf(systemCulture);
        return own.Length > 0 ? own : "en";
    }

    /// <summary>
    /// The name of the culture the user runs in ("de-DE"); empty for none (the C locale). On Linux
    /// the game runs with invariant globalization, where .NET's culture is always the invariant
    /// one: the name is then read from the POSIX locale, in the order .NET itself reads it.
    /// </summary>
    internal static string SystemCultureName(CultureInfo uiCulture, Func<string, string?> environment)
    {
        if (uiCulture.Name.Length > 0)
        {
            return uiCulture.Name;
        }

        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(environment).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        var name = (locale ?? "").Split('.', '@')[0].Replace('_', '-');
        return name is "C" or "POSIX" ? "" : name;
    }

    /// <summary>The language part of a culture's name ("de" of "de-AT"); empty for the invariant culture.</summary>
    private static string LanguageOf(string cultureName) => cultureName.Split('-')[0].ToLowerInvariant();

    private static string DefaultPicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(pictures))
        {
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), "Pictures");
        }

        return pictures;
    }

    private void OnFocusChanged(bool focused)
    {
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    private void OnPauseChanged(bool paused)
    {
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>
    /// Saves the picture into the pictures folder under a name of our own making, so nothing in
    /// the given path decides where the copy lands; a vector picture goes as a PNG when the window
    /// can draw one. Gives the copy's path, or null after one line.
    /// </summary>
    private string? SavePicture(string picturePath)
    {
        var source = FindPicture(picturePath);
        if (source is null)
        {
            Log.Warning($"Share: picture \"{picturePath}\" not found; only the text was shared.");
            return null;
        }

        var stamp = Time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            var bytes = File.ReadAllBytes(source);
            var extension = Path.GetExtension(source).ToLowerInvariant();
            if (extension == ".svg" && AsPng(source, bytes) is { } png)
            {
                (bytes, extension) = (png, ".png");
            }

            Directory.CreateDirectory(PicturesFolder);
            for (var n = 1; ; n++)
            {
                var target = Path.Combine(PicturesFolder, n == 1 ? $"BuildMeAHouse-{stamp}{extension}" : $"BuildMeAHouse-{stamp}-{n}{extension}");
                try
                {
                    // CreateNew: an earlier share of the same second is never overwritten.
                    using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
                    file.Write(bytes);
                    return target;
                }
                catch (IOException) when (File.Exists(target) && n < 100)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Share: picture could not be saved to {PicturesFolder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The SVG drawn as a PNG by the window, at its own size within 1024 to 2048 pixels; null when it cannot be.</summary>
    private byte[]? AsPng(string source, byte[] svg)
    {
        if (!SvgSize.TryRead(svg, out var width, out var height, out _) || width <= 0 || height <= 0)
        {
            return null;
        }

        var longest = (int)Math.Clamp(MathF.Max(width, height), 1024, 2048);
        return _window.EncodePng(new Picture(source, PictureFormat.Svg, svg, width, height), longest);
    }

    /// <summary>A picture file by full path, or a content picture by resource path with or without extension.</summary>
    private string? FindPicture(string picturePath)
    {
        if (Path.IsPathFullyQualified(picturePath))
        {
            return HasPictureExtension(picturePath) && File.Exists(picturePath) ? picturePath : null;
        }

        if (!ResourcePath.IsSafe(picturePath))
        {
            return null;
        }

        var candidates = HasPictureExtension(picturePath)
            ? [picturePath]
            : ShareablePictureExtensions.Select(ext => picturePath + ext);
        return candidates.Select(c => Path.Combine(_contentRoot, c)).FirstOrDefault(File.Exists);
    }

    private static bool HasPictureExtension(string path) =>
        ShareablePictureExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());
}
