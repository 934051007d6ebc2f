using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// A counted modal window: other screens can ask how many are open and hear when the first opens
/// and the last closes.
/// </summary>
public class Window : Component
{
    public static int _count;

    /// <summary>Called with 1 when the first counted window opens and 0 when the last closes.</summary>
    public static Action<int>? OnChangeWindows;

    private bool _counted;

    public static int CountOpen() => _count;

    protected override void Start()
    {
        _counted = true;
        _count++;
        if (_count == 1)
        {
            OnChangeWindows?.Invoke(1);
        }
    }

    protected override void OnDestroy()
    {
        if (!_counted || _count <= 0)
        {
            return;
        }

        _counted = false;
        _count--;
        if (_count == 0)
        {
            OnChangeWindows?.Invoke(0);
        }
    }
}
