using System.Numerics;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.Grid;

/// <summary>Windows and doors are see-through around their frames, so the house's wall is drawn beneath each one.</summary>
[Collection(GameStateCollection.Name)]
public class WallUnderWindowsTests
{
    private static readonly lvlKey meadow3 = new("ez", "meadow", 3);

    [Fact]
    public void The_houses_wall_is_drawn_under_every_window_and_door_on_the_paper_in_the_bubble_and_on_the_grid()
    {
        var run = PuzzleRun.start(meadow3);
        run.closePaper();
        // A wooden house with a door and a window; the next house is this one.
        run.scene.generate = (_, rows, columns, _) =>
        {
            var layout = new elementBlock[rows, columns];
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var key = (r, c) == (0, 1) ? "door_red" : (r, c) == (1, 2) ? "window_square" : c == 0 ? "wall_brick_red" : "wall_wood";
                    layout[r, c] = new elementBlock(key, new pairNum(r, c), run.root.allItemAndAnimals.getItemByKey(key).typeBlock, true);
                }
            }
            return layout;
        };
        run.scene.showtapNextBuild();
        run.nextHouseShown();
        var catalog = run.root.allItemAndAnimals;
        var framed = run.blocks().Where(b => standsOnWall(run, b)).ToList();
        Assert.Equal(["door_red", "window_square"], framed.Select(b => b.blockKey));
        var wall = run.scene.houseWall!.Value;
        Assert.Equal(typeBlock.wall, wall.typeBlock);
        Assert.Equal("wall_wood", wall.key);

        // The paper is open: each window and door of the tips picture lies on the wall.
        foreach (var block in framed)
        {
            Assert.True(drawnOnWall(run.host.Canvas, catalog.getItemByKey(block.blockKey).pathImg!, wall.pathImg!), block.blockKey + " on the paper");
        }

        // The bubble's copy of the house has the wall beneath each window and door too.
        var copy = run.panel.bable.Children.Single();
        foreach (var picture in copy.Children.Where(p => framed.Any(b => p.Name == catalog.getItemByKey(b.blockKey).pathImg)))
        {
            var under = copy.Children.Take(picture.SiblingIndex).LastOrDefault(p => p.LocalPosition == picture.LocalPosition);
            Assert.Equal(wall.pathImg, under?.GetComponent<Image>()?.Picture?.Name);
        }

        // Placed on the grid, the block stands on the wall as well.
        run.closePaper();
        var placed = framed[0];
        run.place(placed);
        run.host.Advance(0.3);
        Assert.True(drawnOnWall(run.host.Canvas, catalog.getItemByKey(placed.blockKey).pathImg!, wall.pathImg!), placed.blockKey + " on the grid");
        var onGrid = run.grid.parentForChild.Children.Last(c => c.Name == "draggedBlock");
        Assert.Equal(wall.pathImg, onGrid.GetChild(0).GetComponent<Image>()!.Picture!.Name);
    }

    [Fact]
    public void The_wall_of_a_house_is_the_one_it_uses_most_else_the_first_the_level_allows()
    {
        var run = PuzzleRun.start(meadow3);
        var contents = new HouseContents(run.root.difficulty, run.root.gameProgress, run.root.allItemAndAnimals);
        elementBlock at(string? key, int r, int c, string? type) => new(key, new pairNum(r, c), type, true);
        var layout = new elementBlock[2, 3];
        layout[0, 0] = at("wall_wood", 0, 0, typeBlock.wall);
        layout[0, 1] = at("door_red", 0, 1, typeBlock.door);
        layout[0, 2] = at("wall_plaster_pink", 0, 2, typeBlock.wall);
        layout[1, 0] = at("wall_plaster_pink", 1, 0, typeBlock.wall);
        layout[1, 1] = at("window_square", 1, 1, typeBlock.window);
        layout[1, 2] = at("wall_wood", 1, 2, typeBlock.wall);
        Assert.Equal("wall_wood", contents.houseWallKey(layout, "ez"));
        layout[1, 2] = at("wall_plaster_pink", 1, 2, typeBlock.wall);
        Assert.Equal("wall_plaster_pink", contents.houseWallKey(layout, "ez"));

        var noWall = new elementBlock[1, 1];
        noWall[0, 0] = at("door_red", 0, 0, typeBlock.door);
        var firstAllowed = contents.allowedKeys("ez").First(k => run.root.allItemAndAnimals.getItemByKey(k).typeBlock == typeBlock.wall);
        Assert.Equal(firstAllowed, contents.houseWallKey(noWall, "ez"));

        Assert.True(HouseContents.standsOnWall(typeBlock.window));
        Assert.True(HouseContents.standsOnWall(typeBlock.door));
        Assert.False(HouseContents.standsOnWall(typeBlock.column));
        Assert.False(HouseContents.standsOnWall(typeBlock.wall));
    }

    private static bool standsOnWall(PuzzleRun run, elementBlock block) =>
        HouseContents.standsOnWall(run.root.allItemAndAnimals.getItemByKey(block.blockKey).typeBlock);

    // Some drawing of the block's picture has the wall's picture drawn before it over the same rect.
    private static bool drawnOnWall(RecordingCanvas canvas, string block, string wall)
    {
        var drawn = canvas.Pictures.ToList();
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Picture.Name != block)
            {
                continue;
            }
            var rect = bounds(drawn[i]);
            if (drawn.Take(i).Any(w => w.Picture.Name == wall && near(bounds(w), rect)))
            {
                return true;
            }
        }
        return false;
    }

    private static (Vector2 min, Vector2 max) bounds(PictureDrawn p)
    {
        var a = Vector2.Transform(Vector2.Zero, p.UnitToCanvas);
        var b = Vector2.Transform(Vector2.One, p.UnitToCanvas);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool near((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        Vector2.Distance(a.min, b.min) < 1f && Vector2.Distance(a.max, b.max) < 1f;
}
