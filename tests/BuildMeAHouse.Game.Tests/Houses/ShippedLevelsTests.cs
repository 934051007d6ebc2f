/*
 * Checks the shipped content against the house rules by building real houses from it. For each
 * difficulty in table order the test opens that difficulty and those before it, collects the
 * allowed blocks, and generates every house of every level with thirty seeds. HouseRules.Broken
 * then judges each layout. One HouseHistory runs through the whole test, so a layout is judged
 * together with the history's value from before it was generated.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Houses;

public class ShippedLevelsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shipped_house_size_builds_by_the_rules(bool everythingWon)
    {
        var content = new ShippedContent();
        var history = new HouseHistory();
        var table = new DifficultyTable(content);
        table.Load();
        var levels = new LevelDatabase(content);
        levels.Load();
        var catalog = new Catalog(content);
        catalog.Load();

        foreach (var (d, position) in table.Difficulties.Select((d, i) => (d.Key!, i)))
        {
            // Progress starts fresh for each difficulty, so nothing carries over. Take(position +
            // 1) includes the difficulty itself: at position 2, three are open.
            var progress = new GameProgress(new MemorySettingsStore());
            table.Difficulties.Take(position + 1).ToList().ForEach(open => progress.SetUnlockDifficulty(open.Key!));
            if (everythingWon)
            {
                levels.LevelStruct.ForEach(l => progress.AddLevelToProgress(l.LevelKey, true));
            }
            var map = AllowedBlocks(d, table, progress, catalog);
            var byKey = catalog.GetAllItems().ToDictionary(b => b.Key!);

            foreach (var level in levels.GetLevelsByDifficultyKey(d))
            {
                for (var house = 0; house < level.CountHouseBuild; house++)
                {
                    var size = PerHouse.At(level.ColRow, house);
                    for (var n = 0; n < 30; n++)
                    {
                        // Read before Generate, which is handed the same history; read afterwards,
                        // it might no longer be the value this layout was built against.
                        var before = history.Previous;
                        var layout = new HouseGenerator(new Random(n), history: history).Generate(map, size.Number1, size.Number2, PerHouse.At(level.CountDuplicate, house));
                        var problems = HouseRules.Broken(layout, byKey, before);
                        Assert.True(problems.Count == 0, $"{level.LevelKey.GetStringKey()} house {house + 1}:\n" + string.Join("\n", problems));
                    }
                }
            }
        }
    }

    // The blocks a level of the difficulty may use, gathered by type as the puzzle scene does.
    private static Dictionary<string, CatalogBlock[]> AllowedBlocks(string d, DifficultyTable table, GameProgress progress, Catalog catalog)
    {
        // A null AddBlockKey adds nothing, and the set drops keys that come from both sources.
        var keys = table.GetUnlockDifficultyLower(d, progress)
            .SelectMany(k => table.FindByKey(k).AddBlockKey ?? [])
            .Concat(progress.GetUnlockBlock(d, table, catalog))
            .ToHashSet(StringComparer.Ordinal);
        // A type with no allowed block gets no entry at all, not an empty array.
        return catalog.GetAllItems().Where(b => keys.Contains(b.Key!)).GroupBy(b => b.TypeBlock!).ToDictionary(g => g.Key, g => g.ToArray());
    }
}
