using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Asks an X display whether it answers before the window is made, so that a missing server, a
/// stale socket left by a crashed one, or a remote <c>host:N</c> nobody serves all end with the
/// same plain line, not with whatever the graphics library says when it finds no window.
/// </summary>
internal static partial class XServerProbe
{
    /// <summary>How long a remote display gets to answer before it counts as dead.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Starts asking on a worker thread. The function gives the answer, waiting for it if need be:
    /// false when nothing answers at <paramref name="display"/>; true when it does or when Xlib is
    /// not there to ask.
    /// </summary>
    public static Func<bool> Ask(string display)
    {
        // A thread of its own, not the pool's: start-up's workers fill the pool on a small
        // computer, and a remote host that drops packets keeps XOpenDisplay waiting for minutes,
        // so the thread is left to finish on its own.
        var probe = OwnThread.Run("X server probe", () => Connect(display));
        return () => !probe.Wait(Patience) || probe.Result;
    }

    private static bool Connect(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // SDL will say what it finds.
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
