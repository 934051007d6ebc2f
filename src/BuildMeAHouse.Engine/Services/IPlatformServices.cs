using System.Numerics;

namespace BuildMeAHouse.Engine.Services;

/// <summary>What the game may ask of the machine it runs on.</summary>
public interface IPlatformServices
{
    /// <summary>Two-letter ISO language of the system ("ru", "en", "de", ...), or the command-line override.</summary>
    string SystemLanguage { get; }

    /// <summary>The application's package identifier, for example "com.example.buildmeahouse".</summary>
    string PackageIdentifier { get; }

    /// <summary>Screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The game window's drawing area in pixels now; what the design canvas is fitted into.</summary>
    Vector2 WindowSize => ScreenSize;

    /// <summary>Graphics quality level; 0 is the lowest.</summary>
    int QualityLevel { get; set; }

    /// <summary>
    /// Frames a second the game wants while the child plays. The host runs at
    /// <see cref="FrameRate.Of"/>: this rate with focus and not paused, at most 30 otherwise, 30 at quality 0.
    /// </summary>
    int TargetFrameRate { get; set; }

    /// <summary>Whether the window has the keyboard focus now; true until told otherwise.</summary>
    bool HasFocus => true;

    /// <summary>Whether the application is paused (minimised) now.</summary>
    bool IsPaused => false;

    /// <summary>Raised with true/false when the application gains or loses focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Raised with true/false when the application is paused or resumed.</summary>
    event Action<bool>? PauseChanged;

    /// <summary>Opens an http or https link in the system browser; anything else is refused and logged.</summary>
    bool OpenLink(string url);

    /// <summary>
    /// Shares a text with an optional picture: a file by full path, or a content picture by resource path.
    /// On the desktop the text goes to the clipboard and the picture is saved in the user's pictures folder
    /// (a vector picture as a PNG) under a name the Engine makes; the answer says what was done, so the
    /// game can show a small window saying so.
    /// </summary>
    ShareResult Share(string text, string? picturePath);

    /// <summary>GET of a text body with a timeout and a size cap; null on any failure (logged).</summary>
    Task<string?> GetTextAsync(string url, TimeSpan timeout, int maxBytes, CancellationToken cancellationToken = default);

    /// <summary>Local analytics: named events with optional key-value data, as JSON lines in the data folder.</summary>
    IAnalyticsSink Analytics { get; }

    /// <summary>Event analytics with category, action, label and value, also local.</summary>
    IEventAnalyticsSink EventAnalytics { get; }

    /// <summary>Advertising does nothing in this game.</summary>
    IAdvertising Advertising { get; }
}

/// <summary>What a share did.</summary>
/// <param name="TextCopied">The text is on the clipboard.</param>
/// <param name="SavedPicturePath">Where the picture was saved; null when no picture was saved.</param>
public sealed record ShareResult(bool TextCopied, string? SavedPicturePath)
{
    /// <summary>The name of the saved picture's file, to show; null when none was saved.</summary>
    public string? SavedPictureName => SavedPicturePath is null ? null : Path.GetFileName(SavedPicturePath);
}

public interface IAnalyticsSink
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null);
}

public interface IEventAnalyticsSink
{
    void LogEvent(string category, string action, string label, long value);
}

public interface IAdvertising
{
    void ShowFullScreen();

    void ShowBanner();

    void HideBanner();

    /// <summary>
    /// True when the promotion feed's small and full-screen pictures may be shown in place of an
    /// advertisement; otherwise the feed does not decode or keep them.
    /// </summary>
    bool ShowsFeedPictures => false;
}
