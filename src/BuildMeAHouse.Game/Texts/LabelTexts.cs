using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Texts;

/// <summary>One line of a localized label list: a key of the table and the label it fills.</summary>
public sealed class LabelTerm
{
    public string Key { get; init; } = "";

    public Label? TextLabel { get; init; }

    public LabelTerm()
    {
    }

    public LabelTerm(string key, Label? label)
    {
        Key = key;
        TextLabel = label;
    }
}

/// <summary>Fills a screen's labels from the text table once, when the screen starts.</summary>
public sealed class LabelTexts : Component
{
    public IReadOnlyList<LabelTerm> ListTexts { get; init; } = [];

    protected override void Start()
    {
        var table = TextTable.Of(Context);
        foreach (var line in ListTexts)
        {
            table.GetText(line.Key).Set(line.TextLabel);
        }
    }
}
