using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>The promotion feed's address: the configured host with the feed's fixed path and query.</summary>
public static class FeedAddress
{
    public const string PathAndQuery = "/lumoBanner/?game={0}&os={1}&type=multiple&lang={2}";

    /// <summary>
    /// The address, or null when no host is set or the host is not a bare web host. The host may
    /// carry its scheme ("http://feed.example:8080"); without one it is reached over https.
    /// </summary>
    public static string? For(string? host, string packageIdentifier, string systemLanguage)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return null;
        }

        var root = host.Trim().TrimEnd('/');
        if (!root.Contains("://", StringComparison.Ordinal))
        {
            root = "https://" + root;
        }

        // Only a scheme, a host and a port: a path, query or login in the setting is a mistake.
        if (!WebLink.TryParse(root, out var uri) || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.UserInfo.Length > 0 || uri.Fragment.Length > 0)
        {
            return null;
        }

        return uri.GetLeftPart(UriPartial.Authority) + string.Format(PathAndQuery, packageIdentifier, "android", Language(systemLanguage));
    }

    /// <summary>"ru" for Belarusian, Russian and Ukrainian, "eng" for every other language.</summary>
    public static string Language(string systemLanguage) =>
        systemLanguage.ToLowerInvariant() switch
        {
            "be" or "ru" or "uk" => "ru",
            _ => "eng",
        };
}
