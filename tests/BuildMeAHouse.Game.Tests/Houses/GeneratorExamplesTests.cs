using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Houses;

[Collection(GameStateCollection.Name)]
public class GeneratorExamplesTests
{
    private static readonly items wall = Make.block("wall1", "wall");
    private static readonly items roof2 = Make.block("roof2", "roof", width: 2);
    private static readonly items roof3 = Make.block("roof3", "roof", width: 3);

    public GeneratorExamplesTests() => FreshRun.reset();

    private static elementBlock cell(string? key, int row, int col, string? type, bool left = true) => new(key, new pairNum(row, col), type, left);

    [Fact]
    public void A_block_too_tall_for_a_two_row_house_is_cut_off_and_the_scan_moves_past_it()
    {
        var big = Make.block("big", "wall", width: 2, hight: 3);
        using var log = new LogCapture();
        var house = new GenerateBuild(new ScriptedRandom()).generate(Make.map(big, roof2), 2, 3, 0);

        Assert.Equal(cell("big", 0, 0, "wall"), house[0, 0]);
        Assert.Equal(cell("big", 0, 0, "wall"), house[1, 0]);
        Assert.Equal(default, house[0, 1]);
        Assert.Equal(default, house[1, 1]);
        Assert.Equal(cell("big", 0, 2, "wall"), house[0, 2]);
        Assert.Contains("out of range: p:0 k 0  w:2 h3 colId:0 rowId:0 :big", log.lines);
        Assert.Contains("out of range: p:2 k 0  w:2 h3 colId:2 rowId:0 :big", log.lines);
        Assert.Contains("roff not set. house is small", log.lines);
    }

    [Fact]
    public void Stairs_two_wide_at_column_0_cover_their_columns_up_to_the_roof_row()
    {
        var stairs = Make.block("stairs1", "stairs", width: 2, hight: 4, direction: "left");
        var house = new GenerateBuild(new ScriptedRandom()).generate(Make.map(stairs, wall, roof2), 4, 6, 0);

        for (var r = 0; r < 4; r++)
        {
            Assert.Equal(cell("stairs1", 0, 0, "stairs"), house[r, 0]);
            Assert.Equal(cell("stairs1", 0, 0, "stairs"), house[r, 1]);
        }
        Assert.Equal(cell("roof2", 3, 2, "roof"), house[3, 3]);
        Assert.Equal(cell("roof2", 3, 4, "roof"), house[3, 5]);
    }

    [Fact]
    public void A_five_wide_stretch_with_widths_2_and_3_backtracks_to_one_of_each()
    {
        // Every draw 0: 2 + 2 leaves 1, so 2 is ruled out and 3 completes the stretch.
        var house = new GenerateBuild(new ScriptedRandom()).generate(Make.map(wall, roof2, roof3), 2, 5, 0);
        Assert.Equal(cell("roof2", 1, 0, "roof"), house[1, 1]);
        Assert.Equal(cell("roof3", 1, 2, "roof"), house[1, 4]);

        for (var seed = 0; seed < 200; seed++)
        {
            var widths = roofWidths(new GenerateBuild(new Random(seed)).generate(Make.map(wall, roof2, roof3), 2, 5, 0));
            Assert.Equal([2, 3], widths.Order());
        }
    }

    [Fact]
    public void A_six_wide_stretch_with_widths_2_and_3_is_always_filled_exactly()
    {
        var shapes = new HashSet<string>();
        for (var seed = 0; seed < 200; seed++)
        {
            var house = new GenerateBuild(new Random(seed)).generate(Make.map(wall, roof2, roof3, Make.block("roof2b", "roof", width: 2)), 3, 6, 0);
            shapes.Add(string.Join("+", roofWidths(house)));
            for (var c = 0; c < 6; c++)
            {
                Assert.Equal("roof", house[2, c].type);
            }
        }
        Assert.Equal(["2+2+2", "3+3"], shapes.Order());
    }

