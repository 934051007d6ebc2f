/*
 * Checks that a house's wall picture lies beneath its windows and doors in three places: the
 * paper, the visitor's bubble and the grid. The first test replaces the house generator with a
 * fixed layout, moves on to the next house and then looks at each place in turn, using the
 * canvas's record of drawn pictures and the node tree. The second test checks how the wall is
 * chosen from a layout. The helpers at the end decide from drawing order and position whether one
 * picture lies on another.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.Grid;

/// <summary>Windows and doors are see-through around their frames, so the house's wall is drawn beneath each one.</summary>
public class WallUnderWindowsTests
{
    private static readonly LevelKey Meadow3 = new("ez", "meadow", 3);

    [Fact]
    public void The_houses_wall_is_drawn_under_every_window_and_door_on_the_paper_in_the_bubble_and_on_the_grid()
    {
        var run = PuzzleRun.Start(Meadow3);
        run.ClosePaper();
        // A wooden house with a door and a window; the next house is this one.
        run.Scene.House.Generate = (_, rows, columns, _) =>
        {
            var layout = new HouseCell[rows, columns];
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    // Brick fills column 0 and wood the rest, apart from the door and the window,
                    // so wood should win as the most used wall. In 3 rows by 4 columns that is 3
                    // brick against 7 wood. The layout needs at least 2 rows and 3 columns to hold
                    // both framed blocks.
                    var key = (r, c) == (0, 1) ? "door_red" : (r, c) == (1, 2) ? "window_square" : c == 0 ? "wall_brick_red" : "wall_wood";
                    layout[r, c] = new HouseCell(key, new NumberPair(r, c), run.Root.Catalog.GetItemByKey(key).TypeBlock, true);
                }
            }
            return layout;
        };
        // The generator has to be replaced before this call, which brings on the next house.
        run.Scene.ShowTapNextBuild();
        run.NextHouseShown();
        var catalog = run.Root.Catalog;
        var framed = run.Blocks().Where(b => StandsOnWall(run, b)).ToList();
        // Confirms that the fixed layout is the one in play, and that just the door and the window
        // count as framed; the checks below go through this list.
        Assert.Equal(["door_red", "window_square"], framed.Select(b => b.BlockKey));
        var wall = run.Scene.House.Wall!.Value;
        Assert.Equal(BlockKind.Wall, wall.TypeBlock);
        Assert.Equal("wall_wood", wall.Key);

        // The paper is open: each window and door of the tips picture lies on the wall.
        foreach (var block in framed)
        {
            Assert.True(DrawnOnWall(run.Host.Canvas, catalog.GetItemByKey(block.BlockKey).PathImage!, wall.PathImage!), block.BlockKey + " on the paper");
        }

        // The bubble's copy of the house has the wall beneath each window and door too.
        var copy = run.Panel.Bubble.Children.Single();
        // Pictures in the bubble are found by node name, which equals the image path of the block.
        foreach (var picture in copy.Children.Where(p => framed.Any(b => p.Name == catalog.GetItemByKey(b.BlockKey).PathImage)))
        {
            // Earlier siblings are drawn first and so lie beneath. The last earlier one at the
            // same position is the picture directly under the block; if there is none, the
            // comparison below gets null and fails.
            var under = copy.Children.Take(picture.SiblingIndex).LastOrDefault(p => p.LocalPosition == picture.LocalPosition);
            Assert.Equal(wall.PathImage, under?.GetComponent<Image>()?.Picture?.Name);
        }

        // Placed on the grid, the block stands on the wall as well.
        run.ClosePaper();
        var placed = framed[0];
        run.Place(placed);
        run.Host.Advance(0.3);
        Assert.True(DrawnOnWall(run.Host.Canvas, catalog.GetItemByKey(placed.BlockKey).PathImage!, wall.PathImage!), placed.BlockKey + " on the grid");
        var onGrid = run.Grid.ParentForChild.Children.Last(c => c.Name == "draggedBlock");
        // The wall has to be the first child of the placed block, so that its later children are
        // drawn over it.
        Assert.Equal(wall.PathImage, onGrid.GetChild(0).GetComponent<Image>()!.Picture!.Name);
    }

    [Fact]
    public void The_wall_of_a_house_is_the_one_it_uses_most_else_the_first_the_level_allows()
    {
        var run = PuzzleRun.Start(Meadow3);
        var contents = new HouseContents(run.Root.Difficulties, run.Root.GameProgress, run.Root.Catalog);
        HouseCell at(string? key, int r, int c, string? type) => new(key, new NumberPair(r, c), type, true);
        var layout = new HouseCell[2, 3];
        layout[0, 0] = at("wall_wood", 0, 0, BlockKind.Wall);
        layout[0, 1] = at("door_red", 0, 1, BlockKind.Door);
        layout[0, 2] = at("wall_plaster_pink", 0, 2, BlockKind.Wall);
        layout[1, 0] = at("wall_plaster_pink", 1, 0, BlockKind.Wall);
        layout[1, 1] = at("window_square", 1, 1, BlockKind.Window);
        layout[1, 2] = at("wall_wood", 1, 2, BlockKind.Wall);
        // Wood and pink have two cells each. The tie goes to wood, whose first cell (0, 0) comes
        // before pink's (0, 2).
        Assert.Equal("wall_wood", contents.HouseWallKey(layout, "ez"));
        // Turning one wood cell pink makes it three to one, so the count now outweighs coming
        // first.
        layout[1, 2] = at("wall_plaster_pink", 1, 2, BlockKind.Wall);
        Assert.Equal("wall_plaster_pink", contents.HouseWallKey(layout, "ez"));

        var noWall = new HouseCell[1, 1];
        noWall[0, 0] = at("door_red", 0, 0, BlockKind.Door);
        // The expected key is read from the level's allowed keys in their own order, so the test
        // does not depend on which wall the content lists first.
        var firstAllowed = contents.AllowedKeys("ez").First(k => run.Root.Catalog.GetItemByKey(k).TypeBlock == BlockKind.Wall);
        Assert.Equal(firstAllowed, contents.HouseWallKey(noWall, "ez"));

        Assert.True(HouseContents.StandsOnWall(BlockKind.Window));
        Assert.True(HouseContents.StandsOnWall(BlockKind.Door));
        Assert.False(HouseContents.StandsOnWall(BlockKind.Column));
        Assert.False(HouseContents.StandsOnWall(BlockKind.Wall));
    }

    private static bool StandsOnWall(PuzzleRun run, HouseCell block) =>
        HouseContents.StandsOnWall(run.Root.Catalog.GetItemByKey(block.BlockKey).TypeBlock);

    // Some drawing of the block's picture has the wall's picture drawn before it over the same rect.
    private static bool DrawnOnWall(RecordingCanvas canvas, string block, string wall)
    {
        // The list is in drawing order, so a lower index means further beneath.
        var drawn = canvas.Pictures.ToList();
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Picture.Name != block)
            {
                continue;
            }
            var rect = Bounds(drawn[i]);
            // Just the pictures drawn before this one are searched, and others may come between
            // the two.
            if (drawn.Take(i).Any(w => w.Picture.Name == wall && Near(Bounds(w), rect)))
            {
                return true;
            }
        }
        return false;
    }

    private static (Vector2 min, Vector2 max) Bounds(PictureDrawn p)
    {
        // Two opposite corners of the unit square give the rect as long as the picture is not
        // tilted. Min and Max put them in order when the transform mirrors it: corners (120, 0)
        // and (0, 120) become (0, 0) and (120, 120).
        var a = Vector2.Transform(Vector2.Zero, p.UnitToCanvas);
        var b = Vector2.Transform(Vector2.One, p.UnitToCanvas);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Both corners must lie less than one canvas unit apart, which absorbs rounding but not a
    /// shift to another cell.
    /// </summary>
    private static bool Near((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        Vector2.Distance(a.min, b.min) < 1f && Vector2.Distance(a.max, b.max) < 1f;
}
