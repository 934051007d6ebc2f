using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// The main thread draws the frames; the pool's threads only prepare. On a computer with two cores
/// they would otherwise take the main thread's turn as often as it takes theirs, and the window
/// would open later (about 25 ms of 175 at start-up). With cores to spare it changes nothing.
/// </summary>
internal static partial class WorkerPriority
{
    /// <summary>Linux's nice value for the pool's threads: a tenth of a normal thread's share when the cores are busy.</summary>
    public const int PoolNice = 10;

    /// <summary>The kernel's <c>PRIO_PROCESS</c>, which on Linux names one thread.</summary>
    private const int OneThread = 0;

    [ThreadStatic]
    private static bool _lowered;

    /// <summary>
    /// Called by work as it starts on a pool thread: that thread runs below the main thread from
    /// then on (an unprivileged thread cannot raise itself again, so this is once and for good).
    /// Anywhere else, nothing.
    /// </summary>
    public static void Lower()
    {
        if (_lowered || !Thread.CurrentThread.IsThreadPoolThread || !OperatingSystem.IsLinux())
        {
            return;
        }

        _lowered = true;
        try
        {
            _ = setpriority(OneThread, gettid(), PoolNice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc")]
    private static partial int gettid();
}
