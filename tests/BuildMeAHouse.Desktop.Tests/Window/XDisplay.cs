/*
 * Gives the window tests an X display and a way to run command-line tools against it. The
 * constructor settles the display once: StartXvfb tries display numbers until a server of its own
 * is up, or the session's DISPLAY is taken as it stands. Tools.Run and Tools.RunBinary take a
 * display name and hand it to the child process in its environment, so the test process's own
 * DISPLAY stays unchanged. The instance owns only a server it started, and Dispose must run to end
 * that server.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: our own Xvfb when it is installed, else the session's
/// DISPLAY. Without either the tests fail and say what to install; they never skip.
/// </summary>
public sealed class XDisplay : IDisposable
{
    /// <summary>
    /// Null when the session's display is used, which is how Dispose knows there is no server to
    /// stop.
    /// </summary>
    private readonly Process? _xvfb;

    /// <param name="screen">The Xvfb screen, width x height x depth.</param>
    public XDisplay(string screen = "1600x900x24")
    {
        var xvfb = Tools.Find("Xvfb");
        if (xvfb is not null)
        {
            (_xvfb, Name) = StartXvfb(xvfb, screen);
        }
        else
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
                ? display
                : throw new InvalidOperationException("The window tests need an X display: install the xvfb package (apt-get install xvfb) or set DISPLAY");
        }

        if (Tools.Find("xdotool") is null)
        {
            throw new InvalidOperationException("The window tests drive the mouse with xdotool: install the xdotool package");
        }

        if (Tools.Find("xwd") is null)
        {
            throw new InvalidOperationException("The window tests read the window with xwd: install the x11-apps package");
        }
    }

    /// <summary>The display name, for example ":93".</summary>
    public string Name { get; }

    private static (Process, string) StartXvfb(string xvfb, string screen)
    {
        // The random start, 90 to 489, makes it unlikely that test processes running side by side
        // try the same numbers in step.
        for (var number = 90 + Random.Shared.Next(400); ; number++)
        {
            // A lock file or a socket marks the number as taken, even if its server is long dead.
            // The socket check also matters below, where the socket's appearance is read as our
            // own server being ready.
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var process = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 {screen} -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            // Both pipes are redirected, so something has to read them: a full pipe would block
            // Xvfb in the middle of a test. The empty handlers throw the text away.
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();

            var socket = $"/tmp/.X11-unix/X{number}";
            try
            {
                // An early exit ends the wait too, so a number lost to another server costs a
                // moment and not the full ten seconds.
                Wait.Until($"Xvfb to open display :{number}", TimeSpan.FromSeconds(10), () => File.Exists(socket) || process.HasExited);
            }
            catch (TimeoutException)
            {
                // Tried again on the next number below.
            }

            // The socket alone proves nothing, since another server may have made it after the
            // check above; our process must also still be running.
            if (File.Exists(socket) && !process.HasExited)
            {
                return (process, $":{number}");
            }

            // Another display took the number first, or Xvfb failed: try the next one.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
            // Ends the search when starts keep failing, for example because of a bad screen
            // argument, which no other number would cure.
            if (number > 1000)
            {
                throw new InvalidOperationException("Xvfb did not start on any display number");
            }
        }
    }

    // Asked to stop, Xvfb removes its lock file and socket; killed, it leaves both behind, and
    // every later run has to step over the stale display numbers.
    private const int Terminate = 15;

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // SendSignal gives 0 when the signal was delivered. A failed signal, or a server still
            // running after five seconds, leads to the kill below.
            if (SendSignal(_xvfb.Id, Terminate) != 0 || !_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }

        _xvfb?.Dispose();
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the polite signal has
    /// to go through libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}

internal static class Tools
{
    /// <summary>
    /// Gives the first match in PATH order, or null when no directory holds the name. Only the
    /// file's existence is checked, not whether it can be executed.
    /// </summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
        .Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);

    /// <summary>Runs a tool to its end and gives its standard output.</summary>
    public static string Run(string display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A tool that writes more than a pipe holds would
        // otherwise block, never exit and run into the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {error.Result.Trim()}");
        }

        return output.Result;
    }

    /// <summary>
    /// Like Run, but copies the raw bytes of standard output: decoding them as text would corrupt
    /// binary data such as an image.
    /// </summary>
    public static byte[] RunBinary(string display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        using var buffer = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(buffer);
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15000))
        {
            process.Kill();
            throw new TimeoutException($"{tool} did not finish");
        }

        // The process can exit while its last bytes are still in the pipe, so the buffer is
        // complete only once the copy has ended.
        copy.Wait();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed: {error.Result.Trim()}");
        }

        return buffer.ToArray();
    }
}
