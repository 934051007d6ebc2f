using System.Numerics;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Desktop.Input;

/// <summary>
/// Turns mouse and touch events into the one pointer stream the Engine reads, in canvas units:
/// the mouse is pointer 0 and every finger gets the lowest free id from 1 up.
/// </summary>
internal sealed class PointerFeed
{
    private readonly Dictionary<long, int> _fingers = [];

    /// <summary>Hands one event to the driver; false when it was not a pointer event.</summary>
    public bool Route(RawInput input, IFrameDriver driver, Letterbox mapping, Vector2 windowSize)
    {
        if (input.Kind is not (RawInputKind.PointerDown or RawInputKind.PointerMove or RawInputKind.PointerUp))
        {
            return false;
        }

        var pixel = input.IsTouch ? new Vector2(input.X * windowSize.X, input.Y * windowSize.Y) : new Vector2(input.X, input.Y);
        var point = mapping.WindowToCanvas(pixel);
        var id = input.IsTouch ? FingerId(input) : 0;
        if (id < 0)
        {
            return false;
        }

        switch (input.Kind)
        {
            case RawInputKind.PointerDown:
                driver.PointerPressed(id, point);
                break;
            case RawInputKind.PointerMove:
                driver.PointerMoved(id, point);
                break;
            default:
                driver.PointerReleased(id, point);
                if (input.IsTouch)
                {
                    _fingers.Remove(input.Source);
                }

                break;
        }

        return true;
    }

    private int FingerId(RawInput input)
    {
        if (_fingers.TryGetValue(input.Source, out var id))
        {
            return id;
        }

        // A finger seen only after its press (it began outside the window) is ignored until lifted.
        if (input.Kind != RawInputKind.PointerDown)
        {
            return -1;
        }

        var free = 1;
        while (_fingers.ContainsValue(free))
        {
            free++;
        }

        _fingers[input.Source] = free;
        return free;
    }
}
