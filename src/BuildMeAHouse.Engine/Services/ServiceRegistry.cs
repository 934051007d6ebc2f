namespace BuildMeAHouse.Engine.Services;

/// <summary>
/// What a game keeps for the whole run, one object a type, reached through
/// <see cref="Hosting.EngineContext.Services"/> instead of statics: each runtime has its own, so
/// two runtimes (or two tests) never see each other's state.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Registers <paramref name="service"/> as the one <typeparamref name="T"/>; a second one is a mistake.</summary>
    public T Add<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
        {
            throw new InvalidOperationException($"a {typeof(T).Name} is registered already");
        }

        return service;
    }

    /// <summary>Registers <paramref name="service"/> in place of whatever <typeparamref name="T"/> was there.</summary>
    public T Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        return service;
    }

    /// <summary>The registered <typeparamref name="T"/>; asking for one that was never registered is a wiring fault.</summary>
    public T Get<T>()
        where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered with this runtime");

    /// <summary>The registered <typeparamref name="T"/>; the first asker makes and registers it with <paramref name="create"/>.</summary>
    public T GetOrAdd<T>(Func<T> create)
        where T : class =>
        Find<T>() ?? Add(create());

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>()
        where T : class =>
        _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Forgets the <typeparamref name="T"/>, but only while it is still <paramref name="service"/>.</summary>
    public bool Remove<T>(T service)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service))
        {
            return _services.Remove(typeof(T));
        }

        return false;
    }
}
