using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Xlib's own error handler prints six lines and ends the process with code 1 at the first error,
/// which is what follows when another program destroys the game's window (xdotool windowclose,
/// a window manager's kill): every later call on the window fails. This handler takes errors
/// about the game's own window as "the window is gone" and the game closes cleanly; any other
/// error is noted once and let pass, as an X error never means the game's state is wrong.
/// </summary>
internal static unsafe class XErrorWatch
{
    // X protocol error codes about a window that no longer exists.
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static volatile IntPtr _window;
    private static OutsideEnd? _end;
    private static int _othersSaid;

    /// <summary>
    /// Installs the handler; before SDL starts, so that SDL keeps it as the one to hand errors on
    /// to (and to put back as it quits, when the last error, destroying a window already gone,
    /// is still to be read).
    /// </summary>
    public static void Listen(OutsideEnd end)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        try
        {
            _end = end;
            XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: not an X11 session.
        }
    }

    /// <summary>From now on, errors about <paramref name="sdlWindow"/>'s X window mean it is gone; nothing when it is not an X11 window.</summary>
    public static void Watch(IntPtr sdlWindow)
    {
        if (_end is null)
        {
            return;
        }

        try
        {
            if (Sdl.X11Window(sdlWindow) is { } native)
            {
                _window = native.Window;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // XErrorEvent on 64 bits: type @0, display @8, resourceid @16, serial @24, error_code @32,
    // request_code @33, minor_code @34.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        try
        {
            var e = (byte*)errorEvent;
            var resource = *(IntPtr*)(e + 16);
            var code = e[32];
            var request = e[33];
            var window = _window;
            var ours = resource == window && window != IntPtr.Zero;
            if (ours && code is BadWindow or BadDrawable)
            {
                _end?.Request("the window was destroyed from outside");
            }
            else if (Interlocked.Exchange(ref _othersSaid, 1) == 0)
            {
                Engine.Logging.Log.Warning($"X error {code} on request {request} (resource 0x{resource:x}) let pass.");
            }
        }
        catch
        {
            // Nothing may cross back into Xlib.
        }

        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
