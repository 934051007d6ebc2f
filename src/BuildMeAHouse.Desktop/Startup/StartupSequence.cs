using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>What a boot is made from: the parsed options and where the content and the player's data are.</summary>
/// <param name="HeldBack">Not <see cref="StorageProblem.None"/> when the game's store must not write to the data folder (it could not be locked).</param>
/// <param name="Said">A problem of the data folder the start has said already (a full disk), which the store need not say again.</param>
internal sealed record BootRequest(StartupWork Work, CommandLine Options, string ContentRoot, string? DataDir, StorageProblem HeldBack = StorageProblem.None, StorageProblem Said = StorageProblem.None);

/// <summary>
/// The game's start, from the command line to the window closing, in one place. Each step says
/// which thread runs it and what it waits for. The main thread runs the sequence and, from the
/// first frame on, the game; workers only prepare. Every task started on the way goes through
/// <see cref="Work"/>, so none fails unseen; whatever fails ends with one line and its exit code.
/// </summary>
internal sealed class StartupSequence
{
    /// <summary>Start-up's worker tasks, observed.</summary>
    public StartupWork Work { get; } = new();

    /// <summary>
    /// Where the game's pictures, sounds, texts and data files are: beside the program, or in a
    /// macOS app bundle, in its Resources folder (Contents/MacOS holds only code).
    /// </summary>
    public static string ContentRoot { get; } = FindContentRoot(AppContext.BaseDirectory);

    internal static string FindContentRoot(string programDir)
    {
        var beside = Path.Combine(programDir, "content");
        var macOs = new DirectoryInfo(programDir);
        if (macOs is { Name: "MacOS", Parent.Name: "Contents" } && !Directory.Exists(beside))
        {
            var resources = Path.Combine(macOs.Parent.FullName, "Resources", "content");
            if (Directory.Exists(resources))
            {
                return resources;
            }
        }

        return beside;
    }

    /// <summary>Runs the whole start and the game; on the main thread. The answer is the process's exit code.</summary>
    public int Run(string[] args, Func<BootRequest, IGameBoot> makeBoot)
    {
        // 1. Main thread, waits for nothing: numbers and dates in one form, then the options.
        GameCulture.Apply();
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            FailureLine.Say(error!, null, null);
            return ExitCodes.Usage;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        // 2. Main thread, reads the levels file: a --level the game lacks stops before any window.
        var contentRoot = ContentRoot;
        if (options.Level is { } level && LevelCheck.Refuse(level, contentRoot) is { } refused)
        {
            FailureLine.Say(refused.Line, null, null);
            return refused.ExitCode;
        }

        // 3. A worker asks the X server whether it answers; step 5 waits for the answer.
        var xDisplay = DisplayChecks.XDisplay();
        var xAnswers = xDisplay is not null && !DisplayChecks.NoLocalXServer(xDisplay) ? XServerProbe.Ask(xDisplay) : null;

        // 4. Main thread: from here whatever goes wrong, the player sees one line, never a stack
        //    trace; it is kept in game.log too, and shown in a box when no terminal shows it.
        string? dataDir = null;
        Task<Prepared>? preparing = null;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var log = preparing is { IsCompletedSuccessfully: true } ? preparing.Result.LogFile : null;
            FailureLine.Say($"Build Me a House stopped: {(e.ExceptionObject as Exception)?.Message}", log, log is null ? dataDir : null);
            Environment.Exit(ExitCodes.Failed);
        };

        // From here a signal closes the game as its window's close would.
        using var outsideEnd = OutsideEnd.ListenForSignals();
        var console = new ConsoleLogSink();
        Log.DebugEnabled = options.Verbose;
        Log.SetSinks(console);
        dataDir = DataFolder.Prepare(options.DataDir);

        // 5. Main thread, waits for the X server's answer: said before sound and fonts start
        //    loading, so nothing else reaches the terminal.
        if (DisplayChecks.NoDisplayNamed())
        {
            FailureLine.Say("Build Me a House needs a display: no DISPLAY or WAYLAND_DISPLAY is set", null, dataDir);
            return ExitCodes.NoDisplay;
        }

        if (xDisplay is not null && (xAnswers is null || !xAnswers()))
        {
            FailureLine.Say($"Build Me a House cannot open its window on DISPLAY={xDisplay}: no X server answers there", null, dataDir);
            return ExitCodes.NoDisplay;
        }

