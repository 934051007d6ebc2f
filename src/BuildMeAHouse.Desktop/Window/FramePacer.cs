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

    private void Sleep()
    {
        var wait = Policy.SecondsToWait(Now, _frameStart);
        if (wait <= 0 || !SdlEventWatch.IsEmpty)
        {
            return;
        }

        if (Policy.Sleeping)
        {
            Sdl.WaitEventTimeout(IntPtr.Zero, (int)Math.Ceiling(wait * 1000));
        }
        else
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
