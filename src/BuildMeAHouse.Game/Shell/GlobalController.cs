using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The application controller on the program-wide object: fixes the text culture, the graphics
/// quality and the frame rate, and holds the build's links and the event-analytics client.
/// </summary>
public sealed class GlobalController : Component
{
    /// <summary>Screens whose longer side has at most this many pixels get the lowest quality.</summary>
    public const int smallScreenPixels = 800;

    public const int frameRate = FrameRate.Full;

    public static GlobalController? current;

    /// <summary>This game's store page; opened by <see cref="RateGame"/>.</summary>
    public string androidGameLink = "";

    /// <summary>The same page for an iOS build; the desktop build does not read it.</summary>
    public string iOSGameLink = "";

    /// <summary>The menu's promotion image's fallback link.</summary>
    public string defaultUrlAnd = "";

    /// <summary>The same fallback for an iOS build.</summary>
    public string defaultUrlIOS = "";

    /// <summary>The promotion feed's host; empty means no feed is asked for.</summary>
    public string feedHost = "";

    /// <summary>The event-analytics client that the analytics events report to.</summary>
    public IEventAnalyticsSink googleAnalytics = NoAnalytics.Instance;

    /// <summary>The engine's analytics service, or nothing when analytics are switched off.</summary>
    public IAnalyticsSink analyticsService = NoAnalytics.Instance;

    /// <summary>The settings of the build as read at start-up; null before that.</summary>
    public GameSettings? settings { get; private set; }

    /// <summary>The one-line reason start-up stopped on a broken settings file; null while all is well.</summary>
    public string? startupError { get; private set; }

    /// <summary>Opens the game's store page with the system's link opener.</summary>
    public void RateGame()
    {
        if (androidGameLink.Length == 0)
        {
            Log.Error("RateGame: no store link");
            return;
        }

        Context.Platform.OpenLink(androidGameLink);
    }

    /// <summary>Lowest quality on small screens; 60 frames a second in every case.</summary>
    public void SetApplicationQuality()
    {
        var screen = Context.Platform.ScreenSize;
        if (Math.Max(screen.X, screen.Y) <= smallScreenPixels)
        {
            Context.Platform.QualityLevel = 0;
        }

        Context.Platform.TargetFrameRate = frameRate;
    }

    protected override void Awake()
    {
        System.Globalization.CultureInfo.CurrentCulture = Text.enUS;
        current = this;
        Context.Scenes.DontDestroyOnLoad(Node);
        LanguageSource.Use(Context.Platform.SystemLanguage, Context.Resources);
        try
        {
            apply(GameSettings.load(Context.Resources));
        }
        catch (GameDataException e)
        {
            startupError = e.Message;
            Log.Error(e.Message);
            Context.Runtime.RequestQuit();
        }

        SetApplicationQuality();
        Context.Platform.FocusChanged += onFocusOrPause;
        Context.Platform.PauseChanged += onFocusOrPause;
    }

    protected override void OnDestroy()
    {
        Context.Platform.FocusChanged -= onFocusOrPause;
        Context.Platform.PauseChanged -= onFocusOrPause;
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private void apply(GameSettings read)
    {
        settings = read;
        androidGameLink = read.storeLink;
        iOSGameLink = read.storeLink;
        defaultUrlAnd = read.promotionFallbackLink;
        defaultUrlIOS = read.promotionFallbackLink;
        feedHost = read.feedHost;
        if (read.analytics)
        {
            googleAnalytics = Context.Platform.EventAnalytics;
            analyticsService = Context.Platform.Analytics;
        }
    }

    // The game asks for its full rate on every focus or pause notification; the host runs slower
    // while the window is without focus or paused, from the window's state, so the notification
    // that happens to come last no longer leaves a focused, running game at 30 frames.
    private void onFocusOrPause(bool _) => Context.Platform.TargetFrameRate = frameRate;
}