    [Fact]
    public void The_roof_starts_after_stairs_in_the_top_row()
    {
        var stairs = Make.block("stairs1", "stairs", width: 2, hight: 3, direction: "left");
        var house = new GenerateBuild(new ScriptedRandom()).generate(Make.map(stairs, wall, roof2), 3, 6, 0);
        Assert.Equal("stairs", house[2, 1].type);
        Assert.Equal(cell("roof2", 2, 2, "roof"), house[2, 2]);
    }

    [Fact]
    public void A_waiting_new_window_takes_the_first_middle_row_cell()
    {
        var window = Make.block("window1", "window");
        var fresh = Make.block("window_new", "window");
        var holder = new newItemController();
        holder.addNewItems([fresh]);
        for (var seed = 0; seed < 50; seed++)
        {
            FreshRun.reset();
            var house = new GenerateBuild(new Random(seed), holder).generate(Make.map(wall, window, roof2, roof3), 4, 4, 0);
            Assert.Equal(cell("window_new", 1, 0, "window"), house[1, 0]);
            Assert.Equal(1, cells(house).Count(e => e.blockKey == "window_new"));
        }
    }

    [Fact]
    public void The_registered_holder_is_read_when_none_is_given()
    {
        var holder = new newItemController();
        holder.register();
        holder.addNewItems([Make.block("door_new", "door")]);
        var house = new GenerateBuild(new Random(1)).generate(Make.map(wall, Make.block("door1", "door"), roof3), 3, 3, 0);
        Assert.Equal("door_new", house[0, 0].blockKey);
        FreshRun.reset();
    }

