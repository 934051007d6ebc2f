using System.Text.Json;
using System.Text.Json.Serialization;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The game's own text table, read from the data file "localization": every key has a text and a
/// font size in Russian, English and German. The language is fixed when the table is made.
/// </summary>
public sealed class TextTable
{
    /// <summary>Two-letter language the lookups answer in: "ru", "de", and English for every other.</summary>
    public readonly string Lang;

    public readonly string NameFile = "localization";

    /// <summary>The table's entries once read; a later entry of the same key wins.</summary>
    public IReadOnlyList<TextEntry>? Language { get; private set; }

    private readonly IResources? _resources;

    public TextTable(string lang, IResources? resources)
    {
        Lang = lang;
        _resources = resources;
    }

    /// <summary>The runtime's table, made and loaded on first use in the run's language.</summary>
    public static TextTable Of(EngineContext context) =>
        context.Services.GetOrAdd(() =>
        {
            var table = new TextTable(LanguageSource.Of(context).Language, context.Resources);
            table.Load();
            return table;
        });

    public void Load()
    {
        var file = _resources?.LoadText(NameFile);
        if (file is null)
        {
            Language = [];
            Log.Error("File localization \"" + NameFile + "\" not found");
            return;
        }

        try
        {
            Language = JsonSerializer.Deserialize(file, LocalizationJson.Default.TextTableFile)?.Language ?? [];
        }
        catch (JsonException e)
        {
            Language = [];
            Log.Error("File localization \"" + NameFile + "\" is not valid: " + e.Message.Split('\n')[0]);
        }
    }

    /// <summary>The text of <paramref name="key"/> in the table's language; the empty record when none.</summary>
    public LocalizedText GetText(string key) => GetText(Lang, key);

    /// <summary>As <see cref="GetText(string)"/>; the answer is in the table's own language whatever is passed.</summary>
    public LocalizedText GetText(string lang, string key)
    {
        _ = lang;
        if (Language is null)
        {
            Log.Error("texts: the language is not loaded");
            return LocalizedText.Empty;
        }

        TextEntry? found = null;
        foreach (var entry in Language)
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
            {
                found = entry;
            }
        }

        if (found is null)
        {
            return LocalizedText.Empty;
        }

        var answer = Lang switch
        {
            "de" => found.Ger,
            "ru" => found.Rus,
            _ => found.Eng,
        };
        return answer ?? LocalizedText.Empty;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TextTableFile))]
internal sealed partial class LocalizationJson : JsonSerializerContext
{
}
