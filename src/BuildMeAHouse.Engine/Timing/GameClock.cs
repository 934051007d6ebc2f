namespace BuildMeAHouse.Engine.Timing;

/// <summary>
/// Game time, advanced once per frame by the runtime. The headless host drives it with fixed steps,
/// so tests run on a virtual clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame as per-frame motion should see it: clamped, so a hitch does not make things jump.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Moves time on by <paramref name="elapsed"/>; the frame's delta is <paramref name="delta"/> (at most the elapsed time).</summary>
    internal void Advance(double elapsed, double delta)
    {
        DeltaTime = (float)Math.Min(delta, elapsed);
        Time += elapsed;
        Frame++;
    }
}
