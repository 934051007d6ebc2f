using BuildMeAHouse.Game.Houses;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// Checks that the shipped data files fit together once all three are read: every name one file
/// gives finds its record in another, and every size and count can be played. A file that parses
/// but breaks one of these would otherwise start a game that quietly never offers a block, or a
/// puzzle no child can finish; start-up stops instead, with one line naming the file.
/// </summary>
public static class DataLinks
{
    /// <summary>The largest house the puzzle screen has room for.</summary>
    public const int maxRows = 5;
    public const int maxColumns = 8;

    // Far above any real level; a damaged number must not ask for millions of houses or tips.
    private const int maxCount = 100;

    public static void check(difficulty table, levelsBd levels, allItemsAndAnimals catalog)
    {
        var blocks = catalog.getAllItems();
        var animals = catalog.getAllAnimals();
        var blockKeys = keys(blocks.Select(b => b.key), AppSettings.nameFileAllItemsAndAnimals, "block");
        var animalKeys = keys(animals.Select(a => a.key), AppSettings.nameFileAllItemsAndAnimals, "animal");
        var difficultyKeys = keys(table.diffArr.Select(d => d.key), AppSettings.nameFileDifficulty, "difficulty");

        foreach (var d in table.diffArr)
        {
            names(d.addBlockKey, blockKeys, AppSettings.nameFileDifficulty, $"its difficulty \"{d.key}\"", "block");
            names(d.addAnimalKey, animalKeys, AppSettings.nameFileDifficulty, $"its difficulty \"{d.key}\"", "animal");
        }

        var levelKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels.levelStruct)
        {
            var key = level.lvlKey;
            var record = $"its level \"{key.getStringKey()}\"";
            if (!difficultyKeys.Contains(key.difficultyKey ?? ""))
            {
                throw new GameDataException(AppSettings.nameFilelevelsBd, $"names the difficulty \"{key.difficultyKey}\" for {record}, and \"{AppSettings.nameFileDifficulty}\" has none of that name.");
            }
            if (string.IsNullOrEmpty(key.lvlType) || !levelKeys.Add(key.getStringKey()))
            {
                throw new GameDataException(AppSettings.nameFilelevelsBd, $"has {record} without a type, or twice.");
            }
            if (level.countHouseBuild is < 1 or > maxCount)
            {
                throw new GameDataException(AppSettings.nameFilelevelsBd, $"asks for {level.countHouseBuild} houses in {record}; a level has 1 to {maxCount}.");
            }
            if (level.col_row is not { Count: > 0 } || level.col_row.Any(s => s.num1 is < 2 or > maxRows || s.num2 is < 2 or > maxColumns))
            {
                throw new GameDataException(AppSettings.nameFilelevelsBd, $"gives {record} a house size outside 2 to {maxRows} rows and 2 to {maxColumns} columns.");
            }
            if ((level.countTips ?? []).Concat(level.countDublicate ?? []).Any(n => n is < 0 or > maxCount))
            {
                throw new GameDataException(AppSettings.nameFilelevelsBd, $"gives {record} a tips or repeat count outside 0 to {maxCount}.");
            }
            names(level.curentVisitorKey, animalKeys, AppSettings.nameFilelevelsBd, record, "visitor");
        }

        foreach (var b in blocks)
        {
            if (!typeBlock.all.Contains(b.typeBlock) || b.width is < 1 or > maxColumns || b.hight is < 1 or > maxRows || string.IsNullOrEmpty(b.pathImg))
            {
                throw new GameDataException(AppSettings.nameFileAllItemsAndAnimals, $"has the block \"{b.key}\" with an unknown type, no picture, or a size outside 1 to {maxColumns} by 1 to {maxRows}.");
            }
            unlockedBy(b.openWhenFinishLvl, levelKeys, $"block \"{b.key}\"");
        }
        foreach (var a in animals)
        {
            if (string.IsNullOrEmpty(a.pathFolder) || string.IsNullOrEmpty(a.normalName) || string.IsNullOrEmpty(a.happyName) || string.IsNullOrEmpty(a.sadName))
            {
                throw new GameDataException(AppSettings.nameFileAllItemsAndAnimals, $"has the animal \"{a.key}\" without its folder or one of its three faces.");
            }
            unlockedBy(a.openWhenFinishLvl, levelKeys, $"animal \"{a.key}\"");
        }
    }

    private static HashSet<string> keys(IEnumerable<string?> all, string file, string what)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in all)
        {
            if (string.IsNullOrEmpty(key) || !set.Add(key))
            {
                throw new GameDataException(file, $"has a {what} without a key, or the {what} \"{key}\" twice.");
            }
        }
        return set;
    }

    private static void names(List<string>? given, HashSet<string> known, string file, string record, string what)
    {
        foreach (var key in given ?? [])
        {
            if (!known.Contains(key ?? ""))
            {
                throw new GameDataException(file, $"names the {what} \"{key}\" for {record}, and \"{AppSettings.nameFileAllItemsAndAnimals}\" has none of that name.");
            }
        }
    }

    private static void unlockedBy(string? level, HashSet<string> levelKeys, string record)
    {
        if (!string.IsNullOrEmpty(level) && !levelKeys.Contains(level))
        {
            throw new GameDataException(AppSettings.nameFileAllItemsAndAnimals, $"has the {record} opened by the level \"{level}\", and \"{AppSettings.nameFilelevelsBd}\" has none of that name.");
        }
    }
}
