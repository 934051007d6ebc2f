using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>
/// The children who play on this computer, up to four, each with its own store on the shelf
/// (file child-N.json): progress, unlocked blocks, play time and look. The settings store keeps
/// what is the whole computer's (the sound switch, the rate prompt) and which child plays now.
/// A folder from before there were children becomes the first child's on the first start.
/// </summary>
public sealed class ChildProfiles
{
    public const string FilePrefix = "child-";
    public const int MostChildren = 4;

    /// <summary>In the settings store: the store name of the child playing now.</summary>
    public const string CurrentKey = "Profiles/current";

    /// <summary>In the settings store: set once the first child's progress has been moved to its own store.</summary>
    public const string MovedKey = "Profiles/moved";

    /// <summary>In each child's store: the child's look.</summary>
    public const string LookKey = "Profiles/look";

    /// <summary>The first child's animal until a grown-up picks one: the first shipped visitor.</summary>
    public const string DefaultAnimal = "hare";

    private readonly ISettingsStore _settings;
    private readonly ISettingsShelf _shelf;
    private readonly List<ChildProfile> _children = [];

    public ChildProfiles(ISettingsStore settings, ISettingsShelf shelf)
    {
        _settings = settings;
        _shelf = shelf;
        MoveOldProgress();
        foreach (var name in _shelf.Names().OrderBy(Number).ThenBy(n => n, StringComparer.Ordinal))
        {
            var store = _shelf.Open(name);
            _children.Add(new ChildProfile(name, store, ChildLook.FromJson(store.GetString(LookKey)) ?? new ChildLook(DefaultAnimal, _children.Count)));
        }

        if (_children.Count == 0)
        {
            // Nothing is written for the first child until it plays: its first start is today's first start.
            _children.Add(new ChildProfile("1", _shelf.Open("1"), new ChildLook(DefaultAnimal, 0)));
        }

        var current = _settings.GetString(CurrentKey);
        Current = _children.Find(c => c.StoreName == current) ?? _children[0];
    }

    /// <summary>The runtime's children, read from its settings and shelf on first use.</summary>
    public static ChildProfiles Of(EngineContext context) =>
        context.Services.GetOrAdd(() => new ChildProfiles(context.Settings, context.Shelf));

    public IReadOnlyList<ChildProfile> Children => _children;

    public ChildProfile Current { get; private set; }

    public bool CanAdd => _children.Count < MostChildren;

    /// <summary>Told after the playing child changed, or a child was added, renamed or removed.</summary>
    public event Action? Changed;

    /// <summary>The files of children a grown-up removed, kept aside; the most recently removed first.</summary>
    public IReadOnlyList<string> Kept() =>
        [.. _shelf.Kept().OrderByDescending(k => k[(k.IndexOf(".removed-", StringComparison.Ordinal) + 1)..], StringComparer.Ordinal)];

    /// <summary>How a removed child looked, read from its kept file; the first visitor when it cannot be read.</summary>
    public ChildLook KeptLook(string keptName) =>
        ChildLook.FromJson(_shelf.Peek(keptName)?.GetString(LookKey) ?? "") ?? new ChildLook(DefaultAnimal, 0);

    /// <summary>Adds a child with the animal given and the first colour no other child has; null when there are four already.</summary>
    public ChildProfile? Add(string animal, string name = "")
    {
        if (!CanAdd)
        {
            return null;
        }

        // A first child who has not played yet has no file: it must not vanish behind the second.
        foreach (var earlier in _children.Where(c => !c.Store.HasKey(LookKey)))
        {
            earlier.Store.SetString(LookKey, earlier.Look.ToJson());
        }

        var storeName = FreeStoreName();
        var look = new ChildLook(animal, FreeColour(), name.Trim());
        var store = _shelf.Open(storeName);
        // The look is the store's first write: from then on the child is on the shelf, whole.
        store.SetString(LookKey, look.ToJson());
        var child = new ChildProfile(storeName, store, look);
        _children.Add(child);
        Log.Info($"Added {child}.");
        Changed?.Invoke();
        return child;
    }

    public void Rename(ChildProfile child, string animal, string name)
    {
        child.Look = child.Look with { Animal = animal, Name = name.Trim() };
        child.Store.SetString(LookKey, child.Look.ToJson());
        Changed?.Invoke();
    }

