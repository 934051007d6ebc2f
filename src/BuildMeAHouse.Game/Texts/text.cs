using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Texts;

/// <summary>One text in one language, with the font size it wants (0: keep the label's own size).</summary>
public sealed class text
{
    public string? _text;
    public int _fontSize;

    public text()
    {
    }

    public text(string? value, int fontSize = 0)
    {
        _text = value;
        _fontSize = fontSize;
    }

    /// <summary>The empty record that a lookup answers when it finds nothing.</summary>
    public static text empty => new();

    /// <summary>Shows this text on <paramref name="label"/>; a missing label is logged and left.</summary>
    public void Set(Label? label)
    {
        if (label is null)
        {
            Log.Error("localization: text not found");
            return;
        }

        label.Text = _text ?? "";
        if (_fontSize != 0)
        {
            label.FontSize = _fontSize;
        }
    }

    public override string ToString() => _text ?? "";
}

/// <summary>One entry of the localization table: a key and its text in each of the three languages.</summary>
public sealed class language
{
    public string? key;
    public text? rus;
    public text? eng;
    public text? ger;
}

/// <summary>Root object of the "localization" data file.</summary>
public sealed class localizationFile
{
    public List<language>? _language;
}
