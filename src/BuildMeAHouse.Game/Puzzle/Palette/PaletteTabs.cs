using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.Palette;

/// <summary>One palette tab: shows its list in the scroll view and lights its frame.</summary>
public sealed class PaletteTabs : Component
{
    public static PaletteTabs? Current;

    public Node ScrollContent = null!;
    public Image SelectImage = null!;
    public ScrollView Scroll = null!;
    public IPuzzleShell? Shell;

    public void OnClick()
    {
        Shell?.PlaySound(SoundKeys.Effects.ClickButton);
        if (Current is { } before && !ReferenceEquals(before, this) && !before.IsDestroyed)
        {
            before.ScrollContent.SetActive(false);
            before.SelectImage.Enabled = false;
            Scroll.VerticalNormalizedPosition = 1;
        }
        ScrollContent.SetActive(true);
        Scroll.Content = ScrollContent;
        SelectImage.Enabled = true;
        Current = this;
        // A list shorter than the window rests against its top.
        Scroll.VerticalNormalizedPosition = 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }
}
