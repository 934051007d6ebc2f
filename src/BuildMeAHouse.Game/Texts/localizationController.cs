using System.Text.Json;
using System.Text.Json.Serialization;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The game's own text table, read from the data file "localization": every key has a text and a
/// font size in Russian, English and German. The language is fixed when the table is made.
/// </summary>
public sealed class localizationController
{
    private static localizationController? _instance;

    /// <summary>Two-letter language the lookups answer in: "ru", "de", and English for every other.</summary>
    public readonly string Lang;

    public readonly string nameFile = "localization";

    public List<language>? _language;

    private readonly IResources? _resources;

    public localizationController(string lang, IResources? resources)
    {
        Lang = lang;
        _resources = resources;
    }

    /// <summary>The single table, made and loaded on first use in the language of <see cref="LanguageSource.Language"/>.</summary>
    public static localizationController instance()
    {
        if (_instance is null)
        {
            _instance = new localizationController(LanguageSource.Language, LanguageSource.Content);
            _instance.Load();
        }

        return _instance;
    }

    /// <summary>Forgets the table, so the next use makes a new one (a fresh run, for tests and start-up).</summary>
    public static void reset() => _instance = null;

    public void Load()
    {
        var file = _resources?.LoadText(nameFile);
        if (file is null)
        {
            _language = [];
            Log.Error("File localization \"" + nameFile + "\" not found");
            return;
        }

        try
        {
            _language = JsonSerializer.Deserialize(file, LocalizationJson.Default.localizationFile)?._language ?? [];
        }
        catch (JsonException e)
        {
            _language = [];
            Log.Error("File localization \"" + nameFile + "\" is not valid: " + e.Message.Split('\n')[0]);
        }
    }

    /// <summary>The text of <paramref name="key"/> in the table's language; the empty record when none.</summary>
    public text GetText(string key) => GetText(Lang, key);

    /// <summary>As <see cref="GetText(string)"/>; the answer is in the table's own language whatever is passed.</summary>
    public text GetText(string lang, string key)
    {
        _ = lang;
        if (_language is null)
        {
            Log.Error("_language not loaded");
            return text.empty;
        }

        language? found = null;
        foreach (var entry in _language)
        {
            if (string.Equals(entry.key, key, StringComparison.Ordinal))
            {
                found = entry;
            }
        }

        if (found is null)
        {
            return text.empty;
        }

        var answer = Lang switch
        {
            "de" => found.ger,
            "ru" => found.rus,
            _ => found.eng,
        };
        return answer ?? text.empty;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(localizationFile))]
internal sealed partial class LocalizationJson : JsonSerializerContext
{
}
