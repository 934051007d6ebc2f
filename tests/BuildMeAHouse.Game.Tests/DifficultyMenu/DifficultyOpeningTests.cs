/*
 * Tests how a difficulty on the menu is shown as locked, opening now or open, and whether it may
 * be chosen. DifficultyOpening.Apply decides from the table, the hearts and the list of
 * difficulties due an animation, and changes the progress when it opens one, so calling it twice
 * gives different answers. Fresh builds the table, progress and store that these cases start from.
 * The choosing test goes through a started GameController instead.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.DifficultyMenu;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.DifficultyMenu;

public sealed class DifficultyOpeningTests
{
    /// <summary>
    /// Starts with "ez" unlocked and the given hearts. With no table arguments the three standard
    /// difficulties are used; otherwise just the ones passed in.
    /// </summary>
    private static (DifficultyTable Table, GameProgress Progress, MemorySettingsStore Store) Fresh(int hearts, params DifficultyRecord[] table)
    {
        var store = new MemorySettingsStore();
        var progress = new GameProgress(store);
        progress.SetUnlockDifficulty("ez");
        progress.AddHeart(hearts);
        return (Stores.Table(table.Length == 0 ? Stores.ThreeDifficulties : table), progress, store);
    }

    [Fact]
    public void Reached_hearts_open_a_difficulty_once_with_its_animation_and_later_visits_show_it_open()
    {
        using var log = new LogCapture();
        var (table, progress, store) = Fresh(5);

        // The number beside the look is the hearts the difficulty needs, here 5, which exactly 5
        // hearts already meet.
        Assert.Equal((DifficultyLook.OpensNow, 5), DifficultyOpening.Apply("medium", table, progress));
        Assert.True(progress.IsDifficultyUnlock("medium"));

        // Stored: a restart shows it open without the animation.
        var reloaded = new GameProgress(store);
        // The second progress shares only the store with the first, so what Load brings back must
        // have been written by Apply.
        reloaded.Load();
        Assert.Equal(DifficultyLook.Open, DifficultyOpening.Apply("medium", table, reloaded).Look);
        Assert.Equal(DifficultyLook.Open, DifficultyOpening.Apply("medium", table, progress).Look);
    }

    [Fact]
    public void Too_few_hearts_keep_it_locked_with_the_hearts_it_needs()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(4);

        Assert.Equal((DifficultyLook.Locked, 10), DifficultyOpening.Apply("hard", table, progress));
        Assert.False(progress.IsDifficultyUnlock("hard"));
    }

    [Fact]
    public void A_due_difficulty_opens_even_with_too_few_hearts_and_leaves_the_due_list()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(1);
        // Being due overrides the price: one heart is far below the 10 that "hard" needs.
        progress.AddNeedAnimationDifficulty("hard");

        Assert.Equal(DifficultyLook.OpensNow, DifficultyOpening.Apply("hard", table, progress).Look);
        Assert.False(progress.IsExistNeedAnimationDifficulty("hard"));
        // Only the due difficulty is added; "medium", which lies between the two, stays locked.
        Assert.Equal(["ez", "hard"], progress.GetUnlockDifficulty());
    }

    [Fact]
    public void A_due_difficulty_that_is_already_open_animates_without_being_stored_twice()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(20);
        progress.SetUnlockDifficulty("medium");
        progress.AddNeedAnimationDifficulty("medium");

        // The due list is asked before the unlocked state, otherwise an open difficulty would come
        // back as Open and its animation would be lost.
        Assert.Equal(DifficultyLook.OpensNow, DifficultyOpening.Apply("medium", table, progress).Look);
        Assert.Equal(["ez", "medium"], progress.GetUnlockDifficulty());
    }

    [Fact]
    public void A_difficulty_needing_no_hearts_opens_on_the_first_start()
    {
        using var log = new LogCapture();
        var (table, progress, _) = Fresh(0, Stores.Difficulty("ez"), Stores.Difficulty("free"));

        Assert.Equal(DifficultyLook.OpensNow, DifficultyOpening.Apply("free", table, progress).Look);
        Assert.Equal(DifficultyLook.Open, DifficultyOpening.Apply("free", table, progress).Look);
    }
}

public sealed class ChooseDifficultyTests
{
    [Fact]
    public void The_easy_test_of_hearts_refuses_too_few_and_reports_an_unknown_key()
    {
        using var log = new LogCapture();
        var root = new GameController();
        var resources = Stores.Files(
            table: [Stores.Difficulty("ez", hearts: 2), Stores.Difficulty("medium", 5)],
            levels: [Stores.Level("ez", "t", 1), Stores.Level("medium", "t", 1)],
            blocks: [Make.Block("w1", "wall")],
            animals: [Stores.Animal("fox")]);
        root.Start(resources, new MemorySettingsStore());

        Assert.False(DifficultyOpening.Choose(root, "ez"));
        // A refusal must leave no difficulty chosen, since the choice is read later from the
        // controller.
        Assert.Equal(default, root.ChoiceDifficulty);
        // An unknown key is answered with false and a log line instead of an exception.
        Assert.False(DifficultyOpening.Choose(root, "nightmare"));
        Assert.Contains("Difficulty nightmare not found. Look at Jsons/Difficulty", log.Lines);

        // Nothing but this heart changes between the refusal and the acceptance of "ez".
        root.GameProgress.AddHeart(1);
        Assert.True(DifficultyOpening.Choose(root, "ez"));
        Assert.Equal("ez", root.ChoiceDifficulty.Key);
    }
}
