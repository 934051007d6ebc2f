/*
 * Pins how the block and animal catalog, the difficulty table and the level database answer
 * queries, above all at the edges: duplicates, unknown keys, null, other letter case and stores
 * that were not loaded. The stores are filled from small in-memory files whose order is part of
 * the test, since many answers depend on it. A lookup that finds nothing gives the default record
 * and a list query gives an empty list, so callers compare with default instead of catching an
 * exception.
 */
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

public class CatalogTests
{
    [Fact]
    public void Lookups_answer_the_first_match_or_the_default_record()
    {
        // Both keys occur twice with different data, so the width 1 and the empty level below
        // prove that the earlier entry wins.
        var catalog = Stores.Catalog(
            [Make.Block("door1", "door"), Make.Block("door1", "door", width: 2)],
            [Stores.Animal("fox"), Stores.Animal("fox", "ez/t1/1")]);
        Assert.Equal(1, catalog.GetItemByKey("door1").Width);
        Assert.Equal("", catalog.FindAnimalByKey("fox").OpenWhenFinishLevel);
        // Keys are case-sensitive, and a null key finds nothing instead of throwing.
        Assert.Equal(default, catalog.GetItemByKey("Door1"));
        Assert.Equal(default, catalog.FindAnimalByKey(null));
    }

    [Fact]
    public void Unlocks_by_level_match_the_string_key_exactly()
    {
        // The level is compared as text, not as a parsed key: "03" is not "3" and "EZ" is not
        // "ez", so only a and d match.
        var catalog = Stores.Catalog(
            [
                Make.Block("a", "wall", unlockedBy: "ez/t1/3"),
                Make.Block("b", "wall", unlockedBy: "ez/t1/03"),
                Make.Block("c", "wall", unlockedBy: "EZ/t1/3"),
                Make.Block("d", "roof", unlockedBy: "ez/t1/3"),
                Make.Block("e", "roof", unlockedBy: ""),
                Make.Block("f", "roof", unlockedBy: null),
            ],
            [Stores.Animal("fox", "ez/t1/3"), Stores.Animal("cat", "ez/t1/4")]);
        Assert.Equal(["a", "d"], catalog.GetItemsByLevel("ez/t1/3").Select(i => i.Key));
        // Empty and null are two different values here: e answers only to the empty string and f
        // only to null.
        Assert.Equal(["e"], catalog.GetItemsByLevel("").Select(i => i.Key));
        Assert.Equal(["f"], catalog.GetItemsByLevel(null).Select(i => i.Key));
        Assert.Equal(["fox"], catalog.GetAnimalsByLevel("ez/t1/3").Select(a => a.Key));
        Assert.Empty(catalog.GetAnimalsByLevel("ez/t1/9"));
    }

    [Fact]
    public void Free_queries_leave_out_locked_blocks_in_file_order()
    {
        var locked = Make.Block("door2", "door");
        locked.LockItem = true;
        // door3 stands before door1 on purpose: an answer sorted by key would turn them round.
        var catalog = Stores.Catalog([Make.Block("door3", "door"), locked, Make.Block("wall1", "wall"), Make.Block("door1", "door")]);
        Assert.Equal(["door3", "door1"], catalog.GetItemsFreeByType("door").Select(i => i.Key));
        Assert.Equal(["door3", "door1"], catalog.GetItemsFreeByFolder("doors").Select(i => i.Key));
        Assert.Equal(3, catalog.GetItemsFreeAll().Count);
    }

    [Fact]
    public void Answers_are_copies()
    {
        var catalog = Stores.Catalog([Make.Block("door1", "door", direction: "lr")]);
        var copy = catalog.GetItemsFreeAll()[0];
        // Changes only the caller's record; the catalog must still answer "lr" afterwards.
        copy.Direction = "right";
        Assert.Equal("lr", catalog.GetItemByKey("door1").Direction);
    }

    [Fact]
    public void Before_load_every_query_is_empty()
    {
        // Load is not called, so this is the state a caller meets when it asks too early.
        var catalog = new Catalog(new MemoryResources());
        Assert.Equal(default, catalog.GetItemByKey("x"));
        Assert.Equal(default, catalog.FindAnimalByKey("x"));
        Assert.Empty(catalog.GetItemsByLevel(""));
        Assert.Empty(catalog.GetItemsFreeAll());
    }
}

public class DifficultyTableTests
{
    private readonly DifficultyTable _table = Stores.Table(Stores.ThreeDifficulties);

    /// <summary>
    /// Only the sign counts: hard is two places after ez and still gives 1. A key missing from the
    /// table sorts after the known ones, and two missing keys are equal.
    /// </summary>
    [Theory]
    [InlineData("ez", "hard", -1)]
    [InlineData("hard", "ez", 1)]
    [InlineData("medium", "medium", 0)]
    [InlineData("x", "ez", 1)]
    [InlineData("ez", "x", -1)]
    [InlineData("x", "y", 0)]
    public void Compare_orders_keys_by_table_position(string a, string b, int expected) => Assert.Equal(expected, _table.Compare(a, b));

    [Fact]
    public void Next_difficulty_and_lookup()
    {
        Assert.Equal("medium", _table.GetNextDifficulty("ez").Key);
        // The last difficulty and an unknown one give the same answer, so default alone does not
        // tell which it was.
        Assert.Equal(default, _table.GetNextDifficulty("hard"));
        Assert.Equal(default, _table.GetNextDifficulty("x"));
        Assert.Equal(5, _table.FindByKey("medium").CountHeartNeed);
        Assert.Equal(default, _table.FindByKey("Medium"));
        Assert.Empty(new DifficultyTable(new MemoryResources()).Difficulties);
    }
}

