using System.Runtime.ExceptionServices;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>
/// Every task start-up sets going on a worker thread, so that none of them fails unseen: a fault
/// is logged as it happens and kept, and the main thread rethrows the first one at its next look
/// (<see cref="ThrowIfFailed"/>, once a frame), where the start-up sequence turns it into its one
/// line and exit code. Tasks whose results are awaited fail through their await as well.
/// </summary>
internal sealed class StartupWork
{
    private ExceptionDispatchInfo? _failure;

    public Task Run(string what, Action work) => Observe(what, Task.Run(() =>
    {
        WorkerPriority.Lower();
        work();
    }));

    public Task<T> Run<T>(string what, Func<T> work) => Observe(what, Task.Run(() =>
    {
        WorkerPriority.Lower();
        return work();
    }));

    /// <summary>
    /// As <see cref="Run{T}(string, Func{T})"/>, on a thread of its own at the main thread's
    /// priority: for work the main thread soon waits for, which must not queue behind the pool's.
    /// </summary>
    public Task<T> RunAlone<T>(string what, Func<T> work) => Observe(what, OwnThread.Run(what, work));

    /// <summary>The first fault of any task started here, rethrown on the calling thread; nothing when all went well so far.</summary>
    public void ThrowIfFailed() => Volatile.Read(ref _failure)?.Throw();

    private T Observe<T>(string what, T task)
        where T : Task
    {
        task.ContinueWith(
            done =>
            {
                var fault = done.Exception!.InnerExceptions.Count == 1 ? done.Exception.InnerException! : done.Exception;
                // One line, as the terminal shows the log: the player never sees a stack trace.
                var line = fault.Message.Split('\n', 2)[0].Trim();
                Log.Error($"{what} failed: {fault.GetType().Name}: {line}");
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(fault), null);
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return task;
    }
}
