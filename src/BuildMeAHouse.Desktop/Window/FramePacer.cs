using System.Diagnostics;
using BuildMeAHouse.Desktop.Input;
using BuildMeAHouse.Desktop.Platform;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// Keeps the frames to the game's rate: sleeps until the next frame is due and, on a still
/// screen, until SDL queues an event (input wakes it at once) or the next timed change, instead
/// of polling 60 times a second. <see cref="Policy"/> decides which frames are drawn.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;

    public FramePolicy Policy { get; } = new();

    /// <summary>Seconds since the window was made.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>When the current frame began.</summary>
    public double FrameStart => _frameStart;

    /// <summary>
    /// Sleeps until the next frame is due and begins it; the answer is the seconds since the last
    /// one began. The first frames do not wait: the window has waited for its first picture long enough.
    /// </summary>
    public double NextFrame(int framesPerSecond, bool firstFrameShown)
    {
        Policy.FramesPerSecond = framesPerSecond;
        if (firstFrameShown)
        {
            Sleep();
        }

        var now = Now;
        var delta = now - _frameStart;
        _frameStart = now;
        return delta;
    }

    /// <summary>The clock's start for the first frame's step, once the game is in hand.</summary>
    public void Restart() => _frameStart = Now;

    /// <summary>
    /// While the window is minimised or hidden: nothing is drawn and the host looks up a few
    /// times a second, or at once when an event (the window shown again) comes.
    /// </summary>
    public const double HiddenWakeSeconds = 0.5;

    /// <summary>Sleeps for a hidden window: until an event comes or <see cref="HiddenWakeSeconds"/> passes; then begins the frame.</summary>
    public double NextHiddenFrame()
    {
        if (!SdlEventWatch.AnswerSoon)
        {
            DropMoves();
            if (!Sdl.HasEvents(FirstEvent, LastEvent))
            {
                Sdl.WaitEventTimeout(IntPtr.Zero, (int)(HiddenWakeSeconds * 1000));
            }
        }

        var now = Now;
        var delta = now - _frameStart;
        _frameStart = now;
        return delta;
    }

    private const uint FirstEvent = 0;
    private const uint LastEvent = 0xFFFF;

    private void Sleep()
    {
        var wait = Policy.SecondsToWait(Now, _frameStart);
        if (wait <= 0)
        {
            return;
        }

        if (Policy.Sleeping)
        {
            // A still screen: any event at all wakes it.
            if (SdlEventWatch.IsEmpty)
            {
                Sdl.WaitEventTimeout(IntPtr.Zero, (int)Math.Ceiling(wait * 1000));
            }

            return;
        }

        // A frame is kept to the frame's length however many moves come in meanwhile (each one
        // would otherwise start a frame at once, and a drag ran at twice the rate); a press,
        // a release, a key or a change of the window ends the wait, so it is answered in a
        // few milliseconds rather than at the next frame.
        var deadline = Now + wait;
        while (!SdlEventWatch.AnswerSoon)
        {
            DropMoves();
            if (Sdl.HasEvents(FirstEvent, LastEvent))
            {
                // Something else waits in SDL's queue (the window moved, sound devices): the
                // frame takes it now instead of spinning over it until the deadline.
                return;
            }

            var left = deadline - Now;
            if (left <= 0)
            {
                return;
            }

            Sdl.WaitEventTimeout(IntPtr.Zero, Math.Max(1, (int)Math.Ceiling(left * 1000)));
        }
    }

    /// <summary>
    /// Takes the pointer moves off SDL's own queue: the event watch has them already, and left
    /// there, every wait would end at once.
    /// </summary>
    private static void DropMoves()
    {
        Sdl.FlushEvent((uint)SdlEventType.MouseMotion);
        Sdl.FlushEvent((uint)SdlEventType.FingerMotion);
    }
}