    /// <summary>
    /// Takes a child off the shelf, keeping its file aside as a damaged file is kept; the last
    /// child stays. When the child playing now goes, the first other child plays on.
    /// </summary>
    /// <returns>The kept file's name, or null when nothing was removed.</returns>
    public string? Remove(ChildProfile child)
    {
        if (_children.Count < 2 || !_children.Contains(child))
        {
            return null;
        }

        if (child == Current)
        {
            SwitchTo(_children.First(c => c != child));
        }

        // A child that never played has no file; it goes all the same.
        var kept = _shelf.SetAside(child.StoreName);
        if (kept is null && _shelf.Names().Contains(child.StoreName, StringComparer.Ordinal))
        {
            return null;
        }

        _children.Remove(child);
        Log.Info($"Removed {child}; its file is kept as {kept ?? "nothing (it had never played)"}.");
        Changed?.Invoke();
        return kept ?? "";
    }

    /// <summary>Puts a removed child back from its kept file, under a free number; null when there are four already or it could not.</summary>
    public ChildProfile? Restore(string keptName)
    {
        if (!CanAdd)
        {
            return null;
        }

        var storeName = FreeStoreName();
        if (!_shelf.Restore(keptName, storeName))
        {
            return null;
        }

        var store = _shelf.Open(storeName);
        var look = ChildLook.FromJson(store.GetString(LookKey)) ?? new ChildLook(DefaultAnimal, FreeColour());
        var child = new ChildProfile(storeName, store, look);
        _children.Add(child);
        Log.Info($"Restored {child} from {keptName}.");
        Changed?.Invoke();
        return child;
    }

    /// <summary>Makes <paramref name="child"/> the one playing; the game root then loads its stores.</summary>
    public void SwitchTo(ChildProfile child)
    {
        if (child == Current || !_children.Contains(child))
        {
            return;
        }

        Current = child;
        _settings.SetString(CurrentKey, child.StoreName);
        Changed?.Invoke();
    }

    /// <summary>
    /// A folder from before there were children keeps the progress in the settings store. It is
    /// copied whole into the first child's store, then marked moved (the one write that switches
    /// layouts), and only then taken out of the settings: whenever the game is stopped, either the
    /// old layout or the new one is complete, and the next start finishes the move.
    /// </summary>
    private void MoveOldProgress()
    {
        var keys = ChildKeys().Where(_settings.HasKey).ToList();
        if (keys.Count > 0 && _settings.GetInt(MovedKey) == 0)
        {
            var first = _shelf.Open("1");
            foreach (var key in keys)
            {
                first.SetString(key, _settings.GetString(key));
            }

            _settings.SetInt(MovedKey, 1);
            Log.Info($"Moved the progress ({string.Join(", ", keys)}) into the first child's store.");
        }

        foreach (var key in keys)
        {
            _settings.DeleteKey(key);
        }
    }

    /// <summary>The keys that are one child's: its progress, its unlocked blocks and the copies of damaged ones.</summary>
    private IEnumerable<string> ChildKeys()
    {
        foreach (var key in new[] { AppSettings.ProgressKey, AppSettings.UnlockedItemsKey })
        {
            yield return key;
            // Copies are numbered without gaps (see DataFile.ReadStored).
            if (!_settings.HasKey(key + ".broken"))
            {
                continue;
            }

            yield return key + ".broken";
            for (var n = 2; _settings.HasKey(key + ".broken" + InvariantText.Number(n)); n++)
            {
                yield return key + ".broken" + InvariantText.Number(n);
            }
        }
    }

    private string FreeStoreName()
    {
        var taken = _shelf.Names().Concat(_children.Select(c => c.StoreName)).ToHashSet(StringComparer.Ordinal);
        var n = 1;
        while (taken.Contains(InvariantText.Number(n)))
        {
            n++;
        }

        return InvariantText.Number(n);
    }

    /// <summary>The colour the next child added will have.</summary>
    public int NextColour => FreeColour();

    private int FreeColour()
    {
        for (var colour = 0; colour < ChildLook.Colours.Count; colour++)
        {
            if (!_children.Any(c => c.Look.Colour == colour))
            {
                return colour;
            }
        }

        return _children.Count % ChildLook.Colours.Count;
    }

    private static int Number(string name) => int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
}
