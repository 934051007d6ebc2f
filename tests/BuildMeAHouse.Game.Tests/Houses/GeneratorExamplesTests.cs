/*
 * Pins the house generator down with small worked houses. Row 0 is the ground and the last row
 * holds the roof; each cell carries its block's key, type and facing and the origin where that
 * block starts, so a wide or tall block repeats the same value over its cells. ScriptedRandom
 * without a script makes the result fixed, while loops over seeds check what must hold whatever is
 * drawn. Other tests call the duplicate step and GetByType directly on hand-made arrays.
 */
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Houses;

public class GeneratorExamplesTests
{
    private static readonly CatalogBlock Wall = Make.Block("wall1", "wall");
    private static readonly CatalogBlock Roof2 = Make.Block("roof2", "roof", width: 2);
    private static readonly CatalogBlock Roof3 = Make.Block("roof3", "roof", width: 3);

    /// <summary>
    /// The row and column are those of the block's origin, not of the cell being compared.
    /// </summary>
    private static HouseCell Cell(string? key, int row, int col, string? type, bool left = true) => new(key, new NumberPair(row, col), type, left);

    [Fact]
    public void A_block_too_tall_for_a_two_row_house_is_cut_off_and_the_scan_moves_past_it()
    {
        // Three rows high in a house of two: column 0 is filled until the height runs out, and
        // column 1 is never reached. The scan still steps on by the full width of 2, so the next
        // block starts at column 2 and column 1 stays empty.
        var big = Make.Block("big", "wall", width: 2, hight: 3);
        using var log = new LogCapture();
        var house = new HouseGenerator(new ScriptedRandom()).Generate(Make.Map(big, Roof2), 2, 3, 0);

        Assert.Equal(Cell("big", 0, 0, "wall"), house[0, 0]);
        Assert.Equal(Cell("big", 0, 0, "wall"), house[1, 0]);
        Assert.Equal(default, house[0, 1]);
        Assert.Equal(default, house[1, 1]);
        Assert.Equal(Cell("big", 0, 2, "wall"), house[0, 2]);
        Assert.Contains("out of range: p:0 k 0  w:2 h3 colId:0 rowId:0 :big", log.Lines);
        Assert.Contains("out of range: p:2 k 0  w:2 h3 colId:2 rowId:0 :big", log.Lines);
        Assert.Contains("roof not set: the house is too small", log.Lines);
    }

    [Fact]
    public void Stairs_two_wide_at_column_0_cover_their_columns_up_to_the_roof_row()
    {
        // As tall as the house, the stairs also take columns 0 and 1 of the roof row, leaving
        // columns 2 to 5 for two roofs of width 2.
        var stairs = Make.Block("stairs1", "stairs", width: 2, hight: 4, direction: "left");
        var house = new HouseGenerator(new ScriptedRandom()).Generate(Make.Map(stairs, Wall, Roof2), 4, 6, 0);

        for (var r = 0; r < 4; r++)
        {
            Assert.Equal(Cell("stairs1", 0, 0, "stairs"), house[r, 0]);
            Assert.Equal(Cell("stairs1", 0, 0, "stairs"), house[r, 1]);
        }
        Assert.Equal(Cell("roof2", 3, 2, "roof"), house[3, 3]);
        Assert.Equal(Cell("roof2", 3, 4, "roof"), house[3, 5]);
    }

    [Fact]
    public void A_five_wide_stretch_with_widths_2_and_3_backtracks_to_one_of_each()
    {
        // Every draw 0: 2 + 2 leaves 1, so 2 is ruled out and 3 completes the stretch.
        var house = new HouseGenerator(new ScriptedRandom()).Generate(Make.Map(Wall, Roof2, Roof3), 2, 5, 0);
        // Reads the last cell of each roof, which shows both where the piece starts and that it
        // reaches its full width.
        Assert.Equal(Cell("roof2", 1, 0, "roof"), house[1, 1]);
        Assert.Equal(Cell("roof3", 1, 2, "roof"), house[1, 4]);

        for (var seed = 0; seed < 200; seed++)
        {
            var widths = RoofWidths(new HouseGenerator(new Random(seed)).Generate(Make.Map(Wall, Roof2, Roof3), 2, 5, 0));
            // The order of the two pieces may vary with the seed, so the widths are sorted before
            // comparing.
            Assert.Equal([2, 3], widths.Order());
        }
    }

    [Fact]
    public void A_six_wide_stretch_with_widths_2_and_3_is_always_filled_exactly()
    {
        // Only 2+2+2 and 3+3 add up to 6, since 2+3 leaves a single column. Both must turn up over
        // the seeds, so a generator stuck on one shape fails too. The second roof of width 2 adds
        // a key but no new shape.
        var shapes = new HashSet<string>();
        for (var seed = 0; seed < 200; seed++)
        {
            var house = new HouseGenerator(new Random(seed)).Generate(Make.Map(Wall, Roof2, Roof3, Make.Block("roof2b", "roof", width: 2)), 3, 6, 0);
            shapes.Add(string.Join("+", RoofWidths(house)));
            for (var c = 0; c < 6; c++)
            {
                Assert.Equal("roof", house[2, c].Type);
            }
        }
        Assert.Equal(["2+2+2", "3+3"], shapes.Order());
    }

