/*
 * Checks how the text of a feed reply becomes a FeedAnswer, with no network involved. Bodies are
 * built with the Plists helpers or written out as XML and handed to FeedAnswer.Read. Three
 * outcomes are told apart: null for a body that is refused, an incomplete answer that still
 * carries its interval, and a complete one. Completeness needs a banner picture that decodes and a
 * link entry beside it; a bad interval, a bad link or a failed optional picture is dropped on its
 * own.
 */
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;
using static BuildMeAHouse.Game.Tests.Promotion.Plists;

namespace BuildMeAHouse.Game.Tests.Promotion;

public sealed class FeedAnswerTests
{
    [Fact]
    public void A_full_answer_gives_every_picture_with_its_link_and_the_interval_in_seconds()
    {
        var answer = FeedAnswer.Read(Full());

        Assert.NotNull(answer);
        Assert.True(answer.IsComplete);
        Assert.Equal(300, answer.InterstitialIntervalSeconds);
        Assert.Equal((8f, 4f), (answer.Banner!.Picture!.Width, answer.Banner.Picture.Height));
        Assert.Equal("https://studio.example/game", answer.Banner.Link);
        Assert.Equal("https://studio.example/small", answer.Small!.Link);
        Assert.Equal((6f, 6f), (answer.Interstitial!.Picture!.Width, answer.Interstitial.Picture.Height));
    }

    /// <summary>
    /// Null does not say why there is no promotion: a plain "no" and a document cut off in the
    /// middle look the same here, although the feed treats them differently when it decides whether
    /// to ask again.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("<plist version=\"1.0\"><dict><key>image</key>")]
    [InlineData("not xml at all")]
    public void No_promotion_for_an_empty_no_or_unreadable_body(string body) => Assert.Null(FeedAnswer.Read(body));

    /// <summary>
    /// Each body is a readable property list that fails on the banner's picture or link. The broken
    /// PNG keeps 40 bytes: the signature and header chunk take 33, so the size is readable and the
    /// cut falls in the next chunk. The picture bomb only claims its 100,000 by 100,000 size in the
    /// header. The side cap case is one pixel high, so its area is small and the side has to be
    /// checked by itself.
    /// </summary>
    public static TheoryData<string, string> Incomplete => new()
    {
        { "no image", Of(("actionUrl", Str("https://studio.example/game"))) },
        { "no link", Of(("image", Base64(Png(2, 2)))) },
        { "image not base64", Of(("image", Str("%%% not base64 %%%")), ("actionUrl", Str("https://studio.example/game"))) },
        { "image not a picture", Of(("image", Base64("GIF89a is not ours"u8.ToArray())), ("actionUrl", Str("https://studio.example/game"))) },
        { "image a broken PNG", Of(("image", Base64(Png(2, 2)[..40])), ("actionUrl", Str("https://studio.example/game"))) },
        { "picture bomb", Of(("image", Base64(PngWithHeader(100_000, 100_000))), ("actionUrl", Str("https://studio.example/game"))) },
        { "over the side cap", Of(("image", Base64(PngWithHeader(FeedAnswer.MaxPictureSide + 1, 1))), ("actionUrl", Str("https://studio.example/game"))) },
        { "image an integer", Of(("image", Int(7)), ("actionUrl", Str("https://studio.example/game"))) },
        { "image a JPEG cut after six bytes", Of(("image", Base64([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10])), ("actionUrl", Str("https://studio.example/game"))) },
    };

    /// <summary>The interval is optional: a value we cannot use is skipped, and the promotion stays.</summary>
    [Theory]
    [InlineData("<integer>5</integer>", 300)]
    [InlineData("<integer>-3</integer>", 0)]
    [InlineData("<integer>100000</integer>", 24 * 60 * 60)]
    [InlineData("<integer>99999999999999999999999999</integer>", null)]
    [InlineData("<integer>-99999999999999999999999999</integer>", null)]
    [InlineData("<string>5</string>", null)]
    [InlineData("<real>2.5</real>", null)]
    public void An_unusable_interval_is_skipped_and_the_promotion_stays(string value, int? seconds)
    {
        // The capture has to start before the read, since a skipped interval is logged while the
        // answer is being read.
        using var log = new LogCapture();
        var answer = FeedAnswer.Read(Of([("ImageInterstitialFrequency", value), .. Banner()]));

        Assert.NotNull(answer);
        Assert.True(answer.IsComplete);
        // The feed gives minutes and the answer holds seconds: 5 becomes 300, -3 is raised to 0,
        // and 100000, which would be 6,000,000 seconds, is held to one day, 86,400. Text,
        // fractions and numbers too large to hold give null.
        Assert.Equal(seconds, answer.InterstitialIntervalSeconds);
        // A value moved into range counts as usable and logs nothing; a skipped one leaves exactly
        // one line naming its key.
        Assert.Equal(seconds is null ? 1 : 0, log.Lines.Count(l => l.Contains("ImageInterstitialFrequency", StringComparison.Ordinal)));
    }

    [Fact]
    public void Extra_pictures_that_nothing_shows_are_not_decoded_but_their_links_count()
    {
        var answer = FeedAnswer.Read(Full(), withExtraPictures: false);

        Assert.NotNull(answer!.Banner!.Picture);
        // The whole record is compared, so this checks the null picture as well as the link.
        Assert.Equal(new FeedPicture(null, "https://studio.example/small"), answer.Small);
        Assert.Equal(new FeedPicture(null, "https://studio.example/full"), answer.Interstitial);
    }

