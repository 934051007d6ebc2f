using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle.Delivery;

/// <summary>
/// Blocks and animals unlocked by a first win, waiting for the delivery car at the next puzzle.
/// While they wait the generator builds them into houses and visitors are drawn among them first.
/// Nothing here is saved. It lives on the node that survives scene changes.
/// </summary>
public sealed class DeliveryQueue : Component
{
    private static DeliveryQueue? _intance;

    public List<CatalogAnimal> Animal = [];
    public List<CatalogBlock> Items = [];

    public static DeliveryQueue? Instance() => _intance;

    protected override void Start() => Register();

    /// <summary>Registers this holder as the one of the run.</summary>
    public void Register() => _intance = this;

    /// <summary>Forgets the registered holder (a fresh run, for tests).</summary>
    internal static void ResetInstance() => _intance = null;

    public void AddNewItems(IEnumerable<CatalogBlock> objs) => Items.AddRange(objs);

    public void AddNewAnimal(IEnumerable<CatalogAnimal> objs) => Animal.AddRange(objs);

    public bool ExistNewItem() => Animal.Count + Items.Count > 0;

    public List<CatalogAnimal> GetAnimal() => Animal;

    public List<CatalogBlock> GetItem() => Items;
}
