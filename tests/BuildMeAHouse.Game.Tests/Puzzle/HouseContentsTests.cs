/*
 * Checks how a house layout is measured, searched, printed and used to judge a drop. A layout is
 * an array indexed by row and column, in which the cells of one block repeat that block's key and
 * origin. The first class calls HouseContents on small hand-made layouts or on a catalog built by
 * Contents. The second copies origins and zone sizes onto a grid and lets DropJudge ask
 * FindGenerateBlocks about each landing; its drops share one grid, so their order matters.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Puzzle.Grid;

namespace BuildMeAHouse.Game.Tests.Puzzle;

public class HouseContentsTests
{
    /// <summary>
    /// The row and column are those of the block's origin, not of the cell being filled, so all
    /// four cells of a two by two block get the same pair.
    /// </summary>
    private static HouseCell At(string? key, int row, int column, string type = BlockKind.Wall, bool left = true) =>
        new(key, new NumberPair(row, column), type, left);

    /// <summary>Content with one open difficulty that brings the given blocks.</summary>
    private static HouseContents Contents(params CatalogBlock[] blocks)
    {
        var resources = Stores.Files(table: [Stores.Difficulty("ez", blocks: blocks.Select(b => b.Key!).ToArray())], blocks: blocks);
        var table = new DifficultyTable(resources);
        table.Load();
        var catalog = new Catalog(resources);
        catalog.Load();
        var progress = new GameProgress(new MemorySettingsStore());
        progress.SetUnlockDifficulty("ez");
        return new HouseContents(table, progress, catalog);
    }

    [Fact]
    public void A_zone_is_the_contiguous_cells_of_one_block_and_an_empty_cell_never_counts()
    {
        // Top-left cell empty (no roof over it): its default origin (0, 0) must not stretch the block at (0, 0).
        var layout = new HouseCell[3, 3];
        layout[0, 0] = At("door", 0, 0, BlockKind.Door);
        layout[0, 1] = At("stairs", 0, 1, BlockKind.Stairs);
        layout[0, 2] = At("stairs", 0, 1, BlockKind.Stairs);
        layout[1, 0] = At("wall", 1, 0);
        layout[1, 1] = At("stairs", 0, 1, BlockKind.Stairs);
        layout[1, 2] = At("stairs", 0, 1, BlockKind.Stairs);
        layout[2, 1] = At("roof", 2, 1, BlockKind.Roof);
        layout[2, 2] = At("roof", 2, 1, BlockKind.Roof);

        // The zone is asked for by column and then row, while the array is indexed by row and then
        // column: (1, 0) below means layout[0, 1], the stairs, and (1, 2) means layout[2, 1], the
        // roof.
        Assert.True(HouseContents.GetSizeGenerateZone(layout, 0, 0, out var w, out var h));
        Assert.Equal((1, 1), (w, h));
        Assert.True(HouseContents.GetSizeGenerateZone(layout, 1, 0, out w, out h));
        Assert.Equal((2, 2), (w, h));
        Assert.True(HouseContents.GetSizeGenerateZone(layout, 1, 2, out w, out h));
        Assert.Equal((2, 1), (w, h));
        Assert.False(HouseContents.GetSizeGenerateZone(layout, 0, 2, out _, out _));
    }

    [Fact]
    public void A_zone_stops_at_another_block_with_the_same_key()
    {
        var layout = new HouseCell[1, 3];
        layout[0, 0] = At("wall", 0, 0);
        layout[0, 1] = At("wall", 0, 1);
        layout[0, 2] = At("wall", 0, 0); // an odd cell far off claiming the same origin
        // The middle cell has the same key but origin (0, 1), which ends the run at width 1.
        // Counting matching cells over the whole row would give 2.
        Assert.True(HouseContents.GetSizeGenerateZone(layout, 0, 0, out var w, out _));
        Assert.Equal(1, w);
    }

    [Fact]
    public void The_right_block_needs_key_origin_and_facing()
    {
        var layout = new HouseCell[1, 2];
        layout[0, 0] = At("stairs", 0, 0, BlockKind.Stairs, left: false);
        layout[0, 1] = At("stairs", 0, 0, BlockKind.Stairs, left: false);
        Assert.True(HouseContents.FindGenerateBlocks(layout, "stairs", 0, 0, false));
        Assert.False(HouseContents.FindGenerateBlocks(layout, "stairs", 0, 0, true));
        // The stairs do cover cell (0, 1), but their origin is (0, 0), so a block put down one
        // cell to the right is no match.
        Assert.False(HouseContents.FindGenerateBlocks(layout, "stairs", 0, 1, false));
        Assert.False(HouseContents.FindGenerateBlocks(layout, "wall", 0, 0, false));
    }

    [Fact]
    public void A_palette_offers_the_house_blocks_every_other_allowed_block_and_the_other_facing()
    {
        var c = Contents(
            Make.Block("wall_b", BlockKind.Wall, direction: "lr"),
            Make.Block("wall_a", BlockKind.Wall),
            Make.Block("wall_c", BlockKind.Wall, direction: "lr"),
            Make.Block("door_a", BlockKind.Door));
        var house = new[] { At("wall_b", 0, 1) };
        var entries = c.AddEmptyBlocks(house, BlockKind.Wall, "ez");
        // The house's own block keeps its origin and the added ones carry (-1, -1). Without "lr",
        // wall_a comes in one facing; wall_b gains the facing the house lacks, and wall_c gets
        // both. The order follows the keys, although the catalog starts with wall_b.
        Assert.Equal(
            [
                At("wall_a", -1, -1),
                At("wall_b", 0, 1),
                At("wall_b", -1, -1, left: false),
                At("wall_c", -1, -1),
                At("wall_c", -1, -1, left: false),
            ],
            entries);
    }

    [Fact]
    public void Allowed_blocks_come_by_type_in_the_order_of_their_first_key()
    {
        var c = Contents(Make.Block("roof_a", BlockKind.Roof), Make.Block("wall_a", BlockKind.Wall), Make.Block("roof_b", BlockKind.Roof));
        var map = new Dictionary<string, CatalogBlock[]>();
        c.FillDictionary(map, "ez");
        Assert.Equal([BlockKind.Roof, BlockKind.Wall], map.Keys);
        Assert.Equal(["roof_a", "roof_b"], map[BlockKind.Roof].Select(b => b.Key));
    }

    [Fact]
    public void The_layout_printer_writes_the_top_row_first()
    {
        var layout = new HouseCell[2, 2];
        layout[0, 0] = At("wall", 0, 0);
        layout[1, 1] = At("roof", 1, 1, BlockKind.Roof);
        // Row 0 is the bottom of the house, so the last row is printed first. Each cell gives a
        // tab and then its key, and an empty cell just the tab, which makes row 1 two tabs and
        // "roof".
        Assert.Equal(["\t\troof", "\twall\t"], HouseContents.LayoutLines(layout));
        Assert.Equal(["False True ", "True False "], HouseContents.MapLines(new[,] { { true, false }, { false, true } }));
    }
}

public class DropJudgeTests
{
    private static HouseCell[,] TwoBlocks()
    {
        var layout = new HouseCell[1, 3];
        layout[0, 0] = new HouseCell("door", new NumberPair(0, 0), BlockKind.Door, true);
        layout[0, 1] = new HouseCell("arch", new NumberPair(0, 1), BlockKind.Arch, true);
        layout[0, 2] = new HouseCell("arch", new NumberPair(0, 1), BlockKind.Arch, true);
        return layout;
    }

    private static GridController Prepared(HouseCell[,] layout)
    {
        var g = GridControllerTests.Grid(layout.GetLength(0), layout.GetLength(1));
        g.FillEmptyCell(layout);
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var info = g.GridsCell[r, c].GetComponent<BlockCell>()!;
                // The origin has to be stored before the zone is measured, because the lookup
                // starts from it: column 2 holds origin (0, 1), so it too gets the arch's full
                // width of 2.
                info.SetIndex(layout[r, c].CellIndexNum);
                HouseContents.GetSizeGenerateZone(layout, info.IndexCol, info.IndexRow, out var w, out var h);
                info.SetSize(h, w);
            }
        }
        return g;
    }

    [Fact]
    public void Right_blocks_stay_the_last_one_completes_and_a_taken_or_off_grid_drop_slides_back()
    {
        var layout = TwoBlocks();
        var g = Prepared(layout);
        bool find(string? key, int row, int column, bool left) => HouseContents.FindGenerateBlocks(layout, key, row, column, left);

        var (arch, archInfo) = GridControllerTests.CopyAt(g, new Vector2(130, 10), width: 2, key: "arch");
        Assert.Equal(DropOutcome.Right, DropJudge.Judge(g, arch, archInfo, find, out var snapped));
        Assert.Equal(new Vector2(100, 0), snapped);

        // This arch fits the layout as well as the first did, but the first has taken its cells,
        // so occupancy decides and it goes back.
        var (again, againInfo) = GridControllerTests.CopyAt(g, new Vector2(110, 0), width: 2, key: "arch");
        Assert.Equal(DropOutcome.SlideBack, DropJudge.Judge(g, again, againInfo, find, out _));

        var (far, farInfo) = GridControllerTests.CopyAt(g, new Vector2(-150, 0), key: "door");
        Assert.Equal(DropOutcome.SlideBack, DropJudge.Judge(g, far, farInfo, find, out _));

        // Key and place are right and the facing is not, which gives Wrong rather than SlideBack.
        // The cell must stay free afterwards, or the last drop could not complete the house.
        var (mirrored, mirroredInfo) = GridControllerTests.CopyAt(g, new Vector2(-60, 30), key: "door", left: false);
        Assert.Equal(DropOutcome.Wrong, DropJudge.Judge(g, mirrored, mirroredInfo, find, out _));
        Assert.False(g.IsFillThisCell(0, 0));

        // The arch already holds columns 1 and 2, so the door takes the last free cell and the
        // outcome is Complete instead of Right.
        var (door, doorInfo) = GridControllerTests.CopyAt(g, new Vector2(-60, 30), key: "door");
        Assert.Equal(DropOutcome.Complete, DropJudge.Judge(g, door, doorInfo, find, out _));
    }
}
