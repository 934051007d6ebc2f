// RS0030: storage is where the Engine touches the data folder; the game goes through it.
#pragma warning disable RS0030

using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// Settings stores as files in the data folder, "&lt;prefix&gt;&lt;name&gt;.json" each a
/// <see cref="FileSettingsStore"/>, so every store on the shelf is written as durably as the main
/// one. A store set aside is renamed "….json.removed-&lt;date&gt;" in one step: after a crash the
/// file is either on the shelf or kept, whole either way.
/// </summary>
/// <param name="heldBack">As for <see cref="FileSettingsStore"/>: set when the folder must be read but not written (it could not be locked).</param>
/// <param name="said">A problem of the folder said already (by the main store or the log): found again for a store on the shelf, it adds no line.</param>
public sealed class FileSettingsShelf(string folder, string prefix, StorageProblem heldBack = StorageProblem.None, StorageProblem said = StorageProblem.None) : ISettingsShelf
{
    private readonly Dictionary<string, FileSettingsStore> _open = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public string Folder { get; } = folder;

    public IReadOnlyList<string> Names()
    {
        lock (_gate)
        {
            var names = new SortedSet<string>(_open.Keys, StringComparer.Ordinal);
            foreach (var file in Files(prefix + "*.json"))
            {
                var name = Path.GetFileName(file);
                if (name.EndsWith(".json", StringComparison.Ordinal) && IsName(name[prefix.Length..^".json".Length]))
                {
                    names.Add(name[prefix.Length..^".json".Length]);
                }
            }

            return [.. names];
        }
    }

    public ISettingsStore Open(string name)
    {
        SettingsShelfNames.Check(name);
        lock (_gate)
        {
            if (!_open.TryGetValue(name, out var store))
            {
                store = new FileSettingsStore(Folder, FileName(name), heldBack, said);
                _open[name] = store;
            }

            return store;
        }
    }

    public string? SetAside(string name)
    {
        SettingsShelfNames.Check(name);
        if (heldBack != StorageProblem.None)
        {
            return null;
        }

        lock (_gate)
        {
            var path = Path.Combine(Folder, FileName(name));
            var kept = SettingsShelfNames.KeptName(FileName(name), k => File.Exists(Path.Combine(Folder, k)));
            try
            {
                if (!File.Exists(path))
                {
                    _open.Remove(name);
                    return null;
                }

                File.Move(path, Path.Combine(Folder, kept));
                DurableFile.SyncFolder(Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings file {path} could not be kept as {kept} ({e.Message}); it stays where it is.");
                return null;
            }

            _open.Remove(name);
            return kept;
        }
    }

    public IReadOnlyList<string> Kept()
    {
        lock (_gate)
        {
            // Only the kept files themselves: not a temporary file left beside one, nor a damaged copy of one.
            return [.. Files(prefix + "*.json" + SettingsShelfNames.KeptMark + "*").Select(Path.GetFileName).OfType<string>().Where(SettingsShelfNames.IsKeptName).Order(StringComparer.Ordinal)];
        }
    }

    public ISettingsStore? Peek(string keptName)
    {
        var name = Path.GetFileName(keptName);
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !SettingsShelfNames.IsKeptName(name) || !File.Exists(Path.Combine(Folder, name)))
        {
            return null;
        }

        // Held back as read-only: a kept file is read, never salvaged, moved or written.
        return new FileSettingsStore(Folder, name, StorageProblem.ReadOnly);
    }

    public bool Restore(string keptName, string name)
    {
        SettingsShelfNames.Check(name);
        if (heldBack != StorageProblem.None)
        {
            return false;
        }

        lock (_gate)
        {
            var kept = Path.Combine(Folder, Path.GetFileName(keptName));
            var path = Path.Combine(Folder, FileName(name));
            if (_open.ContainsKey(name) || !Path.GetFileName(keptName).StartsWith(prefix, StringComparison.Ordinal) || !SettingsShelfNames.IsKeptName(Path.GetFileName(keptName)))
            {
                return false;
            }

            try
            {
                // Never over a file that is there: it holds another child's progress.
                File.Move(kept, path, overwrite: false);
                DurableFile.SyncFolder(Folder);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Kept settings file {kept} could not be put back as {path} ({e.Message}).");
                return false;
            }
        }
    }

    /// <summary>One more try, at the end of the run, at writing what a full disk left in memory only.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            foreach (var store in _open.Values)
            {
                store.Flush();
            }
        }
    }

    private string FileName(string name) => prefix + name + ".json";

    private static bool IsName(string name) => name.Length > 0 && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');

    private IEnumerable<string> Files(string pattern)
    {
        try
        {
            return Directory.Exists(Folder) ? Directory.GetFiles(Folder, pattern) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings folder {Folder} cannot be listed ({e.Message}).");
            return [];
        }
    }
}
