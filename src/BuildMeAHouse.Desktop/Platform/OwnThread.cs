namespace BuildMeAHouse.Desktop.Platform;

/// <summary>Work on a thread of its own rather than the pool's, for what must not queue behind the pool's work.</summary>
internal static class OwnThread
{
    /// <summary>Starts <paramref name="work"/> on a new background thread named <paramref name="name"/>; the task gives its result or its fault.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
