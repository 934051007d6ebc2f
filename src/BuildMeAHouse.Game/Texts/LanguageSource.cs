using System.Globalization;
using System.Resources;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The game's terms and their translations: .NET resources (Terms.resx, English, with Terms.ru.resx
/// and Terms.de.resx beside it), looked up in the language of the run. A term missing in the
/// language falls back to English and says so once.
/// </summary>
public static class LanguageSource
{
    public static readonly IReadOnlyList<string> Languages = ["en", "ru", "de"];

    private static readonly ResourceManager Terms = new("BuildMeAHouse.Game.Texts.Terms", typeof(LanguageSource).Assembly);
    private static readonly HashSet<string> ReportedGaps = [];
    private static string _language = "en";
    private static CultureInfo _culture = CultureInfo.InvariantCulture;

    /// <summary>Two-letter language of the run: "ru", "de" or "en" (every other language reads English).</summary>
    public static string Language => _language;

    /// <summary>The content the text table is read from; set at start-up.</summary>
    public static IResources? Content { get; private set; }

    /// <summary>Fixes the language (from the system or the command line) and the content for the run.</summary>
    public static void Use(string systemLanguage, IResources? content)
    {
        _language = Normalize(systemLanguage);
        _culture = _language == "en" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(_language);
        Content = content;
        lock (ReportedGaps)
        {
            ReportedGaps.Clear();
        }

        TextTable.Reset();
    }

    /// <summary>"ru", "de" or "en" for any system language ("de-AT", "RU", "fr" ...).</summary>
    public static string Normalize(string? systemLanguage)
    {
        var two = (systemLanguage ?? "").Trim().ToLowerInvariant();
        two = two.Length >= 2 ? two[..2] : two;
        return two is "ru" or "de" ? two : "en";
    }

    /// <summary>The term in the run's language, else in English; null when the game has no such term.</summary>
    public static string? Get(string key) => Get(key, _language);

    /// <summary>The term in <paramref name="language"/>, else in English; null when the game has no such term.</summary>
    public static string? Get(string key, string language) => Get(Terms, key, language);

    /// <summary>The same lookup in another set of terms (for tests).</summary>
    internal static string? Get(ResourceManager terms, string key, string language)
    {
        var lang = Normalize(language);
        var culture = lang == _language ? _culture : lang == "en" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(lang);
        if (lang != "en")
        {
            var own = terms.GetResourceSet(culture, createIfNotExists: true, tryParents: false)?.GetString(key);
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

        if (lang != "en")
        {
            ReportGap(key, lang);
        }

        return english;
    }

    /// <summary>Every term key the game has, in English.</summary>
    public static IReadOnlyList<string> Keys()
    {
        var set = Terms.GetResourceSet(CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false);
        return set is null ? [] : set.Cast<System.Collections.DictionaryEntry>().Select(e => (string)e.Key).Order(StringComparer.Ordinal).ToList();
    }

    private static void ReportGap(string key, string language)
    {
        bool first;
        lock (ReportedGaps)
        {
            first = ReportedGaps.Add(language + "/" + key);
        }

        if (first)
        {
            Log.Warning("Term '" + key + "' has no " + language + " text; showing the English one.");
        }
    }
}
