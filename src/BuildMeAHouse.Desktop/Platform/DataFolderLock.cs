using System.Runtime.InteropServices;
using System.Text;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder one already uses: two copies would each
/// rewrite the whole settings store from their own memory, losing the other's progress, and tear
/// the log. The lock is the operating system's (flock on <c>game.lock</c>; an exclusive open on
/// Windows), so it goes with the process however that ends, and a leftover file locks nothing.
/// The file is opened without following a link and emptied only once the lock is held, so a link
/// or another copy's lock file is never cut short.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// The held lock; null when it is not held, with <paramref name="busy"/> set when another
    /// process holds it, or else <paramref name="problem"/> saying why it cannot be taken (a
    /// link, a folder in its place, a file not ours, a read-only folder).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool busy, out string? problem)
    {
        busy = false;
        problem = null;
        var path = Path.Combine(folder, FileName);
        FileStream? file = null;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (NoFollowFile.IsLink(path))
                {
                    throw new LinkRefusedException(path);
                }

                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            else
            {
                file = NoFollowFile.OpenOrCreate(path, FileAccess.ReadWrite);
                if (Flock(file) is { } errno)
                {
                    file.Dispose();
                    if (errno == WouldBlock)
                    {
                        busy = true;
                        return null;
                    }

                    problem = $"{path} cannot be locked (errno {errno})";
                    return null;
                }
            }

            WriteProcessId(file);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (OperatingSystem.IsWindows() && (e.HResult & 0xFFFF) is 32 or 33)
        {
            // ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION: the other copy's open.
            busy = true;
            return null;
        }
        catch (LinkRefusedException)
        {
            file?.Dispose();
            problem = $"{path} is a symbolic link, which the game does not follow";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            problem = Directory.Exists(path) ? $"{path} is a folder" : $"{path} cannot be opened ({e.Message})";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    /// <summary>For a person looking at the folder; the lock itself is the flock, held even when a full disk refuses these bytes.</summary>
    private static void WriteProcessId(FileStream file)
    {
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
        }
        catch (IOException)
        {
        }
    }

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;

    /// <returns>Null when the lock is held; else the error number.</returns>
    private static int? Flock(FileStream file)
    {
        var fd = (int)file.SafeFileHandle.DangerousGetHandle();
        var result = OperatingSystem.IsLinux() ? LinuxLibc.flock(fd, LockExclusive | LockNonBlocking) : UnixLibc.flock(fd, LockExclusive | LockNonBlocking);
        return result == 0 ? null : Marshal.GetLastPInvokeError();
    }

    // glibc's "libc.so" is a linker script that cannot be loaded, so Linux names the real file.
    private static class LinuxLibc
    {
        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }

    private static class UnixLibc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}
