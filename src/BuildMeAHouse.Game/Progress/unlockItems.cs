using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The keys of the blocks and animals the player has unlocked, kept in the settings store, with
/// listeners told of every unlock. Listener lists are replaced whole, so a notification under way
/// finishes with the list it started with.
/// </summary>
public sealed class unlockItems(ISettingsStore store)
{
    public List<string>? blocksKey = [];
    public List<string>? animalsKey = [];
    private Action<List<items>>[] changeUnlockItems = [];
    private Action<List<animals>>[] changeUnlockAnimals = [];

    public void load()
    {
        var stored = DataFile.readStored(store, AppSettings.namePrefUnlockItems, GameJson.Default.unlockItemsFile);
        // A list missing from the stored text starts empty rather than absent, so later unlocks can add to it.
        blocksKey = stored?.blocksKey ?? [];
        animalsKey = stored?.animalsKey ?? [];
    }

    public void save() =>
        store.SetString(
            AppSettings.namePrefUnlockItems,
            DataFile.write(new unlockItemsFile { blocksKey = blocksKey, animalsKey = animalsKey }, GameJson.Default.unlockItemsFile));

    public bool isUnlockItem(string? key)
    {
        if (blocksKey is null)
        {
            load();
            return false;
        }
        return key is not null && blocksKey.Contains(key, StringComparer.Ordinal);
    }

    public bool isUnlockAnimal(string? key)
    {
        if (animalsKey is null)
        {
            load();
            return false;
        }
        return key is not null && animalsKey.Contains(key, StringComparer.Ordinal);
    }

    public void UnlockItems(List<items> objs)
    {
        blocksKey = joinOnce(blocksKey, objs.Select(o => o.key));
        OnUnlockItem(objs);
    }

    public void UnlockAnimals(List<animals> objs)
    {
        animalsKey = joinOnce(animalsKey, objs.Select(o => o.key));
        OnUnlockAnimal(objs);
    }

    public void AddOnUnlockItem(Action<List<items>> proc) => changeUnlockItems = [.. changeUnlockItems, proc];

    public void DelOnUnlockItem(Action<List<items>> proc) => changeUnlockItems = without(changeUnlockItems, proc);

    public void AddOnUnlockAnimals(Action<List<animals>> proc) => changeUnlockAnimals = [.. changeUnlockAnimals, proc];

    public void DelOnUnlockAnimals(Action<List<animals>> proc) => changeUnlockAnimals = without(changeUnlockAnimals, proc);

    public void OnUnlockItem(List<items> objs)
    {
        foreach (var listener in changeUnlockItems)
        {
            listener(objs);
        }
    }

    public void OnUnlockAnimal(List<animals> objs)
    {
        foreach (var listener in changeUnlockAnimals)
        {
            listener(objs);
        }
    }

    // Old keys first, then the new ones; every key once, first occurrence kept.
    private static List<string> joinOnce(List<string>? old, IEnumerable<string?> added) =>
        (old ?? []).Concat(added.OfType<string>()).Distinct(StringComparer.Ordinal).ToList();

    internal static T[] without<T>(T[] listeners, T proc) where T : Delegate
    {
        var i = Array.IndexOf(listeners, proc);
        return i < 0 ? listeners : [.. listeners[..i], .. listeners[(i + 1)..]];
    }
}
