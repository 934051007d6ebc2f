using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.DifficultyMenu;

[Collection(GameStateCollection.Name)]
public sealed class DifficultyOpeningTests
{
    private static (difficulty Table, gameProgress Progress, MemorySettingsStore Store) Fresh(int hearts, params diffStruct[] table)
    {
        var store = new MemorySettingsStore();
        var progress = new gameProgress(store);
        progress.setUnlockDiff("ez");
        progress.addHeart(hearts);
        return (Stores.table(table.Length == 0 ? Stores.threeDifficulties : table), progress, store);
    }

    [Fact]
    public void Reached_hearts_open_a_difficulty_once_with_its_animation_and_later_visits_show_it_open()
    {
        using var log = new LogCapture();
        var (table, progress, store) = Fresh(5);

        Assert.Equal((DifficultyLook.OpensNow, 5), DifficultyOpening.Apply("medium", table, progress));
        Assert.True(progress.isdiffUnnlock("medium"));

        // Stored: a restart shows it open without the animation.
        var reloaded = new gameProgress(store);
        reloaded.load();
        Assert.Equal(DifficultyLook.Open, DifficultyOpening.Apply("medium", table, reloaded).Look);
        Assert.Equal(DifficultyLook.Open, DifficultyOpening.Apply("medium", table, progress).Look);
    }

    [Fact]
    public void Too_few_hearts_keep_it_locked_with_the_hearts_it_needs()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(4);

        Assert.Equal((DifficultyLook.Locked, 10), DifficultyOpening.Apply("hard", table, progress));
        Assert.False(progress.isdiffUnnlock("hard"));
    }

    [Fact]
    public void A_due_difficulty_opens_even_with_too_few_hearts_and_leaves_the_due_list()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(1);
        progress.addNeedAnimDiff("hard");

        Assert.Equal(DifficultyLook.OpensNow, DifficultyOpening.Apply("hard", table, progress).Look);
        Assert.False(progress.isExistNeedAnimDiff("hard"));
        Assert.Equal(["ez", "hard"], progress.getUnlockDiff());
    }

    [Fact]
    public void A_due_difficulty_that_is_already_open_animates_without_being_stored_twice()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(20);
        progress.setUnlockDiff("medium");
        progress.addNeedAnimDiff("medium");

        Assert.Equal(DifficultyLook.OpensNow, DifficultyOpening.Apply("medium", table, progress).Look);
        Assert.Equal(["ez", "medium"], progress.getUnlockDiff());
    }

    [Fact]
    public void A_difficulty_needing_no_hearts_opens_on_the_first_start()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(0, Stores.diff("ez"), Stores.diff("free"));

        Assert.Equal(DifficultyLook.OpensNow, DifficultyOpening.Apply("free", table, progress).Look);
        Assert.Equal(DifficultyLook.Open, DifficultyOpening.Apply("free", table, progress).Look);
    }
}

[Collection(GameStateCollection.Name)]
public sealed class ChooseDifficultyTests
{
    [Fact]
    public void The_easy_test_of_hearts_refuses_too_few_and_reports_an_unknown_key()
    {
        using var log = new LogCapture();
        FreshRun.reset();
        var root = new GameController();
        var resources = Stores.files(
            table: [Stores.diff("ez", hearts: 2), Stores.diff("medium", 5)],
            levels: [Stores.level("ez", "t", 1), Stores.level("medium", "t", 1)],
            blocks: [Make.block("w1", "wall")],
            animals: [Stores.animal("fox")]);
        root.Start(resources, new MemorySettingsStore());
        var menu = new difficultyMenuBtns();

        Assert.False(menu.ChooseСomplexity("ez"));
        Assert.Equal(default, root.choiceDifficulty);
        Assert.False(menu.ChooseСomplexity("nightmare"));
        Assert.Contains("Difficuld:nightmare not found. Look atJsons/Difficulty", log.lines);

        root.gameProgress.addHeart(1);
        Assert.True(menu.ChooseСomplexity("ez"));
        Assert.Equal("ez", root.choiceDifficulty.key);
        FreshRun.reset();
    }
}
