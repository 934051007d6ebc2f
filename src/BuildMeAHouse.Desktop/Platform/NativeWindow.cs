using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// The window's size as the window system has it. SDL (and MonoGame above it) report the size
/// they asked for: when full screen is asked of an X server with no window manager, nobody
/// grants it, the window stays small, and SDL still says it fills the screen.
/// </summary>
internal static partial class NativeWindow
{
    /// <summary>The client area's real size in pixels, or null when it cannot be learned.</summary>
    public static (int Width, int Height)? ClientSize(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            if (Sdl.X11Window(sdlWindow) is var (display, window) && XGetWindowAttributes(display, window, out var attributes) != 0)
            {
                return (attributes.Width, attributes.Height);
            }

            Sdl.GetWindowSize(sdlWindow, out var width, out var height);
            return width > 0 && height > 0 ? (width, height) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The leading fields of Xlib's XWindowAttributes; the rest is room for the whole struct.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct XWindowAttributes
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, out XWindowAttributes attributes);
}
