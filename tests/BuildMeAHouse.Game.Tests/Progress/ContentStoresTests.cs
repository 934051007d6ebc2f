using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

public class CatalogTests
{
    [Fact]
    public void Lookups_answer_the_first_match_or_the_default_record()
    {
        var catalog = Stores.catalog(
            [Make.block("door1", "door"), Make.block("door1", "door", width: 2)],
            [Stores.animal("fox"), Stores.animal("fox", "ez/t1/1")]);
        Assert.Equal(1, catalog.getItemByKey("door1").width);
        Assert.Equal("", catalog.findAnimalByKey("fox").openWhenFinishLvl);
        Assert.Equal(default, catalog.getItemByKey("Door1"));
        Assert.Equal(default, catalog.findAnimalByKey(null));
    }

    [Fact]
    public void Unlocks_by_level_match_the_string_key_exactly()
    {
        var catalog = Stores.catalog(
            [
                Make.block("a", "wall", unlockedBy: "ez/t1/3"),
                Make.block("b", "wall", unlockedBy: "ez/t1/03"),
                Make.block("c", "wall", unlockedBy: "EZ/t1/3"),
                Make.block("d", "roof", unlockedBy: "ez/t1/3"),
                Make.block("e", "roof", unlockedBy: ""),
                Make.block("f", "roof", unlockedBy: null),
            ],
            [Stores.animal("fox", "ez/t1/3"), Stores.animal("cat", "ez/t1/4")]);
        Assert.Equal(["a", "d"], catalog.getItemsByLvl("ez/t1/3").Select(i => i.key));
        Assert.Equal(["e"], catalog.getItemsByLvl("").Select(i => i.key));
        Assert.Equal(["f"], catalog.getItemsByLvl(null).Select(i => i.key));
        Assert.Equal(["fox"], catalog.getAnimalsByLvl("ez/t1/3").Select(a => a.key));
        Assert.Empty(catalog.getAnimalsByLvl("ez/t1/9"));
    }

    [Fact]
    public void Free_queries_leave_out_locked_blocks_in_file_order()
    {
        var locked = Make.block("door2", "door");
        locked.lockItem = true;
        var catalog = Stores.catalog([Make.block("door3", "door"), locked, Make.block("wall1", "wall"), Make.block("door1", "door")]);
        Assert.Equal(["door3", "door1"], catalog.getItemsFreeByType("door").Select(i => i.key));
        Assert.Equal(["door3", "door1"], catalog.getItemsFreeByFolder("doors").Select(i => i.key));
        Assert.Equal(3, catalog.getItemsFreeAll().Count);
    }

    [Fact]
    public void Answers_are_copies()
    {
        var catalog = Stores.catalog([Make.block("door1", "door", direction: "lr")]);
        var copy = catalog.getItemsFreeAll()[0];
        copy.direction = "right";
        Assert.Equal("lr", catalog.getItemByKey("door1").direction);
    }

    [Fact]
    public void Before_load_every_query_is_empty()
    {
        var catalog = new allItemsAndAnimals(new MemoryResources());
        Assert.Equal(default, catalog.getItemByKey("x"));
        Assert.Equal(default, catalog.findAnimalByKey("x"));
        Assert.Empty(catalog.getItemsByLvl(""));
        Assert.Empty(catalog.getItemsFreeAll());
    }
}

public class DifficultyTableTests
{
    private readonly difficulty table = Stores.table(Stores.threeDifficulties);

    [Theory]
    [InlineData("ez", "hard", -1)]
    [InlineData("hard", "ez", 1)]
    [InlineData("medium", "medium", 0)]
    [InlineData("x", "ez", 1)]
    [InlineData("ez", "x", -1)]
    [InlineData("x", "y", 0)]
    public void Compare_orders_keys_by_table_position(string a, string b, int expected) => Assert.Equal(expected, table.compare(a, b));

    [Fact]
    public void Next_difficulty_and_lookup()
    {
        Assert.Equal("medium", table.getNextDiff("ez").key);
        Assert.Equal(default, table.getNextDiff("hard"));
        Assert.Equal(default, table.getNextDiff("x"));
        Assert.Equal(5, table.findByKey("medium").countHeartNeed);
        Assert.Equal(default, table.findByKey("Medium"));
        Assert.Empty(new difficulty(new MemoryResources()).diffArr);
    }
}

