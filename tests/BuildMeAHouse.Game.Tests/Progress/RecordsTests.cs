using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

public class RecordsTests
{
    [Fact]
    public void Level_keys_compare_every_field_exactly()
    {
        var key = new lvlKey("ez", "t1", 3);
        Assert.True(key == new lvlKey("ez", "t1", 3));
        Assert.True(key != new lvlKey("ez", "t2", 3));
        Assert.True(key != new lvlKey("EZ", "t1", 3));
        Assert.True(key != new lvlKey("ez", "t1", 4));
        Assert.Equal(default(lvlKey), new lvlKey(null, null, 0));
        Assert.NotEqual(default, new lvlKey("", "", 0));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    [InlineData("sv-SE")] // writes its minus sign as U+2212
    public void Text_forms_are_the_same_in_every_culture(string culture) => Cultures.under(culture, () =>
    {
        Assert.Equal("medium/t2/12", new lvlKey("medium", "t2", 12).getStringKey());
        Assert.Equal("ez/t1/-1", new lvlKey("ez", "t1", -1).getStringKey());
        Assert.Equal("difficultyKey:ez lvlType:t1 lvlnum:3", new lvlKey("ez", "t1", 3).ToString());
        Assert.Equal("difficultyKey: lvlType: lvlnum:0", default(lvlKey).ToString());
        Assert.Equal("difficultyKey:ez lvlType:t1 lvlnum:-7", new lvlKey("ez", "t1", -7).ToString());
        Assert.Equal("num1:2; num2:3", new pairNum(2, 3).ToString());
        Assert.Equal("num1:-1; num2:-1", new pairNum(-1, -1).ToString());
        Assert.Equal(
            "blockKey:door1 CellIndexNum:num1:0; num2:2 type:door left:True",
            new elementBlock("door1", new pairNum(0, 2), "door", true).ToString());
    });

    [Fact]
    public void Pairs_are_ordered_numbers()
    {
        Assert.NotEqual(new pairNum(2, 3), new pairNum(3, 2));
        Assert.Equal(new pairNum(2, 3), new pairNum(2, 3));
    }

    [Fact]
    public void Records_with_lists_equal_only_when_they_share_the_lists()
    {
        var tips = new List<int> { 1 };
        var a = new lvlStuct { lvlKey = new lvlKey("ez", "t1", 1), countTips = tips };
        var b = a;
        Assert.Equal(a, b);
        b.countTips = [1];
        Assert.NotEqual(a, b);
        Assert.Equal(default(diffStruct), new diffStruct());
        Assert.NotEqual(default, new diffStruct { addBlockKey = [] });
        Assert.NotEqual(default, new items { direction = "" });
        Assert.Equal(new items { key = "a", width = 2 }, new items { key = "a", width = 2 });
    }

    [Fact]
    public void Per_house_lists_serve_their_last_entry_past_the_end()
    {
        List<pairNum> sizes = [new(3, 3), new(4, 5)];
        Assert.Equal(new pairNum(3, 3), perHouse.at(sizes, 0));
        Assert.Equal(new pairNum(4, 5), perHouse.at(sizes, 1));
        Assert.Equal(new pairNum(4, 5), perHouse.at(sizes, 7));
        Assert.Equal(2, perHouse.at([2], 5));
        Assert.Equal(0, perHouse.at(new List<int>(), 0));
        Assert.Equal(0, perHouse.at<int>(null, 0));
    }
}
