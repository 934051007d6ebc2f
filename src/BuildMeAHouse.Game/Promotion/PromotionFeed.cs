using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// The studio's promotion in the difficulty menu. Off unless a feed host is set: then one request
/// per run fetches the feed on a worker thread, and the decoded answer is handed to the main
/// thread whole, or not at all. The request is cancelled when the menu goes; a later menu asks again
/// only if no answer came, and after a failure no sooner than a minute later.
/// </summary>
public sealed class PromotionFeed : Component
{
    /// <summary>Where the feed is, from the game's settings or the command line; empty for no feed.</summary>
    public string? FeedHost { get; init; }

    /// <summary>The link the promotion picture opens when the feed gave none (or none that is a web address).</summary>
    public string? DefaultUrlAnd { get; init; }

    /// <summary>Asks the grown-ups' sum and then calls the action; every link that leaves the game goes through it.</summary>
    public Action<Action>? AskGrownUp { get; init; }

    /// <summary>A feed that has not answered by then counts as no promotion.</summary>
    public TimeSpan RequestTimeout { get; init; } = FeedRequest.Timeout;

    /// <summary>The menu's promotion picture from the feed, once loaded.</summary>
    public Picture? DynamicBannerSprite { get; private set; }

    /// <summary>The link that picture opens, when the feed gave one.</summary>
    public string? DynamicBannerURL { get; private set; }

    private bool _isLoaded;
    private bool _settled;
    private object? _kickStarterRoutine;
    private CancellationTokenSource? _cancel;
    private Action[] _whenSettled = [];

    /// <summary>The runtime's feed, while the menu that made it lasts.</summary>
    public static PromotionFeed? Of(EngineContext context) => context.Services.Find<PromotionFeed>();

    public bool IsLoaded => _isLoaded;

    /// <summary>True once the feed has answered, failed, or is off: nothing more will come.</summary>
    public bool IsSettled => _settled;

    /// <summary>
    /// The menu's wait for its promotion image: once the feed has settled, a loaded picture
    /// replaces the authored one; with no feed or a failure the image simply keeps its own.
    /// </summary>
    public void WhenLoadedShowIn(Image image) => WhenSettled(() =>
    {
        if (_isLoaded)
        {
            SetDynamicBanner(image);
        }
    });

    /// <summary>Calls <paramref name="action"/> once the feed has settled, at once if it has.</summary>
    public void WhenSettled(Action action)
    {
        if (_settled)
        {
            action();
            return;
        }

        _whenSettled = [.. _whenSettled, action];
    }

    private PromotionRun Run => PromotionRun.Of(Context);

    protected override void Awake() => Context.Services.Set(this);

    protected override void Start()
    {
        if (!Run.AsksAt(Context.Clock.Time))
        {
            // The one answer of this run, taken over again without asking the network; or a
            // failure too recent to ask again.
            if (Run.Answer is { IsComplete: true } answer)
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
        Node?.Context?.Services.Remove(this);
    }

    /// <summary>Shows the promotion picture in the image, when one was loaded; otherwise asks again if nothing is loaded.</summary>
    public void SetDynamicBanner(Image image)
    {
        if (DynamicBannerSprite is not null)
        {
            image.Picture = DynamicBannerSprite;
            return;
        }

        if (!_isLoaded)
        {
            StartRequest();
        }
    }

    /// <summary>The promotion picture was pressed: after the grown-ups' sum, its link (or the fallback) opens.</summary>
    public void OpenKickStarterBanner()
    {
        var link = DynamicBannerURL ?? DefaultUrlAnd;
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

        if (AskGrownUp is null)
        {
            Log.Warning("Promotion: no grown-ups' sum to ask; the link stays closed.");
            return;
        }

        AskGrownUp(open);
    }

    /// <summary>Starts a request when nothing is loaded and none is running.</summary>
    public void CheckOurBanners()
    {
        if (!_isLoaded && _kickStarterRoutine is null)
        {
            StartRequest();
        }
    }

    private void StartRequest()
    {
        var url = FeedAddress.For(FeedHost, Context.Platform.PackageIdentifier, Context.Platform.SystemLanguage);
        if (url is null)
        {
            if (!string.IsNullOrWhiteSpace(FeedHost))
            {
                Log.Warning($"Promotion feed: the host setting \"{FeedHost}\" is not a web host; no promotion.");
            }

            // No feed: the menu behaves as on "no" at once.
            Settle();
            return;
        }

        _cancel ??= new CancellationTokenSource();
        var token = _cancel.Token;
        var handle = new object();
        _kickStarterRoutine = handle;
        var runtime = Context.Runtime;
        var platform = Context.Platform;
        _ = handOver();

        // The answer arrives on a worker thread; only the main thread may touch the scene.
        async Task handOver()
        {
            var outcome = new FeedOutcome(null, Failed: true);
            try
            {
                outcome = await FeedRequest.FetchAsync(platform, url, RequestTimeout, token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // A request that failed in any way means no promotion, the same as "no".
            }
            if (!token.IsCancellationRequested)
            {
                runtime.Post(() => TakeOver(outcome, handle));
            }
        }
    }

    /// <summary>On the main thread: the whole answer becomes the game's at once.</summary>
    private void TakeOver(FeedOutcome outcome, object handle)
    {
        if (Node is null || Node.IsDestroyedOrPending || IsDestroyed)
        {
            return;
        }

        var run = Run;
        if (outcome.Failed)
        {
            run.FailedAt = Context.Clock.Time;
            Log.Info("Promotion feed: no promotion this time; a menu that starts a minute or more from now asks again.");
        }
        else
        {
            run.Answered = true;
            run.FailedAt = null;
        }

        if (outcome.Answer is { } answer)
        {
            if (answer.InterstitialIntervalSeconds is { } seconds)
            {
                run.InterstitialIntervalSeconds = seconds;
            }

            if (answer.IsComplete)
            {
                // Later menus need only the menu's own picture; the extras live on in the run's fields or not at all.
                run.Answer = answer with { Small = null, Interstitial = null };
                TakeOverBanner(answer);
                if (ReferenceEquals(_kickStarterRoutine, handle))
                {
                    _kickStarterRoutine = null;
                }
            }
        }

        Settle();
    }

    private void TakeOverBanner(FeedAnswer answer)
    {
        DynamicBannerSprite = answer.Banner!.Picture;
        DynamicBannerURL = answer.Banner.Link;
        var run = Run;
        if (answer.Small is { } small)
        {
            // Null when nothing shows it: a picture kept for no one is a picture released.
            run.OurBanner = small.Picture;
            if (small.Link is not null)
            {
                run.OurBannerUrl = small.Link;
            }
        }

        if (answer.Interstitial is { } interstitial)
        {
            run.OurInterstitial = interstitial.Picture;
            if (interstitial.Link is not null)
            {
                run.OurInterstitialUrl = interstitial.Link;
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
