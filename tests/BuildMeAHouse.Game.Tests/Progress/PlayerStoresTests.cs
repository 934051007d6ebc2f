using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;

namespace BuildMeAHouse.Game.Tests.Progress;

public class UnlockItemsTests
{
    private readonly MemorySettingsStore settings = new();

    [Fact]
    public void With_nothing_stored_both_lists_are_empty()
    {
        var store = new unlockItems(settings);
        store.load();
        Assert.Empty(store.blocksKey!);
        Assert.Empty(store.animalsKey!);
        Assert.False(store.isUnlockItem("a"));
        Assert.False(store.isUnlockAnimal("a"));
    }

    [Fact]
    public void Unlocking_appends_new_keys_once_and_always_tells_the_listeners()
    {
        settings.SetString(AppSettings.namePrefUnlockItems, """{"blocksKey":["b","c","b"],"animalsKey":[]}""");
        var store = new unlockItems(settings);
        store.load();
        var told = new List<string>();
        store.AddOnUnlockItem(objs => told.Add("first:" + objs.Count));
        store.AddOnUnlockItem(objs => told.Add("second:" + objs.Count));

        store.UnlockItems([Make.block("a", "wall"), Make.block("b", "wall")]);
        Assert.Equal(["b", "c", "a"], store.blocksKey!);
        store.UnlockItems([Make.block("a", "wall"), Make.block("b", "wall")]);
        Assert.Equal(["b", "c", "a"], store.blocksKey!);
        Assert.Equal(["first:2", "second:2", "first:2", "second:2"], told);
        Assert.True(store.isUnlockItem("a"));
    }

    [Fact]
    public void Listeners_can_be_removed_and_animals_have_their_own()
    {
        var store = new unlockItems(settings);
        var count = 0;
        Action<List<animals>> listener = _ => count++;
        store.AddOnUnlockAnimals(listener);
        store.UnlockAnimals([Stores.animal("fox")]);
        store.DelOnUnlockAnimals(listener);
        store.DelOnUnlockAnimals(listener);
        store.UnlockAnimals([Stores.animal("cat")]);
        Assert.Equal(1, count);
        Assert.Equal(["fox", "cat"], store.animalsKey!);
    }

    [Fact]
    public void Only_save_reaches_the_settings_store()
    {
        var store = new unlockItems(settings);
        store.load();
        store.UnlockItems([Make.block("a", "wall")]);
        var fresh = new unlockItems(settings);
        fresh.load();
        Assert.False(fresh.isUnlockItem("a"));

        store.save();
        Assert.Equal("""{"blocksKey":["a"],"animalsKey":[]}""", settings.GetString(AppSettings.namePrefUnlockItems));
        fresh.load();
        Assert.True(fresh.isUnlockItem("a"));
    }

    [Fact]
    public void An_absent_list_reloads_and_answers_false()
    {
        settings.SetString(AppSettings.namePrefUnlockItems, """{"blocksKey":["a"],"animalsKey":[]}""");
        var store = new unlockItems(settings) { blocksKey = null };
        Assert.False(store.isUnlockItem("a"));
        Assert.True(store.isUnlockItem("a"));
    }
}

public class GameProgressTests
{
    private readonly MemorySettingsStore settings = new();
    private readonly gameProgress store;
    private static readonly lvlKey ez1 = new("ez", "t1", 1);

    public GameProgressTests()
    {
        store = new gameProgress(settings);
        store.load();
    }

    [Fact]
    public void A_first_win_creates_a_complete_record_and_earns_a_heart_once()
    {
        store.addLvlToProgress(ez1, true);
        var record = Assert.Single(store.getProgress());
        Assert.Equal(new progresStruct { lvlKey = ez1, coundPlay = 1, numberOfAttempts = 1, complete = true }, record);
        Assert.Equal(1, store.countHeart);

        store.addLvlToProgress(ez1, true);
        Assert.Equal(new progresStruct { lvlKey = ez1, coundPlay = 2, numberOfAttempts = 1, complete = true }, store.getProgress()[0]);
        Assert.Equal(1, store.countHeart);
    }

