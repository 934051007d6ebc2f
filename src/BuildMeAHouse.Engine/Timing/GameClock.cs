namespace BuildMeAHouse.Engine.Timing;

/// <summary>
/// Game time, advanced once per frame by the runtime. The headless host drives it with fixed steps,
/// so tests run on a virtual clock.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame, after clamping.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    internal void Advance(double deltaSeconds)
    {
        DeltaTime = (float)deltaSeconds;
        Time += deltaSeconds;
        Frame++;
    }
}
