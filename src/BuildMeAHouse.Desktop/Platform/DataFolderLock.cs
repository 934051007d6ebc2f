using System.Text;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder one already uses: two copies would each
/// rewrite the whole settings store from their own memory, losing the other's progress, and tear
/// the log. The lock is the operating system's (an exclusive open of <c>game.lock</c>; flock on
/// Linux), so it goes with the process however that ends, and a leftover file locks nothing.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The held lock; null with <paramref name="busy"/> set when another process holds it.</summary>
    /// <remarks>A lock that cannot be made for any other reason (a read-only folder) does not stop the game.</remarks>
    public static DataFolderLock? TryTake(string folder, out bool busy)
    {
        busy = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            busy = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION. Elsewhere .NET hands on flock's
    // EWOULDBLOCK as it stands: 11 on Linux, 35 on macOS.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    public void Dispose() => _file.Dispose();
}
