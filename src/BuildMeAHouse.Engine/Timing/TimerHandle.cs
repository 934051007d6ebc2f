namespace BuildMeAHouse.Engine.Timing;

/// <summary>A timed wait or routine that can be cancelled; once ended it never calls back.</summary>
public sealed class TimerHandle
{
    /// <summary>A handle for work that never started (for example on a node outside a running tree).</summary>
    public static readonly TimerHandle Ended = new() { IsEnded = true };

    /// <summary>True once it has run to its end, was cancelled or died with its node.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>True when it ended by running to its end (not cancelled, not destroyed with its node).</summary>
    public bool Completed { get; private set; }

    public bool IsRunning => !IsEnded;

    /// <summary>Stops it; the callback or the rest of the routine will not run.</summary>
    public void Cancel() => IsEnded = true;

    internal void Complete()
    {
        if (!IsEnded)
        {
            IsEnded = true;
            Completed = true;
        }
    }
}
