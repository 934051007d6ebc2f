using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The application controller on the program-wide object: fixes the text culture, the graphics
/// quality and the frame rate, and holds the build's links and the event-analytics client.
/// </summary>
public sealed class ApplicationController : Component
{
    /// <summary>Screens whose longer side has at most this many pixels get the lowest quality.</summary>
    public const int SmallScreenPixels = 800;

    public const int FramesPerSecond = Engine.Services.FrameRate.Full;

    /// <summary>This game's store page; opened by <see cref="RateGame"/>.</summary>
    public string AndroidGameLink { get; private set; } = "";

    /// <summary>The same page for an iOS build; the desktop build does not read it.</summary>
    public string IOSGameLink { get; private set; } = "";

    /// <summary>The menu's promotion image's fallback link.</summary>
    public string DefaultUrlAnd { get; private set; } = "";

    /// <summary>The same fallback for an iOS build.</summary>
    public string DefaultUrlIOS { get; private set; } = "";

    /// <summary>The promotion feed's host; empty means no feed is asked for. The command line may set another.</summary>
    public string FeedHost { get; set; } = "";

    /// <summary>The event-analytics client that the analytics events report to.</summary>
    public IEventAnalyticsSink GoogleAnalytics { get; set; } = NoAnalytics.Instance;

    /// <summary>The engine's analytics service, or nothing when analytics are switched off.</summary>
    public IAnalyticsSink AnalyticsService { get; set; } = NoAnalytics.Instance;

    /// <summary>The settings of the build as read at start-up; null before that.</summary>
    public GameSettings? Settings { get; private set; }

    /// <summary>The one-line reason start-up stopped on a broken settings file; null while all is well.</summary>
    public string? StartupError { get; private set; }

    /// <summary>The runtime's application controller, registered with the program-wide object; null before it exists.</summary>
    public static ApplicationController? Of(EngineContext context) => context.Services.Find<ApplicationController>();

    /// <summary>Opens the game's store page with the system's link opener.</summary>
    public void RateGame()
    {
        if (AndroidGameLink.Length == 0)
        {
            Log.Error("RateGame: no store link");
            return;
        }

        Context.Platform.OpenLink(AndroidGameLink);
    }

    /// <summary>Lowest quality on small screens; 60 frames a second in every case.</summary>
    public void SetApplicationQuality()
    {
        var screen = Context.Platform.ScreenSize;
        if (Math.Max(screen.X, screen.Y) <= SmallScreenPixels)
        {
            Context.Platform.QualityLevel = 0;
        }

        Context.Platform.TargetFrameRate = FramesPerSecond;
    }

    protected override void Awake()
    {
        System.Globalization.CultureInfo.CurrentCulture = InvariantText.EnUS;
        Context.Scenes.DontDestroyOnLoad(Node);
        try
        {
            Apply(GameSettings.Load(Context.Resources));
        }
        catch (GameDataException e)
        {
            StartupError = e.Message;
            Log.Error(e.Message);
            Context.Runtime.RequestQuit();
        }

        SetApplicationQuality();
        Context.Platform.FocusChanged += OnFocusOrPause;
        Context.Platform.PauseChanged += OnFocusOrPause;
    }

    protected override void OnDestroy()
    {
        Context.Platform.FocusChanged -= OnFocusOrPause;
        Context.Platform.PauseChanged -= OnFocusOrPause;
    }

    private void Apply(GameSettings read)
    {
        Settings = read;
        AndroidGameLink = read.StoreLink;
        IOSGameLink = read.StoreLink;
        DefaultUrlAnd = read.PromotionFallbackLink;
        DefaultUrlIOS = read.PromotionFallbackLink;
        FeedHost = read.FeedHost;
        if (read.Analytics)
        {
            GoogleAnalytics = Context.Platform.EventAnalytics;
            AnalyticsService = Context.Platform.Analytics;
        }
    }

    // The game asks for its full rate on every focus or pause notification; the host runs slower
    // while the window is without focus or paused, from the window's state, so the notification
    // that happens to come last no longer leaves a focused, running game at 30 frames.
    private void OnFocusOrPause(bool _) => Context.Platform.TargetFrameRate = FramesPerSecond;
}
