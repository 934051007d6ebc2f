using BuildMeAHouse.Desktop.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>Whether there is a display to open the window on, and the plain words for when there is none.</summary>
internal static class DisplayChecks
{
    /// <summary>True on Linux with neither an X nor a Wayland display named.</summary>
    public static bool NoDisplayNamed() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The X display the window will open on, or null when it will not be X.</summary>
    public static string? XDisplay()
    {
        var named = Environment.GetEnvironmentVariable("DISPLAY");
        var onX = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !string.IsNullOrEmpty(named);
        return onX ? named : null;
    }

    /// <summary>
    /// With only an X display named, SDL is kept to X: trying Wayland as well would only add a
    /// second, stranger error when the X display does not answer. SDL_VIDEODRIVER still wins.
    /// </summary>
    public static void ChooseVideoDriver()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Sdl.SetHint("SDL_VIDEODRIVER", "x11");
        }
    }

    /// <summary>True for a local display such as ":7" whose X socket does not exist.</summary>
    public static bool NoLocalXServer(string? display)
    {
        if (!OperatingSystem.IsLinux() || display is null || !display.StartsWith(':'))
        {
            return false;
        }

        var number = display[1..].Split('.')[0];
        return number.All(char.IsAsciiDigit) && !File.Exists($"/tmp/.X11-unix/X{number}");
    }

    /// <summary>True when <paramref name="e"/> says the window could not be opened.</summary>
    public static bool IsNoWindow(Exception e) =>
        e is NoSuitableGraphicsDeviceException or DllNotFoundException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase);

    /// <summary>The one line said when the window cannot open.</summary>
    public static string NoWindowLine(Exception e)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var where = string.IsNullOrEmpty(display) ? "" : $" on DISPLAY={display}";
        var why = NoLocalXServer(display) ? "no X server answers there" : FirstLine(e.Message);
        return $"Build Me a House cannot open its window{where}: {FirstLine(why)}";
    }

    public static string FirstLine(string text)
    {
        var line = text.Split('\n', 2)[0].Trim();
        return line.Length == 0 ? "unknown error" : line;
    }
}
