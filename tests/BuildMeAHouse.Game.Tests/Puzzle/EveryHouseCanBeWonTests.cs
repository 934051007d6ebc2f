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
public class EveryHouseCanBeWonTests
{
    private const int HousesPerIndex = 200;

    [Fact]
    public void Every_house_of_every_shipped_level_can_be_built_in_scan_order_and_in_random_order()
    {
        var content = new ShippedContent();
        var table = new DifficultyTable(content);
        table.Load();
        var levels = new LevelDatabase(content);
        levels.Load();
        var catalog = new Catalog(content);
        catalog.Load();
        var progress = new GameProgress(new MemorySettingsStore());
        var failures = new List<string>();
        var order = new Random(8);
        var history = new HouseHistory();
        string? previous = null;

        foreach (var d in table.Difficulties)
        {
            // A difficulty is reached once open; every earlier one stays open.
            progress.SetUnlockDifficulty(d.Key!);
            foreach (var level in levels.GetLevelsByDifficultyKey(d.Key))
            {
                var waiting = new DeliveryQueue();
                if (previous is not null)
                {
                    waiting.AddNewAnimal(catalog.GetAnimalsByLevel(previous));
                    waiting.AddNewItems(catalog.GetItemsByLevel(previous));
                }
                var contents = new HouseContents(table, progress, catalog);
                var map = new Dictionary<string, CatalogBlock[]>();
                contents.FillDictionary(map, d.Key);
                var seed = 0;
                // What the previous level unlocked waits for the car and is built into this level's first house.
                // Stairs facing right are the one exception: the generator offers a waiting block at the
                // first ground cell only, where they cannot stand, and then drops stairs for that row.
                var unseen = waiting.GetItem().Where(i => !(i.TypeBlock == BlockKind.Stairs && i.Direction == "right")).Select(i => i.Key!).ToList();
                for (var house = 0; house < level.CountHouseBuild && failures.Count < 5; house++)
                {
                    var size = PerHouse.At(level.ColRow, house);
                    var duplicates = PerHouse.At(level.CountDuplicate, house);
                    for (var n = 0; n < HousesPerIndex && failures.Count < 5; n++)
                    {
                        var layout = HouseBuilder.ComposeHouse((m, r, c, d) => new HouseGenerator(new Random(seed++), waiting, history).Generate(m, r, c, d), map, size.Number1, size.Number2, duplicates);
                        if (house == 0)
                        {
                            unseen.RemoveAll(k => layout.Cast<HouseCell>().Any(e => e.BlockKey == k));
                        }
                        var palette = contents.PaletteLists(layout, d.Key);
                        foreach (var shuffled in new[] { false, true })
                        {
                            if (Build(layout, palette, catalog, shuffled ? order : null) is { } problem)
                            {
                                failures.Add($"{level.LevelKey.GetStringKey()} house {house + 1} ({(shuffled ? "random" : "scan")} order): {problem}\n"
                                    + string.Join("\n", HouseContents.LayoutLines(layout)));
                            }
                        }
                    }
                }
                if (unseen.Count > 0)
                {
                    failures.Add($"{level.LevelKey.GetStringKey()}: no first house of {HousesPerIndex} shows {string.Join(", ", unseen)}, unlocked by {previous}");
                }
                progress.AddLevelToProgress(level.LevelKey, true);
                previous = level.LevelKey.GetStringKey();
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>Drops every block of the layout on its place, as the palette offers it; the first thing that goes wrong, or null.</summary>
    private static string? Build(HouseCell[,] layout, List<(string content, HouseCell[] entries)> palette, Catalog catalog, Random? order)
    {
        var grid = GridControllerTests.Grid(layout.GetLength(0), layout.GetLength(1), 120, 120);
        grid.FillEmptyCell(layout);
        grid.DescribeCells(layout);
        var blocks = new List<HouseCell>();
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                if (!string.IsNullOrEmpty(layout[r, c].BlockKey) && layout[r, c].CellIndexNum == new NumberPair(r, c))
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
        bool find(string? key, int row, int column, bool left) => HouseContents.FindGenerateBlocks(layout, key, row, column, left);
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            var offered = palette.SelectMany(p => p.entries).Where(e => InvariantText.Same(e.BlockKey, block.BlockKey) && e.Left == block.Left).ToList();
            if (offered.Count == 0)
            {
                return $"the palette does not offer {block.BlockKey} facing {(block.Left ? "left" : "right")}";
            }
            var at = grid.GridsCell[block.CellIndexNum.Number1, block.CellIndexNum.Number2].LocalPosition;
            // Dropped a little off the cell's corner, as a child's finger would.
            var (copy, own) = GridControllerTests.CopyAt(grid, at + new Vector2(23, -17), key: block.BlockKey!, left: block.Left);
            PaletteFiller.WriteCellInfo(own, offered[0], catalog.GetItemByKey(block.BlockKey));
            var outcome = DropJudge.Judge(grid, copy, own, find, out _);
            var expected = i == blocks.Count - 1 ? DropOutcome.Complete : DropOutcome.Right;
            if (outcome != expected)
            {
                return $"block {i + 1} of {blocks.Count}, {block.BlockKey} at row {block.CellIndexNum.Number1} column {block.CellIndexNum.Number2}, was {outcome}, not {expected}";
            }
        }
        return null;
    }
}
