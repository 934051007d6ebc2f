using System.Numerics;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Puzzle.Grid;
using BuildMeAHouse.Game.Puzzle.Palette;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Puzzle.Grid;

namespace BuildMeAHouse.Game.Tests.Puzzle;

/// <summary>
/// Plays every shipped level as a child reaches it and builds its houses block by block through
/// the drop handler's own judging: each house must be finishable, and only by its last block.
/// </summary>
[Collection(GameStateCollection.Name)]
public class EveryHouseCanBeWonTests
{
    private const int HousesPerIndex = 200;

    [Fact]
    public void Every_house_of_every_shipped_level_can_be_built_in_scan_order_and_in_random_order()
    {
        FreshRun.reset();
        var content = new ShippedContent();
        var table = new difficulty(content);
        table.Load();
        var levels = new levelsBd(content);
        levels.load();
        var catalog = new allItemsAndAnimals(content);
        catalog.load();
        var progress = new gameProgress(new MemorySettingsStore());
        var failures = new List<string>();
        var order = new Random(8);
        string? previous = null;

        foreach (var d in table.diffArr)
        {
            // A difficulty is reached once open; every earlier one stays open.
            progress.setUnlockDiff(d.key!);
            foreach (var level in levels.getLvlsBydifficultyKey(d.key))
            {
                var waiting = new newItemController();
                if (previous is not null)
                {
                    waiting.addNewAnimal(catalog.getAnimalsByLvl(previous));
                    waiting.addNewItems(catalog.getItemsByLvl(previous));
                }
                var contents = new HouseContents(table, progress, catalog);
                var map = new Dictionary<string, items[]>();
                contents.fillDictionary(map, d.key);
                var seed = 0;
                // What the previous level unlocked waits for the car and is built into this level's first house.
                // Stairs facing right are the one exception: the generator offers a waiting block at the
                // first ground cell only, where they cannot stand, and then drops stairs for that row.
                var unseen = waiting.getItem().Where(i => !(i.typeBlock == typeBlock.stairs && i.direction == "right")).Select(i => i.key!).ToList();
                for (var house = 0; house < level.countHouseBuild && failures.Count < 5; house++)
                {
                    var size = perHouse.at(level.col_row, house);
                    var duplicates = perHouse.at(level.countDublicate, house);
                    for (var n = 0; n < HousesPerIndex && failures.Count < 5; n++)
                    {
                        var layout = GameSceneController.composeHouse((m, r, c, d) => new GenerateBuild(new Random(seed++), waiting).generate(m, r, c, d), map, size.num1, size.num2, duplicates);
                        if (house == 0)
                        {
                            unseen.RemoveAll(k => layout.Cast<elementBlock>().Any(e => e.blockKey == k));
                        }
                        var palette = contents.paletteLists(layout, d.key);
                        foreach (var shuffled in new[] { false, true })
                        {
                            if (build(layout, palette, catalog, shuffled ? order : null) is { } problem)
                            {
                                failures.Add($"{level.lvlKey.getStringKey()} house {house + 1} ({(shuffled ? "random" : "scan")} order): {problem}\n"
                                    + string.Join("\n", HouseContents.layoutLines(layout)));
                            }
                        }
                    }
                }
                if (unseen.Count > 0)
                {
                    failures.Add($"{level.lvlKey.getStringKey()}: no first house of {HousesPerIndex} shows {string.Join(", ", unseen)}, unlocked by {previous}");
                }
                progress.addLvlToProgress(level.lvlKey, true);
                previous = level.lvlKey.getStringKey();
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>Drops every block of the layout on its place, as the palette offers it; the first thing that goes wrong, or null.</summary>
    private static string? build(elementBlock[,] layout, List<(string content, elementBlock[] entries)> palette, allItemsAndAnimals catalog, Random? order)
    {
        var grid = GridControllerTests.grid(layout.GetLength(0), layout.GetLength(1), 120, 120);
        grid.fillEmptyCell(layout);
        GameSceneController.describeCells(grid, layout);
        var blocks = new List<elementBlock>();
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                if (!string.IsNullOrEmpty(layout[r, c].blockKey) && layout[r, c].CellIndexNum == new pairNum(r, c))
                {
                    blocks.Add(layout[r, c]);
                }
            }
        }
        if (blocks.Count == 0)
        {
            return "no block at all";
        }
        if (order is not null)
        {
            blocks = blocks.OrderBy(_ => order.Next()).ToList();
        }
        bool find(string? key, int row, int column, bool left) => HouseContents.findGenerateBlocks(layout, key, row, column, left);
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            var offered = palette.SelectMany(p => p.entries).Where(e => Text.same(e.blockKey, block.blockKey) && e.left == block.left).ToList();
            if (offered.Count == 0)
            {
                return $"the palette does not offer {block.blockKey} facing {(block.left ? "left" : "right")}";
            }
            var at = grid.gridsCell[block.CellIndexNum.num1, block.CellIndexNum.num2].LocalPosition;
            // Dropped a little off the cell's corner, as a child's finger would.
            var (copy, own) = GridControllerTests.copyAt(grid, at + new Vector2(23, -17), key: block.blockKey!, left: block.left);
            FillItemsScroll.writeCellInfo(own, offered[0], catalog.getItemByKey(block.blockKey));
            var outcome = DropJudge.judge(grid, copy, own, find, out _);
            var expected = i == blocks.Count - 1 ? DropOutcome.Complete : DropOutcome.Right;
            if (outcome != expected)
            {
                return $"block {i + 1} of {blocks.Count}, {block.blockKey} at row {block.CellIndexNum.num1} column {block.CellIndexNum.num2}, was {outcome}, not {expected}";
            }
        }
        return null;
    }
}
