using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// A counted modal window: other screens can ask how many are open and hear when the first opens
/// and the last closes (through the runtime's <see cref="OpenWindows"/>).
/// </summary>
public class Window : Component
{
    private OpenWindows? _counted;

    /// <summary>How many counted windows are open in this runtime.</summary>
    public static int CountOpen(EngineContext context) => OpenWindows.Of(context).Count;

    protected override void Start()
    {
        _counted = OpenWindows.Of(Context);
        _counted.Opened();
    }

    protected override void OnDestroy()
    {
        _counted?.Closed();
        _counted = null;
    }
}

/// <summary>The counted windows open in one runtime.</summary>
public sealed class OpenWindows
{
    public int Count { get; private set; }

    /// <summary>Raised with 1 when the first counted window opens and 0 when the last closes.</summary>
    public event Action<int>? Changed;

    /// <summary>The runtime's count, made on first use.</summary>
    public static OpenWindows Of(EngineContext context) =>
        context.Services.GetOrAdd(() => new OpenWindows());

    internal void Opened()
    {
        Count++;
        if (Count == 1)
        {
            Changed?.Invoke(1);
        }
    }

    internal void Closed()
    {
        if (Count <= 0)
        {
            return;
        }

        Count--;
        if (Count == 0)
        {
            Changed?.Invoke(0);
        }
    }
}
