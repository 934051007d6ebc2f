using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// Every level of the game, in file order (the level map's order and the order the game steps
/// through). The levels of each difficulty are listed by rising number, so file order and number
/// order agree. Finders never fail: no match gives the default record or an empty list.
/// </summary>
public sealed class LevelDatabase(IResources resources)
{
    public List<LevelRecord> LevelStruct = [];

    public void Load()
    {
        var path = AppSettings.LevelsFile;
        LevelStruct = DataFile.Required(DataFile.Read(resources, path, GameJson.Default.LevelDatabaseFile).LevelStruct, path, "levelStruct");
    }

    /// <summary>The database is never written.</summary>
    public void Save()
    {
    }

    public LevelRecord GetLevelByKey(LevelKey key)
    {
        foreach (var level in LevelStruct)
        {
            if (level.LevelKey == key)
            {
                return level;
            }
        }
        return default;
    }

    public LevelRecord LevelStructFindByKey(LevelKey lvlKey) => GetLevelByKey(lvlKey);

    public List<LevelRecord> GetLevelsByDifficultyKey(string? key) => LevelStruct.Where(l => InvariantText.Same(l.LevelKey.DifficultyKey, key)).ToList();

    public LevelRecord GetFirstLevelByDifficultyKey(string? difficulty) => LowestNumber(GetLevelsByDifficultyKey(difficulty));

    /// <summary>The level after the one with that number in its difficulty; the type is not looked at.</summary>
    public LevelRecord GetNextLevelBy(LevelKey lvlKeyBefore)
    {
        var levels = GetLevelsByDifficultyKey(lvlKeyBefore.DifficultyKey);
        var i = levels.FindIndex(l => l.LevelKey.LevelNumber == lvlKeyBefore.LevelNumber);
        return i < 0 || i + 1 >= levels.Count ? default : levels[i + 1];
    }

    public LevelRecord GetFirstLevel()
    {
        var table = FreshDifficultyTable();
        if (table.Difficulties.Count > 0)
        {
            return GetFirstLevelByDifficultyKey(table.Difficulties[0].Key);
        }
        return LevelStruct.Count == 0 ? default : GetFirstLevelByDifficultyKey(LevelStruct[0].LevelKey.DifficultyKey);
    }

    /// <summary>The highest level of the difficulty whose first level stands latest in the file.</summary>
    public LevelRecord GetLastLevel()
    {
        if (LevelStruct.Count == 0)
        {
            return default;
        }
        var lastDifficulty = LevelStruct.Select(l => l.LevelKey.DifficultyKey).Distinct().Last();
        return GetLastLevel(lastDifficulty);
    }

    public LevelRecord GetLastLevel(string? diffName) => HighestNumber(GetLevelsByDifficultyKey(diffName));

    /// <summary>Orders two level keys by difficulty, then number; the type plays no part.</summary>
    public int CompareLevel(LevelKey lvl1, LevelKey lvl2)
    {
        var c = FreshDifficultyTable().Compare(lvl1.DifficultyKey, lvl2.DifficultyKey);
        return c != 0 ? c : lvl1.LevelNumber.CompareTo(lvl2.LevelNumber);
    }

    public List<LevelRecord> GetLevelsByType(string? type) =>
        LevelStruct.Where(l => InvariantText.Same(l.LevelKey.LevelType, type)).OrderBy(l => l.LevelKey.LevelNumber).ToList();

    /// <summary>The keys of the levels of the type that follows <paramref name="typeLvl"/> within a difficulty.</summary>
    public List<LevelKey> GetNextTypeBy(string? difficult, string? typeLvl)
    {
        var groups = GetLevelsByDifficultyKey(difficult).GroupBy(l => l.LevelKey.LevelType).ToList();
        var i = groups.FindIndex(g => InvariantText.Same(g.Key, typeLvl));
        if (i < 0 || i + 1 >= groups.Count)
        {
            Log.Error("NextType not found");
            return [];
        }
        return groups[i + 1].OrderBy(l => l.LevelKey.LevelNumber).Select(l => l.LevelKey).ToList();
    }

    // The table is read afresh each time: the database keeps no reference to the game root's one.
    private DifficultyTable FreshDifficultyTable()
    {
        var table = new DifficultyTable(resources);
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
    private static LevelRecord LowestNumber(List<LevelRecord> levels) =>
        levels.Count == 0 ? default : levels.OrderBy(l => l.LevelKey.LevelNumber).First();

    private static LevelRecord HighestNumber(List<LevelRecord> levels) =>
        levels.Count == 0 ? default : levels.OrderBy(l => l.LevelKey.LevelNumber).Last();
}
