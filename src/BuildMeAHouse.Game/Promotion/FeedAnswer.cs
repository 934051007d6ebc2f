using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// A picture from the feed with the link it leads to; the link is null unless it is a web address.
/// The picture is null for an extra picture that was not decoded because nothing shows it.
/// </summary>
public sealed record FeedPicture(Picture? Picture, string? Link);

/// <summary>
/// What one answer of the promotion feed gave, read and decoded whole before the game sees any of
/// it. <see cref="IsComplete"/> is false when the answer lacked the menu's picture or its link; the
/// interval between full-screen pictures still counts then.
/// </summary>
public sealed record FeedAnswer(int? InterstitialIntervalSeconds, FeedPicture? Banner, FeedPicture? Small, FeedPicture? Interstitial)
{
    /// <summary>Base64 text of one picture; the menu's picture is a few hundred kilobytes.</summary>
    public const int MaxPictureBase64Chars = 4 * 1024 * 1024;

    /// <summary>Pixels per side of a picture from the feed: the canvas is 1920 wide.</summary>
    public const int MaxPictureSide = 2048;

    public bool IsComplete => Banner is not null;

    /// <summary>
    /// Reads a body: null for no promotion (an empty body, "no", or no property list), otherwise
    /// the parts that could be read. Nothing in the answer is run or fetched; pictures are only decoded.
    /// The small and full-screen pictures are decoded only when <paramref name="withExtraPictures"/>
    /// (something shows them); their links are read either way. A cancelled read stops before its
    /// next picture and answers null.
    /// </summary>
    public static FeedAnswer? Read(string? body, bool withExtraPictures = true, CancellationToken cancellation = default)
    {
        if (string.IsNullOrEmpty(body) || body == "no")
        {
            return null;
        }

        if (PropertyList.ReadRootDictionary(body, out var error) is not { } root)
        {
            Log.Warning($"Promotion feed: the answer is not a property list we read ({error}).");
            return null;
        }

        int? interval = null;
        if (root.TryGetValue("ImageInterstitialFrequency", out var frequency))
        {
            if (frequency is long minutes)
            {
                // Minutes, at most a day; a negative or absurd number means nothing sensible.
                interval = (int)Math.Clamp(minutes, 0, 24 * 60) * 60;
            }
            else
            {
                var shown = frequency is OutOfRangeInteger big ? big.Text : "not an <integer>";
                Log.Warning($"Promotion feed: \"ImageInterstitialFrequency\" ({shown}) is no number of minutes; the interval stays as it was.");
            }
        }

        if (cancellation.IsCancellationRequested)
        {
            return null;
        }

        var picture = DecodePicture(root, "image");
        var link = Text(root, "actionUrl");
        FeedPicture? banner = null;
        if (picture is null || link is null)
        {
            Log.Warning("Promotion feed: the answer lacks a usable \"image\" or \"actionUrl\"; no promotion is shown.");
        }
        else
        {
            banner = new FeedPicture(picture, WebLinkOrNull(link, "actionUrl"));
        }

        var small = banner is null ? null : Optional(root, "imageSmall", "actionUrlSmall", withExtraPictures, cancellation);
        var interstitial = banner is null ? null : Optional(root, "imageInterstitial", "actionUrlInterstitial", withExtraPictures, cancellation);
        return cancellation.IsCancellationRequested ? null : new FeedAnswer(interval, banner, small, interstitial);
    }

    /// <summary>A picture that nothing would show is not decoded; its link still counts, as the picture is there.</summary>
    private static FeedPicture? Optional(IReadOnlyDictionary<string, object> root, string pictureKey, string linkKey, bool decode, CancellationToken cancellation)
    {
        if (!root.ContainsKey(pictureKey) || cancellation.IsCancellationRequested)
        {
            return null;
        }

        Picture? picture = null;
        if (decode && (picture = DecodePicture(root, pictureKey)) is null)
        {
            return null;
        }

        var link = Text(root, linkKey);
        return new FeedPicture(picture, link is null ? null : WebLinkOrNull(link, linkKey));
    }

    private static Picture? DecodePicture(IReadOnlyDictionary<string, object> root, string key)
    {
        if (Text(root, key) is not { } base64)
        {
            return null;
        }

        if (base64.Length > MaxPictureBase64Chars)
        {
            Log.Warning($"Promotion feed: \"{key}\" is over {MaxPictureBase64Chars} characters; skipped.");
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            Log.Warning($"Promotion feed: \"{key}\" is not base64; skipped.");
            return null;
        }

        return PictureDecoder.Decode("promotion/" + key, bytes, MaxPictureSide);
    }

    private static string? Text(IReadOnlyDictionary<string, object> root, string key) =>
        root.TryGetValue(key, out var value) && value is string text ? text : null;

    private static string? WebLinkOrNull(string link, string key)
    {
        if (WebLink.TryParse(link, out var uri))
        {
            return uri.AbsoluteUri;
        }

        Log.Warning($"Promotion feed: \"{key}\" {WebLink.ForLog(link)} is not an http or https address; the fallback link is used.");
        return null;
    }
}
