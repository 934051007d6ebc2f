using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The player's saved state: one record per level ever recorded, the hearts, the open
/// difficulties and those whose opening animation is due. Hearts are never spent: the first
/// recording of a level, lost or won, earns one.
/// </summary>
public sealed class GameProgress(ISettingsStore store)
{
    private List<ProgressRecord> _progress = [];
    public List<string> NameUnlockDifficulty = [];
    public List<string> NeedAnimationDifficulty = [];
    public int CountHeart;
    private Action<ProgressRecord>[] _changeProgress = [];

    /// <summary>Told the key of a difficulty that has just become due.</summary>
    public event Action<string>? OnNeedUnlock;

    public void Load()
    {
        var stored = DataFile.ReadStored(store, AppSettings.ProgressKey, GameJson.Default.GameProgressFile);
        if (stored is null)
        {
            return;
        }
        _progress = stored.Progress ?? [];
        CountHeart = stored.CountHeart;
        NameUnlockDifficulty = stored.NameUnlockDifficulty ?? [];
        // Animations due when the game was closed are not played later.
    }

    public void Save()
    {
        var file = new GameProgressFile
        {
            Progress = _progress,
            NameUnlockDifficulty = NameUnlockDifficulty,
            NeedAnimationDifficulty = NeedAnimationDifficulty,
            CountHeart = CountHeart,
        };
        store.SetString(AppSettings.ProgressKey, DataFile.Write(file, GameJson.Default.GameProgressFile));
    }

    /// <summary>Records one play of a level; its first recording earns a heart, won or not.</summary>
    public void AddLevelToProgress(LevelKey lvlKey, bool winLvl)
    {
        Log.Info("Add progress:" + lvlKey.ToString());
        var i = IndexOf(lvlKey);
        ProgressRecord record;
        if (i < 0)
        {
            record = new ProgressRecord { LevelKey = lvlKey, CountPlay = 1, NumberOfAttempts = 1, Complete = winLvl };
            _progress.Add(record);
            CountHeart += 1;
        }
        else
        {
            record = _progress[i];
            var played = record.CountPlay;
            record.CountPlay = played + 1;
            if (winLvl)
            {
                record.Complete = true;
                record.NumberOfAttempts = played;
            }
            _progress[i] = record;
        }
        foreach (var listener in _changeProgress)
        {
            listener(record);
        }
        Save();
    }

    public void AddHeart(int count)
    {
        CountHeart += count;
        Save();
    }

    public bool ThisLevelIsFinish(LevelKey lvlKey)
    {
        var i = IndexOf(lvlKey);
        return i >= 0 && _progress[i].Complete;
    }

    public bool FirstTimeAtTheLevel(LevelKey lvlKey) => IndexOf(lvlKey) < 0;

    /// <summary>The won level of a difficulty that was first recorded most recently; the default key if none.</summary>
    public LevelKey GetLastWinLevel(string? diffName)
    {
        if (_progress.Count == 0)
        {
            Log.Debug("progress empty");
            return default;
        }
        for (var i = _progress.Count - 1; i >= 0; i--)
        {
            if (_progress[i].Complete && InvariantText.Same(_progress[i].LevelKey.DifficultyKey, diffName))
            {
                return _progress[i].LevelKey;
            }
        }
        return default;
    }

    public LevelKey GetLastPlayLevel() => _progress.Count == 0 ? default : _progress[^1].LevelKey;

    /// <summary>The records in the order of their first recording (a copy).</summary>
    public List<ProgressRecord> GetProgress() => [.. _progress];

    public List<string> GetUnlockDifficulty() => NameUnlockDifficulty;

    public bool IsDifficultyUnlock(string? nameDiff) => nameDiff is not null && NameUnlockDifficulty.Contains(nameDiff, StringComparer.Ordinal);

    /// <summary>Opens a difficulty; callers call it only for one that is not open yet.</summary>
    /// <param name="save">False when the caller saves the store itself right after, so one change is one write.</param>
    public void SetUnlockDifficulty(string name, bool save = true)
    {
        NameUnlockDifficulty.Add(name);
        if (save)
        {
            this.Save();
        }
    }

    public void AddNeedAnimationDifficulty(string name)
    {
        if (NeedAnimationDifficulty.Contains(name, StringComparer.Ordinal))
        {
            return;
        }
        NeedAnimationDifficulty.Add(name);
        OnNeedUnlock?.Invoke(name);
    }

    public bool IsExistNeedAnimationDifficulty(string? name) => name is not null && NeedAnimationDifficulty.Contains(name, StringComparer.Ordinal);

    public void DeleteNeedAnimationDifficulty(string? name) => NeedAnimationDifficulty.RemoveAll(n => InvariantText.Same(n, name));

    public bool NeedAnimationDifficultyIsEmpty() => NeedAnimationDifficulty.Count == 0;

    public void AddOnChangeProgress(Action<ProgressRecord> proc) => _changeProgress = [.. _changeProgress, proc];

    public void DeleteOnChangeProgress(Action<ProgressRecord> proc) => _changeProgress = UnlockedItems.Without(_changeProgress, proc);

    /// <summary>Blocks unlocked by won levels of the open difficulties at or before <paramref name="diffName"/>.</summary>
    public List<string> GetUnlockBlock(string? diffName, DifficultyTable table, Catalog catalog) =>
        WonLevelKeys(diffName, table).SelectMany(k => catalog.GetItemsByLevel(k)).Select(i => i.Key).OfType<string>().ToList();

    /// <summary>Animals unlocked by the same won levels as <see cref="GetUnlockBlock"/>.</summary>
    public List<string> GetUnlockVisitors(string? diffName, DifficultyTable table, Catalog catalog) =>
        WonLevelKeys(diffName, table).SelectMany(k => catalog.GetAnimalsByLevel(k)).Select(a => a.Key).OfType<string>().ToList();

    private IEnumerable<string> WonLevelKeys(string? diffName, DifficultyTable table)
    {
        var lower = table.GetUnlockDifficultyLower(diffName, this);
        return _progress
            .Where(p => p.Complete && p.LevelKey.DifficultyKey is { } d && lower.Contains(d, StringComparer.Ordinal))
            .Select(p => p.LevelKey.GetStringKey())
            .ToList();
    }

    private int IndexOf(LevelKey key) => _progress.FindIndex(p => p.LevelKey == key);
}