public class LevelDatabaseTests
{
    // ez 1, ez 2, ez 3 (type t2), medium 1, medium 2.
    private static readonly MemoryResources Files = Stores.Files(
        table: Stores.ThreeDifficulties,
        levels:
        [
            Stores.Level("ez", "t1", 1), Stores.Level("ez", "t1", 2), Stores.Level("ez", "t2", 3),
            Stores.Level("medium", "t1", 1), Stores.Level("medium", "t1", 2),
        ]);

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a freshly loaded database over the
    /// shared files.
    /// </summary>
    private readonly LevelDatabase _levels = Load(Files);

    private static LevelDatabase Load(MemoryResources resources)
    {
        var levels = new LevelDatabase(resources);
        levels.Load();
        return levels;
    }

    private static LevelKey Key(string d, string t, int n) => new(d, t, n);

    [Fact]
    public void Levels_of_a_difficulty_in_file_order()
    {
        Assert.Equal([1, 2, 3], _levels.GetLevelsByDifficultyKey("ez").Select(l => l.LevelKey.LevelNumber));
        Assert.Empty(_levels.GetLevelsByDifficultyKey("hard"));
    }

    [Fact]
    public void Next_level_stays_in_its_difficulty_and_ignores_the_type()
    {
        Assert.Equal(Key("ez", "t1", 2), _levels.GetNextLevelBy(Key("ez", "t1", 1)).LevelKey);
        Assert.Equal(Key("ez", "t2", 3), _levels.GetNextLevelBy(Key("ez", "t1", 2)).LevelKey);
        // Level 3 is the last of ez, and the search does not go on to medium 1.
        Assert.Equal(default, _levels.GetNextLevelBy(Key("ez", "t1", 3)));
        // The type t9 does not exist, but only difficulty and number are looked at, so 2 still
        // leads to 3. Number 7 has nothing after it and gives default.
        Assert.Equal(Key("ez", "t2", 3), _levels.GetNextLevelBy(Key("ez", "t9", 2)).LevelKey);
        Assert.Equal(default, _levels.GetNextLevelBy(Key("ez", "t1", 7)));
    }

    [Fact]
    public void First_and_last_levels()
    {
        Assert.Equal(Key("medium", "t1", 1), _levels.GetFirstLevelByDifficultyKey("medium").LevelKey);
        Assert.Equal(Key("ez", "t1", 1), _levels.GetFirstLevel().LevelKey);
        // The table's last difficulty, hard, has no levels, so the last level overall is the last
        // one of medium.
        Assert.Equal(Key("medium", "t1", 2), _levels.GetLastLevel().LevelKey);
        Assert.Equal(Key("ez", "t2", 3), _levels.GetLastLevel("ez").LevelKey);
        Assert.Equal(default, _levels.GetLastLevel("hard"));
        Assert.Equal(default, _levels.GetFirstLevelByDifficultyKey("hard"));
    }

    [Fact]
    public void Without_a_difficulty_table_the_first_level_comes_from_the_first_difficulty_in_the_file()
    {
        // The file opens with medium 2 and lists medium 1 last. The expected medium 1 shows that
        // the file's first entry picks the difficulty and the lowest number picks the level.
        var resources = Stores.Files(table: [], levels: [Stores.Level("medium", "t", 2), Stores.Level("ez", "t", 1), Stores.Level("medium", "t", 1)]);
        Assert.Equal(Key("medium", "t", 1), Load(resources).GetFirstLevel().LevelKey);
        var empty = Load(Stores.Files(table: [], levels: []));
        Assert.Equal(default, empty.GetFirstLevel());
        Assert.Equal(default, empty.GetLastLevel());
    }

    [Fact]
    public void Levels_compare_by_difficulty_then_number()
    {
        // Difficulty outweighs number: medium 1 comes after ez 3. The type plays no part, so ez 2
        // of t1 and of t2 are equal.
        Assert.Equal(1, _levels.CompareLevel(Key("medium", "t1", 1), Key("ez", "t1", 3)));
        Assert.Equal(0, _levels.CompareLevel(Key("ez", "t1", 2), Key("ez", "t2", 2)));
        Assert.Equal(-1, _levels.CompareLevel(Key("ez", "t1", 2), Key("ez", "t1", 3)));
    }

    [Fact]
    public void Types_group_levels()
    {
        Assert.Equal([Key("ez", "t2", 3)], _levels.GetNextTypeBy("ez", "t1"));
        // Sorted by number across difficulties; file order would give 1, 2, 1, 2.
        Assert.Equal([1, 1, 2, 2], _levels.GetLevelsByType("t1").Select(l => l.LevelKey.LevelNumber));
        // Must be open before the query, because the line is written while the query runs. A last
        // type is reported in the log and answered with an empty list.
        using var log = new LogCapture();
        Assert.Empty(_levels.GetNextTypeBy("ez", "t2"));
        Assert.Contains("NextType not found", log.Lines);
    }

    [Fact]
    public void Lookup_by_key_needs_all_three_fields()
    {
        // ez 1 exists, but with type t1. Unlike the search for the next level, an exact lookup
        // does not ignore the type.
        Assert.Equal(default, _levels.GetLevelByKey(Key("ez", "t2", 1)));
        Assert.Equal(2, _levels.LevelStructFindByKey(Key("ez", "t1", 2)).LevelKey.LevelNumber);
    }
}
