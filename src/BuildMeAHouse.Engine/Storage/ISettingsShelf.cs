namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// Settings stores kept beside the main one, each under its own name (the game keeps one a
/// child). A store taken off the shelf is kept aside, never deleted, and can be put back.
/// </summary>
public interface ISettingsShelf
{
    /// <summary>The names of the stores on the shelf, in ordinal order.</summary>
    IReadOnlyList<string> Names();

    /// <summary>The store of that name, empty when it is new; the same object for the same name.</summary>
    /// <exception cref="ArgumentException">for a name that is not lower-case letters, digits and dashes.</exception>
    ISettingsStore Open(string name);

    /// <summary>Takes a store off the shelf and keeps what it holds aside; the kept name, or null when nothing could be kept.</summary>
    string? SetAside(string name);

    /// <summary>The kept stores' names, in ordinal order.</summary>
    IReadOnlyList<string> Kept();

    /// <summary>What a kept store holds, to be read and never written; null when there is no such kept store.</summary>
    ISettingsStore? Peek(string keptName);

    /// <summary>Puts a kept store back under <paramref name="name"/>, which must be free; false when it could not.</summary>
    bool Restore(string keptName, string name);

    /// <summary>At the end of the run: one more try at writing what an earlier failure left in memory only.</summary>
    void Flush()
    {
    }
}

/// <summary>A shelf that forgets everything when the program ends; for tests and when there is no data folder.</summary>
public sealed class MemorySettingsShelf : ISettingsShelf
{
    private readonly SortedDictionary<string, MemorySettingsStore> _stores = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, MemorySettingsStore> _kept = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names() => [.. _stores.Keys];

    public ISettingsStore Open(string name)
    {
        SettingsShelfNames.Check(name);
        if (!_stores.TryGetValue(name, out var store))
        {
            store = new MemorySettingsStore();
            _stores[name] = store;
        }

        return store;
    }

    public string? SetAside(string name)
    {
        if (!_stores.Remove(name, out var store))
        {
            return null;
        }

        var kept = SettingsShelfNames.KeptName(name, _kept.ContainsKey);
        _kept[kept] = store;
        return kept;
    }

    public IReadOnlyList<string> Kept() => [.. _kept.Keys];

    public ISettingsStore? Peek(string keptName) => _kept.GetValueOrDefault(keptName);

    public bool Restore(string keptName, string name)
    {
        SettingsShelfNames.Check(name);
        if (_stores.ContainsKey(name) || !_kept.Remove(keptName, out var store))
        {
            return false;
        }

        _stores[name] = store;
        return true;
    }
}

internal static class SettingsShelfNames
{
    public const string KeptMark = ".removed-";

    /// <summary>Names become file names: only what is safe on every file system, and nothing that climbs out of the folder.</summary>
    public static void Check(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 40 || !name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
        {
            throw new ArgumentException($"\"{name}\" is not a store name (lower-case letters, digits and dashes)", nameof(name));
        }
    }

    /// <summary>"….json.removed-20270103T120000Z", or with "-2" after it; nothing else beside it.</summary>
    public static bool IsKeptName(string fileName)
    {
        var mark = fileName.IndexOf(KeptMark, StringComparison.Ordinal);
        if (mark < 0 || !fileName[..mark].EndsWith(".json", StringComparison.Ordinal))
        {
            return false;
        }

        var stamp = fileName[(mark + KeptMark.Length)..];
        var dash = stamp.IndexOf('-');
        var time = dash < 0 ? stamp : stamp[..dash];
        return time.Length == 16 && time[8] == 'T' && time[15] == 'Z' && time.Remove(15).Remove(8, 1).All(char.IsAsciiDigit)
            && (dash < 0 || (stamp.Length > dash + 1 && stamp[(dash + 1)..].All(char.IsAsciiDigit)));
    }

    public static string KeptName(string fileName, Func<string, bool> taken)
    {
        // RS0030: the kept name carries the date, so a grown-up can tell which copy is which.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var kept = fileName + KeptMark + stamp;
        for (var n = 2; taken(kept); n++)
        {
            kept = $"{fileName}{KeptMark}{stamp}-{n}";
        }

        return kept;
    }
}
