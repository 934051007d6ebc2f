using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// The studio's promotion in the difficulty menu. Off unless a feed host is set: then one request
/// per run fetches the feed on a worker thread, and the decoded answer is handed to the main
/// thread whole, or not at all. The request is cancelled when the menu goes; a later menu asks again
/// only if no answer came.
/// </summary>
public sealed class kickstarterController : Component
{
    private static kickstarterController? _instance;
    private static FeedAnswer? _answerThisRun;
    private static bool _settledThisRun;

    public static Picture? ourBanner;
    public static string? ourBanerUrl;
    public static Picture? ourInterstitial;
    public static string? ourinterstitialUrl;

    /// <summary>Seconds between full-screen pictures, when the feed set it; read by the advertising side.</summary>
    public static int? interstitialIntervalSeconds;

    /// <summary>Where the feed is, from the game's settings or the command line; empty for no feed.</summary>
    public string? feedHost;

    /// <summary>The link the promotion picture opens when the feed gave none (or none that is a web address).</summary>
    public string? defaultUrlAnd;

    /// <summary>Asks the grown-ups' sum and then calls the action; every link that leaves the game goes through it.</summary>
    public Action<Action>? askGrownUp;

    /// <summary>A feed that has not answered by then counts as no promotion.</summary>
    public TimeSpan requestTimeout = FeedRequest.Timeout;

    public Picture? dynamicBannerSprite;
    public string? dynamicBannerURL;
    private bool _isLoaded;
    private bool _settled;
    private object? kikStarterCorout;
    private CancellationTokenSource? _cancel;
    private Action[] _whenSettled = [];

    public static kickstarterController? instance => _instance;

    public bool isLoaded => _isLoaded;

    /// <summary>True once the feed has answered, failed, or is off: nothing more will come.</summary>
    public bool isSettled => _settled;

    /// <summary>Forgets this run's answer and pictures (a fresh run, for tests).</summary>
    internal static void resetRun()
    {
        _instance = null;
        _answerThisRun = null;
        _settledThisRun = false;
        ourBanner = null;
        ourBanerUrl = null;
        ourInterstitial = null;
        ourinterstitialUrl = null;
        interstitialIntervalSeconds = null;
    }

    /// <summary>
    /// The menu's wait for its promotion image: once the feed has settled, a loaded picture
    /// replaces the authored one; with no feed or a failure the image simply keeps its own.
    /// </summary>
    public void whenLoadedShowIn(Image image) => whenSettled(() =>
    {
        if (_isLoaded)
        {
            setDynamicBanner(image);
        }
    });

    /// <summary>Calls <paramref name="action"/> once the feed has settled, at once if it has.</summary>
    public void whenSettled(Action action)
    {
        if (_settled)
        {
            action();
            return;
        }

        _whenSettled = [.. _whenSettled, action];
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        if (_settledThisRun)
        {
            // The one answer of this run, taken over again without asking the network.
            if (_answerThisRun is { IsComplete: true } answer)
            {
                TakeOverBanner(answer);
            }

            Settle();
            return;
        }

        StartRequest();
    }

    protected override void OnDestroy()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = null;
        _whenSettled = [];
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Shows the promotion picture in the image, when one was loaded; otherwise asks again if nothing is loaded.</summary>
    public void setDynamicBanner(Image image)
    {
        if (dynamicBannerSprite is not null)
        {
            image.Picture = dynamicBannerSprite;
            return;
        }

        if (!_isLoaded)
        {
            StartRequest();
        }
    }

    /// <summary>The promotion picture was pressed: after the grown-ups' sum, its link (or the fallback) opens.</summary>
    public void OpenKickStartetBanner()
    {
        var link = dynamicBannerURL ?? defaultUrlAnd;
        if (string.IsNullOrEmpty(link))
        {
            Log.Info("Promotion: no link to open.");
            return;
        }

        void open()
        {
            Context.Platform.OpenLink(link);
            Log.Info("Open KickStarterGameURL");
        }

        if (askGrownUp is null)
        {
            Log.Warning("Promotion: no grown-ups' sum to ask; the link stays closed.");
            return;
        }

        askGrownUp(open);
    }

    /// <summary>Starts a request when nothing is loaded and none is running.</summary>
    public void checkOurBanners()
    {
        if (!_isLoaded && kikStarterCorout is null)
        {
            StartRequest();
        }
    }

    private void StartRequest()
    {
        var url = FeedAddress.For(feedHost, Context.Platform.PackageIdentifier, Context.Platform.SystemLanguage);
        if (url is null)
        {
            if (!string.IsNullOrWhiteSpace(feedHost))
            {
                Log.Warning($"Promotion feed: the host setting \"{feedHost}\" is not a web host; no promotion.");
            }

            // No feed: the menu behaves as on "no" at once.
            Settle();
            return;
        }

        _cancel ??= new CancellationTokenSource();
        var token = _cancel.Token;
        var handle = new object();
        kikStarterCorout = handle;
        var runtime = Context.Runtime;
        var platform = Context.Platform;
        _ = handOver();

        // The answer arrives on a worker thread; only the main thread may touch the scene.
        async Task handOver()
        {
            FeedAnswer? answer = null;
            try
            {
                answer = await FeedRequest.FetchAsync(platform, url, requestTimeout, token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // A request that failed in any way means no promotion, the same as "no".
            }
            if (!token.IsCancellationRequested)
            {
                runtime.Post(() => TakeOver(answer, handle));
            }
        }
    }

    /// <summary>On the main thread: the whole answer becomes the game's at once.</summary>
    private void TakeOver(FeedAnswer? answer, object handle)
    {
        if (Node is null || Node.IsDestroyedOrPending || IsDestroyed)
        {
            return;
        }

        _settledThisRun = true;
        if (answer is not null)
        {
            if (answer.InterstitialIntervalSeconds is { } seconds)
            {
                interstitialIntervalSeconds = seconds;
            }

            if (answer.IsComplete)
            {
                _answerThisRun = answer;
                TakeOverBanner(answer);
                if (ReferenceEquals(kikStarterCorout, handle))
                {
                    kikStarterCorout = null;
                }
            }
        }

        Settle();
    }

    private void TakeOverBanner(FeedAnswer answer)
    {
        dynamicBannerSprite = answer.Banner!.Picture;
        dynamicBannerURL = answer.Banner.Link;
        if (answer.Small is { } small)
        {
            ourBanner = small.Picture;
            if (small.Link is not null)
            {
                ourBanerUrl = small.Link;
            }
        }

        if (answer.Interstitial is { } interstitial)
        {
            ourInterstitial = interstitial.Picture;
            if (interstitial.Link is not null)
            {
                ourinterstitialUrl = interstitial.Link;
            }
        }

        _isLoaded = true;
    }

    private void Settle()
    {
        _settled = true;
        var waiting = _whenSettled;
        _whenSettled = [];
        foreach (var action in waiting)
        {
            action();
        }
    }
}
