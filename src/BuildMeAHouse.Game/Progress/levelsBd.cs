using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// Every level of the game, in file order (the level map's order and the order the game steps
/// through). The levels of each difficulty are listed by rising number, so file order and number
/// order agree. Finders never fail: no match gives the default record or an empty list.
/// </summary>
public sealed class levelsBd(IResources resources)
{
    public List<lvlStuct> levelStruct = [];

    public void load()
    {
        var path = AppSettings.nameFilelevelsBd;
        levelStruct = DataFile.required(DataFile.read(resources, path, GameJson.Default.levelsBdFile).levelStruct, path, "levelStruct");
    }

    /// <summary>The database is never written.</summary>
    public void save()
    {
    }

    public lvlStuct getLvlByKey(lvlKey key)
    {
        foreach (var level in levelStruct)
        {
            if (level.lvlKey == key)
            {
                return level;
            }
        }
        return default;
    }

    public lvlStuct lvlStuctFindByKey(lvlKey lvlKey) => getLvlByKey(lvlKey);

    public List<lvlStuct> getLvlsBydifficultyKey(string? key) => levelStruct.Where(l => Text.same(l.lvlKey.difficultyKey, key)).ToList();

    public lvlStuct getFirsLvlByDifficultyKey(string? Difficulty) => lowestNumber(getLvlsBydifficultyKey(Difficulty));

    /// <summary>The level after the one with that number in its difficulty; the type is not looked at.</summary>
    public lvlStuct getNextLvlBy(lvlKey lvlKeyBefore)
    {
        var levels = getLvlsBydifficultyKey(lvlKeyBefore.difficultyKey);
        var i = levels.FindIndex(l => l.lvlKey.lvlnum == lvlKeyBefore.lvlnum);
        return i < 0 || i + 1 >= levels.Count ? default : levels[i + 1];
    }

    public lvlStuct getFirstLvl()
    {
        var table = freshDifficultyTable();
        if (table.diffArr.Count > 0)
        {
            return getFirsLvlByDifficultyKey(table.diffArr[0].key);
        }
        return levelStruct.Count == 0 ? default : getFirsLvlByDifficultyKey(levelStruct[0].lvlKey.difficultyKey);
    }

    /// <summary>The highest level of the difficulty whose first level stands latest in the file.</summary>
    public lvlStuct getLastLvl()
    {
        if (levelStruct.Count == 0)
        {
            return default;
        }
        var lastDifficulty = levelStruct.Select(l => l.lvlKey.difficultyKey).Distinct().Last();
        return getLastLvl(lastDifficulty);
    }

    public lvlStuct getLastLvl(string? diffName) => highestNumber(getLvlsBydifficultyKey(diffName));

    /// <summary>Orders two level keys by difficulty, then number; the type plays no part.</summary>
    public int compareLvl(lvlKey lvl1, lvlKey lvl2)
    {
        var c = freshDifficultyTable().compare(lvl1.difficultyKey, lvl2.difficultyKey);
        return c != 0 ? c : lvl1.lvlnum.CompareTo(lvl2.lvlnum);
    }

    public List<lvlStuct> getLvlsByType(string? type) =>
        levelStruct.Where(l => Text.same(l.lvlKey.lvlType, type)).OrderBy(l => l.lvlKey.lvlnum).ToList();

    /// <summary>The keys of the levels of the type that follows <paramref name="typeLvl"/> within a difficulty.</summary>
    public List<lvlKey> getNextTypeBy(string? difficult, string? typeLvl)
    {
        var groups = getLvlsBydifficultyKey(difficult).GroupBy(l => l.lvlKey.lvlType).ToList();
        var i = groups.FindIndex(g => Text.same(g.Key, typeLvl));
        if (i < 0 || i + 1 >= groups.Count)
        {
            Log.Error("NextType not found");
            return [];
        }
        return groups[i + 1].OrderBy(l => l.lvlKey.lvlnum).Select(l => l.lvlKey).ToList();
    }

    // The table is read afresh each time: the database keeps no reference to the game root's one.
    private difficulty freshDifficultyTable()
    {
        var table = new difficulty(resources);
        try
        {
            table.Load();
        }
        catch (GameDataException e)
        {
            Log.Error(e.Message);
        }
        return table;
    }

    // OrderBy is stable, so equal numbers keep file order.
    private static lvlStuct lowestNumber(List<lvlStuct> levels) =>
        levels.Count == 0 ? default : levels.OrderBy(l => l.lvlKey.lvlnum).First();

    private static lvlStuct highestNumber(List<lvlStuct> levels) =>
        levels.Count == 0 ? default : levels.OrderBy(l => l.lvlKey.lvlnum).Last();
}
