using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Puzzle.Palette;

/// <summary>One palette tab: shows its list in the scroll view and lights its frame.</summary>
public sealed class PaletteTabs : Component
{
    public required Node ScrollContent { get; init; }

    public required Image SelectImage { get; init; }

    public required ScrollView Scroll { get; init; }

    /// <summary>Where the palette keeps the tab shown now.</summary>
    public required PaletteState State { get; init; }

    public IPuzzleShell? Shell { get; init; }

    public void OnClick()
    {
        Shell?.PlaySound(SoundKeys.Effects.ClickButton);
        if (State.SelectedTab is { } before && !ReferenceEquals(before, this) && !before.IsDestroyed)
        {
            before.ScrollContent.SetActive(false);
            before.SelectImage.Enabled = false;
            Scroll.VerticalNormalizedPosition = 1;
        }
        ScrollContent.SetActive(true);
        Scroll.Content = ScrollContent;
        SelectImage.Enabled = true;
        State.SelectedTab = this;
        // A list shorter than the window rests against its top.
        Scroll.VerticalNormalizedPosition = 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(State.SelectedTab, this))
        {
            State.SelectedTab = null;
        }
    }
}

/// <summary>What the cells and tabs of one palette share: the tab shown and the block in hand.</summary>
public sealed class PaletteState
{
    public PaletteTabs? SelectedTab { get; set; }

    /// <summary>One block in hand at a time, whichever finger holds it.</summary>
    public PaletteBlock? BlockInHand { get; set; }
}
