using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Houses;

[Collection(GameStateCollection.Name)]
public class ShippedLevelsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shipped_house_size_builds_by_the_rules(bool everythingWon)
    {
        FreshRun.reset();
        var content = new ShippedContent();
        var table = new difficulty(content);
        table.Load();
        var levels = new levelsBd(content);
        levels.load();
        var catalog = new allItemsAndAnimals(content);
        catalog.load();

        foreach (var (d, position) in table.diffArr.Select((d, i) => (d.key!, i)))
        {
            var progress = new gameProgress(new MemorySettingsStore());
            table.diffArr.Take(position + 1).ToList().ForEach(open => progress.setUnlockDiff(open.key!));
            if (everythingWon)
            {
                levels.levelStruct.ForEach(l => progress.addLvlToProgress(l.lvlKey, true));
            }
            var map = allowedBlocks(d, table, progress, catalog);
            var byKey = catalog.getAllItems().ToDictionary(b => b.key!);

            foreach (var level in levels.getLvlsBydifficultyKey(d))
            {
                for (var house = 0; house < level.countHouseBuild; house++)
                {
                    var size = perHouse.at(level.col_row, house);
                    for (var n = 0; n < 30; n++)
                    {
                        var before = GenerateBuild.beforeHouse;
                        var layout = new GenerateBuild(new Random(n)).generate(map, size.num1, size.num2, perHouse.at(level.countDublicate, house));
                        var problems = HouseRules.broken(layout, byKey, before);
                        Assert.True(problems.Count == 0, $"{level.lvlKey.getStringKey()} house {house + 1}:\n" + string.Join("\n", problems));
                    }
                }
            }
        }
    }

    // The blocks a level of the difficulty may use, gathered by type as the puzzle scene does.
    private static Dictionary<string, items[]> allowedBlocks(string d, difficulty table, gameProgress progress, allItemsAndAnimals catalog)
    {
        var keys = table.getUnlockDiffLower(d, progress)
            .SelectMany(k => table.findByKey(k).addBlockKey ?? [])
            .Concat(progress.getUnlockBlock(d, table, catalog))
            .ToHashSet(StringComparer.Ordinal);
        return catalog.getAllItems().Where(b => keys.Contains(b.key!)).GroupBy(b => b.typeBlock!).ToDictionary(g => g.Key, g => g.ToArray());
    }
}
