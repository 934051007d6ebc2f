using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle.Delivery;

/// <summary>
/// Blocks and animals unlocked by a first win, waiting for the delivery car at the next puzzle.
/// While they wait the generator builds them into houses and visitors are drawn among them first.
/// Nothing here is saved. It lives on the node that survives scene changes.
/// </summary>
public sealed class newItemController : Component
{
    private static newItemController? _intance;

    public List<animals> animal = [];
    public List<items> items = [];

    public static newItemController? instance() => _intance;

    protected override void Start() => register();

    /// <summary>Registers this holder as the one of the run.</summary>
    public void register() => _intance = this;

    /// <summary>Forgets the registered holder (a fresh run, for tests).</summary>
    internal static void resetInstance() => _intance = null;

    public void addNewItems(IEnumerable<items> objs) => items.AddRange(objs);

    public void addNewAnimal(IEnumerable<animals> objs) => animal.AddRange(objs);

    public bool existNewItem() => animal.Count + items.Count > 0;

    public List<animals> getAnimal() => animal;

    public List<items> getItem() => items;
}
