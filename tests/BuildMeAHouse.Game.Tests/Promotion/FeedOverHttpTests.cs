/*
 * Runs PromotionFeed inside a headless GameRuntime against a local FeedServer, from the request to
 * the shown picture and the opened link. Menu loads a scene with an authored image and a feed, and
 * Settle then steps frames while real time passes, until the feed has its outcome. Menus loaded
 * one after another in a test share the same runtime, so a later one sees what the run already
 * knows; the once-per-run and ask-again tests depend on that. The last two tests check only how
 * FeedAddress builds the request address.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;
using static BuildMeAHouse.Game.Tests.Promotion.Plists;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>
/// The promotion controller in a running scene against a real server on 127.0.0.1: whatever the
/// server says, the menu's image and its press keep working, and nothing from the answer runs.
/// </summary>
public sealed class FeedOverHttpTests : IDisposable
{
    private const string Fallback = "https://studio.example/all-games";
    private readonly LogCapture _log = new();
    /// <summary>
    /// Links opened through this wrapper are recorded by the headless services inside it, so the
    /// tests read them from Inner.
    /// </summary>
    private readonly NetworkPlatform _platform = new(new HeadlessPlatformServices());
    private readonly GameRuntime _runtime;
    /// <summary>
    /// The tests compare this picture by reference, so finding the same instance on the image
    /// proves that the feed has not replaced it.
    /// </summary>
    private readonly Picture _authored = new("art/ui/promo_placeholder", PictureFormat.Svg, [], 800, 450);
    private int _gateAsked;

    public FeedOverHttpTests()
    {
        _runtime = new GameRuntime(new RuntimeOptions
        {
            Settings = new MemorySettingsStore(),
            Resources = new InMemoryResources(),
            Audio = new RecordingAudioOutput(() => 0),
            Platform = _platform,
        });
    }

    public void Dispose()
    {
        _platform.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Each call registers and loads "menu" again with a new node, feed and image, which is how a
    /// test returns to the menu within one run. The locals are filled by the scene callback, which
    /// must have run by the end of the three frames for the returned values to be non-null.
    /// </summary>
    private (PromotionFeed Feed, Image Image) Menu(string? host, TimeSpan? timeout = null)
    {
        PromotionFeed? feed = null;
        Image? image = null;
        _runtime.Scenes.Register("menu", scene =>
        {
            var node = new Node("promotion").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 450));
            image = node.AddComponent(new Image { Picture = _authored });
            feed = node.AddComponent(new PromotionFeed
            {
                FeedHost = host,
                DefaultUrlAnd = Fallback,
                RequestTimeout = timeout ?? TimeSpan.FromSeconds(5),
                AskGrownUp = then =>
                {
                    // The gate counts the question and lets the press through at once, so a test
                    // can check both that it was asked and which link opened.
                    _gateAsked++;
                    then();
                },
            });
            node.SetParent(scene.Root);
            feed.WhenLoadedShowIn(image);
        });
        _runtime.Scenes.LoadScene("menu");
        Frames(3);
        return (feed!, image!);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _runtime.Step(1 / 60.0);
        }
    }

    /// <summary>Runs frames on the real clock until the feed has settled; the network needs real time.</summary>
    private bool Settle(PromotionFeed feed, double seconds = 8)
    {
        // The deadline is on the real clock, because the frames step game time much faster than
        // the server can answer. Running out of time returns false instead of throwing, so callers
        // have to assert the result.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!feed.IsSettled && DateTime.UtcNow < until)
        {
            _runtime.Step(1 / 60.0);
            Thread.Sleep(5);
        }

        // These frames let the scene act on the settled feed before the caller looks at the image.
        Frames(2);
        return feed.IsSettled;
    }

    [Fact]
    public void A_full_answer_shows_its_picture_and_the_press_opens_its_link_after_the_sum()
    {
        using var server = new FeedServer(_ => (200, Full()));
        var (feed, image) = Menu(server.Host);

        Assert.Same(_authored, image.Picture);
        Assert.True(Settle(feed));

        // Assert.Single returns the one element, so this checks both that a single request was
        // made and what it asked for.
        Assert.Equal("/lumoBanner/?game=com.buildmeahouse.tests&os=android&type=multiple&lang=eng", Assert.Single(server.Targets));
        Assert.NotSame(_authored, image.Picture);
        Assert.Equal((8f, 4f), (image.Picture!.Width, image.Picture.Height));
        var run = PromotionRun.Of(_runtime.Context);
        Assert.Equal(300, run.InterstitialIntervalSeconds);
        // The small picture's link becomes OurBannerUrl and is kept even though the picture itself
        // is not.
        Assert.Equal("https://studio.example/small", run.OurBannerUrl);
        // Nothing in this game shows the extra pictures, so they are neither decoded nor kept.
        Assert.Null(run.OurInterstitial);
        Assert.Null(run.OurBanner);
        Assert.Null(run.Answer!.Small);

        feed.OpenKickStarterBanner();
        Assert.Equal(1, _gateAsked);
        Assert.Equal(["https://studio.example/game"], _platform.Inner.OpenedLinks);
    }

    /// <summary>
    /// The first seven cases come with status 200, so the body has to cause the failure. The last
    /// pairs a complete body with status 500, so the status alone must be enough to refuse it.
    /// </summary>
    public static TheoryData<string, int, string> Failing => new()
    {
        { "no promotion", 200, "no" },
        { "an empty body", 200, "" },
        { "a missing image", 200, Of(("actionUrl", Str("https://studio.example/game"))) },
        { "bad base64", 200, Of(("image", Str("*** not base64 ***")), ("actionUrl", Str("https://studio.example/game"))) },
        { "a picture that is not a picture", 200, Of(("image", Base64("<svg onload=alert(1)/>"u8.ToArray())), ("actionUrl", Str("https://studio.example/game"))) },
        { "a picture bomb", 200, Of(("image", Base64(PngWithHeader(60_000, 60_000))), ("actionUrl", Str("https://studio.example/game"))) },
        { "an entity", 200, """<?xml version="1.0"?><!DOCTYPE plist [<!ENTITY x "https://evil.example/">]><plist><dict><key>actionUrl</key><string>&x;</string></dict></plist>""" },
        { "a server error", 500, Full() },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_failed_answer_leaves_the_authored_picture_and_the_press_opens_the_fallback(string why, int status, string body)
    {
        using var server = new FeedServer(_ => (status, body));
        var (feed, image) = Menu(server.Host);

        Assert.True(Settle(feed), why);
        // A failed answer is not retried while the same menu is open.
        Assert.Single(server.Targets);
        Assert.False(feed.IsLoaded, why);
        Assert.Same(_authored, image.Picture);

        feed.OpenKickStarterBanner();
        Assert.Equal([Fallback], _platform.Inner.OpenedLinks);
    }

    [Fact]
    public void A_feed_link_that_is_not_a_web_address_never_opens_and_the_fallback_does()
    {
        using var server = new FeedServer(_ => (200, Full("javascript:alert(document.cookie)")));
        var (feed, image) = Menu(server.Host);

        Assert.True(Settle(feed));
        // The picture is still taken over from this answer; only its link is dropped, which sends
        // the press to the fallback.
        Assert.NotSame(_authored, image.Picture);
        feed.OpenKickStarterBanner();

        Assert.Equal([Fallback], _platform.Inner.OpenedLinks);
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_on_and_the_menu_runs_meanwhile()
    {
        using var server = new FeedServer(_ => null);
        var (feed, image) = Menu(server.Host, TimeSpan.FromSeconds(1));

        // These frames run without sleeping, so they are normally over well within the one-second
        // limit and the feed is still waiting. The press must work in that state too.
        Frames(30);
        Assert.False(feed.IsSettled);
        feed.OpenKickStarterBanner();
        Assert.Equal([Fallback], _platform.Inner.OpenedLinks);

        Assert.True(Settle(feed, 6));
        Assert.False(feed.IsLoaded);
        Assert.Same(_authored, image.Picture);
    }

    [Fact]
    public async Task Leaving_the_menu_cancels_the_request_and_nothing_is_taken_over()
    {
        using var server = new FeedServer(_ => null);
        // The limit of 30 seconds is far longer than the 5 seconds allowed for the hang-up below,
        // so a hang-up in that time comes from leaving the menu and not from the timeout.
        var (feed, _) = Menu(server.Host, TimeSpan.FromSeconds(30));
        var until = DateTime.UtcNow.AddSeconds(5);
        // The scene may change only once the server has seen the request; before that there would
        // be no open connection for it to see closed.
        while (server.Targets.IsEmpty && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
        }

        _runtime.Scenes.Register("map", _ => { });
        _runtime.Scenes.LoadScene("map");
        Frames(3);

        var hungUp = await Task.WhenAny(server.HungUp.Task, Task.Delay(TimeSpan.FromSeconds(5)));
        // WhenAny returns whichever task finished first, so getting the delay back means the
        // server saw no hang-up in time.
        Assert.True(hungUp == server.HungUp.Task, "the request was not cancelled");
        Assert.True(feed.IsDestroyed);
        Assert.Null(PromotionFeed.Of(_runtime.Context));
    }

    [Fact]
    public void With_no_host_nothing_is_asked_and_the_wait_ends_at_once()
    {
        var (feed, image) = Menu(host: "");

        // Settle is not called here: with no host the feed must have settled within the few frames
        // that Menu runs.
        Assert.True(feed.IsSettled);
        Assert.Same(_authored, image.Picture);
        feed.OpenKickStarterBanner();
        Assert.Equal([Fallback], _platform.Inner.OpenedLinks);
    }

    [Fact]
    public void One_request_per_run_a_later_menu_shows_the_answer_at_once()
    {
        using var server = new FeedServer(_ => (200, Full()));
        var (first, _) = Menu(server.Host);
        Assert.True(Settle(first));

        var (second, image) = Menu(server.Host);
        // The second menu is checked without Settle, because the answer is already held by the run
        // and no request has to be waited for.
        Assert.True(second.IsSettled);
        Assert.NotSame(_authored, image.Picture);
        Assert.Single(server.Targets);
    }

    [Fact]
    public void The_extra_pictures_are_kept_when_something_shows_them()
    {
        // The flag is set before the menu loads, since it decides whether the extra pictures of
        // the answer are decoded and kept.
        _platform.Inner.ShowsFeedPictures = true;
        using var server = new FeedServer(_ => (200, Full()));
        var (feed, _) = Menu(server.Host);
        Assert.True(Settle(feed));

        var run = PromotionRun.Of(_runtime.Context);
        Assert.Equal((4f, 2f), (run.OurBanner!.Width, run.OurBanner.Height));
        Assert.Equal((6f, 6f), (run.OurInterstitial!.Width, run.OurInterstitial.Height));
        // The picture has moved to OurInterstitial, and the answer no longer holds its own entry
        // for it.
        Assert.Null(run.Answer!.Interstitial);
    }

    /// <summary>
    /// A failed feed is asked again at the next menu start, but at most once a minute; a feed that
    /// said "no" has answered and is left alone for the run.
    /// </summary>
    [Theory]
    [InlineData(500, "", true)]
    [InlineData(200, "", true)]
    [InlineData(200, "not a property list", true)]
    [InlineData(200, "no", false)]
    public void A_failed_feed_is_asked_again_at_a_menu_start_a_minute_later(int firstStatus, string firstBody, bool asksAgain)
    {
        var answers = 0;
        // The first request gets the failing reply and later ones a full answer, so a second
        // request shows up as a loaded feed. The counter is interlocked because the server may
        // call this from another thread.
        using var server = new FeedServer(_ => Interlocked.Increment(ref answers) == 1 ? (firstStatus, firstBody) : (200, Full()));
        var (first, _) = Menu(server.Host);
        Assert.True(Settle(first));
        Assert.False(first.IsLoaded);

        // This is 54 seconds of game time, inside the minute, so the next menu settles without a
        // request. The 0.2 minutes added later bring the total past 66 seconds, when a failed feed
        // may be asked again.
        Minutes(0.9);
        var (soon, soonImage) = Menu(server.Host);
        Assert.True(soon.IsSettled);
        Assert.Same(_authored, soonImage.Picture);
        Assert.Single(server.Targets);

        Minutes(0.2);
        var (later, laterImage) = Menu(server.Host);
        Assert.True(Settle(later));
        Assert.Equal(asksAgain ? 2 : 1, server.Targets.Count);
        Assert.Equal(asksAgain, later.IsLoaded);
        Assert.Equal(asksAgain, !ReferenceEquals(_authored, laterImage.Picture));
        if (asksAgain)
        {
            Assert.Contains(_log.Lines, l => l.Contains("asks again", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Steps the game clock by 0.1 seconds without sleeping, so a minute passes in little real
    /// time. This works because the wait between requests is measured on the runtime's clock.
    /// </summary>
    private void Minutes(double minutes)
    {
        var until = _runtime.Clock.Time + minutes * 60;
        while (_runtime.Clock.Time < until)
        {
            _runtime.Step(0.1);
        }
    }

    /// <summary>
    /// Ukrainian and Belarusian systems ask in ru like Russian ones, while de shows that a language
    /// outside that group gets eng.
    /// </summary>
    [Theory]
    [InlineData("uk", "ru")]
    [InlineData("be", "ru")]
    [InlineData("ru", "ru")]
    [InlineData("de", "eng")]
    [InlineData("en", "eng")]
    public void The_language_of_the_request_follows_the_system_language(string system, string asked) =>
        Assert.EndsWith("&lang=" + asked, FeedAddress.For("feed.example", "com.x", system));

    /// <summary>
    /// A bare name gets https, an explicit http with its port is kept, and outer spaces and a
    /// closing slash do not matter. A path, a user name or a scheme other than the web's gives
    /// null; the address is not cut down to its usable part.
    /// </summary>
    [Theory]
    [InlineData("feed.example", "https://feed.example/lumoBanner/")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/lumoBanner/")]
    [InlineData("  https://feed.example  ", "https://feed.example/lumoBanner/")]
    [InlineData("https://feed.example/other/path", null)]
    [InlineData("https://user:pw@feed.example", null)]
    [InlineData("file:///etc", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("", null)]
    public void The_host_setting_is_a_bare_web_host(string host, string? start)
    {
        var url = FeedAddress.For(host, "com.x", "en");
        if (start is null)
        {
            Assert.Null(url);
        }
        else
        {
            Assert.StartsWith(start + "?game=com.x&os=android&type=multiple&lang=eng", url);
        }
    }
}
