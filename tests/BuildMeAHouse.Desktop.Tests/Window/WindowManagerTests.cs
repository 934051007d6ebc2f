/*
 * Runs the test host on an X display with openbox managing it, and checks the geometry the X
 * server reports after moves, resizes, maximising and full screen. Each test creates the display,
 * then the manager, then the game, so the game opens on a screen that is already managed and
 * disposal runs the other way round. WindowManager starts and stops openbox, and its static
 * readers parse the text of xwininfo and xprop afresh on each call. Requests to the manager take
 * effect later, so the tests poll for the outcome before relying on it.
 */
using System.Diagnostics;
using System.Globalization;
using BuildMeAHouse.Desktop.Window;
using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>The window under a real window manager (openbox): its frame, moves with resizes, maximised and full screen.</summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class WindowManagerTests
{
    [Fact]
    public void Under_a_window_manager_the_window_opens_inside_the_screen_with_its_title_bar_and_keeps_its_place_through_a_move_with_a_resize()
    {
        using var display = new XDisplay("1366x768x24");
        using var manager = WindowManager.Start(display.Name);
        var dataDir = Directory.CreateTempSubdirectory("bmah-wm-").FullName;
        try
        {
            using var game = GameProcess.Start(GameProcess.TestHostDll(), display.Name, dataDir);
            game.WaitForWindow(display.Name);

            // The frame and all, inside the screen; the client area 16:9.
            FrameBorders? announced = null;
            // The lambda stores each reading as it polls, so the value that ended the wait is the
            // one used below. FrameOf gives null until the property is there.
            Wait.Until("the window manager's frame", Wait.Soon, () => (announced = WindowManager.FrameOf(game)) is not null);
            var frame = announced!.Value;
            var client = WindowManager.ClientOf(game);
            // Cross-multiplied to stay exact in whole numbers: 1280 × 720 gives 11520 on both
            // sides.
            Assert.Equal(client.Width * 9, client.Height * 16);
            Assert.True(client.Y - frame.Top >= 0 && client.X - frame.Left >= 0, $"the frame starts off the screen: client {client}, frame {frame}");
            Assert.True(client.Bottom + frame.Bottom <= 768 && client.Right + frame.Right <= 1366, $"the frame ends off the screen: client {client}, frame {frame}");
            // With the 16:9 shape checked above, 1200 wide means at least 675 high, which leaves
            // at most 93 of the 768 rows for the frame and any gap.
            Assert.True(client.Width >= 1200, $"the window is smaller than the screen takes: {client}");

            // One request that moves and resizes: the window stays where it was put (it used to
            // slide by half the change of size as the game took the new size).
            Tools.Run(display.Name, "wmctrl", "-i", "-r", game.WindowId, "-e", "0,200,150,960,540");
            // The x and y given to wmctrl place the frame's corner, while the width and height are
            // the client area's. With a title bar of 20 and a left border of 1, the client area is
            // expected at 201, 170.
            var wanted = new PixelRect(200 + frame.Left, 150 + frame.Top, 960, 540);
            Wait.Until("the window to take the asked place", Wait.Soon, () => WindowManager.ClientOf(game) == wanted);
            game.WaitForStill("the resized window", size: (960, 540));
            // Read again once the game has drawn at the new size, because the earlier wait could
            // have ended before a late move.
            Assert.Equal(wanted, WindowManager.ClientOf(game));

            // A click right after goes where it is aimed.
            game.Click(new Engine.Hosting.Letterbox(960, 540), L.Button.Center);
            game.WaitForLine("TestScene: button pressed 1", TimeSpan.FromSeconds(10));
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before its data folder is
            // deleted; the manager and the display go after that.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Full_screen_from_a_maximised_window_comes_back_maximised_and_then_to_the_size_before()
    {
        using var display = new XDisplay("1600x900x24");
        using var manager = WindowManager.Start(display.Name);
        var dataDir = Directory.CreateTempSubdirectory("bmah-wm-").FullName;
        try
        {
            using var game = GameProcess.Start(GameProcess.TestHostDll(), display.Name, dataDir);
            game.WaitForWindow(display.Name);
            Tools.Run(display.Name, "wmctrl", "-i", "-r", game.WindowId, "-e", "0,100,100,960,540");
            Wait.Until("the window at 960 × 540", Wait.Soon, () => WindowManager.ClientOf(game) is { Width: 960, Height: 540 });

            // The game notes its windowed place as it draws; a maximise that came before it had
            // drawn at the new size would leave it the old place to come back to.
            game.WaitForStill("the window drawn at 960 × 540", size: (960, 540));
            Tools.Run(display.Name, "wmctrl", "-i", "-r", game.WindowId, "-b", "add,maximized_vert,maximized_horz");
            // The state and the new size need not arrive together, so each has its own wait. The
            // rectangle that ends the second wait is kept to compare with after full screen.
            Wait.Until("the window maximised", Wait.Soon, () => WindowManager.States(game).Contains("_NET_WM_STATE_MAXIMIZED_HORZ", StringComparison.Ordinal));
            var maximised = default(PixelRect);
            Wait.Until("the maximised size", Wait.Soon, () => (maximised = WindowManager.ClientOf(game)).Width > 960);

            game.Xdotool("windowactivate", "--sync", game.WindowId);
            game.Xdotool("key", "--window", game.WindowId, "F11");
            Wait.Until("full screen", Wait.Soon, () => WindowManager.States(game).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal));
            game.Xdotool("key", "--window", game.WindowId, "F11");
            // One reading of the states serves both checks in a poll. The rectangle must match
            // too, since the state can change before the window has its size back.
            Wait.Until("the window maximised again", Wait.Soon, () =>
                WindowManager.States(game) is var states && states.Contains("MAXIMIZED_HORZ", StringComparison.Ordinal) && !states.Contains("FULLSCREEN", StringComparison.Ordinal)
                && WindowManager.ClientOf(game) == maximised);

            Tools.Run(display.Name, "wmctrl", "-i", "-r", game.WindowId, "-b", "remove,maximized_vert,maximized_horz");
            Wait.Until("the size from before maximising", Wait.Soon, () => WindowManager.ClientOf(game) is { Width: 960, Height: 540 },
                () => $"The window is at {WindowManager.ClientOf(game)}, {WindowManager.States(game)}; the game said: {string.Join(" | ", game.Lines.TakeLast(8))}");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

/// <summary>openbox on a test display, ended with the display.</summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process _process;

    private WindowManager(Process process) => _process = process;

    /// <summary>
    /// Returns only once openbox has claimed the display, so a game started afterwards is managed
    /// from its first window. The X server must already be running on the display; a missing
    /// openbox throws.
    /// </summary>
    public static WindowManager Start(string display)
    {
        var openbox = Tools.Find("openbox") ?? throw new InvalidOperationException("The window-manager tests need openbox: install the openbox package (tools/system-packages.sh window-tests)");
        var start = new ProcessStartInfo(openbox) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        // Both streams are redirected, so they have to be read or a full pipe would block openbox.
        // The empty handlers throw the lines away.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // The manager sets this property on the root window. Until then xprop's answer does not
        // contain "window id".
        Wait.Until("openbox to take the display", Wait.Soon, () => Tools.Run(display, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal));
        return new WindowManager(process);
    }

    /// <summary>The client area's place on the screen, as the X server has it.</summary>
    public static PixelRect ClientOf(GameProcess game)
    {
        // All four numbers come from one run of xwininfo, so they describe the same moment.
        var lines = Tools.Run(game.Display, "xwininfo", "-id", game.WindowId).Split('\n').Select(l => l.Trim()).ToArray();
        // Takes what follows the label on the first line that starts with it: "Width: 960" gives
        // 960. A missing label throws.
        int Read(string label) => int.Parse(lines.First(l => l.StartsWith(label, StringComparison.Ordinal))[label.Length..].Trim(), CultureInfo.InvariantCulture);
        return new PixelRect(Read("Absolute upper-left X:"), Read("Absolute upper-left Y:"), Read("Width:"), Read("Height:"));
    }

    /// <summary>The frame's widths the window manager announced, or null before it has.</summary>
    public static FrameBorders? FrameOf(GameProcess game)
    {
        var text = Tools.Run(game.Display, "xprop", "-id", game.WindowId, "_NET_FRAME_EXTENTS");
        // xprop prints an equals sign only when the property has a value.
        var equals = text.IndexOf('=');
        if (equals < 0)
        {
            return null;
        }

        var numbers = text[(equals + 1)..].Split(',').Select(n => int.Parse(n.Trim(), CultureInfo.InvariantCulture)).ToArray();
        // The property lists left, right, top, bottom: "1, 1, 20, 4" becomes Top 20, Left 1,
        // Bottom 4, Right 1.
        return new FrameBorders(Top: numbers[2], Left: numbers[0], Bottom: numbers[3], Right: numbers[1]);
    }

    /// <summary>
    /// Gives xprop's raw text, which callers search for state names.
    /// </summary>
    public static string States(GameProcess game) => Tools.Run(game.Display, "xprop", "-id", game.WindowId, "_NET_WM_STATE");

    public void Dispose()
    {
        // openbox may have ended by itself already. Otherwise it is killed and given up to five
        // seconds to go, before the caller's display is disposed.
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }
}
