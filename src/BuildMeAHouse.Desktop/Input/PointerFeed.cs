using System.Numerics;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Desktop.Input;

/// <summary>
/// Turns mouse and touch events into the game's one pointer (id 0), in canvas units. The first
/// finger down is the pointer until it lifts; other fingers meanwhile do nothing, and so does the
/// mouse. While the mouse button is down, fingers do nothing. The mouse events SDL makes from
/// touch never get here (<see cref="SdlEventWatch"/> drops them), so a tap counts once.
/// </summary>
internal sealed class PointerFeed
{
    public const int PointerId = 0;

    private long? _finger;
    private bool _mouseDown;

    /// <summary>Hands one event to the driver; false when it was not a pointer event or was not the pointer's.</summary>
    public bool Route(RawInput input, IFrameDriver driver, Letterbox mapping, Vector2 windowSize)
    {
        if (input.Kind is not (RawInputKind.PointerDown or RawInputKind.PointerMove or RawInputKind.PointerUp))
        {
            return false;
        }

        if (!(input.IsTouch ? TakeFinger(input) : TakeMouse(input)))
        {
            return false;
        }

        var pixel = input.IsTouch ? new Vector2(input.X * windowSize.X, input.Y * windowSize.Y) : new Vector2(input.X, input.Y);
        var point = mapping.WindowToCanvas(pixel);
        switch (input.Kind)
        {
            case RawInputKind.PointerDown:
                driver.PointerPressed(PointerId, point);
                break;
            case RawInputKind.PointerMove:
                driver.PointerMoved(PointerId, point);
                break;
            default:
                driver.PointerReleased(PointerId, point);
                break;
        }

        return true;
    }

    // A finger seen only after its press (it began outside the window) is not the pointer either.
    private bool TakeFinger(RawInput input)
    {
        if (_finger is null)
        {
            if (input.Kind != RawInputKind.PointerDown || _mouseDown)
            {
                return false;
            }

            _finger = input.Source;
            return true;
        }

        if (_finger != input.Source)
        {
            return false;
        }

        if (input.Kind == RawInputKind.PointerUp)
        {
            _finger = null;
        }

        return true;
    }

    private bool TakeMouse(RawInput input)
    {
        if (_finger is not null)
        {
            return false;
        }

        _mouseDown = input.Kind switch
        {
            RawInputKind.PointerDown => true,
            RawInputKind.PointerUp => false,
            _ => _mouseDown,
        };
        return true;
    }
}
