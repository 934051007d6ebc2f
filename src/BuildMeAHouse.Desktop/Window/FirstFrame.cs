using System.Collections.Concurrent;
using System.Diagnostics;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// What waits for the first frame to be on screen: the line the benchmarks read, the work the
/// game put off until then, and giving back start-up's leftovers.
/// </summary>
internal sealed class FirstFrame
{
    private readonly ConcurrentQueue<Action> _after = new();
    private readonly long _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;

    public bool Shown { get; private set; }

    /// <summary>From any thread, before the first frame: runs <paramref name="action"/> on the main thread once it is on screen.</summary>
    public void After(Action action) => _after.Enqueue(action);

    /// <summary>On the main thread, after every present; does its work after the first one only.</summary>
    public void Presented()
    {
        if (Shown)
        {
            return;
        }

        Shown = true;
        var sinceStart = TimeSpan.FromTicks(DateTime.UtcNow.Ticks - _processStart).TotalMilliseconds;
        Log.Info($"First frame drawn {sinceStart:0} ms after start");
        while (_after.TryDequeue(out var action))
        {
            action();
        }

        // Start-up leaves parsed SVGs and font files behind; give their memory back now
        // that the first screen is up, rather than carry it for the whole game. From here on big
        // blocks get mappings of their own: before the first frame that costs its page faults.
        NativeHeap.KeepLargeBlocksApart();
        IdleRelease.ReleaseNow();
    }
}
