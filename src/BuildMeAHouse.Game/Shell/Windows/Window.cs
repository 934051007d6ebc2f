using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// A counted modal window: other screens can ask how many are open and hear when the first opens
/// and the last closes.
/// </summary>
public class Window : Component
{
    public static int Count;

    /// <summary>Called with 1 when the first counted window opens and 0 when the last closes.</summary>
    public static Action<int>? OnChangeWindows;

    private bool _counted;

    public static int CountOpen() => Count;

    protected override void Start()
    {
        _counted = true;
        Count++;
        if (Count == 1)
        {
            OnChangeWindows?.Invoke(1);
        }
    }

    protected override void OnDestroy()
    {
        if (!_counted || Count <= 0)
        {
            return;
        }

        _counted = false;
        Count--;
        if (Count == 0)
        {
            OnChangeWindows?.Invoke(0);
        }
    }
}
