using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The keys of the blocks and animals the player has unlocked, kept in the settings store, with
/// listeners told of every unlock. Listener lists are replaced whole, so a notification under way
/// finishes with the list it started with.
/// </summary>
public sealed class UnlockedItems(ISettingsStore store)
{
    public List<string>? BlocksKey = [];
    public List<string>? AnimalsKey = [];
    private Action<List<CatalogBlock>>[] _changeUnlockItems = [];
    private Action<List<CatalogAnimal>>[] _changeUnlockAnimals = [];

    public void Load()
    {
        var stored = DataFile.ReadStored(store, AppSettings.UnlockedItemsKey, GameJson.Default.UnlockedItemsFile);
        // A list missing from the stored text starts empty rather than absent, so later unlocks can add to it.
        BlocksKey = stored?.BlocksKey ?? [];
        AnimalsKey = stored?.AnimalsKey ?? [];
    }

    public void Save() =>
        store.SetString(
            AppSettings.UnlockedItemsKey,
            DataFile.Write(new UnlockedItemsFile { BlocksKey = BlocksKey, AnimalsKey = AnimalsKey }, GameJson.Default.UnlockedItemsFile));

    public bool IsUnlockItem(string? key)
    {
        if (BlocksKey is null)
        {
            Load();
            return false;
        }
        return key is not null && BlocksKey.Contains(key, StringComparer.Ordinal);
    }

    public bool IsUnlockAnimal(string? key)
    {
        if (AnimalsKey is null)
        {
            Load();
            return false;
        }
        return key is not null && AnimalsKey.Contains(key, StringComparer.Ordinal);
    }

    public void UnlockItems(List<CatalogBlock> objs)
    {
        BlocksKey = JoinOnce(BlocksKey, objs.Select(o => o.Key));
        OnUnlockItem(objs);
    }

    public void UnlockAnimals(List<CatalogAnimal> objs)
    {
        AnimalsKey = JoinOnce(AnimalsKey, objs.Select(o => o.Key));
        OnUnlockAnimal(objs);
    }

    public void AddOnUnlockItem(Action<List<CatalogBlock>> proc) => _changeUnlockItems = [.. _changeUnlockItems, proc];

    public void DeleteOnUnlockItem(Action<List<CatalogBlock>> proc) => _changeUnlockItems = Without(_changeUnlockItems, proc);

    public void AddOnUnlockAnimals(Action<List<CatalogAnimal>> proc) => _changeUnlockAnimals = [.. _changeUnlockAnimals, proc];

    public void DeleteOnUnlockAnimals(Action<List<CatalogAnimal>> proc) => _changeUnlockAnimals = Without(_changeUnlockAnimals, proc);

    public void OnUnlockItem(List<CatalogBlock> objs)
    {
        foreach (var listener in _changeUnlockItems)
        {
            listener(objs);
        }
    }

    public void OnUnlockAnimal(List<CatalogAnimal> objs)
    {
        foreach (var listener in _changeUnlockAnimals)
        {
            listener(objs);
        }
    }

    // Old keys first, then the new ones; every key once, first occurrence kept.
    private static List<string> JoinOnce(List<string>? old, IEnumerable<string?> added) =>
        (old ?? []).Concat(added.OfType<string>()).Distinct(StringComparer.Ordinal).ToList();

    internal static T[] Without<T>(T[] listeners, T proc) where T : Delegate
    {
        var i = Array.IndexOf(listeners, proc);
        return i < 0 ? listeners : [.. listeners[..i], .. listeners[(i + 1)..]];
    }
}
