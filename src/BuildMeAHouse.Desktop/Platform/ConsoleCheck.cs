using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Whether anything shows what the game writes to its standard error: nothing does for a program
/// started from Explorer (a windowed program has no console), from the Finder or Dock, or with its
/// errors sent to /dev/null. A pipe or a file counts as shown: whoever set it up reads it.
/// </summary>
internal static partial class ConsoleCheck
{
    public static bool NobodyReadsErrors()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var handle = GetStdHandle(StandardErrorHandle);
                return handle == IntPtr.Zero || handle == new IntPtr(-1);
            }

            if (OperatingSystem.IsMacOS())
            {
                // Started by launchd (the Finder, the Dock, `open`): its output goes nowhere.
                return GetParentProcessId() == 1;
            }

            if (OperatingSystem.IsLinux())
            {
                var target = File.ResolveLinkTarget("/proc/self/fd/2", returnFinalTarget: false);
                return target?.FullName == "/dev/null";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            // No standard error at all (closed), or no way to ask.
            return e is FileNotFoundException;
        }

        return false;
    }

    private const int StandardErrorHandle = -12;

    [LibraryImport("kernel32", EntryPoint = "GetStdHandle")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int GetParentProcessId();
}
