using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>
/// The surface a host drives: one call per frame, one draw when something changed, and the
/// pointer stream in canvas coordinates. Both the desktop window and the headless host use it.
/// </summary>
public interface IFrameDriver
{
    /// <summary>
    /// Runs one frame in a fixed order: the swap to a scene built in an earlier frame, clock,
    /// input, posted work, timers, tweens and animations, component starts and updates, layout,
    /// then deferred destroys and the build of a newly requested scene. The step is clamped by the
    /// Engine so a hitch (a dragged window) does not break timers; after a still spell, in which
    /// the host slept until <see cref="SecondsUntilNextChange"/>, game time catches up in full.
    /// </summary>
    void Step(double deltaSeconds);

    /// <summary>Draws the whole node tree, back to front.</summary>
    void Render(ICanvas canvas);

    /// <summary>
    /// True when nothing on screen can change before the next pointer event or
    /// <see cref="SecondsUntilNextChange"/>: no running clip or tween, no scroll inertia, no pending
    /// load, no per-frame routine. The host then skips drawing and sleeps.
    /// </summary>
    bool IsStill { get; }

    /// <summary>Seconds until the earliest timed wait fires, or null when none is pending.</summary>
    double? SecondsUntilNextChange { get; }

    /// <summary>Frames a second to run at while anything moves (see <see cref="Services.FrameRate"/>); read every frame.</summary>
    int FrameRate { get; }

    /// <summary>Set when the game asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Pointer id 0 is the mouse; touch ids follow. Points are canvas units, y upwards.</summary>
    void PointerPressed(int pointerId, Vector2 canvasPoint);

    void PointerMoved(int pointerId, Vector2 canvasPoint);

    void PointerReleased(int pointerId, Vector2 canvasPoint);

    /// <summary>A grown-up's key (Esc, the sound key); every other key stays with the host.</summary>
    void SendKeyCommand(KeyCommand command);

    /// <summary>Typed letters, for the field a grown-up is typing in; dropped when none is.</summary>
    void SendText(string text);

    /// <summary>Backspace or Enter while a field takes typing.</summary>
    void SendTextKey(TextKey key);

    /// <summary>True while a field takes typing: the host then turns key presses into text.</summary>
    bool WantsText { get; }
}
