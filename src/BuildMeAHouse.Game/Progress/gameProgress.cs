using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The player's saved state: one record per level ever recorded, the hearts, the open
/// difficulties and those whose opening animation is due. Hearts are never spent: the first
/// recording of a level, lost or won, earns one.
/// </summary>
public sealed class gameProgress(ISettingsStore store)
{
    private static Action<string>[] _onNeedUnlock = [];

    private List<progresStruct> progress = [];
    public List<string> nameUnlickDiff = [];
    public List<string> needAnimationDiff = [];
    public int countHeart;
    private Action<progresStruct>[] changeProgress = [];

    /// <summary>Told the key of a difficulty that has just become due; shared by every progress store.</summary>
    public static event Action<string> OnNeedUnlock
    {
        add => _onNeedUnlock = [.. _onNeedUnlock, value];
        remove => _onNeedUnlock = unlockItems.without(_onNeedUnlock, value);
    }

    /// <summary>Forgets every <see cref="OnNeedUnlock"/> listener (a fresh run of the program).</summary>
    internal static void resetOnNeedUnlock() => _onNeedUnlock = [];

    public void load()
    {
        var stored = DataFile.readStored(store, AppSettings.namePrefProgress, GameJson.Default.gameProgressFile);
        if (stored is null)
        {
            return;
        }
        progress = stored.progress ?? [];
        countHeart = stored.countHeart;
        nameUnlickDiff = stored.nameUnlickDiff ?? [];
        // Animations due when the game was closed are not played later.
    }

    public void save()
    {
        var file = new gameProgressFile
        {
            progress = progress,
            nameUnlickDiff = nameUnlickDiff,
            needAnimationDiff = needAnimationDiff,
            countHeart = countHeart,
        };
        store.SetString(AppSettings.namePrefProgress, DataFile.write(file, GameJson.Default.gameProgressFile));
    }

    /// <summary>Records one play of a level; its first recording earns a heart, won or not.</summary>
    public void addLvlToProgress(lvlKey lvlKey, bool winLvl)
    {
        Log.Error("Add progress:" + lvlKey.ToString());
        var i = indexOf(lvlKey);
        progresStruct record;
        if (i < 0)
        {
            record = new progresStruct { lvlKey = lvlKey, coundPlay = 1, numberOfAttempts = 1, complete = winLvl };
            progress.Add(record);
            countHeart += 1;
        }
        else
        {
            record = progress[i];
            var played = record.coundPlay;
            record.coundPlay = played + 1;
            if (winLvl)
            {
                record.complete = true;
                record.numberOfAttempts = played;
            }
            progress[i] = record;
        }
        foreach (var listener in changeProgress)
        {
            listener(record);
        }
        save();
    }

    public void addHeart(int count)
    {
        countHeart += count;
        save();
    }

    public bool thisLvlIsFinish(lvlKey lvlKey)
    {
        var i = indexOf(lvlKey);
        return i >= 0 && progress[i].complete;
    }

    public bool firstTimeAtTheLevel(lvlKey lvlKey) => indexOf(lvlKey) < 0;

    /// <summary>The won level of a difficulty that was first recorded most recently; the default key if none.</summary>
    public lvlKey getLastWinLevel(string? diffName)
    {
        if (progress.Count == 0)
        {
            Log.Error("progeress empty");
            return default;
        }
        for (var i = progress.Count - 1; i >= 0; i--)
        {
            if (progress[i].complete && Text.same(progress[i].lvlKey.difficultyKey, diffName))
            {
                return progress[i].lvlKey;
            }
        }
        return default;
    }

    public lvlKey getLastPlayLevel() => progress.Count == 0 ? default : progress[^1].lvlKey;

    /// <summary>The records in the order of their first recording (a copy).</summary>
    public List<progresStruct> getProgress() => [.. progress];

    public List<string> getUnlockDiff() => nameUnlickDiff;

    public bool isdiffUnnlock(string? nameDiff) => nameDiff is not null && nameUnlickDiff.Contains(nameDiff, StringComparer.Ordinal);

    /// <summary>Opens a difficulty; callers call it only for one that is not open yet.</summary>
    /// <param name="save">False when the caller saves the store itself right after, so one change is one write.</param>
    public void setUnlockDiff(string name, bool save = true)
    {
        nameUnlickDiff.Add(name);
        if (save)
        {
            this.save();
        }
    }

    public void addNeedAnimDiff(string name)
    {
        if (needAnimationDiff.Contains(name, StringComparer.Ordinal))
        {
            return;
        }
        needAnimationDiff.Add(name);
        foreach (var callback in _onNeedUnlock)
        {
            callback(name);
        }
    }

    public bool isExistNeedAnimDiff(string? name) => name is not null && needAnimationDiff.Contains(name, StringComparer.Ordinal);

    public void delNeedAnimDiff(string? name) => needAnimationDiff.RemoveAll(n => Text.same(n, name));

    public bool needAnimDiffIsEmpty() => needAnimationDiff.Count == 0;

    public void AddOnChangeProgress(Action<progresStruct> proc) => changeProgress = [.. changeProgress, proc];

    public void DelOnChangeProgress(Action<progresStruct> proc) => changeProgress = unlockItems.without(changeProgress, proc);

    /// <summary>Blocks unlocked by won levels of the open difficulties at or before <paramref name="diffName"/>, by the game root's stores.</summary>
    public List<string> getUnlockBlock(string? diffName) =>
        GameController.instance() is { } root ? getUnlockBlock(diffName, root.difficulty, root.allItemAndAnimals) : [];

    public List<string> getUnlockBlock(string? diffName, difficulty table, allItemsAndAnimals catalog) =>
        wonLevelKeys(diffName, table).SelectMany(k => catalog.getItemsByLvl(k)).Select(i => i.key).OfType<string>().ToList();

    /// <summary>Animals unlocked by the same won levels as <see cref="getUnlockBlock(string?)"/>.</summary>
    public List<string> getUnlockVisitors(string? diffName) =>
        GameController.instance() is { } root ? getUnlockVisitors(diffName, root.difficulty, root.allItemAndAnimals) : [];

    public List<string> getUnlockVisitors(string? diffName, difficulty table, allItemsAndAnimals catalog) =>
        wonLevelKeys(diffName, table).SelectMany(k => catalog.getAnimalsByLvl(k)).Select(a => a.key).OfType<string>().ToList();

    private IEnumerable<string> wonLevelKeys(string? diffName, difficulty table)
    {
        var lower = table.getUnlockDiffLower(diffName, this);
        return progress
            .Where(p => p.complete && p.lvlKey.difficultyKey is { } d && lower.Contains(d, StringComparer.Ordinal))
            .Select(p => p.lvlKey.getStringKey())
            .ToList();
    }

    private int indexOf(lvlKey key) => progress.FindIndex(p => p.lvlKey == key);
}
