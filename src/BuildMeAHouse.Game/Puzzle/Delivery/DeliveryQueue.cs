using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle.Delivery;

/// <summary>
/// Blocks and animals unlocked by a first win, waiting for the delivery car at the next puzzle.
/// While they wait the generator builds them into houses and visitors are drawn among them first.
/// Nothing here is saved. It lives on the node that survives scene changes and is found through
/// the runtime's services.
/// </summary>
public sealed class DeliveryQueue : Component
{
    public List<CatalogAnimal> Animal { get; } = [];

    public List<CatalogBlock> Items { get; } = [];

    public void AddNewItems(IEnumerable<CatalogBlock> objs) => Items.AddRange(objs);

    public void AddNewAnimal(IEnumerable<CatalogAnimal> objs) => Animal.AddRange(objs);

    public bool ExistNewItem() => Animal.Count + Items.Count > 0;

    public List<CatalogAnimal> GetAnimal() => Animal;

    public List<CatalogBlock> GetItem() => Items;

    /// <summary>Forgets what was waiting: it was won by the child who has just handed over.</summary>
    public void Clear()
    {
        Animal.Clear();
        Items.Clear();
    }
}
