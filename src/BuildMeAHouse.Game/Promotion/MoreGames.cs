using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Promotion;

/// <summary>
/// Turns through the studio's other games in one image, one picture every <see cref="switchDelay"/>
/// seconds; the first shows after the first delay. Pressed, it opens the studio's page after the
/// grown-ups' sum.
/// </summary>
public sealed class MoreGames : Component
{
    public int switchDelay = 4;
    public Picture[] gamesImagePool = [];
    public Image? displayImageHolder;

    /// <summary>The studio's page; nothing opens without it.</summary>
    public string? link;

    /// <summary>Asks the grown-ups' sum and then calls the action.</summary>
    public Action<Action>? askGrownUp;

    private int _index;

    public int shownIndex { get; private set; } = -1;

    protected override void Start()
    {
        if (gamesImagePool.Length > 0 && displayImageHolder is not null)
        {
            After(Math.Max(1, switchDelay), ShowNext);
        }
    }

    public void MoreGamesClick()
    {
        if (string.IsNullOrEmpty(link) || askGrownUp is null)
        {
            return;
        }

        var target = link;
        askGrownUp(() => Context.Platform.OpenLink(target));
    }

    private void ShowNext()
    {
        displayImageHolder!.Picture = gamesImagePool[_index];
        shownIndex = _index;
        _index = (_index + 1) % gamesImagePool.Length;
        After(Math.Max(1, switchDelay), ShowNext);
    }
}
