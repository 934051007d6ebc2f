/*
 * Checks which difficulties, animals, blocks and visitors are open for a given progress. The
 * difficulty table and the catalog are fixed, and Progress builds a new in-memory GameProgress
 * with the named difficulties open. The table's order ez, medium, hard decides which ones count as
 * lower. A block or visitor then needs its level won and that level's difficulty among the open
 * lower ones.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

public class UnlockedContentTests
{
    private readonly DifficultyTable _table = Stores.Table(
        Stores.Difficulty("ez", 0, ["w1"], ["hare", "bear"]),
        Stores.Difficulty("medium", 5, ["w2"], ["fox", "hare"]),
        Stores.Difficulty("hard", 10, ["w3"], ["pig"]));

    /// <summary>
    /// Two blocks share medium/t1/2 with an ez block between them. The expected m2, m2b, e1
    /// therefore matches the order of the wins, medium before ez, and not the catalog's order,
    /// which would give m2, e1, m2b.
    /// </summary>
    private readonly Catalog _catalog = Stores.Catalog(
        [
            Make.Block("m2", "wall", unlockedBy: "medium/t1/2"),
            Make.Block("e1", "roof", unlockedBy: "ez/t1/1"),
            Make.Block("m2b", "door", unlockedBy: "medium/t1/2"),
            Make.Block("h1", "roof", unlockedBy: "hard/t1/1"),
        ],
        [Stores.Animal("owl", "medium/t1/2"), Stores.Animal("cat", "ez/t1/1")]);

    private GameProgress Progress(params string[] open)
    {
        var store = new GameProgress(new MemorySettingsStore());
        foreach (var d in open)
        {
            store.SetUnlockDifficulty(d);
        }
        return store;
    }

    [Fact]
    public void Lower_difficulties_are_the_open_ones_up_to_the_given_one()
    {
        var ezMedium = Progress("ez", "medium");
        Assert.Equal(["ez", "medium"], _table.GetUnlockDifficultyLower("hard", ezMedium));
        Assert.Equal(["ez", "medium"], _table.GetUnlockDifficultyLower("medium", ezMedium));
        Assert.Equal(["ez"], _table.GetUnlockDifficultyLower("ez", ezMedium));
        Assert.Equal(["ez"], _table.GetUnlockDifficultyLower("medium", Progress("ez")));
        // Hard was opened first, yet the answer comes in table order, and the closed medium is
        // left out.
        Assert.Equal(["ez", "hard"], _table.GetUnlockDifficultyLower("hard", Progress("hard", "ez")));
        // A name that is not in the table gives an empty list, not all the open difficulties.
        Assert.Empty(_table.GetUnlockDifficultyLower("x", ezMedium));
    }

    [Fact]
    public void Animals_of_the_lower_difficulties_keep_their_repeats()
    {
        Assert.Equal(["hare", "bear", "fox", "hare"], _table.GetLowerAnimalName("medium", Progress("ez", "medium")));
        Assert.Equal(["hare", "bear"], _table.GetLowerAnimalName("medium", Progress("ez")));
    }

    [Fact]
    public void Won_levels_of_open_lower_difficulties_unlock_their_blocks_and_animals()
    {
        var store = Progress("ez", "medium");
        store.AddLevelToProgress(new LevelKey("medium", "t1", 2), true);
        store.AddLevelToProgress(new LevelKey("ez", "t1", 1), true);
        // This level is won while hard stays closed, so h1 is missing below even when hard is the
        // difficulty asked for.
        store.AddLevelToProgress(new LevelKey("hard", "t1", 1), true);
        store.AddLevelToProgress(new LevelKey("ez", "t1", 2), false);

        Assert.Equal(["m2", "m2b", "e1"], store.GetUnlockBlock("medium", _table, _catalog));
        Assert.Equal(["e1"], store.GetUnlockBlock("ez", _table, _catalog));
        Assert.Equal(["m2", "m2b", "e1"], store.GetUnlockBlock("hard", _table, _catalog));
        Assert.Empty(store.GetUnlockBlock("x", _table, _catalog));
        Assert.Equal(["owl", "cat"], store.GetUnlockVisitors("medium", _table, _catalog));
        Assert.Equal(["cat"], store.GetUnlockVisitors("ez", _table, _catalog));
    }
}
