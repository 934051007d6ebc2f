using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// Turns through the studio's other games in one image, one picture every <see cref="SwitchDelay"/>
/// seconds; the first shows after the first delay. Pressed, it opens the studio's page after the
/// grown-ups' sum.
/// </summary>
public sealed class MoreGames : Component
{
    public int SwitchDelay { get; init; } = 4;

    public IReadOnlyList<Picture> GamesImagePool { get; init; } = [];

    public Image? DisplayImageHolder { get; init; }

    /// <summary>The studio's page; nothing opens without it.</summary>
    public string? Link { get; init; }

    /// <summary>Asks the grown-ups' sum and then calls the action.</summary>
    public Action<Action>? AskGrownUp { get; init; }

    private int _index;

    public int ShownIndex { get; private set; } = -1;

    protected override void Start()
    {
        if (GamesImagePool.Count > 0 && DisplayImageHolder is not null)
        {
            After(Math.Max(1, SwitchDelay), ShowNext);
        }
    }

    public void MoreGamesClick()
    {
        if (string.IsNullOrEmpty(Link) || AskGrownUp is null)
        {
            return;
        }

        var target = Link;
        AskGrownUp(() => Context.Platform.OpenLink(target));
    }

    private void ShowNext()
    {
        DisplayImageHolder!.Picture = GamesImagePool[_index];
        ShownIndex = _index;
        _index = (_index + 1) % GamesImagePool.Count;
        After(Math.Max(1, SwitchDelay), ShowNext);
    }
}
