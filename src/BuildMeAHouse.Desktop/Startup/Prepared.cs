using BuildMeAHouse.Desktop.Audio;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>What holds the data folder for this copy; <see cref="Game"/> is null when another copy holds it.</summary>
internal sealed record Prepared(DataFolderLock? FolderLock, FileLogSink? LogFile, IGameBoot? Boot, GameStart? Game, FirstCopyCall? Call = null) : IDisposable
{
    /// <summary>
    /// On a worker thread, beside SDL's start: the data folder locked, the log opened in it, sound
    /// and fonts set loading, the game's boot made. A folder another copy holds stops here.
    /// </summary>
    /// <param name="makeBoot">
    /// Makes the game's boot, told when its store must not write (the folder could not be locked),
    /// and what about the folder has been said already, so the store does not say it again.
    /// </param>
    /// <param name="raise">Asked when a second copy started on the same folder wants this copy's window in front.</param>
    public static Prepared Run(StartupWork work, string? dataDir, string contentRoot, ConsoleLogSink console, Func<StorageProblem, StorageProblem, IGameBoot> makeBoot, Action? raise = null)
    {
        var busy = false;
        string? lockProblem = null;
        var folderLock = dataDir is null ? null : DataFolderLock.TryTake(dataDir, out busy, out lockProblem);
        if (busy)
        {
            return new Prepared(null, null, null, null);
        }

        string? logProblem = null;
        var logTrouble = StorageProblem.None;
        var logFile = dataDir is null ? null : FileLogSink.TryOpen(dataDir, out logProblem, out logTrouble);
        Log.SetSinks(logFile is null ? [console] : [console, logFile]);
        // Without the lock nothing tells this copy from a second one, and whichever wrote last
        // would undo the other's progress: it plays on as on a read-only folder. A folder that
        // refuses both the lock and the log (read-only) is said in that one line.
        var heldBack = StorageProblem.None;
        var said = StorageProblem.None;
        if (lockProblem is not null)
        {
            heldBack = StorageProblem.NotLocked;
            var noLog = logProblem is null ? "" : ", nor can the log be written there";
            Log.Error($"Progress cannot be kept: the data folder's lock {lockProblem}{noLog}; the game plays on without saving, so that two copies can never undo each other.");
        }
        else if (logTrouble == StorageProblem.Full)
        {
            // A disk without room for a log line has none for the settings either (a save needs
            // more): one line for both, and the store keeps quiet about it.
            said = StorageProblem.Full;
            Log.Error($"Progress cannot be kept and the log goes to the terminal only: the disk under the data folder {dataDir} is full; the game plays on without saving.");
        }
        else if (logProblem is not null)
        {
            Log.Warning(logProblem);
        }

        // Sound and fonts load while the window opens; the game's build waits for them.
        var audio = work.Run("opening the sound", OpenAlAudioOutput.Open);
        var fonts = work.Run("reading the fonts", () => FontLibrary.Load(contentRoot));
        var boot = makeBoot(heldBack, said);
        var call = folderLock is not null && raise is not null ? FirstCopyCall.Listen(dataDir!, raise) : null;
        return new Prepared(folderLock, logFile, boot, new GameStart(dataDir, audio, fonts, boot), call);
    }

    public void Dispose()
    {
        Call?.Dispose();
        LogFile?.Dispose();
        FolderLock?.Dispose();
    }
}
