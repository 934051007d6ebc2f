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
    private static elementBlock at(string? key, int row, int column, string type = typeBlock.wall, bool left = true) =>
        new(key, new pairNum(row, column), type, left);

    /// <summary>Content with one open difficulty that brings the given blocks.</summary>
    private static HouseContents contents(params items[] blocks)
    {
        var resources = Stores.files(table: [Stores.diff("ez", blocks: blocks.Select(b => b.key!).ToArray())], blocks: blocks);
        var table = new difficulty(resources);
        table.Load();
        var catalog = new allItemsAndAnimals(resources);
        catalog.load();
        var progress = new gameProgress(new MemorySettingsStore());
        progress.setUnlockDiff("ez");
        return new HouseContents(table, progress, catalog);
    }

    [Fact]
    public void A_zone_is_the_contiguous_cells_of_one_block_and_an_empty_cell_never_counts()
    {
        // Top-left cell empty (no roof over it): its default origin (0, 0) must not stretch the block at (0, 0).
        var layout = new elementBlock[3, 3];
        layout[0, 0] = at("door", 0, 0, typeBlock.door);
        layout[0, 1] = at("stairs", 0, 1, typeBlock.stairs);
        layout[0, 2] = at("stairs", 0, 1, typeBlock.stairs);
        layout[1, 0] = at("wall", 1, 0);
        layout[1, 1] = at("stairs", 0, 1, typeBlock.stairs);
        layout[1, 2] = at("stairs", 0, 1, typeBlock.stairs);
        layout[2, 1] = at("roof", 2, 1, typeBlock.roof);
        layout[2, 2] = at("roof", 2, 1, typeBlock.roof);

        Assert.True(HouseContents.getSizeGenerateZone(layout, 0, 0, out var w, out var h));
        Assert.Equal((1, 1), (w, h));
        Assert.True(HouseContents.getSizeGenerateZone(layout, 1, 0, out w, out h));
        Assert.Equal((2, 2), (w, h));
        Assert.True(HouseContents.getSizeGenerateZone(layout, 1, 2, out w, out h));
        Assert.Equal((2, 1), (w, h));
        Assert.False(HouseContents.getSizeGenerateZone(layout, 0, 2, out _, out _));
    }

    [Fact]
    public void A_zone_stops_at_another_block_with_the_same_key()
    {
        var layout = new elementBlock[1, 3];
        layout[0, 0] = at("wall", 0, 0);
        layout[0, 1] = at("wall", 0, 1);
        layout[0, 2] = at("wall", 0, 0); // an odd cell far off claiming the same origin
        Assert.True(HouseContents.getSizeGenerateZone(layout, 0, 0, out var w, out _));
        Assert.Equal(1, w);
    }

    [Fact]
    public void The_right_block_needs_key_origin_and_facing()
    {
        var layout = new elementBlock[1, 2];
        layout[0, 0] = at("stairs", 0, 0, typeBlock.stairs, left: false);
        layout[0, 1] = at("stairs", 0, 0, typeBlock.stairs, left: false);
        Assert.True(HouseContents.findGenerateBlocks(layout, "stairs", 0, 0, false));
        Assert.False(HouseContents.findGenerateBlocks(layout, "stairs", 0, 0, true));
        Assert.False(HouseContents.findGenerateBlocks(layout, "stairs", 0, 1, false));
        Assert.False(HouseContents.findGenerateBlocks(layout, "wall", 0, 0, false));
    }

    [Fact]
    public void A_palette_offers_the_house_blocks_every_other_allowed_block_and_the_other_facing()
    {
        var c = contents(
            Make.block("wall_b", typeBlock.wall, direction: "lr"),
            Make.block("wall_a", typeBlock.wall),
            Make.block("wall_c", typeBlock.wall, direction: "lr"),
            Make.block("door_a", typeBlock.door));
        var house = new[] { at("wall_b", 0, 1) };
        var entries = c.addEmptyBlocks(house, typeBlock.wall, "ez");
        Assert.Equal(
            [
                at("wall_a", -1, -1),
                at("wall_b", 0, 1),
                at("wall_b", -1, -1, left: false),
                at("wall_c", -1, -1),
                at("wall_c", -1, -1, left: false),
            ],
            entries);
    }

    [Fact]
    public void Allowed_blocks_come_by_type_in_the_order_of_their_first_key()
    {
        var c = contents(Make.block("roof_a", typeBlock.roof), Make.block("wall_a", typeBlock.wall), Make.block("roof_b", typeBlock.roof));
        var map = new Dictionary<string, items[]>();
        c.fillDictionary(map, "ez");
        Assert.Equal([typeBlock.roof, typeBlock.wall], map.Keys);
        Assert.Equal(["roof_a", "roof_b"], map[typeBlock.roof].Select(b => b.key));
    }

    [Fact]
    public void The_layout_printer_writes_the_top_row_first()
    {
        var layout = new elementBlock[2, 2];
        layout[0, 0] = at("wall", 0, 0);
        layout[1, 1] = at("roof", 1, 1, typeBlock.roof);
        Assert.Equal(["\t\troof", "\twall\t"], HouseContents.layoutLines(layout));
        Assert.Equal(["False True ", "True False "], HouseContents.mapLines(new[,] { { true, false }, { false, true } }));
    }
}

