using System.Collections.Concurrent;
using System.Diagnostics;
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

    /// <summary>The shipped game: the Desktop project's own build output, beside this test's configuration.</summary>
    public static string ExecutableDll() => Built("src/BuildMeAHouse.Desktop", "BuildMeAHouse.dll");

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

    /// <summary>Starts the test scene and returns once it has drawn its first frame.</summary>
    public static GameProcess StartWindow(string display, string dataDir, params string[] args) =>
        StartWindow(TestHostDll(), display, dataDir, new Dictionary<string, string>(), args);

    public static GameProcess StartWindow(string display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        StartWindow(TestHostDll(), display, dataDir, environment, args);

    /// <summary>Starts <paramref name="dll"/> (the game or the test host) and returns once it has drawn its first frame.</summary>
    public static GameProcess StartWindow(string dll, string display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var game = Start(dll, display, dataDir, environment, args);
        game.Display = display;
        game.WaitForLine("First frame drawn", TimeSpan.FromSeconds(30));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (game.WindowId.Length == 0)
        {
            try
            {
                game.WindowId = Tools.Run(display, "xdotool", "search", "--pid", game._process.Id.ToString(), "--name", "Build Me a House")
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            }
            catch (InvalidOperationException) when (DateTime.UtcNow < deadline)
            {
                // xdotool fails while no window matches yet.
            }

            if (game.WindowId.Length == 0)
            {
                Thread.Sleep(100);
            }
        }

        // Let the window settle: the first frames are drawn at the size the window began with.
        Thread.Sleep(1500);
        return game;
    }

    public static GameProcess Start(string dll, string? display, string dataDir, params string[] args) =>
        Start(dll, display, dataDir, new Dictionary<string, string>(), args);

    public static GameProcess Start(string dll, string? display, string dataDir, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(dll, display, dataDir, environment, workingDir: null, args);

    /// <param name="dataDir">Given as --data-dir; null leaves the choice to the arguments and the environment.</param>
    public static GameProcess Start(string dll, string? display, string? dataDir, IReadOnlyDictionary<string, string> environment, string? workingDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDir is not null)
        {
            start.WorkingDirectory = workingDir;
        }

        start.ArgumentList.Add(dll);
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

    public string WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var line = _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            if (line is not null)
            {
                return line;
            }

            if (_process.HasExited)
            {
                Thread.Sleep(200);
                line = _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
                return line ?? throw new InvalidOperationException($"The game ended (exit {_process.ExitCode}) before saying '{text}'. It said:\n{string.Join('\n', _lines)}");
            }

            Thread.Sleep(30);
        }

        throw new TimeoutException($"The game did not say '{text}' within {timeout.TotalSeconds} s. It said:\n{string.Join('\n', _lines)}");
    }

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
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(60);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(mapping, System.Numerics.Vector2.Lerp(from, to, i / (float)steps));
            Thread.Sleep(25);
        }

        Thread.Sleep(150);
        Xdotool("mouseup", "1");
    }

    public void Click(Letterbox mapping, System.Numerics.Vector2 point)
    {
        MoveTo(mapping, point);
        Thread.Sleep(60);
        Xdotool("click", "1");
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            _lines.Enqueue(line);
        }
    }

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
