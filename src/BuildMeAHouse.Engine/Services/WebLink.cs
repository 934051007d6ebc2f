using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace BuildMeAHouse.Engine.Services;

/// <summary>
/// Links that may be opened in the system browser: absolute http and https addresses only, since
/// links can arrive from the network (the promotion feed) and a file: or javascript: link must not
/// run anything.
/// </summary>
public static class WebLink
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>
    /// The system's opener with the address as its one argument: no shell sees the text, so
    /// nothing in it can become a command.
    /// </summary>
    public static ProcessStartInfo OpenerFor(Uri uri)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    /// <summary>A link as it may appear in the log: no query (it may carry identifiers), and not endless.</summary>
    public static string ForLog(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }

        var shown = Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? uri.GetLeftPart(UriPartial.Path)
            : new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length <= 120 ? $"\"{shown}\"" : $"\"{shown[..120]}…\"";
    }
}
