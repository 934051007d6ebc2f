using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The catalog of every block and visitor animal, in file order. Read once; queries answer copies
/// and never fail: no match gives the default record or an empty list.
/// </summary>
public sealed class allItemsAndAnimals(IResources resources)
{
    private List<items> _items = [];
    private List<animals> _animals = [];

    public void load()
    {
        var path = AppSettings.nameFileAllItemsAndAnimals;
        var file = DataFile.read(resources, path, GameJson.Default.allItemsAndAnimalsFile);
        _items = DataFile.required(file._items, path, "_items");
        _animals = DataFile.required(file._animals, path, "_animals");
    }

    public items getItemByKey(string? key)
    {
        foreach (var item in _items)
        {
            if (Text.same(item.key, key))
            {
                return item;
            }
        }
        return default;
    }

    public animals findAnimalByKey(string? key)
    {
        foreach (var animal in _animals)
        {
            if (Text.same(animal.key, key))
            {
                return animal;
            }
        }
        return default;
    }

    public List<items> getItemsByLvl(string? strLvlKey) => _items.Where(i => Text.same(i.openWhenFinishLvl, strLvlKey)).ToList();

    public List<animals> getAnimalsByLvl(string? strLvlKey) => _animals.Where(a => Text.same(a.openWhenFinishLvl, strLvlKey)).ToList();

    public List<items> getItemsFreeByFolder(string? groupFolder) =>
        _items.Where(i => !i.lockItem && Text.same(i.groupFolder, groupFolder)).ToList();

    public List<items> getItemsFreeByType(string? typeItem) =>
        _items.Where(i => !i.lockItem && Text.same(i.typeBlock, typeItem)).ToList();

    public List<items> getItemsFreeAll() => _items.Where(i => !i.lockItem).ToList();

    /// <summary>Every block, in file order (a copy), for content checks and the palette.</summary>
    public List<items> getAllItems() => [.. _items];

    /// <summary>Every animal, in file order (a copy).</summary>
    public List<animals> getAllAnimals() => [.. _animals];
}
