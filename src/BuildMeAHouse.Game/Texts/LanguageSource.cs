using System.Globalization;
using System.Resources;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The game's terms and their translations: .NET resources (Terms.resx, English, with Terms.ru.resx
/// and Terms.de.resx beside it). One source per runtime answers in the language of the run; a term
/// missing in that language falls back to English and says so once.
/// </summary>
public sealed class LanguageSource
{
    public static readonly IReadOnlyList<string> Languages = ["en", "ru", "de"];

    private static readonly ResourceManager GameTerms = new("BuildMeAHouse.Game.Texts.Terms", typeof(LanguageSource).Assembly);

    private readonly ResourceManager _terms;
    private readonly HashSet<string> _reportedGaps = [];

    /// <param name="systemLanguage">The system's language or the one from the command line, in any form ("de-AT", "RU", "fr").</param>
    /// <param name="terms">Another set of terms (for tests); the game's own when null.</param>
    public LanguageSource(string systemLanguage, ResourceManager? terms = null)
    {
        Language = Normalize(systemLanguage);
        _terms = terms ?? GameTerms;
    }

    /// <summary>Two-letter language of the run: "ru", "de" or "en" (every other language reads English).</summary>
    public string Language { get; }

    /// <summary>The runtime's source, made on first use in the platform's language.</summary>
    public static LanguageSource Of(EngineContext context) =>
        context.Services.GetOrAdd(() => new LanguageSource(context.Platform.SystemLanguage));

    /// <summary>"ru", "de" or "en" for any system language ("de-AT", "RU", "fr" ...).</summary>
    public static string Normalize(string? systemLanguage)
    {
        var two = (systemLanguage ?? "").Trim().ToLowerInvariant();
        two = two.Length >= 2 ? two[..2] : two;
        return two is "ru" or "de" ? two : "en";
    }

    /// <summary>The term in the run's language, else in English (said once); null when there is no such term.</summary>
    public string? Get(string key)
    {
        var text = Find(_terms, key, Language, out var fellBack);
        if (fellBack)
        {
            ReportGap(key);
        }

        return text;
    }

    /// <summary>The game's term in <paramref name="language"/>, else in English; null when the game has no such term.</summary>
    public static string? Get(string key, string language) => Find(GameTerms, key, Normalize(language), out _);

    /// <summary>Every term key the game has, in English.</summary>
    public static IReadOnlyList<string> Keys()
    {
        var set = GameTerms.GetResourceSet(CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false);
        return set is null ? [] : set.Cast<System.Collections.DictionaryEntry>().Select(e => (string)e.Key).Order(StringComparer.Ordinal).ToList();
    }

    private static string? Find(ResourceManager terms, string key, string language, out bool fellBack)
    {
        fellBack = false;
        if (language != "en")
        {
            var own = terms.GetResourceSet(CultureInfo.GetCultureInfo(language), createIfNotExists: true, tryParents: false)?.GetString(key);
            if (!string.IsNullOrEmpty(own))
            {
                return own;
            }
        }

        var english = terms.GetResourceSet(CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false)?.GetString(key);
        if (string.IsNullOrEmpty(english))
        {
            return null;
        }

        fellBack = language != "en";
        return english;
    }

    private void ReportGap(string key)
    {
        bool first;
        lock (_reportedGaps)
        {
            first = _reportedGaps.Add(key);
        }

        if (first)
        {
            Log.Warning("Term '" + key + "' has no " + Language + " text; showing the English one.");
        }
    }
}