[Collection(GameStateCollection.Name)]
public class LevelDatabaseTests
{
    // ez 1, ez 2, ez 3 (type t2), medium 1, medium 2.
    private static readonly MemoryResources files = Stores.files(
        table: Stores.threeDifficulties,
        levels:
        [
            Stores.level("ez", "t1", 1), Stores.level("ez", "t1", 2), Stores.level("ez", "t2", 3),
            Stores.level("medium", "t1", 1), Stores.level("medium", "t1", 2),
        ]);

    private readonly levelsBd levels = load(files);

    private static levelsBd load(MemoryResources resources)
    {
        var levels = new levelsBd(resources);
        levels.load();
        return levels;
    }

    private static lvlKey key(string d, string t, int n) => new(d, t, n);

    [Fact]
    public void Levels_of_a_difficulty_in_file_order()
    {
        Assert.Equal([1, 2, 3], levels.getLvlsBydifficultyKey("ez").Select(l => l.lvlKey.lvlnum));
        Assert.Empty(levels.getLvlsBydifficultyKey("hard"));
    }

    [Fact]
    public void Next_level_stays_in_its_difficulty_and_ignores_the_type()
    {
        Assert.Equal(key("ez", "t1", 2), levels.getNextLvlBy(key("ez", "t1", 1)).lvlKey);
        Assert.Equal(key("ez", "t2", 3), levels.getNextLvlBy(key("ez", "t1", 2)).lvlKey);
        Assert.Equal(default, levels.getNextLvlBy(key("ez", "t1", 3)));
        Assert.Equal(key("ez", "t2", 3), levels.getNextLvlBy(key("ez", "t9", 2)).lvlKey);
        Assert.Equal(default, levels.getNextLvlBy(key("ez", "t1", 7)));
    }

    [Fact]
    public void First_and_last_levels()
    {
        Assert.Equal(key("medium", "t1", 1), levels.getFirsLvlByDifficultyKey("medium").lvlKey);
        Assert.Equal(key("ez", "t1", 1), levels.getFirstLvl().lvlKey);
        Assert.Equal(key("medium", "t1", 2), levels.getLastLvl().lvlKey);
        Assert.Equal(key("ez", "t2", 3), levels.getLastLvl("ez").lvlKey);
        Assert.Equal(default, levels.getLastLvl("hard"));
        Assert.Equal(default, levels.getFirsLvlByDifficultyKey("hard"));
    }

    [Fact]
    public void Without_a_difficulty_table_the_first_level_comes_from_the_first_difficulty_in_the_file()
    {
        var resources = Stores.files(table: [], levels: [Stores.level("medium", "t", 2), Stores.level("ez", "t", 1), Stores.level("medium", "t", 1)]);
        Assert.Equal(key("medium", "t", 1), load(resources).getFirstLvl().lvlKey);
        var empty = load(Stores.files(table: [], levels: []));
        Assert.Equal(default, empty.getFirstLvl());
        Assert.Equal(default, empty.getLastLvl());
    }

    [Fact]
    public void Levels_compare_by_difficulty_then_number()
    {
        Assert.Equal(1, levels.compareLvl(key("medium", "t1", 1), key("ez", "t1", 3)));
        Assert.Equal(0, levels.compareLvl(key("ez", "t1", 2), key("ez", "t2", 2)));
        Assert.Equal(-1, levels.compareLvl(key("ez", "t1", 2), key("ez", "t1", 3)));
    }

    [Fact]
    public void Types_group_levels()
    {
        Assert.Equal([key("ez", "t2", 3)], levels.getNextTypeBy("ez", "t1"));
        Assert.Equal([1, 1, 2, 2], levels.getLvlsByType("t1").Select(l => l.lvlKey.lvlnum));
        using var log = new LogCapture();
        Assert.Empty(levels.getNextTypeBy("ez", "t2"));
        Assert.Contains("NextType not found", log.lines);
    }

    [Fact]
    public void Lookup_by_key_needs_all_three_fields()
    {
        Assert.Equal(default, levels.getLvlByKey(key("ez", "t2", 1)));
        Assert.Equal(2, levels.lvlStuctFindByKey(key("ez", "t1", 2)).lvlKey.lvlnum);
    }
}