        // 6. A worker takes the data folder's lock, opens the log in it, sets sound and fonts
        //    loading and makes the game's boot, while SDL starts on the main thread.
        AudioLibraryQuiet.Apply();
        var raise = new RaiseRequest();
        preparing = Work.RunAlone("preparing the game", () => Prepared.Run(Work, dataDir, contentRoot, console, (heldBack, said) => makeBoot(new BootRequest(Work, options, contentRoot, dataDir, heldBack, said)), raise.Ask));
        Prepared? prepared = null;
        try
        {
            // 7. Main thread, waits for nothing: SDL starts and makes the window (not shown yet).
            //    Touches reach the game as touches; SDL's made-up mouse events would double them.
            Sdl.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
            Sdl.SetHint("SDL_NO_SIGNAL_HANDLERS", "1");
            XErrorWatch.Listen(outsideEnd);
            DisplayChecks.ChooseVideoDriver();
            var handover = new GameHandover(Thread.CurrentThread);
            using var host = new DesktopHost(options.Fullscreen, Work, handover, dataDir, outsideEnd, raise);

            // 8. Main thread, waits for step 6: a folder another copy holds stops here, windowless.
            prepared = preparing.GetAwaiter().GetResult();
            if (prepared.Game is not { } game)
            {
                var raised = dataDir is not null && FirstCopyCall.AskToRaise(dataDir);
                var line = $"Build Me a House is already running with this data folder: {dataDir}";
                if (raised)
                {
                    // The running copy comes to the front; this one shows nothing of its own.
                    Console.Error.WriteLine(line + "; its window is brought to the front");
                }
                else
                {
                    // The other copy's log is not this copy's to write.
                    FailureLine.Say(line, null, null);
                }
                return ExitCodes.AlreadyRunning;
            }

            // The window's place is kept only by the copy that holds the folder.
            host.KeepWindowPlace(prepared.FolderLock is not null);

            // 9. A worker waits for sound and fonts, builds the game and runs its start-up while
            //    the main thread makes the graphics device; the main thread takes the game from
            //    the worker when the device is up (the handover), and runs it until the window closes.
            handover.Begin(Work, game, (audio, fonts) => new HostContext(
                host.HostWindow, audio, fonts, contentRoot, dataDir, options.Language, Sdl.PushWakeEvent, host.AfterFirstFrame, () => handover.WindowWaits));
            host.RunGame(game);
            if (outsideEnd.Reason is { } reason)
            {
                Log.Info($"Build Me a House closes on {reason}, as when its window is closed.");
            }

            Work.ThrowIfFailed();

            // 10. Main thread, the window closed: content the game found broken says so.
            if (prepared.Boot?.StartupError is { } contentError)
            {
                return Fail($"Build Me a House cannot start: {contentError}", ExitCodes.BrokenContent);
            }

            return ExitCodes.Ok;
        }
        catch (ContentFileException e)
        {
            return Fail($"Build Me a House cannot start: {e.Message}", ExitCodes.BrokenContent);
        }
        catch (NoDisplayException e)
        {
            return Fail($"Build Me a House needs a display: {e.Message}", ExitCodes.NoDisplay);
        }
        catch (Exception e) when (DisplayChecks.IsNoWindow(e))
        {
            return Fail(DisplayChecks.NoWindowLine(e), ExitCodes.NoDisplay);
        }
        catch (Exception e)
        {
            return Fail($"Build Me a House stopped: {DisplayChecks.FirstLine(e.Message)}", ExitCodes.Failed);
        }
        finally
        {
            // After the window, which says its last line as it closes.
            (prepared ?? Settled(preparing))?.Dispose();
        }

        // Into the log this copy opened; none is opened when another copy holds the folder.
        int Fail(string line, int code)
        {
            var settled = prepared ?? Settled(preparing);
            FailureLine.Say(line, settled?.LogFile, settled is { Game: null } ? null : dataDir);
            return code;
        }
    }

    /// <summary>The preparation once it has ended; null when it failed, which has been said already.</summary>
    private static Prepared? Settled(Task<Prepared> preparing)
    {
        try
        {
            return preparing.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
