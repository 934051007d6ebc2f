using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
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
        State.Picked?.PutDown();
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

/// <summary>What the cells and tabs of one palette share: the tab shown, the block in hand, the block picked up by a tap.</summary>
public sealed class PaletteState
{
    public PaletteTabs? SelectedTab { get; set; }

    /// <summary>One block in hand at a time, whichever finger holds it.</summary>
    public PaletteBlock? BlockInHand { get; set; }

    /// <summary>The block a tap has picked up, waiting for a tap on the grid; one at a time.</summary>
    public PaletteBlock? Picked { get; set; }

    /// <summary>True while a block sent by a tap is on its way to the grid.</summary>
    public bool Flying { get; set; }
}

/// <summary>
/// Taps that land on no button: on the grid's strip they send the picked-up block there; anywhere
/// else they put it down. It lies under everything else on the puzzle screen.
/// </summary>
public sealed class GridTaps : Component, IPointerClickHandler
{
    public required PaletteState State { get; init; }

    /// <summary>The build grid's strip, on the canvas: a tap here sends the block.</summary>
    public required RectF Area { get; init; }

    public void OnPointerClick(PointerEvent e)
    {
        if (State.Picked is not { } picked)
        {
            return;
        }
        if (Area.Contains(e.Position))
        {
            picked.SendTo(e.Position);
        }
        else
        {
            picked.PutDown();
        }
    }
}