    [Fact]
    public void Without_walls_or_roofs_the_house_keeps_what_could_be_placed()
    {
        using var log = new LogCapture();
        var noWall = new GenerateBuild(new Random(3)).generate(Make.map(Make.block("door1", "door"), roof3), 3, 4, 2);
        Assert.Contains(log.lines, l => l.StartsWith("No wall block is allowed", StringComparison.Ordinal));
        Assert.Equal("door1", noWall[0, 0].blockKey);
        Assert.Null(noWall[0, 1].blockKey);
        Assert.Null(noWall[1, 0].blockKey);

        var noRoof = new GenerateBuild(new Random(3)).generate(Make.map(wall), 3, 4, 0);
        Assert.Contains(log.lines, l => l.StartsWith("No roof block is allowed", StringComparison.Ordinal));
        Assert.All(Enumerable.Range(0, 4), c => Assert.Null(noRoof[2, c].blockKey));
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal("wall1", noRoof[1, c].blockKey));
    }

    [Fact]
    public void Roof_widths_that_cannot_tile_the_stretch_leave_it_open()
    {
        using var log = new LogCapture();
        var house = new GenerateBuild(new Random(5)).generate(Make.map(wall, roof3), 2, 4, 0);
        Assert.All(Enumerable.Range(0, 4), c => Assert.Null(house[1, c].blockKey));
        Assert.Contains("roof widths cannot fill a stretch of 4; the roof stays open.", log.lines);

        var widthless = new GenerateBuild(new Random(5)).generate(Make.map(wall, Make.block("flat", "roof", width: 0)), 2, 4, 0);
        Assert.Null(widthless[1, 0].blockKey);
    }

    [Fact]
    public void The_most_frequent_wall_key_is_repeated_lowest_cells_first()
    {
        var house = new[,]
        {
            { cell("A", 0, 0, "wall"), cell("D", 0, 1, "door") },
            { cell("A", 1, 0, "wall"), cell("B", 1, 1, "wall") },
        };
        using var log = new LogCapture();
        new GenerateBuild(new Random(1)).setDublicateAtOneHouse(house, [], 2);
        Assert.Equal(cell("A", 1, 1, "wall"), house[1, 1]);
        Assert.Equal(cell("D", 0, 1, "door"), house[0, 1]);
        Assert.Contains("res:A 2 cound doplicate:3maxTypeElement:blockKey:A CellIndexNum:num1:0; num2:0 type:wall left:True", log.lines);
        Assert.Contains("count change:1onlyOther:1", log.lines);
    }

    [Fact]
    public void Duplicates_tie_to_the_first_key_and_zero_changes_nothing()
    {
        elementBlock[,] house() => new[,]
        {
            { cell("B", 0, 0, "wall"), cell("A", 0, 1, "wall"), cell("C", 0, 2, "wall") },
            { cell("A", 1, 0, "wall"), cell("B", 1, 1, "wall"), cell("C", 1, 2, "wall") },
        };
        var unchanged = house();
        new GenerateBuild().setDublicateAtOneHouse(unchanged, [], 0);
        Assert.Equal(house().Cast<elementBlock>(), unchanged.Cast<elementBlock>());

        var all = house();
        new GenerateBuild().setDublicateAtOneHouse(all, [], 9);
        Assert.All(all.Cast<elementBlock>(), e => Assert.Equal("B", e.blockKey));

        var three = house();
        new GenerateBuild().setDublicateAtOneHouse(three, [], 2);
        Assert.Equal(["B", "B", "C", "A", "B", "C"], three.Cast<elementBlock>().Select(e => e.blockKey));

        var noWalls = new[,] { { cell("D", 0, 0, "door") } };
        new GenerateBuild().setDublicateAtOneHouse(noWalls, [], 3);
        Assert.Equal(cell("D", 0, 0, "door"), noWalls[0, 0]);
    }

    [Fact]
    public void Distinct_blocks_of_a_type_come_as_their_first_cell()
    {
        var house = new elementBlock[3, 4];
        house[0, 1] = cell("w", 0, 1, "wall");
        house[2, 3] = cell("w", 2, 3, "wall", false);
        house[1, 2] = cell("v", 1, 2, "wall");
        Assert.Equal([cell("w", 0, 1, "wall"), cell("v", 1, 2, "wall")], GenerateBuild.getByType(house, "wall"));
        using var log = new LogCapture();
        Assert.Empty(GenerateBuild.getByType(null, "wall"));
        Assert.Contains("array \"elementBlock[]\" is null", log.lines);
    }

    [Fact]
    public void A_right_hand_stairs_check_turns_either_way_blocks_but_not_one_facing_blocks()
    {
        var stairs = Make.block("stairs_r", "stairs", width: 2, hight: 3, direction: "right");
        var window = Make.block("window_lr", "window", direction: "lr");
        var seen = 0;
        for (var seed = 0; seed < 100; seed++)
        {
            FreshRun.reset();
            var house = new GenerateBuild(new Random(seed)).generate(Make.map(stairs, window, wall, roof2, roof3), 3, 7, 0);
            Assert.All(cells(house).Where(e => e.type == "wall"), e => Assert.True(e.left));
            if (house[0, 5].type == "stairs")
            {
                seen++;
                Assert.False(house[0, 5].left);
                Assert.All(cells(house).Where(e => e.type == "window"), e => Assert.False(e.left));
            }
        }
        Assert.True(seen > 0);
    }

    [Fact]
    public void The_default_generator_draws_differently_each_time()
    {
        var map = Make.map(wall, Make.block("wall2", "wall"), Make.block("wall3", "wall"), roof2, roof3);
        var houses = Enumerable.Range(0, 20)
            .Select(_ => string.Join(",", cells(new GenerateBuild().generate(map, 4, 6, 0)).Select(e => e.blockKey)))
            .ToHashSet();
        Assert.True(houses.Count > 1);
    }

    private static IEnumerable<elementBlock> cells(elementBlock[,] house) => house.Cast<elementBlock>();

    private static List<int> roofWidths(elementBlock[,] house)
    {
        var top = house.GetLength(0) - 1;
        return cells(house).Where(e => e.type == "roof").Select(e => e.CellIndexNum).Distinct()
            .Select(o => Enumerable.Range(0, house.GetLength(1)).Count(c => house[top, c].CellIndexNum == o && house[top, c].type == "roof"))
            .ToList();
    }
}
