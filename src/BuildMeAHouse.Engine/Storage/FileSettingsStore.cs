// RS0030: storage is where the Engine touches the data folder, and a damaged file set aside is named by the date.
#pragma warning disable RS0030

using System.Globalization;
using System.Text.Json;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// The player's settings and progress in one JSON file in the data folder. Every change is on
/// the disk before the call returns (see <see cref="DurableFile"/>), so killing the game at any
/// moment loses nothing it has been told was saved. Disk trouble never reaches the game: it is
/// logged and the value lives on in memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    // False when the file exists but could not be read: writing would overwrite progress we
    // simply failed to see, so changes then stay in memory.
    private readonly bool _persist;

    // Set when a write failed, so the next change writes even if its value looks unchanged.
    private bool _diskBehind;

    public FileSettingsStore(string folder, string fileName = DefaultFileName)
    {
        FilePath = Path.Combine(folder, fileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Error($"Settings folder {folder} cannot be created ({e.Message}); settings stay in memory.");
        }

        DeleteLeftoverTemp();
        _persist = Load();

        // Compiles the writer now, on whatever thread opens the store (a worker, at start-up),
        // so the game's first save costs its write and no more.
        _ = Snapshot();
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _texts.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _texts.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            var unchanged = _ints.TryGetValue(key, out var old) && old == value;
            _ints[key] = value;
            var hadText = _texts.Remove(key);
            if (!unchanged || hadText || _diskBehind)
            {
                Save();
            }
        }
    }

    public void SetString(string key, string value)
    {
        value ??= ""; // a null from a careless caller must not crash the game or the file
        lock (_gate)
        {
            var unchanged = _texts.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal);
            _texts[key] = value;
            var hadInt = _ints.Remove(key);
            if (!unchanged || hadInt || _diskBehind)
            {
                Save();
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            var removed = _ints.Remove(key) | _texts.Remove(key);
            if (removed || _diskBehind)
            {
                Save();
            }
        }
    }

    private void Save()
    {
        if (!_persist)
        {
            return;
        }

        try
        {
            DurableFile.Replace(FilePath, Snapshot());
            _diskBehind = false;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _diskBehind = true;
            Log.Error($"Settings could not be saved to {FilePath} ({e.Message}); the change is kept in memory.");
        }
    }

    /// <summary>The file's contents for what the store holds now.</summary>
    private byte[] Snapshot()
    {
        var file = new SettingsFile
        {
            Ints = _ints.OrderBy(p => p.Key, StringComparer.Ordinal).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal),
            Texts = _texts.OrderBy(p => p.Key, StringComparer.Ordinal).ToDictionary(p => p.Key, string? (p) => p.Value, StringComparer.Ordinal),
        };
        return JsonSerializer.SerializeToUtf8Bytes(file, SettingsFileJson.Readable.SettingsFile);
    }

    /// <returns>False when the file is there but unreadable, so it must not be overwritten.</returns>
    private bool Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return true;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Error($"Settings file {FilePath} cannot be read ({e.Message}); it is left untouched and settings stay in memory.");
            return false;
        }

        SettingsFile? file;
        try
        {
            file = JsonSerializer.Deserialize(bytes, SettingsFileJson.Readable.SettingsFile);
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
            return true;
        }

        if (file?.Ints is not { } ints || file.Texts is not { } texts || texts.Values.Any(v => v is null))
        {
            KeepAside("it is not a map of ints and a map of texts");
            return true;
        }

        foreach (var (key, value) in ints)
        {
            _ints[key] = value;
        }

        foreach (var (key, value) in texts)
        {
            if (!_ints.ContainsKey(key))
            {
                _texts[key] = value!;
            }
        }

        return true;
    }

    /// <summary>A damaged file is kept for a grown-up to look at, and the game starts afresh.</summary>
    private void KeepAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
            Log.Error($"Settings file {FilePath} is damaged ({problem}); kept it as {aside} and started with empty settings.");
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Error($"Settings file {FilePath} is damaged ({problem}) and could not be kept as {aside} ({e.Message}); started with empty settings.");
        }
    }

    /// <summary>A temp file left by a crash mid-write never held an acknowledged change: the old file is still whole.</summary>
    private void DeleteLeftoverTemp()
    {
        try
        {
            foreach (var temp in DurableFile.LeftoverTemps(FilePath))
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (IsFileSystemError(e))
                {
                    Log.Warning($"Leftover settings temp file {temp} cannot be removed ({e.Message}).");
                }
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Log.Warning($"Leftover settings temp files beside {FilePath} cannot be listed ({e.Message}).");
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException or ArgumentException;
}
