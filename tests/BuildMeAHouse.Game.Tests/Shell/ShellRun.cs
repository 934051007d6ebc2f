using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Tests.Shell;

/// <summary>The real game on the headless host: shipped content, the four scenes, the program-wide object.</summary>
internal sealed class ShellRun
{
    private ShellRun(HeadlessHost host, ProgramWideObject program)
    {
        Host = host;
        Program = program;
    }

    public HeadlessHost Host { get; }

    public ProgramWideObject Program { get; }

    /// <summary>The content of the build, as the game reads it.</summary>
    public static IResources Content { get; } = new ContentResources(ShippedContent.Root);

    /// <summary>Starts as the desktop does: the loading screen first, then the program-wide object.</summary>
    public static ShellRun Start(ISettingsStore? settings = null, string language = "en", IResources? resources = null, ISettingsShelf? shelf = null, TimeProvider? calendar = null)
    {
        var host = new HeadlessHost(settings ?? new MemorySettingsStore(), resources ?? Content, new HeadlessPlatformServices { SystemLanguage = language }, calendar: calendar, shelf: shelf);
        GameScenes.Register(host.Runtime.Scenes);
        host.LoadScene(GameScenes.Loading);
        host.Frame();
        var program = ProgramWideObject.Create(host.Runtime, handOver: true);
        return new ShellRun(host, program);
    }

    /// <summary>Runs frames until the named scene is on screen; false after 10 s of game time.</summary>
    public bool RunUntilScene(string name) =>
        Host.RunUntil(() => string.Equals(Host.Runtime.Scenes.Active.Name, name, StringComparison.OrdinalIgnoreCase) && !Host.Runtime.Scenes.IsLoading);

    public string ActiveScene => Host.Runtime.Scenes.Active.Name;
}

/// <summary>A settings store that remembers the order of its writes.</summary>
internal sealed class OrderedSettings(ISettingsStore inner, List<string>? writes = null) : ISettingsStore
{
    public List<string> Writes { get; } = writes ?? [];

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes.Add(key);
        inner.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        Writes.Add(key);
        inner.SetString(key, value);
    }

    public void DeleteKey(string key) => inner.DeleteKey(key);
}

/// <summary>A shelf whose stores write their keys into one shared list.</summary>
internal sealed class OrderedShelf(List<string> writes) : ISettingsShelf
{
    private readonly MemorySettingsShelf _inner = new();
    private readonly Dictionary<string, OrderedSettings> _open = [];

    public IReadOnlyList<string> Names() => _inner.Names();

    public ISettingsStore Open(string name)
    {
        if (!_open.TryGetValue(name, out var store))
        {
            store = new OrderedSettings(_inner.Open(name), writes);
            _open[name] = store;
        }

        return store;
    }

    public string? SetAside(string name) => _inner.SetAside(name);

    public IReadOnlyList<string> Kept() => _inner.Kept();

    public ISettingsStore? Peek(string keptName) => _inner.Peek(keptName);

    public bool Restore(string keptName, string name) => _inner.Restore(keptName, name);
}