    [Fact]
    public void Attempts_count_the_recordings_before_the_winning_one()
    {
        store.addLvlToProgress(ez1, false);
        store.addLvlToProgress(ez1, false);
        store.addLvlToProgress(ez1, true);
        Assert.Equal(new progresStruct { lvlKey = ez1, coundPlay = 3, numberOfAttempts = 2, complete = true }, store.getProgress()[0]);

        store.addLvlToProgress(ez1, false);
        Assert.Equal(new progresStruct { lvlKey = ez1, coundPlay = 4, numberOfAttempts = 2, complete = true }, store.getProgress()[0]);
        Assert.Equal(1, store.countHeart);
    }

    [Fact]
    public void Every_recording_is_saved_and_told()
    {
        var told = new List<progresStruct>();
        store.AddOnChangeProgress(told.Add);
        store.addLvlToProgress(ez1, false);
        Assert.Equal(store.getProgress(), told);
        var fresh = new gameProgress(settings);
        fresh.load();
        Assert.Equal(store.getProgress(), fresh.getProgress());
        Assert.Equal(1, fresh.countHeart);
        store.addHeart(2);
        fresh.load();
        Assert.Equal(3, fresh.countHeart);
    }

    [Fact]
    public void Last_won_level_is_the_one_first_recorded_most_recently()
    {
        store.addLvlToProgress(new lvlKey("ez", "t1", 3), true);
        store.addLvlToProgress(new lvlKey("ez", "t1", 1), true);
        store.addLvlToProgress(new lvlKey("medium", "t1", 1), true);
        store.addLvlToProgress(new lvlKey("ez", "t1", 2), false);
        Assert.Equal(new lvlKey("ez", "t1", 1), store.getLastWinLevel("ez"));
        Assert.Equal(default, store.getLastWinLevel("hard"));
        Assert.Equal(new lvlKey("ez", "t1", 2), store.getLastPlayLevel());
        Assert.True(store.thisLvlIsFinish(new lvlKey("ez", "t1", 3)));
        Assert.False(store.thisLvlIsFinish(new lvlKey("ez", "t1", 2)));
        Assert.False(store.firstTimeAtTheLevel(new lvlKey("ez", "t1", 2)));
        Assert.True(store.firstTimeAtTheLevel(new lvlKey("ez", "t9", 2)));
    }

    [Fact]
    public void Due_difficulties_are_not_read_back()
    {
        store.setUnlockDiff("ez");
        store.addNeedAnimDiff("medium");
        store.save();
        Assert.Contains("\"needAnimationDiff\":[\"medium\"]", settings.GetString(AppSettings.namePrefProgress));
        var fresh = new gameProgress(settings);
        fresh.load();
        Assert.True(fresh.needAnimDiffIsEmpty());
        Assert.Equal(["ez"], fresh.getUnlockDiff());
        Assert.True(fresh.isdiffUnnlock("ez"));
        Assert.False(fresh.isdiffUnnlock("EZ"));
    }

    [Fact]
    public void Stored_text_without_open_difficulties_or_records_loads_as_empty_lists()
    {
        settings.SetString(AppSettings.namePrefProgress, """{"countHeart":4}""");
        store.load();
        Assert.Empty(store.getUnlockDiff());
        Assert.Empty(store.getProgress());
        Assert.Equal(4, store.countHeart);
        store.addLvlToProgress(ez1, false);
        Assert.Equal(5, store.countHeart);
    }

    [Fact]
    public void Removing_a_due_difficulty_removes_every_copy()
    {
        store.needAnimationDiff.AddRange(["medium", "hard", "medium"]);
        store.delNeedAnimDiff("medium");
        Assert.Equal(["hard"], store.needAnimationDiff);
        Assert.True(store.isExistNeedAnimDiff("hard"));
        store.delNeedAnimDiff("x");
        Assert.Equal(["hard"], store.needAnimationDiff);
    }
}

