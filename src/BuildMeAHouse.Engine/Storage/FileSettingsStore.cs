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

    // False when the file exists but could not be read, or its place must not be written over:
    // writing would overwrite progress we simply failed to see, so changes then stay in memory.
    private readonly bool _persist;

    // Set when a write failed, so the next change writes even if its value looks unchanged.
    private bool _diskBehind;

    private volatile StorageProblem _problem;

    /// <param name="heldBack">
    /// Set when the caller already knows this store must not write (the data folder could not be
    /// locked, and said so): the file is read, and changes stay in memory.
    /// </param>
    /// <param name="said">A problem the caller has said already (a full disk, found by the log): found again at the start, it adds no line.</param>
    public FileSettingsStore(string folder, string fileName = DefaultFileName, StorageProblem heldBack = StorageProblem.None, StorageProblem said = StorageProblem.None)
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
        _problem = heldBack;
        _persist = Load(mayWrite: heldBack == StorageProblem.None, out var salvaged);
        if (_persist)
        {
            ProbeRoom(said);
            if (salvaged && _problem == StorageProblem.None)
            {
                Save();
            }
        }

        // Compiles the writer now, on whatever thread opens the store (a worker, at start-up),
        // so the game's first save costs its write and no more.
        _ = Snapshot();
    }

    /// <summary>Why changes are not reaching the disk now; <see cref="StorageProblem.None"/> while they are.</summary>
    public StorageProblem Problem => _problem;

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
            if (_problem != StorageProblem.None)
            {
                _problem = StorageProblem.None;
                Log.Info($"Settings are saved to {FilePath} again.");
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _diskBehind = true;

            // Said once: a full disk must not add a line to every move of the game.
            if (_problem == StorageProblem.None)
            {
                _problem = Classify(e);
                Log.Error($"Settings could not be saved to {FilePath} ({e.Message}); the change is kept in memory.");
            }
        }
    }

    /// <summary>Writes what an earlier failure left in memory only; nothing when the disk is up to date.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_diskBehind)
            {
                Save();
            }
        }
    }

    /// <summary>Finds a read-only folder or a full disk at the start, with one line, rather than at the first save.</summary>
    private void ProbeRoom(StorageProblem said)
    {
        try
        {
            // Room for the file as it is and then some: a save writes a whole new copy beside the old one.
            var size = (File.Exists(FilePath) ? (int)Math.Min(new FileInfo(FilePath).Length, 1 << 20) : 0) + 4096;
            DurableFile.ProbeRoomFor(FilePath, size);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _problem = Classify(e);
            if (_problem == said)
            {
                return;
            }

            var folder = Path.GetDirectoryName(FilePath);
            Log.Error(_problem == StorageProblem.Full
                ? $"Progress cannot be kept: the disk under the data folder {folder} is full ({e.Message}); the game plays on without saving."
                : $"Progress cannot be kept: the data folder {folder} cannot be written to ({e.Message}); the game plays on without saving.");
        }
    }

    /// <summary>A full disk (ENOSPC, a quota) or, for everything else, a folder that will not take the file.</summary>
    internal static StorageProblem Classify(Exception e)
    {
        if (e is IOException io)
        {
            var code = OperatingSystem.IsWindows() ? io.HResult & 0xFFFF : io.HResult;
            var full = OperatingSystem.IsWindows() ? code is 0x70 or 0x27
                : OperatingSystem.IsLinux() ? code is 28 or 122
                : code is 28 or 69;
            if (full)
            {
                return StorageProblem.Full;
            }
        }

        return StorageProblem.ReadOnly;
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

    /// <param name="mayWrite">False to read alone: a damaged file is then neither moved nor copied aside.</param>
    /// <param name="salvaged">Set when whole values were read from a damaged file, to be written back at once.</param>
    /// <returns>False when the file must not be written: unreadable, not ours to write over, or <paramref name="mayWrite"/> false.</returns>
    private bool Load(bool mayWrite, out bool salvaged)
    {
        salvaged = false;
        if (Directory.Exists(FilePath))
        {
            _problem = StorageProblem.Blocked;
            Log.Error($"Settings file {FilePath} is a folder; it is left as it is and settings stay in memory.");
            return false;
        }

        // Read through a link, as its owner meant, but never written: a save replaces the file by
        // a rename, which would turn the link into a plain file and leave its target stale, and
        // writing through it would write wherever it points.
        var link = NoFollowFile.IsLink(FilePath);
        byte[] bytes;
        try
        {
            if (!link && !File.Exists(FilePath))
            {
                return mayWrite;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _problem = StorageProblem.ReadOnly;
            Log.Error($"Settings file {FilePath} cannot be read ({e.Message}); it is left untouched and settings stay in memory.");
            return false;
        }

        var read = SettingsFileReader.Read(bytes);
        if (link)
        {
            _problem = StorageProblem.Blocked;
            Log.Error($"Settings file {FilePath} is a symbolic link; read {read.Count} values through it, and it and its target are left as they are: settings stay in memory.");
            Take(read);
            return false;
        }

        if (read.Problem is not { } problem || !mayWrite)
        {
            Take(read);
            return mayWrite;
        }

        if (read.Count == 0)
        {
            KeepAside(problem);
            return true;
        }

        // A copy of the damaged bytes first, then the whole values written back in one replace:
        // killed in between, the next start finds the damaged file and salvages it again.
        var aside = AsideName();
        try
        {
            DurableFile.CreateNew(aside, bytes);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            _problem = Classify(e);
            Take(read);
            Log.Error($"Settings file {FilePath} is damaged ({problem}); read the {read.Count} whole values it still holds, but could not keep it as {aside} ({e.Message}), so it is left as it is and settings stay in memory.");
            return false;
        }

        Take(read);
        Log.Error($"Settings file {FilePath} is damaged ({problem}); kept it as {aside} and read the {read.Count} whole values it still holds.");
        salvaged = true;
        return true;
    }

    private void Take(SettingsRead read)
    {
        foreach (var (key, value) in read.Ints)
        {
            _ints[key] = value;
        }

        foreach (var (key, value) in read.Texts)
        {
            if (!_ints.ContainsKey(key))
            {
                _texts[key] = value;
            }
        }
    }

    private string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        return aside;
    }

    /// <summary>A damaged file is kept for a grown-up to look at, and the game starts afresh.</summary>
    private void KeepAside(string problem)
    {
        var aside = AsideName();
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
