using System.Runtime.InteropServices;

namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// Replaces a file so that after a crash or power loss it holds either the old or the new
/// contents, never a mix: write a temporary file beside it, push it to the disk, rename it over
/// the old one, then push the folder entry to the disk too.
/// </summary>
internal static class DurableFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    /// <exception cref="IOException">and the other file-system exceptions; the caller decides what a failure means.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> contents)
    {
        var temp = TempPathFor(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Makes a rename durable. Windows has no folder handle to sync; its rename is journaled.</summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var linux = OperatingSystem.IsLinux();
            var fd = linux ? LinuxLibc.open(folder, O_RDONLY) : UnixLibc.open(folder, O_RDONLY);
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

    private const int O_RDONLY = 0;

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
