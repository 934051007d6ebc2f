// RS0030: storage is where the Engine touches the data folder; the game goes through it.
#pragma warning disable RS0030

using System.Runtime.InteropServices;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// The per-user folder that holds the player's progress, the log and the analytics files.
/// A <c>--data-dir</c> argument wins over the environment variable, which wins over the default.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BUILDMEAHOUSE_DATA_DIR";

    public const string FolderName = "BuildMeAHouse";

    /// <summary>The folder to use, as a full path; nothing is created.</summary>
    public static string Resolve(string? commandLineDir = null, string? environmentDir = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(ExpandHome(commandLineDir));
        }

        environmentDir ??= Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(environmentDir))
        {
            return Path.GetFullPath(ExpandHome(environmentDir));
        }

        return Path.Combine(UserDataBase(Environment.GetEnvironmentVariable), FolderName);
    }

    /// <summary>
    /// Where a user's data goes. On Linux the XDG rules: <c>XDG_DATA_HOME</c>, else
    /// <c>$HOME/.local/share</c>, a relative path in either being ignored; a relative or empty
    /// HOME gives way to the home folder in the user's account, so the folder never depends on
    /// where the game was started from. Elsewhere the system's own place.
    /// </summary>
    internal static string UserDataBase(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (environment("XDG_DATA_HOME") is { } xdg && Path.IsPathFullyQualified(xdg))
            {
                return xdg;
            }

            return Home(environment) is { } home ? Path.Combine(home, ".local", "share") : Path.GetTempPath();
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(local) && !Path.IsPathFullyQualified(local)
            && environment("HOME") is { Length: > 0 } relativeHome && AccountHome() is { } accountHome)
        {
            // macOS with a relative HOME: the same place under the account's home.
            local = Path.Combine(accountHome, Path.GetRelativePath(relativeHome, local));
        }

        // No home folder at all (a bare service account): still better than refusing to start.
        return string.IsNullOrEmpty(local) || !Path.IsPathFullyQualified(local) ? Path.GetTempPath() : local;
    }

    /// <summary>An absolute HOME, else the home folder of the user's account; null when neither is known.</summary>
    internal static string? Home(Func<string, string?> environment) =>
        environment("HOME") is { } home && Path.IsPathFullyQualified(home) ? home : AccountHome();

    /// <summary>The home folder the password database gives the user running the game.</summary>
    private static string? AccountHome()
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var entry = OperatingSystem.IsLinux() ? LinuxLibc.getpwuid(LinuxLibc.geteuid()) : UnixLibc.getpwuid(UnixLibc.geteuid());
            if (entry == IntPtr.Zero)
            {
                return null;
            }

            // struct passwd: name, password, uid and gid, then on Linux gecos and dir; macOS has
            // change and class between gid and gecos.
            var dirOffset = OperatingSystem.IsLinux() ? 2 * IntPtr.Size + 8 + IntPtr.Size : 2 * IntPtr.Size + 8 + 8 + 2 * IntPtr.Size;
            var dir = Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, dirOffset));
            return dir is not null && Path.IsPathFullyQualified(dir) ? dir : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // glibc's "libc.so" is a linker script that cannot be loaded, so Linux names the real file.
    private static class LinuxLibc
    {
        [DllImport("libc.so.6")]
        public static extern uint geteuid();

        [DllImport("libc.so.6")]
        public static extern IntPtr getpwuid(uint uid);
    }

    private static class UnixLibc
    {
        [DllImport("libc")]
        public static extern uint geteuid();

        [DllImport("libc")]
        public static extern IntPtr getpwuid(uint uid);
    }

    /// <summary>
    /// A leading "~" is the home folder, as in a shell. The shell itself leaves it alone in
    /// <c>--data-dir=~/x</c>, in quotes and in environment variables, and a folder named "~"
    /// would hide the child's progress where nobody looks. "~user" is left as it is.
    /// </summary>
    public static string ExpandHome(string path)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal) && !(OperatingSystem.IsWindows() && path.StartsWith("~\\", StringComparison.Ordinal)))
        {
            return path;
        }

        var home = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify)
            : Home(Environment.GetEnvironmentVariable);
        return string.IsNullOrEmpty(home) ? path : home + path[1..];
    }

    /// <summary>
    /// Resolves the folder and creates it if missing. Gives null after one log line when it cannot
    /// be created; the game then runs without saving rather than not at all.
    /// </summary>
    public static string? Prepare(string? commandLineDir = null)
    {
        string path;
        try
        {
            path = Resolve(commandLineDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            Log.Error($"Data folder \"{commandLineDir}\" is not a usable path ({e.Message}); progress will not be saved.");
            return null;
        }

        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Data folder {path} cannot be created ({e.Message}); progress will not be saved.");
            return null;
        }
    }
}