    [Fact]
    public void A_cancelled_read_gives_nothing()
    {
        using var cancelled = new CancellationTokenSource();
        // The token is cancelled before the read begins, and the read answers with null instead of
        // throwing.
        cancelled.Cancel();

        Assert.Null(FeedAnswer.Read(Full(), cancellation: cancelled.Token));
    }

    [Theory]
    [MemberData(nameof(Incomplete))]
    public void An_answer_without_a_usable_picture_or_link_shows_nothing_but_keeps_its_interval(string why, string body)
    {
        // The interval is put in by text replacement, which works only while the body holds a bare
        // dict tag. Its 2 minutes are the 120 seconds expected below.
        var answer = FeedAnswer.Read(body.Replace("<dict>", "<dict><key>ImageInterstitialFrequency</key><integer>2</integer>"));

        Assert.NotNull(answer);
        Assert.False(answer.IsComplete, why);
        Assert.Null(answer.Small);
        Assert.Equal(120, answer.InterstitialIntervalSeconds);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://studio.example/game")]
    [InlineData("https://")]
    [InlineData("/relative/path")]
    [InlineData("xdg-open; rm -rf ~")]
    public void A_link_that_is_not_a_web_address_is_dropped_and_the_picture_kept(string link)
    {
        var answer = FeedAnswer.Read(Full(link));

        // An unusable link differs from a missing one: here the entry exists, so the answer stays
        // complete with a null link, while a body with no actionUrl at all is incomplete.
        Assert.True(answer!.IsComplete);
        Assert.Null(answer.Banner!.Link);
    }

    [Fact]
    public void Optional_pictures_that_fail_are_skipped_and_a_missing_link_stays_unset()
    {
        var answer = FeedAnswer.Read(Of([.. Banner(), ("imageSmall", Base64(Png(3, 3))), ("imageInterstitial", Str("@@@"))]));

        Assert.True(answer!.IsComplete);
        Assert.NotNull(answer.Small);
        // An optional picture may come without a link and is still kept, which the banner may not.
        Assert.Null(answer.Small.Link);
        Assert.Null(answer.Interstitial);
    }

    /// <summary>
    /// The three entity levels of the billion laughs case would grow to 10 × 10 × 10 = 1,000
    /// characters. The last three cases declare no entities and break only the expected shape of
    /// keys, values and root.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        {
            "entity defined in the document type",
            """<?xml version="1.0"?><!DOCTYPE plist [<!ENTITY x "https://evil.example/">]><plist version="1.0"><dict><key>actionUrl</key><string>&x;</string><key>image</key><string>AAAA</string></dict></plist>"""
        },
        {
            "external entity",
            """<?xml version="1.0"?><!DOCTYPE plist [<!ENTITY x SYSTEM "file:///etc/hostname">]><plist version="1.0"><dict><key>actionUrl</key><string>&x;</string></dict></plist>"""
        },
        {
            "billion laughs",
            """<?xml version="1.0"?><!DOCTYPE plist [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"><!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">]><plist><dict><key>actionUrl</key><string>&c;</string></dict></plist>"""
        },
        {
            "nesting deeper than the cap",
            "<plist><dict><key>k</key>" + string.Concat(Enumerable.Repeat("<array>", 40)) + string.Concat(Enumerable.Repeat("</array>", 40)) + "</dict></plist>"
        },
        { "a value that holds elements", "<plist><dict><key>actionUrl</key><string>https://a.example/<b>x</b></string></dict></plist>" },
        { "a dictionary entry without a key", "<plist><dict><string>https://a.example/</string></dict></plist>" },
        { "a root that is not a dictionary", "<plist><array><string>x</string></array></plist>" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_malformed_property_list_is_refused_whole(string why, string body)
    {
        // Null is stricter than incomplete: an incomplete answer would also show nothing, but
        // would mean that the document had been accepted and read.
        Assert.True(FeedAnswer.Read(body) is null, why);
    }

    [Fact]
    public void A_body_over_the_character_cap_is_refused()
    {
        // The padding alone is as long as the cap, so the tags and the banner push the body over
        // it. The banner itself is good, which leaves the length as the reason for the refusal.
        var huge = Of([.. Banner(), ("padding", Str(new string('a', (int)PropertyList.MaxCharacters)))]);

        Assert.Null(FeedAnswer.Read(huge));
    }

    [Fact]
    public void Nesting_within_the_cap_and_unknown_keys_are_read()
    {
        // The root dictionary is level 1, so its values may nest MaxDepth - 1 deep.
        var nested = string.Concat(Enumerable.Repeat("<array>", PropertyList.MaxDepth - 2)) + "<true/>" + string.Concat(Enumerable.Repeat("</array>", PropertyList.MaxDepth - 2));
        // The arrays take levels 2 to MaxDepth - 1 and the true value inside them the last level,
        // so this body sits exactly on the cap.
        var answer = FeedAnswer.Read(Of([("extra", nested), ("data", "<data>AAEC</data>"), .. Banner()]));

        Assert.True(answer!.IsComplete);
    }
}