[Collection(GameStateCollection.Name)]
public class ProgramWideStateTests
{
    [Fact]
    public void A_due_difficulty_is_added_and_told_once()
    {
        FreshRun.reset();
        var told = new List<string>();
        Action<string> listener = told.Add;
        gameProgress.OnNeedUnlock += listener;
        var store = new gameProgress(new MemorySettingsStore());
        store.addNeedAnimDiff("medium");
        store.addNeedAnimDiff("medium");
        gameProgress.OnNeedUnlock -= listener;
        store.addNeedAnimDiff("hard");
        Assert.Equal(["medium"], told);
        Assert.Equal(["medium", "hard"], store.needAnimationDiff);
    }

    [Fact]
    public void Empty_progress_logs_when_asked_for_its_last_win()
    {
        FreshRun.reset();
        var store = new gameProgress(new MemorySettingsStore());
        using (var log = new LogCapture())
        {
            Assert.Equal(default, store.getLastWinLevel("ez"));
            Assert.Contains("progeress empty", log.lines);
        }
        store.addLvlToProgress(new lvlKey("ez", "t1", 1), false);
        using (var log = new LogCapture())
        {
            Assert.Equal(default, store.getLastWinLevel("ez"));
            Assert.DoesNotContain("progeress empty", log.lines);
            store.addLvlToProgress(new lvlKey("ez", "t1", 3), false);
            Assert.Contains("Add progress:difficultyKey:ez lvlType:t1 lvlnum:3", log.lines);
        }
    }

    [Fact]
    public void Stored_text_that_is_not_json_is_backed_up_and_the_player_starts_empty()
    {
        FreshRun.reset();
        var settings = new MemorySettingsStore();
        settings.SetString(AppSettings.namePrefProgress, "{\"progress\": [tru");
        settings.SetString(AppSettings.namePrefProgress + ".broken", "an older broken text");
        settings.SetString(AppSettings.namePrefUnlockItems, "not json");
        using var log = new LogCapture();

        var progress = new gameProgress(settings);
        progress.load();
        var unlocked = new unlockItems(settings);
        unlocked.load();

        Assert.Empty(progress.getProgress());
        Assert.Equal(0, progress.countHeart);
        Assert.Empty(unlocked.blocksKey!);
        Assert.Equal("{\"progress\": [tru", settings.GetString(AppSettings.namePrefProgress + ".broken2"));
        Assert.Equal("an older broken text", settings.GetString(AppSettings.namePrefProgress + ".broken"));
        Assert.Equal("not json", settings.GetString(AppSettings.namePrefUnlockItems + ".broken"));
        var warnings = log.sink.Lines.Where(l => l.Level == Engine.Logging.LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
        Assert.Contains("\"Jsons/gameProgress\"", warnings[0]);
    }
}

[Collection(GameStateCollection.Name)]
public class NewItemControllerTests
{
    [Fact]
    public void Waiting_things_are_kept_in_order_with_repeats()
    {
        FreshRun.reset();
        var holder = new newItemController();
        Assert.Null(newItemController.instance());
        holder.register();
        Assert.Same(holder, newItemController.instance());
        Assert.False(holder.existNewItem());

        holder.addNewItems([]);
        holder.addNewAnimal([Stores.animal("fox")]);
        Assert.True(holder.existNewItem());

        var door = Make.block("door1", "door");
        holder.addNewItems([door, Make.block("wall1", "wall")]);
        holder.addNewItems([door]);
        Assert.Equal(["door1", "wall1", "door1"], holder.getItem().Select(i => i.key));
        Assert.Same(holder.items, holder.getItem());
        Assert.Same(holder.animal, holder.getAnimal());
        FreshRun.reset();
    }
}