    [Fact]
    public void The_roof_starts_after_stairs_in_the_top_row()
    {
        var stairs = Make.Block("stairs1", "stairs", width: 2, hight: 3, direction: "left");
        var house = new HouseGenerator(new ScriptedRandom()).Generate(Make.Map(stairs, Wall, Roof2), 3, 6, 0);
        Assert.Equal("stairs", house[2, 1].Type);
        Assert.Equal(Cell("roof2", 2, 2, "roof"), house[2, 2]);
    }

    [Fact]
    public void A_waiting_new_window_takes_the_first_middle_row_cell()
    {
        var window = Make.Block("window1", "window");
        var fresh = Make.Block("window_new", "window");
        var holder = new DeliveryQueue();
        // The new window is absent from the map, so it can come only from this queue. The queue is
        // filled once for all 50 houses, which means that generating a house must not use up the
        // waiting block.
        holder.AddNewItems([fresh]);
        for (var seed = 0; seed < 50; seed++)
        {
            var house = new HouseGenerator(new Random(seed), holder).Generate(Make.Map(Wall, window, Roof2, Roof3), 4, 4, 0);
            Assert.Equal(Cell("window_new", 1, 0, "window"), house[1, 0]);
            Assert.Equal(1, Cells(house).Count(e => e.BlockKey == "window_new"));
        }
    }

