using System.Reflection;
using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// The few SDL2 calls MonoGame does not surface: hints set before the window opens, an event
/// watch that sees every input event as it arrives, and a wait that sleeps until one does.
/// It binds to the same libSDL2 file MonoGame loads, so both talk to one SDL instance.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    /// <summary>The mouse id SDL gives to mouse events it makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        foreach (var candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates()
    {
        var baseDir = AppContext.BaseDirectory;
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(baseDir, "runtimes", "win-x64", "native", "SDL2.dll");
            yield return "SDL2.dll";
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(baseDir, "runtimes", "osx", "native", "libSDL2.dylib");
            yield return "libSDL2.dylib";
        }
        else
        {
            var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
            yield return Path.Combine(baseDir, "runtimes", arch, "native", "libSDL2-2.0.so.0");
            yield return Path.Combine(baseDir, "libSDL2-2.0.so.0");
            yield return "libSDL2-2.0.so.0";
        }
    }

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    public static partial bool SetHint(string name, string value);

    /// <summary>Waits for an event without taking it off the queue (a null event only peeks).</summary>
    [LibraryImport(Library, EntryPoint = "SDL_WaitEventTimeout")]
    public static partial int WaitEventTimeout(IntPtr eventOrNull, int timeoutMs);

    /// <summary>Turns key presses into text events (and shows an input method's window, where there is one).</summary>
    [LibraryImport(Library, EntryPoint = "SDL_StartTextInput")]
    public static partial void StartTextInput();

    [LibraryImport(Library, EntryPoint = "SDL_StopTextInput")]
    public static partial void StopTextInput();

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static unsafe partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static unsafe partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GlGetProcAddress(string name);

    /// <summary>GL_RENDERER, the name glGetString is asked for.</summary>
    private const uint GlRendererName = 0x1F01;

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when unknown.</summary>
    public static unsafe string GlRenderer()
    {
        var getString = (delegate* unmanaged<uint, byte*>)GlGetProcAddress("glGetString");
        if (getString is null)
        {
            return "";
        }

        var text = getString(GlRendererName);
        return text is null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    [LibraryImport(Library, EntryPoint = "SDL_PushEvent")]
    private static unsafe partial int PushEvent(byte* e);

    /// <summary>Queues an empty event so a <see cref="WaitEventTimeout"/> returns at once; safe from any thread.</summary>
    public static unsafe void PushWakeEvent()
    {
        var e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = (uint)SdlEventType.User;
        _ = PushEvent(e);
    }

    /// <summary>
    /// Queues what a touch screen's driver makes of one touch: first the mouse event SDL makes
    /// from it (SDL_TOUCH_MOUSEID as which @12, left button @16, pressed @17, one click @18,
    /// window pixels @20 and @24), then the finger event (SDL_TouchFingerEvent: touchId @8,
    /// fingerId @16, x @24, y @28, pressure @40).
    /// </summary>
    public static unsafe void PushTouch(SdlEventType type, long finger, float x, float y, int width, int height)
    {
        var e = stackalloc byte[56];
        var span = new Span<byte>(e, 56);
        span.Clear();
        *(uint*)e = (uint)(type switch
        {
            SdlEventType.FingerDown => SdlEventType.MouseButtonDown,
            SdlEventType.FingerUp => SdlEventType.MouseButtonUp,
            _ => SdlEventType.MouseMotion,
        });
        *(uint*)(e + 12) = TouchMouseId;
        if (type != SdlEventType.FingerMotion)
        {
            e[16] = 1;
            e[17] = type == SdlEventType.FingerDown ? (byte)1 : (byte)0;
            e[18] = 1;
        }

        *(int*)(e + 20) = (int)(x * width);
        *(int*)(e + 24) = (int)(y * height);
        _ = PushEvent(e);

        span.Clear();
        *(uint*)e = (uint)type;
        *(long*)(e + 8) = 1;
        *(long*)(e + 16) = finger;
        *(float*)(e + 24) = x;
        *(float*)(e + 28) = y;
        *(float*)(e + 40) = type == SdlEventType.FingerUp ? 0f : 1f;
        _ = PushEvent(e);
    }

    /// <summary>SDL_MESSAGEBOX_ERROR: the box shows the error sign.</summary>
    public const uint MessageBoxError = 0x10;

    /// <summary>A message box with an OK button; waits until it is closed.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    public static partial IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    public static partial void SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Library, EntryPoint = "SDL_FreeSurface")]
    public static partial void FreeSurface(IntPtr surface);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowSize")]
    public static partial void GetWindowSize(IntPtr window, out int width, out int height);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowWMInfo")]
    [return: MarshalAs(UnmanagedType.I4)]
    private static unsafe partial bool GetWindowWMInfo(IntPtr window, byte* info);

    /// <summary>The X display and window under an SDL window, or null when it is not an X11 window.</summary>
    public static unsafe (IntPtr Display, IntPtr Window)? X11Window(IntPtr window)
    {
        // SDL_SysWMinfo: version (3 bytes) @0, subsystem @4, then the union: x11 display @8, window @16.
        const int subsystemX11 = 2;
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        info[0] = 2;
        info[1] = 0;
        info[2] = 10;
        if (!GetWindowWMInfo(window, info) || *(int*)(info + 4) != subsystemX11)
        {
            return null;
        }

        return (*(IntPtr*)(info + 8), *(IntPtr*)(info + 16));
    }

    /// <summary>SDL_Rect: a place in screen pixels.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
    }

    /// <summary>SDL_WindowFlags the host reads.</summary>
    [Flags]
    public enum WindowFlags : uint
    {
        Fullscreen = 0x1,
        Shown = 0x4,
        Hidden = 0x8,
        Minimized = 0x40,
        Maximized = 0x80,
        FullscreenDesktop = Fullscreen | 0x1000,
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, out Rect bounds);

    /// <summary>The display less its panels and docks, as the window manager says (the whole display without one).</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int displayIndex, out Rect bounds);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    /// <summary>The frame's widths around the client area; -1 while the window manager has not said (or there is none).</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    public static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>Places the client area's top-left corner (SDL reckons the frame in itself).</summary>
    [LibraryImport(Library, EntryPoint = "SDL_SetWindowPosition")]
    public static partial void SetWindowPosition(IntPtr window, int x, int y);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowPosition")]
    public static partial void GetWindowPosition(IntPtr window, out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowSize")]
    public static partial void SetWindowSize(IntPtr window, int width, int height);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlagsRaw(IntPtr window);

    public static WindowFlags GetWindowFlags(IntPtr window) => (WindowFlags)GetWindowFlagsRaw(window);

    [LibraryImport(Library, EntryPoint = "SDL_ShowWindow")]
    public static partial void ShowWindow(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_RaiseWindow")]
    public static partial void RaiseWindow(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_RestoreWindow")]
    public static partial void RestoreWindow(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_MaximizeWindow")]
    public static partial void MaximizeWindow(IntPtr window);

    /// <summary>Drops queued events of one type; the event watch has seen them as they came.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_FlushEvent")]
    public static partial void FlushEvent(uint type);

    [LibraryImport(Library, EntryPoint = "SDL_HasEvents")]
    [return: MarshalAs(UnmanagedType.I4)]
    public static partial bool HasEvents(uint minType, uint maxType);

    [LibraryImport(Library, EntryPoint = "SDL_PumpEvents")]
    public static partial void PumpEvents();

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial IntPtr GetCurrentVideoDriverPtr();

    /// <summary>The video driver SDL chose ("x11", "wayland", "offscreen", ...), or "" before it chose one.</summary>
    public static string CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriverPtr()) ?? "";
}
