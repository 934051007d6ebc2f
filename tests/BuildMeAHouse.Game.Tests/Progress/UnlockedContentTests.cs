using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

public class UnlockedContentTests
{
    private readonly difficulty table = Stores.table(
        Stores.diff("ez", 0, ["w1"], ["hare", "bear"]),
        Stores.diff("medium", 5, ["w2"], ["fox", "hare"]),
        Stores.diff("hard", 10, ["w3"], ["pig"]));

    private readonly allItemsAndAnimals catalog = Stores.catalog(
        [
            Make.block("m2", "wall", unlockedBy: "medium/t1/2"),
            Make.block("e1", "roof", unlockedBy: "ez/t1/1"),
            Make.block("m2b", "door", unlockedBy: "medium/t1/2"),
            Make.block("h1", "roof", unlockedBy: "hard/t1/1"),
        ],
        [Stores.animal("owl", "medium/t1/2"), Stores.animal("cat", "ez/t1/1")]);

    private gameProgress progress(params string[] open)
    {
        var store = new gameProgress(new MemorySettingsStore());
        foreach (var d in open)
        {
            store.setUnlockDiff(d);
        }
        return store;
    }

    [Fact]
    public void Lower_difficulties_are_the_open_ones_up_to_the_given_one()
    {
        var ezMedium = progress("ez", "medium");
        Assert.Equal(["ez", "medium"], table.getUnlockDiffLower("hard", ezMedium));
        Assert.Equal(["ez", "medium"], table.getUnlockDiffLower("medium", ezMedium));
        Assert.Equal(["ez"], table.getUnlockDiffLower("ez", ezMedium));
        Assert.Equal(["ez"], table.getUnlockDiffLower("medium", progress("ez")));
        Assert.Equal(["ez", "hard"], table.getUnlockDiffLower("hard", progress("hard", "ez")));
        Assert.Empty(table.getUnlockDiffLower("x", ezMedium));
    }

    [Fact]
    public void Animals_of_the_lower_difficulties_keep_their_repeats()
    {
        Assert.Equal(["hare", "bear", "fox", "hare"], table.getLowerAnimalName("medium", progress("ez", "medium")));
        Assert.Equal(["hare", "bear"], table.getLowerAnimalName("medium", progress("ez")));
    }

    [Fact]
    public void Won_levels_of_open_lower_difficulties_unlock_their_blocks_and_animals()
    {
        var store = progress("ez", "medium");
        store.addLvlToProgress(new lvlKey("medium", "t1", 2), true);
        store.addLvlToProgress(new lvlKey("ez", "t1", 1), true);
        store.addLvlToProgress(new lvlKey("hard", "t1", 1), true);
        store.addLvlToProgress(new lvlKey("ez", "t1", 2), false);

        Assert.Equal(["m2", "m2b", "e1"], store.getUnlockBlock("medium", table, catalog));
        Assert.Equal(["e1"], store.getUnlockBlock("ez", table, catalog));
        Assert.Equal(["m2", "m2b", "e1"], store.getUnlockBlock("hard", table, catalog));
        Assert.Empty(store.getUnlockBlock("x", table, catalog));
        Assert.Equal(["owl", "cat"], store.getUnlockVisitors("medium", table, catalog));
        Assert.Equal(["cat"], store.getUnlockVisitors("ez", table, catalog));
    }
}
