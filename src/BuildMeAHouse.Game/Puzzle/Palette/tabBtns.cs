using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.Palette;

/// <summary>One palette tab: shows its list in the scroll view and lights its frame.</summary>
public sealed class tabBtns : Component
{
    public static tabBtns? current;

    public Node ScrollContent = null!;
    public Image selectImg = null!;
    public ScrollView scroll = null!;
    public IPuzzleShell? shell;

    public void OnClick()
    {
        shell?.PlaySound(SoundKeys.Effects.clickBtn);
        if (current is { } before && !ReferenceEquals(before, this) && !before.IsDestroyed)
        {
            before.ScrollContent.SetActive(false);
            before.selectImg.Enabled = false;
            scroll.VerticalNormalizedPosition = 1;
        }
        ScrollContent.SetActive(true);
        scroll.Content = ScrollContent;
        selectImg.Enabled = true;
        current = this;
        // A list shorter than the window rests against its top.
        scroll.VerticalNormalizedPosition = 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
