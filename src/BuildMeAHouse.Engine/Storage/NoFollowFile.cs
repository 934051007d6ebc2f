// RS0030: opening a file without following a link is storage's own business.
#pragma warning disable RS0030

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// Opens a file of the data folder only if it is a plain file there, never through a symbolic
/// link: a link planted in place of the lock or the log would otherwise have the game cut short
/// or append to whatever file it points at. On Linux and macOS the kernel refuses the link
/// itself (O_NOFOLLOW), so nothing can swap one in between a look and the open.
/// </summary>
public static class NoFollowFile
{
    /// <summary>Opens (and creates when missing) <paramref name="path"/> for writing, or for reading and writing.</summary>
    /// <param name="append">Every write lands at the end, even when another process writes to the same file meanwhile.</param>
    /// <exception cref="LinkRefusedException">the name is a symbolic link (or another kind of reparse point on Windows).</exception>
    /// <exception cref="IOException">and <see cref="UnauthorizedAccessException"/>, as for any open.</exception>
    public static FileStream OpenOrCreate(string path, FileAccess access, bool append = false)
    {
        if (OperatingSystem.IsWindows())
        {
            // No O_NOFOLLOW: look first. Links there need rights a child's account rarely has.
            if (File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
            {
                throw new LinkRefusedException(path);
            }

            return new FileStream(path, FileMode.OpenOrCreate, access, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        }

        var flags = Flags.For(access) | Flags.Create | Flags.NoFollow | Flags.CloseOnExec | Flags.NonBlocking | (append ? Flags.Append : 0);
        var fd = OperatingSystem.IsLinux() ? LinuxLibc.open(path, flags, Mode) : UnixLibc.open(path, flags, Mode);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Flags.LinkLoop)
            {
                throw new LinkRefusedException(path);
            }

            throw errno is Flags.Permission or Flags.Access
                ? new UnauthorizedAccessException($"{Marshal.GetPInvokeErrorMessage(errno)}, errno {errno}")
                : new IOException($"{Marshal.GetPInvokeErrorMessage(errno)}, errno {errno}", errno);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // Opened without blocking so a pipe in its place cannot hang the start; a plain file never blocks anyway.
            var stream = new FileStream(handle, access, bufferSize: 1);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw new IOException($"{path} is not a plain file");
            }

            return stream;
        }
        catch (Exception e) when (e is ArgumentException)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a plain file", e);
        }
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (or reparse point), whatever it points at.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is not null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Read and write for the owner only: the data folder is one person's.</summary>
    private const int Mode = 0x180; // 0600

    private static class Flags
    {
        private static readonly bool Mac = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS();

        // ARM Linux numbers O_NOFOLLOW and O_DIRECTORY differently from x86.
        private static readonly bool ArmLinux = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6;

        public static readonly int Create = Mac ? 0x200 : 0x40;
        public static readonly int NoFollow = Mac ? 0x100 : ArmLinux ? 0x8000 : 0x20000;
        public static readonly int CloseOnExec = Mac ? 0x1000000 : 0x80000;
        public static readonly int NonBlocking = Mac ? 0x4 : 0x800;
        public static readonly int Append = Mac ? 0x8 : 0x400;
        public static readonly int LinkLoop = Mac ? 62 : 40;
        public const int Permission = 1;
        public const int Access = 13;

        public static int For(FileAccess access) => access switch
        {
            FileAccess.Write => 1,
            FileAccess.ReadWrite => 2,
            _ => throw new ArgumentException("the data folder's files are opened to be written", nameof(access)),
        };
    }

    // glibc's "libc.so" is a linker script that cannot be loaded, so Linux names the real file.
    private static class LinuxLibc
    {
        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
    }

    private static class UnixLibc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
    }
}

/// <summary>A name of the data folder is a symbolic link where the game wants a plain file of its own.</summary>
public sealed class LinkRefusedException(string path) : IOException($"{path} is a symbolic link, which the game does not follow")
{
    public string FilePath { get; } = path;
}
