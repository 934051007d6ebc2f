/*
 * Exercises the second way of placing a block, a tap on it in the palette and a tap on the house,
 * next to the usual drag. One table of cases covers what picks a block up, puts it down, sends it
 * back or loses the level, and longer runs cover gentle mode, the landing mark and the choice
 * between scrolling and lifting. PuzzleRun supplies the level and turns blocks into pointer
 * positions. Its paper has to be closed before blocks can be used, and Host.Advance must step past
 * flights and celebrations before their results are read.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Puzzle.Palette;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Sound;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>Blocks placed with two taps beside the drag, gentle mode, and the landing mark while dragging.</summary>
public class TapToPlaceTests
{
    /// <summary>
    /// An easy level with at least two houses, which the whole-level test checks before relying on
    /// it.
    /// </summary>
    private static readonly LevelKey Meadow2 = new("ez", "meadow", 2);

    [Theory]
    [InlineData("taps")]
    [InlineData("drags")]
    [InlineData("mixed")]
    public void A_whole_level_is_won_by_taps_by_drags_or_by_both(string hand)
    {
        var run = PuzzleRun.Start(Meadow2);
        var houses = run.Panel.GetMaxHouse();
        Assert.True(houses >= 2);
        for (var house = 0; house < houses; house++)
        {
            // The first house only needs its paper closed. A later one comes after the celebration
            // of the house before it, so that time is stepped first and NextHouse then makes it
            // ready.
            if (house == 0)
            {
                run.ClosePaper();
            }
            else
            {
                run.Host.Advance(1.6);
                run.NextHouse();
            }

            var blocks = run.Blocks();
            for (var i = 0; i < blocks.Count; i++)
            {
                // In the mixed hand the blocks 0, 2, 4 and so on are tapped and the odd ones
                // dragged, so the two ways alternate within a house.
                var byTap = hand == "taps" || (hand == "mixed" && i % 2 == 0);
                var before = run.TakenCells(empty: false);
                if (byTap)
                {
                    run.TapPlace(blocks[i]);
                }
                else
                {
                    run.Place(blocks[i]);
                }

                // The count must grow, but not by a fixed number, because one block can cover
                // several cells.
                Assert.True(run.TakenCells(empty: false) > before, $"{hand}: block {i} of house {house} did not land");
                Assert.Null(run.Picked);
            }
        }

        // After the last block the celebration still runs, and the win window appears only when it
        // is over.
        Assert.Null(run.Window(WinWindowView.TemplateName));
        run.Host.Advance(1.6);
        Assert.NotNull(run.Window(WinWindowView.TemplateName));
        Assert.True(run.Root.GameProgress.ThisLevelIsFinish(Meadow2));
    }

    /// <summary>What the tap table's cases end in: the block picked up, the cells taken, the lose window.</summary>
    public static TheoryData<string, string?, int, bool> TapCases => new()
    {
        // case, the block picked up afterwards ("first", "second" or none), cells taken, lost
        { "a tap on a block picks it up", "first", 0, false },
        { "a tap on the same block puts it down", null, 0, false },
        { "a tap on another block picks that one instead", "second", 0, false },
        { "a tap on a tab puts it down", null, 0, false },
        { "a look at the paper puts it down", null, 0, false },
        { "a tap beside the grid's strip puts it down", null, 0, false },
        { "a tap on its place sends it there", null, 1, false },
        { "a tap on a taken cell sends it back", null, 1, false },
        { "a tab tapped while the block flies: it lands all the same", null, 1, false },
        { "a tap on the strip off the grid sends it back", null, 0, false },
        { "a tap on a free wrong place loses", null, 1, true },
        { "a tap while the paper is open picks nothing up", null, 0, false },
        { "a tap on the grid with nothing picked up does nothing", null, 0, false },
        { "a drag that starts on the picked-up block drags it, even straight up", null, 1, false },
    };

    /// <summary>
    /// The text names the case and also selects its steps in the switch, so a row in the table
    /// needs a branch with exactly the same words; otherwise the default branch throws. The checks
    /// after the switch are shared by all cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapCases))]
    public void Every_tap_case(string what, string? pickedAfter, int blocksTaken, bool lost)
    {
        var run = PuzzleRun.Start(Meadow2);
        // This one case needs the paper still open; the others need it out of the way.
        if (what != "a tap while the paper is open picks nothing up")
        {
            run.ClosePaper();
        }

        var blocks = run.Blocks();
        var first = blocks.First(b => b.Type == BlockKind.Wall);
        // Another cell of the same wall list, so no tab has to be changed to reach it. It differs
        // in its key or only in the side it faces, and either difference makes it the wrong block
        // for the first one's place.
        var second = run.Scene.Palette.ListContents.First(l => l.NameType == BlockKind.Wall).Content.Children
            .Select(c => c.GetComponent<BlockCell>()).OfType<BlockCell>()
            .First(i => !InvariantText.Same(i.BlockName, first.BlockKey) || i.Left != first.Left);
        var place = run.CellsCentre(first.BlockKey, first.CellIndexNum.Number1, first.CellIndexNum.Number2);
        // The list of played sounds covers the whole run, so a pick is recognised by the count
        // going up and not by the name being there.
        var heardBefore = run.Host.Audio.PlayedClipNames.Count(n => n == SoundKeys.Effects.PickBlock);

        switch (what)
        {
            case "a tap on a block picks it up":
                run.TapBlock(first.BlockKey, first.Left);
                break;
            case "a tap on the same block puts it down":
                run.TapBlock(first.BlockKey, first.Left);
                run.TapBlock(first.BlockKey, first.Left);
                break;
            case "a tap on another block picks that one instead":
                run.TapBlock(first.BlockKey, first.Left);
                run.TapBlock(second.BlockName, second.Left);
                break;
            case "a tap on a tab puts it down":
                run.TapBlock(first.BlockKey, first.Left);
                // Its own tab, whose list stays in view: another tab's would hide the block anyway.
                run.Host.Tap(run.SceneRoot.Find("tab_" + BlockKind.Wall)!);
                break;
            case "a look at the paper puts it down":
                run.TapBlock(first.BlockKey, first.Left);
                run.Scene.TapToAnimalFace();
                break;
            case "a tap beside the grid's strip puts it down":
                run.TapBlock(first.BlockKey, first.Left);
                // Sixty units under the ground line is below the strip, so the tap counts as one
                // on empty space and puts the block down.
                run.Host.Click(new Vector2(PuzzleLayout.GridArea.X + 200, PuzzleLayout.GroundY - 60));
                break;
            case "a tap on its place sends it there":
                run.TapBlock(first.BlockKey, first.Left);
                run.Host.Click(place);
                break;
            case "a tab tapped while the block flies: it lands all the same":
                run.TapBlock(first.BlockKey, first.Left);
                run.Host.Click(place);
                run.Host.Tap(run.SceneRoot.Find("tab_" + BlockKind.Roof)!);
                // Checked before any further time is stepped: the cells are taken and the visitor
                // is happy from the tap on, and the flight is only for show. That is why a change
                // of tab cannot undo the placing.
                Assert.Equal(1, run.TakenCells(empty: false));
                Assert.Same(run.Panel.Happy, run.Panel.PlaceVisitor.Picture);
                break;
            case "a tap on a taken cell sends it back":
                // The block stays in the palette after it has been placed, so it can be picked
                // again and aimed at the cells it already fills.
                run.TapPlace(first);
                run.TapBlock(first.BlockKey, first.Left);
                run.Host.Click(place);
                break;
            case "a tap on the strip off the grid sends it back":
                run.TapBlock(first.BlockKey, first.Left);
                run.Host.Click(new Vector2(PuzzleLayout.GridArea.X + 10, PuzzleLayout.GridArea.Top - 10));
                // Ten units inside the strip's top left corner, which is above the house: the tap
                // belongs to the strip but meets no cell, so it is taken as a try at placing and
                // the block comes back.
                break;
            case "a tap on a free wrong place loses":
                // The place is free and the block is not the one wanted there, which is what
                // separates a loss from a block sent back.
                run.TapBlock(second.BlockName, second.Left);
                run.Host.Click(place);
                break;
            case "a tap while the paper is open picks nothing up":
                run.Host.Click(run.PaletteCell(first.BlockKey, first.Left));
                break;
            case "a tap on the grid with nothing picked up does nothing":
                run.Host.Click(place);
                break;
            case "a drag that starts on the picked-up block drags it, even straight up":
                var cell = run.PaletteCell(first.BlockKey, first.Left);
                // The click picks the block up first; without that, the move straight up that
                // follows would scroll the list.
                run.Host.Click(cell);
                run.Host.Press(cell);
                run.Host.Move(cell + new Vector2(0, 40));
                run.Host.Move(place + new Vector2(0, 30));
                // Ends 20 units above the lower edge of a block one cell high. With a cell height
                // of 100 that is 30 below the centre, since 100 / 2 - 20 = 30.
                run.Host.Move(place - new Vector2(0, run.Grid.HeightCell / 2 - 20));
                run.Host.Release(place - new Vector2(0, run.Grid.HeightCell / 2 - 20));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "no such case");
        }

        // The flight and any way back are over.
        run.Host.Advance(1);
        var picked = run.Picked;
        // For the cases with no block in hand only the null name matters; the side beside it is
        // compared only when a block is picked.
        var expected = pickedAfter switch
        {
            "first" => (first.BlockKey, first.Left),
            "second" => (second.BlockName, second.Left),
            _ => ((string?)null, false),
        };
        Assert.Equal(expected.Item1, picked?.GetComponent<BlockCell>()!.BlockName);
        if (picked is not null)
        {
            Assert.Equal(expected.Item2, picked.GetComponent<BlockCell>()!.Left);
            Assert.True(picked.PickedGlow!.Enabled, "a picked-up block glows in its cell");
            // The lift is seen in the size: the picture in the palette cell must be more than a
            // tenth larger than normal.
            Assert.True(MathF.Abs(picked.ImageContent.Node.LocalScale.Y) > 1.1f, "a picked-up block is lifted");
            Assert.True(run.Host.Audio.PlayedClipNames.Count(n => n == SoundKeys.Effects.PickBlock) > heardBefore, "picking up sounds");
        }

        // Only one glow: a block put down stops glowing.
        var glowing = run.Scene.Palette.ListContents.SelectMany(l => l.Content.Children)
            .Select(c => c.GetComponent<PaletteBlock>()).OfType<PaletteBlock>().Count(b => b.PickedGlow!.Enabled);
        Assert.Equal(picked is null ? 0 : 1, glowing);

        // Counts placed copies and not cells, so a block two cells wide is still 1. The wrong
        // block of the losing case also stays on the house and is counted.
        var placed = run.Grid.ParentForChild.Children.Count(c => c.Name == "draggedBlock" && !c.IsDestroyedOrPending);
        Assert.Equal(blocksTaken, placed);
        Assert.Equal(lost, run.Window(LoseWindowView.TemplateName) is not null);
        if (lost)
        {
            Assert.False(run.Root.GameProgress.GetProgress().Single(p => p.LevelKey == Meadow2).Complete);
        }
    }

    /// <summary>
    /// Both rows make the same first mistake. Without gentle mode it loses the level and the test
    /// ends there; with it the test goes on to three slips and a full win.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gentle_mode_turns_a_wrong_block_into_a_slip_and_the_third_slip_opens_the_paper_for_free(bool gentle)
    {
        var medium = new LevelKey("medium", "town", 1);
        var settings = new MemorySettingsStore();
        // Written to the store before the run is started with it, so that the level finds gentle
        // mode on from its first block.
        if (gentle)
        {
            GentleMode.Set(settings, true);
        }

        var run = PuzzleRun.Start(medium, root => root.GameProgress.SetUnlockDifficulty("medium"), settings);
        Assert.False(run.Scene.IsEasyLevel, "the looks are counted here");
        // Remembered so that the end can show that a win after three slips earns its heart like
        // any other.
        var hearts = run.Root.GameProgress.CountHeart;
        run.ClosePaper();
        var looks = run.Scene.CountCurrentTips;

        var target = run.Blocks().First(b => b.Type == BlockKind.Wall);
        // A wall that differs in key or in side, so a block that is right in kind but turned the
        // wrong way also counts as a mistake.
        var wrong = run.Scene.Palette.ListContents.First(l => l.NameType == BlockKind.Wall).Content.Children
            .Select(c => c.GetComponent<BlockCell>()).OfType<BlockCell>()
            .First(i => !InvariantText.Same(i.BlockName, target.BlockKey) || i.Left != target.Left);
        var (row, column) = (target.CellIndexNum.Number1, target.CellIndexNum.Number2);

        // The first slip by a drag.
        run.Drag(wrong.BlockName, wrong.Left, row, column, new Vector2(10, 10));
        if (!gentle)
        {
            Assert.NotNull(run.Window(LoseWindowView.TemplateName));
            Assert.False(run.Root.GameProgress.GetProgress().Single(p => p.LevelKey == medium).Complete);
            return;
        }

        Assert.Null(run.Window(LoseWindowView.TemplateName));
        Assert.Same(run.Panel.Sad, run.Panel.PlaceVisitor.Picture);
        Assert.Contains(SoundKeys.Effects.SlipBack, run.Host.Audio.PlayedClipNames);
        // Within this time the sad face returns to normal and the block goes back, leaving neither
        // a taken cell nor a copy behind.
        run.Host.Advance(1.5);
        Assert.Same(run.Panel.Normal, run.Panel.PlaceVisitor.Picture);
        Assert.Equal(0, run.TakenCells(empty: false));
        Assert.DoesNotContain(run.Grid.ParentForChild.Children, c => c.Name == "draggedBlock" && !c.IsDestroyedOrPending);

        // The second by a tap; the third by a drag opens the paper, and the look costs nothing.
        run.TapBlock(wrong.BlockName, wrong.Left);
        run.Host.Click(run.CellsCentre(wrong.BlockName, row, column));
        run.Host.Advance(1);
        // Slips made by drag and by tap go into one counter. At two the paper still stays closed,
        // which fixes the limit at three together with the check below.
        Assert.Equal(2, run.Scene.Slips);
        Assert.False(run.PaperOpen);
        run.Drag(wrong.BlockName, wrong.Left, row, column, new Vector2(10, 10));
        run.Host.Advance(1);
        Assert.True(run.PaperOpen, "the third slip shows the house again");
        // The number of looks is the one from before the first slip, so the paper opened by the
        // game was not charged. This level counts its looks, so a charge would show here.
        Assert.Equal(looks, run.Scene.CountCurrentTips);
        Assert.Null(run.Window(LoseWindowView.TemplateName));

        // The level goes on and is won as any other.
        run.ClosePaper();
        var houses = run.Panel.GetMaxHouse();
        for (var house = 0; house < houses; house++)
        {
            if (house > 0)
            {
                run.Host.Advance(1.6);
                run.NextHouse();
                // Slips belong to one house: a new one starts again from zero.
                Assert.Equal(0, run.Scene.Slips);
            }

            foreach (var block in run.Blocks())
            {
                run.Place(block);
            }
        }

        run.Host.Advance(1.6);
        Assert.NotNull(run.Window(WinWindowView.TemplateName));
        Assert.True(run.Root.GameProgress.ThisLevelIsFinish(medium));
        Assert.Equal(hearts + 1, run.Root.GameProgress.CountHeart);
    }

    [Fact]
    public void While_dragging_the_cells_the_block_would_take_are_marked_and_nothing_where_it_would_go_back()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        var blocks = run.Blocks();
        // The first block is built to provide a taken cell to hover over later, while the last
        // one's place stays free for the drag.
        run.Place(blocks[0]);
        var block = blocks[^1];
        var width = run.Root.Catalog.GetItemByKey(block.BlockKey).Width * run.Grid.WidthCell;
        var from = run.PaletteCell(block.BlockKey, block.Left);
        // Looked up afresh at each call, because the mark exists only during a drag and a node
        // kept from earlier could already be destroyed.
        Node? Landing() => run.Grid.ParentForChild.Children.FirstOrDefault(c => c.Name == "landing" && !c.IsDestroyedOrPending);
        // A point 14 units right of the middle of a block's width and 22 above the row's lower
        // edge. With cells 100 wide and a block of two at column 1 that is 100 + 100 + 14 = 214
        // from the left of the house.
        Vector2 Over(int row, int column) =>
            run.Grid.ParentForChild.CanvasPosition + new Vector2(run.Grid.WidthCell * column + width / 2 + 14, run.Grid.HeightCell * row + 22);

        run.Host.Press(from);
        run.Host.Move(from + new Vector2(-30, 0));
        run.Host.Move(from + new Vector2(-300, 0));
        // The mark is made when the drag begins and is only hidden where the block would go back,
        // so existing and being active are checked apart.
        Assert.NotNull(Landing());
        Assert.False(Landing()!.ActiveSelf, "over the palette the block would go back");

        // Over its own free place: the mark lies exactly on the cells, of the block's size.
        var (row, column) = (block.CellIndexNum.Number1, block.CellIndexNum.Number2);
        run.Host.Move(Over(row, column));
        Assert.True(Landing()!.ActiveSelf);
        // The pointer was off the middle by 14, yet the mark sits at whole multiples of the cell
        // size: it follows the cells and not the pointer.
        Assert.Equal(new Vector2(run.Grid.WidthCell * column, run.Grid.HeightCell * row), Landing()!.LocalPosition);
        var item = run.Root.Catalog.GetItemByKey(block.BlockKey);
        Assert.Equal(new Vector2(run.Grid.WidthCell * item.Width, run.Grid.HeightCell * item.Height), Landing()!.Size);

        // Over a taken cell nothing is marked.
        var taken = blocks[0];
        run.Host.Move(Over(taken.CellIndexNum.Number1, taken.CellIndexNum.Number2));
        Assert.False(Landing()!.ActiveSelf);

        run.Host.Move(Over(row, column));
        run.Host.Release(Over(row, column));
        // Letting go removes the mark altogether instead of hiding it.
        Assert.Null(Landing());
    }

    /// <summary>
    /// The two rows stand on either side of the limit: for 10 units across, 19 down is less than
    /// twice as far and lifts the block, while 20 is exactly twice and already scrolls.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void A_gesture_ten_across_scrolls_the_palette_from_twenty_down_and_lifts_the_block_below(int down, bool scrolls)
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        var block = run.Blocks()[0];
        var from = run.PaletteCell(block.BlockKey, block.Left);
        run.Host.Press(from);
        // A single move from the press makes the decision, so no earlier, smaller step can tip it
        // one way.
        run.Host.Move(from + new Vector2(-10, -down));
        var lifted = run.Grid.ParentForChild.Children.Any(c => c.Name == "draggedBlock" && !c.IsDestroyedOrPending);
        Assert.Equal(!scrolls, lifted);
        // The copy on the house, the flag on the palette cell and the scroll's own state must
        // agree, so one gesture never both lifts a block and scrolls the list.
        Assert.Equal(!scrolls, run.Scene.Palette.ListContents.SelectMany(l => l.Content.Children)
            .Select(c => c.GetComponent<PaletteBlock>()).Any(b => b?.IsDrag == true));
        Assert.Equal(scrolls, run.Scene.Palette.Scroll.IsDragging);
        run.Host.Release(from + new Vector2(-10, -down));
    }
}
