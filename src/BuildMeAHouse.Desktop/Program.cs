using BuildMeAHouse.Desktop.Startup;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Desktop.Audio;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using Microsoft.Xna.Framework.Graphics;

namespace BuildMeAHouse.Desktop;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitBrokenContent = 4;
    public const int ExitAlreadyRunning = 5;

    /// <summary>Where the game's pictures, sounds, texts and data files are.</summary>
    internal static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    private static int Main(string[] args)
    {
        // Started before anything else: the first screens wait on nothing longer than on these.
        // The culture the game formats in is made on a worker meanwhile (with ICU where it is used).
        _ = Task.Run(() => GameCulture.Culture);
        var ahead = Task.Run(() => ReadAhead.Start(ContentRoot));
        return Launch(args, (_, dataDir) =>
        {
            var options = CommandLine.Parse(args).Options;
            return new GameBoot(ahead, dataDir, options?.Level, options?.FeedHost);
        });
    }

    /// <summary>
    /// Runs the desktop host on what <paramref name="makeBoot"/> builds once the window opens (the
    /// game, or a test scene in a test host); the answer is the process's exit code.
    /// </summary>
    internal static int Launch(string[] args, Func<string, string?, IGameBoot> makeBoot)
    {
        GameCulture.Apply();
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        var contentRoot = ContentRoot;
        if (options.Level is { } level && RefuseLevel(level, contentRoot) is { } refused)
        {
            Console.Error.WriteLine(refused);
            return refused.StartsWith("Build Me a House cannot start", StringComparison.Ordinal) ? ExitBrokenContent : ExitUsage;
        }

        // The X server is asked on a worker thread meanwhile.
        var named = Environment.GetEnvironmentVariable("DISPLAY");
        var onX = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !string.IsNullOrEmpty(named);
        var xAnswers = onX && !NoLocalXServer(named) ? XServerProbe.Ask(named!) : null;

        // Whatever goes wrong, the player sees one line, never a stack trace.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Console.Error.WriteLine($"Build Me a House stopped: {(e.ExceptionObject as Exception)?.Message}");
            Environment.Exit(ExitFailed);
        };

        var console = new ConsoleLogSink();
        Log.SetSinks(console);
        var dataDir = DataFolder.Prepare(options.DataDir);
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Build Me a House needs a display: no DISPLAY or WAYLAND_DISPLAY is set");
            return ExitNoDisplay;
        }

        // Said before sound and fonts start loading, so nothing else reaches the terminal.
        if (onX && (xAnswers is null || !xAnswers()))
        {
            Console.Error.WriteLine($"Build Me a House cannot open its window on DISPLAY={named}: no X server answers there");
            return ExitNoDisplay;
        }

        // The data folder's lock, the log, sound, fonts and the game come up on a worker thread
        // while SDL starts on this one. The window shows only once the folder is known to be free.
        AudioLibraryQuiet.Apply();
        var preparing = Task.Run(() => Prepare(dataDir, contentRoot, console, makeBoot));
        Prepared? prepared = null;
        try
        {
            // Touches reach the game as touches; SDL's made-up mouse events would double them.
            Sdl.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
            ChooseVideoDriver();
            using (var host = new DesktopHost(contentRoot, options.Fullscreen, options.Language, GameOf(preparing)))
            {
                prepared = preparing.GetAwaiter().GetResult();
                if (prepared.Game is null)
                {
                    Console.Error.WriteLine($"Build Me a House is already running with this data folder: {dataDir}");
                    return ExitAlreadyRunning;
                }

                host.Run();
            }

            if (prepared.Boot?.StartupError is { } contentError)
            {
                Console.Error.WriteLine($"Build Me a House cannot start: {contentError}");
                return ExitBrokenContent;
            }

            return ExitOk;
        }
        catch (ContentFileException e)
        {
            Console.Error.WriteLine($"Build Me a House cannot start: {e.Message}");
            return ExitBrokenContent;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Build Me a House needs a display: {e.Message}");
            return ExitNoDisplay;
        }
        catch (Exception e) when (IsNoWindow(e))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            var where = string.IsNullOrEmpty(display) ? "" : $" on DISPLAY={display}";
            var why = NoLocalXServer(display) ? "no X server answers there" : FirstLine(e.Message);
            Console.Error.WriteLine($"Build Me a House cannot open its window{where}: {FirstLine(why)}");
            return ExitNoDisplay;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Build Me a House stopped: {FirstLine(e.Message)}");
            return ExitFailed;
        }
        finally
        {
            // After the window, which says its last line as it closes.
            (prepared ?? Settled(preparing))?.Dispose();
        }
    }

    /// <summary>
    /// What runs beside SDL's start: the data folder locked, the log opened in it, sound and
    /// fonts loading, the game's boot made. A folder another copy holds stops here.
    /// </summary>
    private static Prepared Prepare(string? dataDir, string contentRoot, ConsoleLogSink console, Func<string, string?, IGameBoot> makeBoot)
    {
        var busy = false;
        var folderLock = dataDir is null ? null : DataFolderLock.TryTake(dataDir, out busy);
        if (busy)
        {
            return new Prepared(null, null, null, null);
        }

        var logFile = dataDir is null ? null : FileLogSink.TryOpen(dataDir, out _);
        Log.SetSinks(logFile is null ? [console] : [console, logFile]);

        // Skia, the first screen's pictures and the game's code load while the window opens.
        _ = Task.Run(GameJson.WarmUp);
        _ = Task.Run(EngineWarmUp.Run);
        var audio = Task.Run(OpenAlAudioOutput.Open);
        var fonts = Task.Run(() => FontLibrary.Load(contentRoot));
        var boot = makeBoot(contentRoot, dataDir);
        return new Prepared(folderLock, logFile, boot, new GameStart(dataDir, audio, fonts, boot.Create));
    }

    private static async Task<GameStart?> GameOf(Task<Prepared> preparing) => (await preparing).Game;

    /// <summary>The preparation once it has ended; null when it failed, which the window has said already.</summary>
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

    /// <summary>What holds the data folder for this copy; <see cref="Game"/> is null when another copy holds it.</summary>
    private sealed record Prepared(DataFolderLock? FolderLock, FileLogSink? LogFile, IGameBoot? Boot, GameStart? Game) : IDisposable
    {
        public void Dispose()
        {
            LogFile?.Dispose();
            FolderLock?.Dispose();
        }
    }

    /// <summary>The one line that refuses a --level the game does not have; null when it exists.</summary>
    private static string? RefuseLevel(LevelChoice level, string contentRoot)
    {
        var levels = new LevelDatabase(new ContentResources(contentRoot));
        try
        {
            levels.Load();
        }
        catch (GameDataException e)
        {
            return $"Build Me a House cannot start: {e.Message}";
        }

        if (levels.GetLevelByKey(new LevelKey(level.Difficulty, level.Type, level.Number)) != default)
        {
            return null;
        }

        var example = levels.LevelStruct.FirstOrDefault().LevelKey.GetStringKey();
        return $"--level {level}: the game has no such level (levels look like {example})";
    }

    /// <summary>
    /// With only an X display named, SDL is kept to X: trying Wayland as well would only add a
    /// second, stranger error when the X display does not answer. SDL_VIDEODRIVER still wins.
    /// </summary>
    private static void ChooseVideoDriver()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Sdl.SetHint("SDL_VIDEODRIVER", "x11");
        }
    }

    /// <summary>True for a local display such as ":7" whose X socket does not exist.</summary>
    private static bool NoLocalXServer(string? display)
    {
        if (!OperatingSystem.IsLinux() || display is null || !display.StartsWith(':'))
        {
            return false;
        }

        var number = display[1..].Split('.')[0];
        return number.All(char.IsAsciiDigit) && !File.Exists($"/tmp/.X11-unix/X{number}");
    }

    private static bool IsNoWindow(Exception e) =>
        e is NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase);

    private static string FirstLine(string text)
    {
        var line = text.Split('\n', 2)[0].Trim();
        return line.Length == 0 ? "unknown error" : line;
    }
}
