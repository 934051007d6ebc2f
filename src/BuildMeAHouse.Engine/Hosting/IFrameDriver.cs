using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>
/// The surface a host drives: one call per frame, one draw when something changed, and the
/// pointer stream in canvas coordinates. Both the desktop window and the headless host use it.
/// </summary>
public interface IFrameDriver
{
    /// <summary>
    /// Runs one frame in a fixed order: clock, input, timers and animations, component updates,
    /// then the scene swap and deferred destroys at the end. The step is clamped by the Engine so
    /// a hitch (a dragged window) does not break timers; after a still spell, in which the host
    /// slept until <see cref="SecondsUntilNextChange"/>, game time catches up in full.
    /// </summary>
    void Step(double deltaSeconds);

    /// <summary>Draws the whole node tree, back to front.</summary>
    void Render(ICanvas canvas);

    /// <summary>
    /// True when nothing on screen can change before the next pointer event or
    /// <see cref="SecondsUntilNextChange"/>: no running clip, no scroll inertia, no pending load,
    /// no per-frame routine. The host then skips drawing and polls slowly.
    /// </summary>
    bool IsStill { get; }

    /// <summary>Seconds until the earliest timed wait fires, or null when none is pending.</summary>
    double? SecondsUntilNextChange { get; }

    /// <summary>Set when the game asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Pointer id 0 is the mouse; touch ids follow. Points are canvas units, y upwards.</summary>
    void PointerPressed(int pointerId, Vector2 canvasPoint);

    void PointerMoved(int pointerId, Vector2 canvasPoint);

    void PointerReleased(int pointerId, Vector2 canvasPoint);
}
