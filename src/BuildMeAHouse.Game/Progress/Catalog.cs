using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// The catalog of every block and visitor animal, in file order. Read once; queries answer copies
/// and never fail: no match gives the default record or an empty list.
/// </summary>
public sealed class Catalog(IResources resources)
{
    private List<CatalogBlock> _items = [];
    private List<CatalogAnimal> _animals = [];

    public void Load()
    {
        var path = AppSettings.CatalogFile;
        var file = DataFile.Read(resources, path, GameJson.Default.CatalogFile);
        _items = DataFile.Required(file.Items, path, "_items");
        _animals = DataFile.Required(file.Animals, path, "_animals");
    }

    public CatalogBlock GetItemByKey(string? key)
    {
        foreach (var item in _items)
        {
            if (InvariantText.Same(item.Key, key))
            {
                return item;
            }
        }
        return default;
    }

    public CatalogAnimal FindAnimalByKey(string? key)
    {
        foreach (var animal in _animals)
        {
            if (InvariantText.Same(animal.Key, key))
            {
                return animal;
            }
        }
        return default;
    }

    public List<CatalogBlock> GetItemsByLevel(string? strLvlKey) => _items.Where(i => InvariantText.Same(i.OpenWhenFinishLevel, strLvlKey)).ToList();

    public List<CatalogAnimal> GetAnimalsByLevel(string? strLvlKey) => _animals.Where(a => InvariantText.Same(a.OpenWhenFinishLevel, strLvlKey)).ToList();

    public List<CatalogBlock> GetItemsFreeByFolder(string? groupFolder) =>
        _items.Where(i => !i.LockItem && InvariantText.Same(i.GroupFolder, groupFolder)).ToList();

    public List<CatalogBlock> GetItemsFreeByType(string? typeItem) =>
        _items.Where(i => !i.LockItem && InvariantText.Same(i.TypeBlock, typeItem)).ToList();

    public List<CatalogBlock> GetItemsFreeAll() => _items.Where(i => !i.LockItem).ToList();

    /// <summary>Every block, in file order (a copy), for content checks and the palette.</summary>
    public List<CatalogBlock> GetAllItems() => [.. _items];

    /// <summary>Every animal, in file order (a copy).</summary>
    public List<CatalogAnimal> GetAllAnimals() => [.. _animals];
}
