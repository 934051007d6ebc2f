using BuildMeAHouse.Desktop.Platform;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class WorkerPriorityTests
{
    [Fact]
    public async Task A_pool_thread_is_lowered_once_and_any_other_thread_never()
    {
        // Another test's work may have lowered this pool thread already; either way it ends there.
        var (after, again) = await Task.Run(() =>
        {
            WorkerPriority.Lower();
            var after = NiceOfThisThread();
            WorkerPriority.Lower();
            return (after, NiceOfThisThread());
        });
        Assert.Equal(WorkerPriority.PoolNice, after);
        Assert.Equal(after, again);

        // The main thread draws the frames: a thread of its own, like it, keeps its priority.
        var own = -1;
        var thread = new Thread(() =>
        {
            var start = NiceOfThisThread();
            WorkerPriority.Lower();
            own = NiceOfThisThread() - start;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, own);
    }

    /// <summary>The calling thread's nice value, the 19th field of its stat line (after the name in brackets).</summary>
    private static int NiceOfThisThread()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }
}
