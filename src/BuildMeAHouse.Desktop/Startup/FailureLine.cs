using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>
/// The one line that ends the game: said on the standard error, kept in the data folder's
/// game.log, and shown in a message box when nobody reads the standard error (a double-click on
/// Windows or macOS), so a parent sees why the game did not open.
/// </summary>
internal static class FailureLine
{
    public const string BoxTitle = "Build Me a House";

    /// <param name="logFile">The game's open log, when it has one; else the log in <paramref name="dataDir"/> is opened for the line.</param>
    public static void Say(string line, FileLogSink? logFile, string? dataDir, bool showBox = true)
    {
        Console.Error.WriteLine(line);
        Keep(line, logFile, dataDir);
        if (showBox && ConsoleCheck.NobodyReadsErrors())
        {
            Show(line);
        }
    }

    internal static void Keep(string line, FileLogSink? logFile, string? dataDir)
    {
        if (logFile is not null)
        {
            logFile.Write(LogLevel.Error, line);
            return;
        }

        if (dataDir is null)
        {
            return;
        }

        using var opened = FileLogSink.TryOpen(dataDir, out _);
        opened?.Write(LogLevel.Error, line);
    }

    private static void Show(string line)
    {
        try
        {
            // Needs no SDL_Init; with no display to show it on, it fails at once and the line stays said.
            _ = Sdl.ShowSimpleMessageBox(Sdl.MessageBoxError, BoxTitle, line, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