    [Fact]
    public void Without_walls_or_roofs_the_house_keeps_what_could_be_placed()
    {
        using var log = new LogCapture();
        // A door may not stand right of another door and there is no wall to fall back on, so only
        // the first ground cell is filled.
        var noWall = new HouseGenerator(new Random(3)).Generate(Make.Map(Make.Block("door1", "door"), Roof3), 3, 4, 2);
        Assert.Contains(log.Lines, l => l.StartsWith("No wall block is allowed", StringComparison.Ordinal));
        Assert.Equal("door1", noWall[0, 0].BlockKey);
        Assert.Null(noWall[0, 1].BlockKey);
        Assert.Null(noWall[1, 0].BlockKey);

        var noRoof = new HouseGenerator(new Random(3)).Generate(Make.Map(Wall), 3, 4, 0);
        Assert.Contains(log.Lines, l => l.StartsWith("No roof block is allowed", StringComparison.Ordinal));
        // Without a roof block only the top row stays empty; the rows below are still filled with
        // walls.
        Assert.All(Enumerable.Range(0, 4), c => Assert.Null(noRoof[2, c].BlockKey));
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal("wall1", noRoof[1, c].BlockKey));
    }

    [Fact]
    public void Roof_widths_that_cannot_tile_the_stretch_leave_it_open()
    {
        using var log = new LogCapture();
        // One roof of width 3 leaves a column over in a stretch of 4, and a partial roof is not
        // kept: the whole row stays empty.
        var house = new HouseGenerator(new Random(5)).Generate(Make.Map(Wall, Roof3), 2, 4, 0);
        Assert.All(Enumerable.Range(0, 4), c => Assert.Null(house[1, c].BlockKey));
        Assert.Contains("roof widths cannot fill a stretch of 4; the roof stays open.", log.Lines);

        // A width of 0 would never shorten the stretch, so this also shows that the search ends.
        var widthless = new HouseGenerator(new Random(5)).Generate(Make.Map(Wall, Make.Block("flat", "roof", width: 0)), 2, 4, 0);
        Assert.Null(widthless[1, 0].BlockKey);
    }

    [Fact]
    public void The_most_frequent_wall_key_is_repeated_lowest_cells_first()
    {
        var house = new[,]
        {
            { Cell("A", 0, 0, "wall"), Cell("D", 0, 1, "door") },
            { Cell("A", 1, 0, "wall"), Cell("B", 1, 1, "wall") },
        };
        using var log = new LogCapture();
        // Asking for 2 duplicates means 3 cells with the key. A has 2 already, so one other wall
        // changes; the door comes earlier in the scan but is not a wall and keeps its key.
        new HouseGenerator(new Random(1)).SetDuplicateAtOneHouse(house, [], 2);
        Assert.Equal(Cell("A", 1, 1, "wall"), house[1, 1]);
        Assert.Equal(Cell("D", 0, 1, "door"), house[0, 1]);
        Assert.Contains("res:A 2 count duplicate:3maxTypeElement:blockKey:A CellIndexNum:num1:0; num2:0 type:wall left:True", log.Lines);
        Assert.Contains("count change:1 onlyOther:1", log.Lines);
    }

    [Fact]
    public void Duplicates_tie_to_the_first_key_and_zero_changes_nothing()
    {
        // The step changes the array it is given, so each case needs a newly built house.
        HouseCell[,] house() => new[,]
        {
            { Cell("B", 0, 0, "wall"), Cell("A", 0, 1, "wall"), Cell("C", 0, 2, "wall") },
            { Cell("A", 1, 0, "wall"), Cell("B", 1, 1, "wall"), Cell("C", 1, 2, "wall") },
        };
        var unchanged = house();
        // Zero duplicates ask for one cell of the key, and B already has two.
        new HouseGenerator().SetDuplicateAtOneHouse(unchanged, [], 0);
        Assert.Equal(house().Cast<HouseCell>(), unchanged.Cast<HouseCell>());

        var all = house();
        // Ten cells are wanted but only four other walls exist, so the change stops when all six
        // are B.
        new HouseGenerator().SetDuplicateAtOneHouse(all, [], 9);
        Assert.All(all.Cast<HouseCell>(), e => Assert.Equal("B", e.BlockKey));

        var three = house();
        // Three cells are wanted and B has two, so just the first other wall in row order, the A
        // at (0,1), is changed. A, B and C tie at two each, and B wins by coming first.
        new HouseGenerator().SetDuplicateAtOneHouse(three, [], 2);
        Assert.Equal(["B", "B", "C", "A", "B", "C"], three.Cast<HouseCell>().Select(e => e.BlockKey));

        var noWalls = new[,] { { Cell("D", 0, 0, "door") } };
        new HouseGenerator().SetDuplicateAtOneHouse(noWalls, [], 3);
        Assert.Equal(Cell("D", 0, 0, "door"), noWalls[0, 0]);
    }

    [Fact]
    public void Distinct_blocks_of_a_type_come_as_their_first_cell()
    {
        var house = new HouseCell[3, 4];
        house[0, 1] = Cell("w", 0, 1, "wall");
        house[2, 3] = Cell("w", 2, 3, "wall", false);
        house[1, 2] = Cell("v", 1, 2, "wall");
        // Cells count as the same block by key alone: the second "w" differs in origin and facing
        // and is still dropped.
        Assert.Equal([Cell("w", 0, 1, "wall"), Cell("v", 1, 2, "wall")], HouseGenerator.GetByType(house, "wall"));
        using var log = new LogCapture();
        Assert.Empty(HouseGenerator.GetByType(null, "wall"));
        Assert.Contains("array \"elementBlock[]\" is null", log.Lines);
    }

    [Fact]
    public void A_right_hand_stairs_check_turns_either_way_blocks_but_not_one_facing_blocks()
    {
        var stairs = Make.Block("stairs_r", "stairs", width: 2, hight: 3, direction: "right");
        var window = Make.Block("window_lr", "window", direction: "lr");
        var seen = 0;
        for (var seed = 0; seed < 100; seed++)
        {
            var house = new HouseGenerator(new Random(seed)).Generate(Make.Map(stairs, window, Wall, Roof2, Roof3), 3, 7, 0);
            Assert.All(Cells(house).Where(e => e.Type == "wall"), e => Assert.True(e.Left));
            // Seven columns put right-hand stairs at column 5. Only then must the windows, which
            // may face either way, be turned; walls have no direction and keep facing left.
            if (house[0, 5].Type == "stairs")
            {
                seen++;
                Assert.False(house[0, 5].Left);
                Assert.All(Cells(house).Where(e => e.Type == "window"), e => Assert.False(e.Left));
            }
        }
        // Without this the test would pass even if no seed ever placed stairs at the right.
        Assert.True(seen > 0);
    }

    [Fact]
    public void The_default_generator_draws_differently_each_time()
    {
        var map = Make.Map(Wall, Make.Block("wall2", "wall"), Make.Block("wall3", "wall"), Roof2, Roof3);
        var houses = Enumerable.Range(0, 20)
            .Select(_ => string.Join(",", Cells(new HouseGenerator().Generate(map, 4, 6, 0)).Select(e => e.BlockKey)))
            .ToHashSet();
        Assert.True(houses.Count > 1);
    }

    private static IEnumerable<HouseCell> Cells(HouseCell[,] house) => house.Cast<HouseCell>();

    /// <summary>
    /// Lists the widths of the roof pieces from left to right by counting the top-row cells that
    /// share an origin. Origins (1,0) and (1,2) in a house five wide give 2 and 3.
    /// </summary>
    private static List<int> RoofWidths(HouseCell[,] house)
    {
        var top = house.GetLength(0) - 1;
        return Cells(house).Where(e => e.Type == "roof").Select(e => e.CellIndexNum).Distinct()
            .Select(o => Enumerable.Range(0, house.GetLength(1)).Count(c => house[top, c].CellIndexNum == o && house[top, c].Type == "roof"))
            .ToList();
    }
}
