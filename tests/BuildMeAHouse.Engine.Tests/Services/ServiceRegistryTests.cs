/*
 * Pins how the registry treats services keyed by their type: Find gives null where Get throws, Add
 * refuses a duplicate where Set replaces it, and GetOrAdd runs its factory only when nothing is
 * registered. The last test shows that each runtime context holds a registry of its own.
 */
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Engine.Tests.Services;

public class ServiceRegistryTests
{
    /// <summary>
    /// Empty on purpose: the tests compare instances by reference, so no state is needed.
    /// </summary>
    private sealed class Store;

    [Fact]
    public void A_service_is_found_by_its_type_until_it_is_removed()
    {
        var registry = new ServiceRegistry();
        Assert.Null(registry.Find<Store>());
        var error = Assert.Throws<InvalidOperationException>(registry.Get<Store>);
        Assert.Contains("Store", error.Message, StringComparison.Ordinal);

        var store = registry.Add(new Store());
        Assert.Same(store, registry.Get<Store>());
        Assert.Throws<InvalidOperationException>(() => registry.Add(new Store()));

        // Only the one registered goes: a stale owner cannot remove its successor.
        var successor = registry.Set(new Store());
        // Removal compares the instance, not just the type, so the replaced store gets false and
        // its successor stays.
        Assert.False(registry.Remove(store));
        Assert.Same(successor, registry.Get<Store>());
        Assert.True(registry.Remove(successor));
        Assert.Null(registry.Find<Store>());
    }

    [Fact]
    public void The_first_asker_makes_the_service_and_later_ones_get_the_same()
    {
        var registry = new ServiceRegistry();
        // Counts factory runs; the second factory must not be called, so it ends at 1.
        var made = 0;
        var first = registry.GetOrAdd(() => { made++; return new Store(); });
        var second = registry.GetOrAdd(() => { made++; return new Store(); });
        Assert.Same(first, second);
        Assert.Equal(1, made);
        Assert.Same(first, registry.Get<Store>());
    }

    [Fact]
    public void Each_runtime_has_its_own_services()
    {
        var first = new TestWorld();
        var second = new TestWorld();
        first.Runtime.Context.Services.Add(new Store());
        // Would find the store if the services were held in static state.
        Assert.Null(second.Runtime.Context.Services.Find<Store>());
    }
}
