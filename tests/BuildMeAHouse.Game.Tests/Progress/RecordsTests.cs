/*
 * Pins the equality, text and lookup behaviour of the small value types that progress and houses
 * are built on. The tests share no state and can run in any order. Keys and pairs are compared
 * field by field, while records that hold lists are compared by the identity of those lists. Text
 * forms are checked under several cultures through Cultures.Under, because they must not vary with
 * the machine's locale.
 */
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

public class RecordsTests
{
    [Fact]
    public void Level_keys_compare_every_field_exactly()
    {
        var key = new LevelKey("ez", "t1", 3);
        Assert.True(key == new LevelKey("ez", "t1", 3));
        Assert.True(key != new LevelKey("ez", "t2", 3));
        Assert.True(key != new LevelKey("EZ", "t1", 3));
        Assert.True(key != new LevelKey("ez", "t1", 4));
        Assert.Equal(default(LevelKey), new LevelKey(null, null, 0));
        // A null part and an empty part are different values: default holds null strings, so a key
        // made of empty strings does not equal it.
        Assert.NotEqual(default, new LevelKey("", "", 0));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    [InlineData("sv-SE")] // writes its minus sign as U+2212
    public void Text_forms_are_the_same_in_every_culture(string culture) => Cultures.Under(culture, () =>
    {
        Assert.Equal("medium/t2/12", new LevelKey("medium", "t2", 12).GetStringKey());
        // The negative numbers catch culture-sensitive formatting: under sv-SE a -1 formatted by
        // the culture would carry U+2212 and give a different key.
        Assert.Equal("ez/t1/-1", new LevelKey("ez", "t1", -1).GetStringKey());
        Assert.Equal("difficultyKey:ez lvlType:t1 lvlnum:3", new LevelKey("ez", "t1", 3).ToString());
        Assert.Equal("difficultyKey: lvlType: lvlnum:0", default(LevelKey).ToString());
        Assert.Equal("difficultyKey:ez lvlType:t1 lvlnum:-7", new LevelKey("ez", "t1", -7).ToString());
        Assert.Equal("num1:2; num2:3", new NumberPair(2, 3).ToString());
        Assert.Equal("num1:-1; num2:-1", new NumberPair(-1, -1).ToString());
        Assert.Equal(
            "blockKey:door1 CellIndexNum:num1:0; num2:2 type:door left:True",
            new HouseCell("door1", new NumberPair(0, 2), "door", true).ToString());
    });

    [Fact]
    public void Pairs_are_ordered_numbers()
    {
        Assert.NotEqual(new NumberPair(2, 3), new NumberPair(3, 2));
        Assert.Equal(new NumberPair(2, 3), new NumberPair(2, 3));
    }

    [Fact]
    public void Records_with_lists_equal_only_when_they_share_the_lists()
    {
        var tips = new List<int> { 1 };
        var a = new LevelRecord { LevelKey = new LevelKey("ez", "t1", 1), CountTips = tips };
        var b = a;
        Assert.Equal(a, b);
        // The assignment above copied the value, so giving b another list leaves a alone. Both
        // lists hold a single 1, yet the records now differ.
        b.CountTips = [1];
        Assert.NotEqual(a, b);
        Assert.Equal(default(DifficultyRecord), new DifficultyRecord());
        Assert.NotEqual(default, new DifficultyRecord { AddBlockKey = [] });
        Assert.NotEqual(default, new CatalogBlock { Direction = "" });
        Assert.Equal(new CatalogBlock { Key = "a", Width = 2 }, new CatalogBlock { Key = "a", Width = 2 });
    }

    [Fact]
    public void Per_house_lists_serve_their_last_entry_past_the_end()
    {
        List<NumberPair> sizes = [new(3, 3), new(4, 5)];
        Assert.Equal(new NumberPair(3, 3), PerHouse.At(sizes, 0));
        Assert.Equal(new NumberPair(4, 5), PerHouse.At(sizes, 1));
        // Index 7 is past the two entries, so the last one, (4, 5), is served. An empty or null
        // list has no last entry and gives the type's default, 0 for int.
        Assert.Equal(new NumberPair(4, 5), PerHouse.At(sizes, 7));
        Assert.Equal(2, PerHouse.At([2], 5));
        Assert.Equal(0, PerHouse.At(new List<int>(), 0));
        Assert.Equal(0, PerHouse.At<int>(null, 0));
    }
}
