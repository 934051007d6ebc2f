/*
 * Drives the palette in the real puzzle scene to check its scroll arrows, its answer to a tap on a
 * blank cell and the size of its pictures. The arrow test finishes one house with a scrolled list
 * and inspects every tab on the next, so it covers state carried from house to house. The size
 * test clears the lists and fills one itself, so its result does not hang on the generated house.
 */
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Palette;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>What the palette shows: its arrows on every house, and blocks drawn to one scale.</summary>
public class PaletteTests
{
    [Fact]
    public void Every_list_longer_than_the_window_shows_its_down_arrow_on_the_next_house_too()
    {
        var medium = new LevelKey("medium", "town", 1);
        var run = PuzzleRun.Start(medium, root => root.GameProgress.SetUnlockDifficulty("medium"));
        run.ClosePaper();
        // The wall list left scrolled to its end, then the roofs last: the roof tab is the one
        // shown when the house is finished, and the wall list's next top is no change of place.
        var roofs = run.Blocks().Where(b => run.Root.Catalog.GetItemByKey(b.BlockKey).TypeBlock == BlockKind.Roof).ToList();
        // Blocks builds a new list on each call, so Except matches the roofs by value. Two blocks
        // of the same key still differ by their origin, and none is dropped as a duplicate.
        foreach (var block in run.Blocks().Except(roofs))
        {
            run.Place(block);
        }
        run.Host.Tap(run.SceneRoot.Find("tab_" + BlockKind.Wall)!);
        run.Host.Advance(0.2);
        run.Host.Tap(run.Scene.Palette.ArrowDown);
        run.Host.Advance(0.2);
        foreach (var block in roofs)
        {
            run.Place(block);
        }
        run.NextHouse();

        var palette = run.Scene.Palette;
        var longLists = 0;
        // First the list the new house opens on, then every tab in turn.
        var shown = palette.ListContents.Where(l => l.Content.ActiveSelf).Concat(palette.ListContents);
        // The open list comes up twice, first as the new house left it and again in its turn among
        // the tabs. Tapping a tab beforehand could hide a wrong arrow on the opening list.
        foreach (var list in shown)
        {
            if (!list.Content.ActiveSelf)
            {
                run.Host.Tap(run.SceneRoot.Find("tab_" + list.NameType)!);
                run.Host.Advance(0.2);
            }
            var blocksInList = list.Content.Children.Count(c => c.GetComponent<PaletteBlock>() is not null);
            // A list that exactly fills the window has nothing below it, so the comparison is
            // strict and no arrow is expected.
            var longer = blocksInList > PaletteFiller.CellsInView;
            longLists += longer ? 1 : 0;
            Assert.True(longer == palette.ArrowDown.ActiveSelf, $"{list.NameType}: {blocksInList} blocks, down arrow {(palette.ArrowDown.ActiveSelf ? "shown" : "hidden")}");
            Assert.False(palette.ArrowUp.ActiveSelf, $"{list.NameType} opens at its top");
        }
        // If no list were long, the loop would pass even with an arrow that stays hidden on every
        // tab.
        Assert.True(longLists > 0, "the level should have a list longer than the window");
    }

    [Fact]
    public void A_tap_on_an_empty_cell_answers_softly_and_changes_nothing()
    {
        var run = PuzzleRun.Start(new LevelKey("ez", "meadow", 2));
        run.ClosePaper();
        // Cells of closed tabs are not active in the hierarchy, so this needs the open list to be
        // short enough to hold a blank cell.
        var empty = run.Scene.Palette.ListContents.SelectMany(l => l.Content.Children)
            .First(c => c.ActiveInHierarchy && c.GetComponent<PaletteBlock>() is null);
        var home = empty.AnchoredPosition;
        run.Host.Tap(empty);
        // The cell is caught away from its place after 0.1 seconds and must be back 0.5 seconds
        // later, so the nudge has to end where it began.
        run.Host.Advance(0.1);
        Assert.Contains(SoundKeys.Effects.TapNothing, run.Host.Audio.PlayedClipNames);
        Assert.NotEqual(home, empty.AnchoredPosition);
        run.Host.Advance(0.5);
        Assert.Equal(home, empty.AnchoredPosition);
        Assert.Equal(0, run.TakenCells());
    }

    [Fact]
    public void Blocks_in_one_list_keep_their_real_proportions_and_fit_the_cell()
    {
        var run = PuzzleRun.Start(new LevelKey("ez", "meadow", 2));
        run.ClosePaper();
        var palette = run.Scene.Palette;
        palette.ClearAllContent();
        string[] keys = ["roof_red_1", "roof_red_2", "roof_red_3"];
        var entries = keys.Select(k => new HouseCell(k, new NumberPair(0, 0), BlockKind.Roof, true)).ToArray();
        palette.FillContent(entries, BlockKind.Roof);
        var cells = palette.ListContents.First(l => l.NameType == BlockKind.Roof).Content.Children
            .Where(c => !c.IsDestroyedOrPending && c.GetComponent<PaletteBlock>() is not null)
            .Select(c => c.GetComponent<PaletteBlock>()!)
            .ToList();
        Assert.Equal(3, cells.Count);
        var sizes = cells.Select(c => c.ImageContent.Node.Size).ToList();
        for (var i = 0; i < 3; i++)
        {
            // One scale serves the whole list, so widths grow as 1, 2, 3 while heights stay equal.
            // Fitting each picture to its cell separately would break these ratios.
            Assert.Equal(sizes[0].X * (i + 1), sizes[i].X, 2);
            Assert.Equal(sizes[0].Y, sizes[i].Y, 2);
            Assert.True(sizes[i].X <= cells[i].Node.Width - cells[i].Padding.X + 0.01f && sizes[i].Y <= cells[i].Node.Height - cells[i].Padding.Y + 0.01f, $"{keys[i]} is {sizes[i]}");
        }
        // The widest block fills the cell's width: the list is not shrunk further than it must be.
        Assert.Equal(cells[2].Node.Width - cells[2].Padding.X, sizes[2].X, 1);
    }
}