public class DropJudgeTests
{
    private static elementBlock[,] twoBlocks()
    {
        var layout = new elementBlock[1, 3];
        layout[0, 0] = new elementBlock("door", new pairNum(0, 0), typeBlock.door, true);
        layout[0, 1] = new elementBlock("arch", new pairNum(0, 1), typeBlock.arch, true);
        layout[0, 2] = new elementBlock("arch", new pairNum(0, 1), typeBlock.arch, true);
        return layout;
    }

    private static GridController prepared(elementBlock[,] layout)
    {
        var g = GridControllerTests.grid(layout.GetLength(0), layout.GetLength(1));
        g.fillEmptyCell(layout);
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var info = g.gridsCell[r, c].GetComponent<cellInfo>()!;
                info.setIndex(layout[r, c].CellIndexNum);
                HouseContents.getSizeGenerateZone(layout, info.indexCol, info.indexRow, out var w, out var h);
                info.setSize(h, w);
            }
        }
        return g;
    }

    [Fact]
    public void Right_blocks_stay_the_last_one_completes_and_a_taken_or_off_grid_drop_slides_back()
    {
        var layout = twoBlocks();
        var g = prepared(layout);
        bool find(string? key, int row, int column, bool left) => HouseContents.findGenerateBlocks(layout, key, row, column, left);

        var (arch, archInfo) = GridControllerTests.copyAt(g, new Vector2(130, 10), width: 2, key: "arch");
        Assert.Equal(DropOutcome.Right, DropJudge.judge(g, arch, archInfo, find, out var snapped));
        Assert.Equal(new Vector2(100, 0), snapped);

        var (again, againInfo) = GridControllerTests.copyAt(g, new Vector2(110, 0), width: 2, key: "arch");
        Assert.Equal(DropOutcome.SlideBack, DropJudge.judge(g, again, againInfo, find, out _));

        var (far, farInfo) = GridControllerTests.copyAt(g, new Vector2(-150, 0), key: "door");
        Assert.Equal(DropOutcome.SlideBack, DropJudge.judge(g, far, farInfo, find, out _));

        var (mirrored, mirroredInfo) = GridControllerTests.copyAt(g, new Vector2(-60, 30), key: "door", left: false);
        Assert.Equal(DropOutcome.Wrong, DropJudge.judge(g, mirrored, mirroredInfo, find, out _));
        Assert.False(g.isFillThisCell(0, 0));

        var (door, doorInfo) = GridControllerTests.copyAt(g, new Vector2(-60, 30), key: "door");
        Assert.Equal(DropOutcome.Complete, DropJudge.judge(g, door, doorInfo, find, out _));
    }
}
