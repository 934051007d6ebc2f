using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Texts;

/// <summary>One line of a localized label list: a key of the table and the label it fills.</summary>
public sealed class keyText
{
    public string key = "";
    public Label? _texUI;

    public keyText()
    {
    }

    public keyText(string key, Label? label)
    {
        this.key = key;
        _texUI = label;
    }
}

/// <summary>Fills a screen's labels from the text table once, when the screen starts.</summary>
public sealed class localizationControllerObj : Component
{
    public List<keyText> listTexts = [];

    protected override void Start()
    {
        var table = localizationController.instance();
        foreach (var line in listTexts)
        {
            table.GetText(line.key).Set(line._texUI);
        }
    }
}
