namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// The persistent key-value store of ints and texts. An absent key reads as the empty text or
/// the given default. Every write reaches the disk before the call returns.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Why changes are not reaching the disk now; <see cref="StorageProblem.None"/> while they are.</summary>
    StorageProblem Problem => StorageProblem.None;

    /// <summary>At the end of the run: one more try at writing what an earlier failure left in memory only.</summary>
    void Flush()
    {
    }
}

/// <summary>A store that forgets everything when the program ends; for tests and as a last resort.</summary>
public sealed class MemorySettingsStore(StorageProblem problem = StorageProblem.None) : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Why a store that should be on the disk lives in memory instead (no data folder); none for a test's store.</summary>
    public StorageProblem Problem => problem;
}
