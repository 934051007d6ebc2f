/*
 * Plays whole houses in the real puzzle scene through PuzzleRun, and checks what is shown after
 * the last block, after a repeated win, on the paper and in the palette. A test closes the paper
 * before it places blocks, and steps the host's clock to reach a moment in the celebration or an
 * animation. The tips picture's fit is a plain calculation and is tested without a scene.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Palette;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>The course of the houses and how the house is drawn on the paper and in the palette.</summary>
public class HouseFlowTests
{
    /// <summary>
    /// The tests rely on this level having more than one house, and on its win window following the
    /// second.
    /// </summary>
    private static readonly LevelKey Meadow2 = new("ez", "meadow", 2);

    [Fact]
    public void A_finished_house_is_celebrated_for_a_second_and_a_half_before_anything_of_the_next_visitor()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        var visitor = run.Panel.VisitorKey;
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }
        var turn = run.SceneRoot.Find("visitorArea/visitor/turn")!.GetComponent<Animator>()!;

        // A second and a half, whatever the constant says: the child sees the finished house that long.
        run.Host.Advance(1.4);
        Assert.Equal(visitor, run.Panel.VisitorKey);
        Assert.Equal(0, run.Panel.GetHouseIndex());
        // A fully taken map shows that the finished house is still standing: the grid has not been
        // cleared for the next one.
        Assert.Equal(run.Grid.MapBuild.Length, run.TakenCells());
        Assert.NotEqual(PuzzleClips.RotateVisitor, turn.CurrentStateName);
        Assert.False(run.PaperOpen);
        Assert.True(run.Scene.CelebrationPane.RaycastTarget);

        run.Host.Advance(0.2);
        Assert.NotEqual(visitor, run.Panel.VisitorKey);
        Assert.Equal(1, run.Panel.GetHouseIndex());
        Assert.Equal(PuzzleClips.RotateVisitor, turn.CurrentStateName);
    }

    [Fact]
    public void Winning_a_level_again_queues_no_new_things()
    {
        var run = PuzzleRun.Start(Meadow2, root => root.GameProgress.AddLevelToProgress(Meadow2, true));
        // Without this check the empty lists at the end would prove nothing, since a level that
        // brings no items could not queue any.
        Assert.NotEmpty(run.Root.Catalog.GetItemsByLevel(Meadow2.GetStringKey()));
        run.ClosePaper();
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }
        run.NextHouse();
        foreach (var block in run.Blocks())
        {
            run.Place(block);
        }
        run.Host.Advance(1.6);
        Assert.NotNull(run.Window(WinWindowView.TemplateName));
        Assert.False(run.Program.NewItems.ExistNewItem());
        Assert.Empty(run.Program.NewItems.GetItem());
        Assert.Empty(run.Program.NewItems.GetAnimal());
    }

    /// <summary>
    /// Height limits the first row (400 / 520 = 0.76923) and width the third (400 / 550 = 0.72727),
    /// so some room is kept around the house. The second has space to spare and stays at 1. The x
    /// is minus half the scaled width: 0.76923 * 500 / 2 = 192.3077.
    /// </summary>
    [Theory]
    // frame, house (width, height) -> scale, x from the frame's bottom middle
    [InlineData(600, 400, 500, 400, 0.76923f, -192.3077f)]
    [InlineData(1000, 800, 300, 200, 1f, -150f)]
    [InlineData(400, 1000, 500, 200, 0.72727f, -181.8182f)]
    public void The_tips_picture_shrinks_to_fit_its_frame_and_never_grows(float frameWidth, float frameHeight, float width, float height, float scale, float x)
    {
        var (s, at) = HouseBuilder.TipsFit(new Vector2(frameWidth, frameHeight), width, height);
        Assert.Equal(scale, s, 4);
        Assert.Equal(x, at, 3);
    }

    [Fact]
    public void A_mirrored_block_on_the_paper_covers_the_same_two_cells_as_one_drawn_as_it_is()
    {
        var run = PuzzleRun.Start(Meadow2);
        run.ClosePaper();
        var arch = run.Root.Catalog.GetItemByKey("arch_brick");
        Assert.Equal(2, arch.Width);

        // Replaces the house generator with one that puts a single two-cell arch in row 0, columns
        // 1 and 2, then has the paper drawn again. Both facings thus get the same cells, and their
        // bounds can be compared directly.
        Engine.Rendering.RectF drawn(bool left)
        {
            run.Scene.House.Generate = (_, rows, columns, _) =>
            {
                var layout = new HouseCell[rows, columns];
                var cell = new HouseCell(arch.Key, new NumberPair(0, 1), arch.TypeBlock, left);
                layout[0, 1] = cell;
                layout[0, 2] = cell;
                return layout;
            };
            run.Scene.ShowTapNextBuild();
            run.Host.Advance(1.2);
            // The second call may still find the first call's picture waiting to be destroyed;
            // leaving such nodes out keeps Single from meeting two of the same name.
            var picture = run.Panel.TipsPlaceContent.Children.Single(c => c.Name == arch.PathImage && !c.IsDestroyedOrPending);
            Assert.Equal(left ? 1 : -1, MathF.Sign(picture.LocalScale.X));
            return picture.CanvasBounds();
        }

        var natural = drawn(left: true);
        var mirrored = drawn(left: false);
        Assert.Equal(natural.X, mirrored.X, 1);
        Assert.Equal(natural.Width, mirrored.Width, 1);
        Assert.Equal(natural.Y, mirrored.Y, 1);
    }

    [Fact]
    public void An_empty_list_shows_five_blank_cells_and_a_list_of_five_none()
    {
        var run = PuzzleRun.Start(Meadow2);
        var palette = run.Scene.Palette;
        var roofs = palette.ListContents.First(l => l.NameType == BlockKind.Roof).Content;
        // Blank cells are told from blocks by having no PaletteBlock. Nodes pending destruction
        // are skipped because the list has just been cleared.
        int count(bool blocks) => roofs.Children.Count(c => !c.IsDestroyedOrPending && (c.GetComponent<PaletteBlock>() is not null) == blocks);

        palette.ClearAllContent();
        palette.FillContent([], BlockKind.Roof);
        Assert.Equal(PaletteFiller.CellsInView, count(blocks: false));
        Assert.Equal(0, count(blocks: true));

        palette.ClearAllContent();
        // The five entries are identical, so the count of 5 below also shows that repeated entries
        // each get a cell.
        var five = Enumerable.Range(0, 5).Select(_ => new HouseCell("roof_red_2", new NumberPair(0, 0), BlockKind.Roof, true)).ToArray();
        palette.FillContent(five, BlockKind.Roof);
        Assert.Equal(0, count(blocks: false));
        Assert.Equal(5, count(blocks: true));
        Assert.All(roofs.Children.Where(c => !c.IsDestroyedOrPending), c => Assert.Equal(palette.HeightItem, c.Height, 2));
    }
}
