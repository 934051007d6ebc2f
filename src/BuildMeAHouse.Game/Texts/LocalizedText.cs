using System.Text.Json.Serialization;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Texts;

/// <summary>One text in one language, with the font size it wants (0: keep the label's own size).</summary>
public sealed class LocalizedText
{
    [JsonPropertyName("_text")] public string? Text;
    [JsonPropertyName("_fontSize")] public int FontSize;

    public LocalizedText()
    {
    }

    public LocalizedText(string? value, int fontSize = 0)
    {
        Text = value;
        FontSize = fontSize;
    }

    /// <summary>The empty record that a lookup answers when it finds nothing.</summary>
    public static LocalizedText Empty => new();

    /// <summary>Shows this text on <paramref name="label"/>; a missing label is logged and left.</summary>
    public void Set(Label? label)
    {
        if (label is null)
        {
            Log.Error("localization: text not found");
            return;
        }

        label.Text = Text ?? "";
        if (FontSize != 0)
        {
            label.FontSize = FontSize;
        }
    }

    public override string ToString() => Text ?? "";
}

/// <summary>One entry of the localization table: a key and its text in each of the three languages.</summary>
public sealed class TextEntry
{
    [JsonPropertyName("key")] public string? Key;
    [JsonPropertyName("rus")] public LocalizedText? Rus;
    [JsonPropertyName("eng")] public LocalizedText? Eng;
    [JsonPropertyName("ger")] public LocalizedText? Ger;
}

/// <summary>Root object of the "localization" data file.</summary>
public sealed class TextTableFile
{
    [JsonPropertyName("_language")] public List<TextEntry>? Language;
}
