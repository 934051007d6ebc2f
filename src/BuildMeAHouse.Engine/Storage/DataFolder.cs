// RS0030: storage is where the Engine touches the data folder; the game goes through it.
#pragma warning disable RS0030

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

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            // No home folder at all (a bare service account): still better than refusing to start.
            local = Path.GetTempPath();
        }

        return Path.Combine(local, FolderName);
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

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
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
