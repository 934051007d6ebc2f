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

    /// <summary>
    /// True when a window manager runs on the window's X display (it names itself on the root
    /// window); false on a bare X server, and off X, where nothing tells.
    /// </summary>
    public static bool WindowManagerRuns(IntPtr sdlWindow)
    {
        try
        {
            if (sdlWindow == IntPtr.Zero || Sdl.X11Window(sdlWindow) is not var (display, _))
            {
                return false;
            }

            var check = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: 1);
            if (check == IntPtr.Zero)
            {
                return false;
            }

            var status = XGetWindowProperty(display, XDefaultRootWindow(display), check, 0, 1, 0, IntPtr.Zero,
                out _, out _, out var items, out _, out var data);
            if (data != IntPtr.Zero)
            {
                _ = XFree(data);
            }

            return status == 0 && items != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Waits until the X server has carried out every request made so far: GL asks the server
    /// for the window's size on a connection of its own, and must not see the size from before.
    /// </summary>
    public static void Sync(IntPtr sdlWindow)
    {
        try
        {
            if (sdlWindow != IntPtr.Zero && Sdl.X11Window(sdlWindow) is var (display, _))
            {
                _ = XSync(display, 0);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not on X: nothing to wait for.
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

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
