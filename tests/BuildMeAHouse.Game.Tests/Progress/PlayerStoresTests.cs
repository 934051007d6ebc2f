/*
 * Covers the player's saved state in UnlockedItems and GameProgress, and the DeliveryQueue of
 * things waiting to be handed over. Load fills a store from one text in the settings, and later
 * changes are made in memory. UnlockedItems writes them back only on Save, whereas GameProgress
 * also saves when a level is recorded or a heart added. Tests check what was really stored by
 * loading a second store, or the same one again, from the same settings. Listeners belong to one
 * store instance.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;

namespace BuildMeAHouse.Game.Tests.Progress;

public class UnlockItemsTests
{
    private readonly MemorySettingsStore _settings = new();

    [Fact]
    public void With_nothing_stored_both_lists_are_empty()
    {
        var store = new UnlockedItems(_settings);
        store.Load();
        // With no stored text, Load gives empty lists, not null ones; null is a separate state
        // that makes a query reload.
        Assert.Empty(store.BlocksKey!);
        Assert.Empty(store.AnimalsKey!);
        Assert.False(store.IsUnlockItem("a"));
        Assert.False(store.IsUnlockAnimal("a"));
    }

    [Fact]
    public void Unlocking_appends_new_keys_once_and_always_tells_the_listeners()
    {
        _settings.SetString(AppSettings.UnlockedItemsKey, """{"blocksKey":["b","c","b"],"animalsKey":[]}""");
        var store = new UnlockedItems(_settings);
        store.Load();
        var told = new List<string>();
        store.AddOnUnlockItem(objs => told.Add("first:" + objs.Count));
        store.AddOnUnlockItem(objs => told.Add("second:" + objs.Count));

        store.UnlockItems([Make.Block("a", "wall"), Make.Block("b", "wall")]);
        // The stored b, c, b and the unlocked a, b end as b, c, a: a repeat keeps its first place
        // and a new key goes to the end.
        Assert.Equal(["b", "c", "a"], store.BlocksKey!);
        store.UnlockItems([Make.Block("a", "wall"), Make.Block("b", "wall")]);
        Assert.Equal(["b", "c", "a"], store.BlocksKey!);
        // Both listeners hear of both calls, in the order they were added. Each gets the full list
        // of 2 as passed in, even in the second call where nothing was new.
        Assert.Equal(["first:2", "second:2", "first:2", "second:2"], told);
        Assert.True(store.IsUnlockItem("a"));
    }

    [Fact]
    public void Listeners_can_be_removed_and_animals_have_their_own()
    {
        var store = new UnlockedItems(_settings);
        var count = 0;
        // Held in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action<List<CatalogAnimal>> listener = _ => count++;
        store.AddOnUnlockAnimals(listener);
        store.UnlockAnimals([Stores.Animal("fox")]);
        store.DeleteOnUnlockAnimals(listener);
        // Removing a listener that is already gone does nothing and must not throw.
        store.DeleteOnUnlockAnimals(listener);
        store.UnlockAnimals([Stores.Animal("cat")]);
        Assert.Equal(1, count);
        Assert.Equal(["fox", "cat"], store.AnimalsKey!);
    }

    [Fact]
    public void Only_save_reaches_the_settings_store()
    {
        var store = new UnlockedItems(_settings);
        store.Load();
        store.UnlockItems([Make.Block("a", "wall")]);
        // A second store on the same settings sees only what was saved, so "a" is unknown to it
        // until Save has run and it has loaded again.
        var fresh = new UnlockedItems(_settings);
        fresh.Load();
        Assert.False(fresh.IsUnlockItem("a"));

        store.Save();
        Assert.Equal("""{"blocksKey":["a"],"animalsKey":[]}""", _settings.GetString(AppSettings.UnlockedItemsKey));
        fresh.Load();
        Assert.True(fresh.IsUnlockItem("a"));
    }

    [Fact]
    public void An_absent_list_reloads_and_answers_false()
    {
        _settings.SetString(AppSettings.UnlockedItemsKey, """{"blocksKey":["a"],"animalsKey":[]}""");
        var store = new UnlockedItems(_settings) { BlocksKey = null };
        // The first query finds the null list, loads the stored one and still answers false; only
        // the second query sees "a". A caller that leaves BlocksKey null therefore gets one false
        // answer for an unlocked block.
        Assert.False(store.IsUnlockItem("a"));
        Assert.True(store.IsUnlockItem("a"));
    }
}

public class GameProgressTests
{
    private readonly MemorySettingsStore _settings = new();
    private readonly GameProgress _store;
    private static readonly LevelKey Ez1 = new("ez", "t1", 1);

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance every time, so each test begins with
    /// empty progress that has already been loaded.
    /// </summary>
    public GameProgressTests()
    {
        _store = new GameProgress(_settings);
        _store.Load();
    }

    [Fact]
    public void A_first_win_creates_a_complete_record_and_earns_a_heart_once()
    {
        _store.AddLevelToProgress(Ez1, true);
        var record = Assert.Single(_store.GetProgress());
        Assert.Equal(new ProgressRecord { LevelKey = Ez1, CountPlay = 1, NumberOfAttempts = 1, Complete = true }, record);
        Assert.Equal(1, _store.CountHeart);

        // A repeated win raises only CountPlay. The heart belongs to the creation of the record,
        // so it is not earned again.
        _store.AddLevelToProgress(Ez1, true);
        Assert.Equal(new ProgressRecord { LevelKey = Ez1, CountPlay = 2, NumberOfAttempts = 1, Complete = true }, _store.GetProgress()[0]);
        Assert.Equal(1, _store.CountHeart);
    }

    [Fact]
    public void Attempts_count_the_recordings_before_the_winning_one()
    {
        _store.AddLevelToProgress(Ez1, false);
        _store.AddLevelToProgress(Ez1, false);
        // Two losses and then a win give 3 plays but 2 attempts, as the winning recording is not
        // counted. A level won at the first recording still shows 1 attempt.
        _store.AddLevelToProgress(Ez1, true);
        Assert.Equal(new ProgressRecord { LevelKey = Ez1, CountPlay = 3, NumberOfAttempts = 2, Complete = true }, _store.GetProgress()[0]);

        // A loss after the win raises CountPlay to 4 and leaves the rest alone: Complete never
        // falls back to false here, and the attempts stay at 2.
        _store.AddLevelToProgress(Ez1, false);
        Assert.Equal(new ProgressRecord { LevelKey = Ez1, CountPlay = 4, NumberOfAttempts = 2, Complete = true }, _store.GetProgress()[0]);
        Assert.Equal(1, _store.CountHeart);
    }

    [Fact]
    public void Every_recording_is_saved_and_told()
    {
        var told = new List<ProgressRecord>();
        _store.AddOnChangeProgress(told.Add);
        _store.AddLevelToProgress(Ez1, false);
        Assert.Equal(_store.GetProgress(), told);
        // Save is not called in this test, so whatever the second store loads was written by
        // AddLevelToProgress itself.
        var fresh = new GameProgress(_settings);
        fresh.Load();
        Assert.Equal(_store.GetProgress(), fresh.GetProgress());
        Assert.Equal(1, fresh.CountHeart);
        // AddHeart saves too: the reload finds the 1 heart from the new record plus these 2.
        _store.AddHeart(2);
        fresh.Load();
        Assert.Equal(3, fresh.CountHeart);
    }

    [Fact]
    public void Last_won_level_is_the_one_first_recorded_most_recently()
    {
        // The records end up in the order ez 3, ez 1, medium 1, ez 2. The last win for "ez" is
        // number 1: going back from the end, ez 2 was lost and medium is another difficulty.
        // Number 3 is higher but was recorded earlier, so order decides and not the level number.
        _store.AddLevelToProgress(new LevelKey("ez", "t1", 3), true);
        _store.AddLevelToProgress(new LevelKey("ez", "t1", 1), true);
        _store.AddLevelToProgress(new LevelKey("medium", "t1", 1), true);
        _store.AddLevelToProgress(new LevelKey("ez", "t1", 2), false);
        Assert.Equal(new LevelKey("ez", "t1", 1), _store.GetLastWinLevel("ez"));
        Assert.Equal(default, _store.GetLastWinLevel("hard"));
        // The last played level is simply the newest record, whether won or lost and whatever its
        // difficulty.
        Assert.Equal(new LevelKey("ez", "t1", 2), _store.GetLastPlayLevel());
        Assert.True(_store.ThisLevelIsFinish(new LevelKey("ez", "t1", 3)));
        Assert.False(_store.ThisLevelIsFinish(new LevelKey("ez", "t1", 2)));
        Assert.False(_store.FirstTimeAtTheLevel(new LevelKey("ez", "t1", 2)));
        // The whole key is compared, so number 2 of type "t9" counts as new although number 2 of
        // "t1" has been played.
        Assert.True(_store.FirstTimeAtTheLevel(new LevelKey("ez", "t9", 2)));
    }

    [Fact]
    public void Due_difficulties_are_not_read_back()
    {
        _store.SetUnlockDifficulty("ez");
        _store.AddNeedAnimationDifficulty("medium");
        _store.Save();
        Assert.Contains("\"needAnimationDiff\":[\"medium\"]", _settings.GetString(AppSettings.ProgressKey));
        // The due difficulties are written to the text but left empty on loading, so they last
        // only for the current run. The open difficulties do come back.
        var fresh = new GameProgress(_settings);
        fresh.Load();
        Assert.True(fresh.NeedAnimationDifficultyIsEmpty());
        Assert.Equal(["ez"], fresh.GetUnlockDifficulty());
        Assert.True(fresh.IsDifficultyUnlock("ez"));
        // Difficulty keys are compared with regard to case.
        Assert.False(fresh.IsDifficultyUnlock("EZ"));
    }

    [Fact]
    public void Stored_text_without_open_difficulties_or_records_loads_as_empty_lists()
    {
        // The text holds only the hearts. The missing lists must load as empty, so that the
        // recording below can add to them and raise the hearts from 4 to 5.
        _settings.SetString(AppSettings.ProgressKey, """{"countHeart":4}""");
        _store.Load();
        Assert.Empty(_store.GetUnlockDifficulty());
        Assert.Empty(_store.GetProgress());
        Assert.Equal(4, _store.CountHeart);
        _store.AddLevelToProgress(Ez1, false);
        Assert.Equal(5, _store.CountHeart);
    }

    [Fact]
    public void Removing_a_due_difficulty_removes_every_copy()
    {
        // Filled directly, because AddNeedAnimationDifficulty refuses a key that is already listed
        // and could not put "medium" in twice.
        _store.NeedAnimationDifficulty.AddRange(["medium", "hard", "medium"]);
        _store.DeleteNeedAnimationDifficulty("medium");
        Assert.Equal(["hard"], _store.NeedAnimationDifficulty);
        Assert.True(_store.IsExistNeedAnimationDifficulty("hard"));
        _store.DeleteNeedAnimationDifficulty("x");
        Assert.Equal(["hard"], _store.NeedAnimationDifficulty);
    }
}

public class ProgramWideStateTests
{
    [Fact]
    public void A_due_difficulty_is_added_and_told_once_to_its_own_stores_listeners()
    {
        var told = new List<string>();
        Action<string> listener = told.Add;
        var store = new GameProgress(new MemorySettingsStore());
        var other = new GameProgress(new MemorySettingsStore());
        store.OnNeedUnlock += listener;
        store.AddNeedAnimationDifficulty("medium");
        // A key already waiting is neither added nor told again.
        store.AddNeedAnimationDifficulty("medium");
        // Goes to a different store, so the listener of the first must not hear "ez".
        other.AddNeedAnimationDifficulty("ez");
        store.OnNeedUnlock -= listener;
        // Added after the listener was removed: "hard" joins the list, but nobody is told.
        store.AddNeedAnimationDifficulty("hard");
        Assert.Equal(["medium"], told);
        Assert.Equal(["medium", "hard"], store.NeedAnimationDifficulty);
    }

    [Fact]
    public void Empty_progress_logs_when_asked_for_its_last_win()
    {
        var store = new GameProgress(new MemorySettingsStore());
        // Each phase has a capture of its own. With a shared one, the "progress empty" line from
        // here would still be present and break the DoesNotContain check further down.
        using (var log = new LogCapture())
        {
            Assert.Equal(default, store.GetLastWinLevel("ez"));
            Assert.Contains("progress empty", log.Lines);
        }
        // A lost level makes the progress non-empty without adding a win, so the query below gives
        // the same default as before but no longer logs.
        store.AddLevelToProgress(new LevelKey("ez", "t1", 1), false);
        using (var log = new LogCapture())
        {
            Assert.Equal(default, store.GetLastWinLevel("ez"));
            Assert.DoesNotContain("progress empty", log.Lines);
            store.AddLevelToProgress(new LevelKey("ez", "t1", 3), false);
            Assert.Contains("Add progress:difficultyKey:ez lvlType:t1 lvlnum:3", log.Lines);
        }
    }

    [Fact]
    public void Stored_text_that_is_not_json_is_backed_up_and_the_player_starts_empty()
    {
        var settings = new MemorySettingsStore();
        settings.SetString(AppSettings.ProgressKey, "{\"progress\": [tru");
        // Occupies the first backup key, so the new broken text has to go to ".broken2" and the
        // older backup must stay as it was.
        settings.SetString(AppSettings.ProgressKey + ".broken", "an older broken text");
        settings.SetString(AppSettings.UnlockedItemsKey, "not json");
        using var log = new LogCapture();

        var progress = new GameProgress(settings);
        progress.Load();
        var unlocked = new UnlockedItems(settings);
        unlocked.Load();

        Assert.Empty(progress.GetProgress());
        Assert.Equal(0, progress.CountHeart);
        Assert.Empty(unlocked.BlocksKey!);
        Assert.Equal("{\"progress\": [tru", settings.GetString(AppSettings.ProgressKey + ".broken2"));
        Assert.Equal("an older broken text", settings.GetString(AppSettings.ProgressKey + ".broken"));
        Assert.Equal("not json", settings.GetString(AppSettings.UnlockedItemsKey + ".broken"));
        // Expects one warning for each unreadable text. They come in the order of the Load calls
        // above, so the first names the progress.
        var warnings = log.Sink.Lines.Where(l => l.Level == Engine.Logging.LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
        Assert.Contains("\"Jsons/gameProgress\"", warnings[0]);
    }
}

public class NewItemControllerTests
{
    [Fact]
    public void Waiting_things_are_kept_in_order_with_repeats()
    {
        var holder = new DeliveryQueue();
        Assert.False(holder.ExistNewItem());

        // An empty batch is accepted. The animal added next is enough for ExistNewItem to answer
        // true, though no block is waiting.
        holder.AddNewItems([]);
        holder.AddNewAnimal([Stores.Animal("fox")]);
        Assert.True(holder.ExistNewItem());

        var door = Make.Block("door1", "door");
        holder.AddNewItems([door, Make.Block("wall1", "wall")]);
        // Queues the same door again; unlike UnlockedItems, the queue keeps the repeat.
        holder.AddNewItems([door]);
        Assert.Equal(["door1", "wall1", "door1"], holder.GetItem().Select(i => i.Key));
        // GetItem and GetAnimal return the live lists and not copies, so a caller that changes the
        // result changes the queue.
        Assert.Same(holder.Items, holder.GetItem());
        Assert.Same(holder.Animal, holder.GetAnimal());
    }
}
