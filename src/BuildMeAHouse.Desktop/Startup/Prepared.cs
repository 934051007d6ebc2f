using BuildMeAHouse.Desktop.Audio;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>What holds the data folder for this copy; <see cref="Game"/> is null when another copy holds it.</summary>
internal sealed record Prepared(DataFolderLock? FolderLock, FileLogSink? LogFile, IGameBoot? Boot, GameStart? Game) : IDisposable
{
    /// <summary>
    /// On a worker thread, beside SDL's start: the data folder locked, the log opened in it, sound
    /// and fonts set loading, the game's boot made. A folder another copy holds stops here.
    /// </summary>
    public static Prepared Run(StartupWork work, string? dataDir, string contentRoot, ConsoleLogSink console, Func<IGameBoot> makeBoot)
    {
        var busy = false;
        var folderLock = dataDir is null ? null : DataFolderLock.TryTake(dataDir, out busy);
        if (busy)
        {
            return new Prepared(null, null, null, null);
        }

        var logFile = dataDir is null ? null : FileLogSink.TryOpen(dataDir, out _);
        Log.SetSinks(logFile is null ? [console] : [console, logFile]);

        // Sound and fonts load while the window opens; the game's build waits for them.
        var audio = work.Run("opening the sound", OpenAlAudioOutput.Open);
        var fonts = work.Run("reading the fonts", () => FontLibrary.Load(contentRoot));
        var boot = makeBoot();
        return new Prepared(folderLock, logFile, boot, new GameStart(dataDir, audio, fonts, boot));
    }

    public void Dispose()
    {
        LogFile?.Dispose();
        FolderLock?.Dispose();
    }
}
