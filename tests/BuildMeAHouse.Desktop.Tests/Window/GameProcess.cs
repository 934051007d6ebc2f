using System.Collections.Concurrent;
using System.Diagnostics;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>The built Desktop executable running on a test display, its output collected line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();

    private GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyCollection<string> Lines => _lines;

    public string WindowId { get; private set; } = "";

    public bool HasExited => _process.HasExited;

    public string Display { get; private set; } = "";

    /// <summary>Names a published program (its BuildMeAHouse launcher) for the window tests to play instead of the build output.</summary>
    public const string PublishedVariable = "BUILDMEAHOUSE_PUBLISHED";

    private static string? Published => Environment.GetEnvironmentVariable(PublishedVariable) is { Length: > 0 } launcher ? launcher : null;

    /// <summary>The shipped game: the Desktop project's own build output, beside this test's configuration, or the published program named by <see cref="PublishedVariable"/>.</summary>
    public static string ExecutableDll() => Published is { } launcher ? Path.ChangeExtension(launcher, ".dll") : Built("src/BuildMeAHouse.Desktop", "BuildMeAHouse.dll");

    /// <summary>The desktop host running the engine's test scene instead of the game.</summary>
    public static string TestHostDll() => Built("tests/BuildMeAHouse.TestHost", "BuildMeAHouse.TestHost.dll");

    private static string Built(string project, string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = dir.Parent?.Name ?? "Debug";
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BuildMeAHouse.slnx")))
        {
            dir = dir.Parent;
        }

        if (dir is null)
        {
            throw new InvalidOperationException("The repository root (BuildMeAHouse.slnx) is not above the test folder");
        }

        var dll = Path.Combine(dir.FullName, project, "bin", configuration, "net10.0", file);
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"Not built: {dll}");
    }

    /// <summary>Starts the test scene and returns once its window shows a steady first screen.</summary>
    public static GameProcess StartWindow(string display, string dataDir, params string[] args) =>
        StartWindow(TestHostDll(), display, dataDir, new Dictionary<string, string>(), args);

    public static GameProcess StartWindow(string display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        StartWindow(TestHostDll(), display, dataDir, environment, args);

    /// <summary>Starts <paramref name="dll"/> (the game or the test host) and returns once its window shows a steady first screen.</summary>
    public static GameProcess StartWindow(string dll, string display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var placed = new Dictionary<string, string>(environment);
        placed.TryAdd(WindowKeeper.EnvironmentVariable, CornerPlace);
        return AwaitWindow(Start(dll, display, dataDir, placed, args), display);
    }

    /// <summary>Starts a program made ready by the caller (the Windows build under Wine) and returns once its window shows a steady first screen.</summary>
    public static GameProcess StartWindow(ProcessStartInfo start, string display)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment.TryAdd(WindowKeeper.EnvironmentVariable, CornerPlace);
        return AwaitWindow(new GameProcess(Process.Start(start)!), display);
    }

    // These tests want the window in the corner at 1280 × 720, whatever the screen.
    private static string CornerPlace => $"0 0 {DesktopHost.WindowWidth} {DesktopHost.WindowHeight} 0 0";

    private static GameProcess AwaitWindow(GameProcess game, string display)
    {
        game.WaitForWindow(display);

        // The first frames are drawn at the size the window began with.
        game.WaitForStill("the new window's first screen", size: (DesktopHost.WindowWidth, DesktopHost.WindowHeight));
        return game;
    }

    /// <summary>Leaves <paramref name="place"/> in the data folder as the window's place last time.</summary>
    public static void RememberWindow(string dataDir, PixelRect place, bool maximized = false, bool fullscreen = false)
    {
        var file = RememberedWindow.Open(dataDir);
        file.MayWrite = true;
        file.Save(new WindowState(place, maximized, fullscreen));
    }

    /// <summary>Waits for the first frame and finds the game's window on <paramref name="display"/>.</summary>
    public void WaitForWindow(string display)
    {
        Display = display;
        WaitForLine("First frame drawn", TimeSpan.FromSeconds(30));
        WindowId = Wait.For("the game's window to be on the display", Wait.Soon, () =>
        {
            try
            {
                return Tools.Run(display, "xdotool", "search", "--pid", _process.Id.ToString(), "--name", "Build Me a House")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            }
            catch (InvalidOperationException)
            {
                // xdotool fails while no window matches yet.
                return null;
            }
        });
    }

    /// <summary>The window's client area on the screen, as the X server has it.</summary>
    public PixelRect Geometry()
    {
        var text = Tools.Run(Display, "xdotool", "getwindowgeometry", "--shell", WindowId);
        int Read(string name) => int.Parse(text.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return new PixelRect(Read("X"), Read("Y"), Read("WIDTH"), Read("HEIGHT"));
    }

    public static GameProcess Start(string dll, string? display, string dataDir, params string[] args) =>
        Start(dll, display, dataDir, new Dictionary<string, string>(), args);

    public static GameProcess Start(string dll, string? display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(dll, display, dataDir, environment, workingDir: null, args);

    /// <param name="dataDir">Given as --data-dir; null leaves the choice to the arguments and the environment.</param>
    public static GameProcess Start(string dll, string? display, string? dataDir, IReadOnlyDictionary<string, string> environment, string? workingDir, params string[] args)
    {
        // A published program runs on its own runtime, through its launcher.
        var launcher = Published is { } published && dll == ExecutableDll() ? published : null;
        var start = new ProcessStartInfo(launcher ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDir is not null)
        {
            start.WorkingDirectory = workingDir;
        }

        if (launcher is null)
        {
            start.ArgumentList.Add(dll);
        }
        if (dataDir is not null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>The mapping of the design canvas into this window, from the window's real size.</summary>
    public Letterbox Mapping(Screenshot shot) => new Letterbox(shot.Width, shot.Height);

    public Screenshot Screenshot() => Window.Screenshot.Take(Display, WindowId);

    /// <summary>Waits for the first line that holds <paramref name="text"/>, and gives it.</summary>
    public string WaitForLine(string text, TimeSpan? timeout = null) =>
        Wait.For($"the game to say '{text}'", timeout ?? Wait.Soon, () => FirstLine(text) ?? (HasExited && Ended(text, 1) ? FirstLine(text) : null), Said);

    /// <summary>Waits until the log has said <paramref name="text"/> at least <paramref name="times"/> times.</summary>
    public void WaitForCount(string text, int times, TimeSpan? timeout = null) =>
        Wait.Until($"the game to say '{text}' {times} times", timeout ?? Wait.Soon, () => Count(text) >= times || (HasExited && Ended(text, times)), Said);

    /// <summary>How many lines of the log hold <paramref name="text"/>.</summary>
    public int Count(string text) => _lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Waits until the window's picture passes <paramref name="problem"/> (which says what is
    /// wrong with a screenshot, or null when it shows what is awaited), and gives that screenshot.
    /// </summary>
    public Screenshot WaitForScreen(string what, Func<Screenshot, string?> problem, TimeSpan? timeout = null)
    {
        var last = "nothing";
        return Wait.For(what, timeout ?? Wait.Soon, () =>
        {
            var shot = Screenshot();
            last = problem(shot) ?? "";
            return last.Length == 0 ? shot : null;
        }, () => $"Last seen: {last}.\n{Tail()}");
    }

    /// <summary>Waits until the window (or one window-pixel area of it) differs from <paramref name="before"/> by more than <paramref name="atLeast"/> levels on average.</summary>
    public Screenshot WaitForChange(Screenshot before, string what, double atLeast = 4, (int X, int Y, int W, int H)? area = null) =>
        WaitForScreen(what, shot =>
        {
            if ((shot.Width, shot.Height) != (before.Width, before.Height))
            {
                // A window of another size has changed too.
                return null;
            }

            var difference = Compare.MeanDifference(before, shot, area ?? (0, 0, shot.Width, shot.Height));
            return difference > atLeast ? null : $"a difference of {difference:0.00} levels, over {atLeast} wanted";
        });

    /// <summary>
    /// Waits until the picture holds still for <see cref="StillFor"/>, up to idle motion (an
    /// animal's stroll, a cloud) of <paramref name="tolerance"/> levels on average, and at
    /// <paramref name="size"/> when one is given. Gives the last screenshot.
    /// </summary>
    public Screenshot WaitForStill(string what, double tolerance = IdleMotion, (int Width, int Height)? size = null)
    {
        Screenshot? first = null;
        var since = Stopwatch.StartNew();
        return WaitForScreen(what + " to hold still", shot =>
        {
            if (size is { } wanted && (shot.Width, shot.Height) != wanted)
            {
                first = null;
                return $"a window of {shot.Width} × {shot.Height}, {wanted.Width} × {wanted.Height} wanted";
            }

            var moved = first is null || (first.Width, first.Height) != (shot.Width, shot.Height) ? double.PositiveInfinity : Compare.MeanDifference(first, shot);
            if (moved > tolerance)
            {
                first = shot;
                since.Restart();
                return double.IsPositiveInfinity(moved) ? "one screenshot" : $"a change of {moved:0.00} levels";
            }

            return since.Elapsed >= StillFor ? null : $"still for {since.ElapsedMilliseconds} ms";
        });
    }

    /// <summary>Idle motion on the game's screens stays below this; opening windows and fades go far above it.</summary>
    public const double IdleMotion = 0.5;

    /// <summary>Many frames long even on a busy machine: a picture that holds still this long has finished its animation.</summary>
    public static readonly TimeSpan StillFor = TimeSpan.FromMilliseconds(450);

    private string? FirstLine(string text) => _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Once the game has ended and its output has been read to the end, the lines are there or never will be.</summary>
    private bool Ended(string text, int times)
    {
        _process.WaitForExit();
        return Count(text) >= times
            ? true
            : throw new InvalidOperationException($"The game ended (exit {_process.ExitCode}) before saying '{text}' {times} times. It said:\n{string.Join('\n', _lines)}");
    }

    private string Said() => $"It said:\n{string.Join('\n', _lines)}";

    private string Tail() => $"Its last words:\n{string.Join('\n', _lines.TakeLast(30))}";

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException("The game did not end");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Xdotool(params string[] args) => Tools.Run(Display, "xdotool", args);

    /// <summary>Moves the real mouse to a canvas point of this window.</summary>
    public void MoveTo(Letterbox mapping, System.Numerics.Vector2 canvasPoint)
    {
        var p = mapping.CanvasToWindow(canvasPoint);
        Xdotool("mousemove", "--window", WindowId, ((int)MathF.Round(p.X)).ToString(), ((int)MathF.Round(p.Y)).ToString());
    }

    /// <summary>A real press, a movement in small steps, and a release, as a hand would make it.</summary>
    public void Drag(Letterbox mapping, System.Numerics.Vector2 from, System.Numerics.Vector2 to, int steps = 12)
    {
        MoveTo(mapping, from);
        Wait.Pause(Wait.HandRest);
        Xdotool("mousedown", "1");
        Wait.Pause(Wait.HandRest);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(mapping, System.Numerics.Vector2.Lerp(from, to, i / (float)steps));
            Wait.Pause(Wait.HandStep);
        }

        Wait.Pause(Wait.HandHold);
        Xdotool("mouseup", "1");
    }

    /// <summary>The file the game follows for touch events (BUILDMEAHOUSE_TOUCH_FEED), when the test gave it one.</summary>
    public string? TouchFeed { get; set; }

    /// <summary>A finger's tap at a canvas point: a real SDL touch, pushed into the window's queue by the game's touch feed.</summary>
    public void Touch(Letterbox mapping, System.Numerics.Vector2 point, long finger = 1)
    {
        var file = TouchFeed ?? throw new InvalidOperationException("The game was started without a touch feed");
        var p = mapping.CanvasToWindow(point);
        var at = FormattableString.Invariant($"{finger} {p.X / mapping.WindowWidth:0.00000} {p.Y / mapping.WindowHeight:0.00000}");
        File.AppendAllText(file, $"down {at}\n");
        Wait.Pause(Wait.HandRest);
        File.AppendAllText(file, $"up {at}\n");
    }

    public void Click(Letterbox mapping, System.Numerics.Vector2 point)
    {
        MoveTo(mapping, point);
        Wait.Pause(Wait.HandRest);
        Xdotool("click", "1");
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            _lines.Enqueue(line);
        }
    }

    /// <summary>Sends a signal (SIGTERM 15, SIGINT 2, SIGHUP 1) to the game's process.</summary>
    public void Signal(int number)
    {
        if (SendSignal(_process.Id, number) != 0)
        {
            throw new InvalidOperationException($"signal {number} could not be sent to {_process.Id}");
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Ends the game at once, as a power cut or <c>kill -9</c> would: no clean-up runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }
}
