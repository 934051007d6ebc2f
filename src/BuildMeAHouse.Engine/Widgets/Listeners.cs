namespace BuildMeAHouse.Engine.Widgets;

/// <summary>
/// A list of callbacks. Adding or removing replaces the list whole, so a callback that changes
/// the list while it is being called does not disturb the call in progress.
/// </summary>
public sealed class Listeners
{
    private Action[] _items = [];

    public int Count => _items.Length;

    public void AddListener(Action listener) => _items = [.. _items, listener];

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(_items, listener);
        if (index >= 0)
        {
            _items = [.. _items[..index], .. _items[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => _items = [];

    /// <summary>Calls every listener in the order added.</summary>
    public void Invoke()
    {
        foreach (var listener in _items)
        {
            listener();
        }
    }
}

/// <summary>A list of callbacks taking one value; see <see cref="Listeners"/>.</summary>
public sealed class Listeners<T>
{
    private Action<T>[] _items = [];

    public int Count => _items.Length;

    public void AddListener(Action<T> listener) => _items = [.. _items, listener];

    public void RemoveListener(Action<T> listener)
    {
        var index = Array.IndexOf(_items, listener);
        if (index >= 0)
        {
            _items = [.. _items[..index], .. _items[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => _items = [];

    public void Invoke(T value)
    {
        foreach (var listener in _items)
        {
            listener(value);
        }
    }
}
