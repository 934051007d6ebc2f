// RS0030: storage is where the Engine touches the data folder; the game goes through it.
#pragma warning disable RS0030

using System.Runtime.InteropServices;

namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// Replaces a file so that after a crash or power loss it holds either the old or the new
/// contents, never a mix: write a temporary file beside it, push it to the disk, rename it over
/// the old one, then push the folder entry to the disk too.
/// </summary>
internal static class DurableFile
{
    /// <summary>
    /// A temporary name no other writer uses: two writers sharing one would write into each
    /// other's half-made file. It carries the writer's process id, so a leftover can be told
    /// from a file another live process is writing.
    /// </summary>
    public static string TempPathFor(string path) => $"{path}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp";

    /// <summary>The temporary files of <paramref name="path"/> and of its copies kept aside whose writer has ended (and the old single ".tmp").</summary>
    public static IEnumerable<string> LeftoverTemps(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var temp in Directory.EnumerateFiles(folder, name + ".*tmp"))
        {
            var middle = Path.GetFileName(temp)[name.Length..];
            if (middle == ".tmp" || (middle.EndsWith(".tmp", StringComparison.Ordinal) && !WriterIsAlive(middle[1..^4])))
            {
                yield return temp;
            }
        }
    }

    private static bool WriterIsAlive(string pidAndRandom)
    {
        // A copy kept aside is written beside the file as "<name>.corrupt-<stamp>.<pid>-<random>.tmp".
        pidAndRandom = pidAndRandom[(pidAndRandom.LastIndexOf('.') + 1)..];
        var dash = pidAndRandom.IndexOf('-');
        if (dash <= 0 || !int.TryParse(pidAndRandom[..dash], out var pid))
        {
            return false;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <exception cref="IOException">and the other file-system exceptions; the caller decides what a failure means.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> contents)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A temp name is never used twice, so one left behind would only pile up.
            TryDelete(temp);
            throw;
        }

        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Makes a new file at <paramref name="path"/> that is there whole or not at all; an existing one is never replaced.</summary>
    /// <exception cref="IOException">and the other file-system exceptions, also when <paramref name="path"/> exists.</exception>
    public static void CreateNew(string path, ReadOnlySpan<byte> contents)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: false);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Whether a file of <paramref name="size"/> bytes fits beside <paramref name="path"/> now: a
    /// read-only folder or a full disk is found at the start, not at the child's first win.
    /// </summary>
    /// <exception cref="IOException">and the other file-system exceptions, saying why it does not.</exception>
    public static void ProbeRoomFor(string path, int size)
    {
        var temp = TempPathFor(path);
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
            stream.Write(new byte[size]);
            stream.Flush(flushToDisk: false);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start instead.
        }
    }

    /// <summary>Makes a rename durable. Windows has no folder handle to sync; its rename is journaled.</summary>
    internal static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var linux = OperatingSystem.IsLinux();
            var fd = linux ? LinuxLibc.open(folder, OpenReadOnly) : UnixLibc.open(folder, OpenReadOnly);
            if (fd < 0)
            {
                throw new IOException($"cannot open folder {folder} to sync it (errno {Marshal.GetLastPInvokeError()})");
            }

            var result = linux ? LinuxLibc.fsync(fd) : UnixLibc.fsync(fd);
            var errno = Marshal.GetLastPInvokeError();
            _ = linux ? LinuxLibc.close(fd) : UnixLibc.close(fd);
            if (result != 0)
            {
                throw new IOException($"cannot sync folder {folder} (errno {errno})");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A libc we cannot reach: the file itself is synced, only the rename may wait for the kernel.
        }
    }

    private const int OpenReadOnly = 0;

    // glibc's "libc.so" is a linker script that cannot be loaded, so Linux names the real file.
    private static class LinuxLibc
    {
        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int close(int fd);
    }

    private static class UnixLibc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
