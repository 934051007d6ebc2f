using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BuildMeAHouse.Desktop.Platform;

namespace BuildMeAHouse.Desktop.Input;

internal enum RawInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    ToggleFullscreen,
    Back,
    ToggleSound,
    WindowChanged,
    Minimized,
    Restored,

    /// <summary>Letters typed, in <see cref="RawInput.Text"/>.</summary>
    Text,
    Backspace,
    TextEnter,
}

/// <summary>
/// One input event as SDL delivered it. Mouse points are window pixels; touch points are
/// fractions of the window (0..1), which the router turns into pixels.
/// </summary>
internal readonly record struct RawInput(RawInputKind Kind, long Source, bool IsTouch, float X, float Y, string? Text = null);

/// <summary>
/// Sees every SDL event the moment it is queued. Polling the mouse once a frame would miss a
/// press and release that fall between two frames (a quick tap on a touchpad); events do not.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private static readonly ConcurrentQueue<RawInput> Queue = new();
    private static bool _installed;
    private static int _answerSoon;
    private static bool _textWanted;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
        _installed = true;
    }

    public static void Uninstall()
    {
        if (_installed)
        {
            Sdl.DelEventWatch(&OnEvent, IntPtr.Zero);
            _installed = false;
        }
    }

    public static bool TryDequeue(out RawInput input)
    {
        if (!Queue.TryDequeue(out input))
        {
            return false;
        }

        if (input.Kind != RawInputKind.PointerMove)
        {
            Interlocked.Decrement(ref _answerSoon);
        }

        return true;
    }

    public static bool IsEmpty => Queue.IsEmpty;

    /// <summary>Set by the main thread while a field takes typing: Backspace and Enter then edit it.</summary>
    public static bool TextWanted
    {
        get => Volatile.Read(ref _textWanted);
        set => Volatile.Write(ref _textWanted, value);
    }

    /// <summary>
    /// True when something waits that the game should answer now rather than at the next frame:
    /// a press, a release, a key or a change of the window. Moves only ever wait for the frame.
    /// </summary>
    public static bool AnswerSoon => Volatile.Read(ref _answerSoon) > 0;

    private static void Enqueue(RawInput input)
    {
        if (input.Kind != RawInputKind.PointerMove)
        {
            Interlocked.Increment(ref _answerSoon);
        }

        Queue.Enqueue(input);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            Translate((byte*)e);
        }
        catch
        {
            // An exception must never cross into native code; a lost event is the lesser harm.
        }

        return 1;
    }

    private static void Translate(byte* e)
    {
        var type = (SdlEventType)(*(uint*)e);
        switch (type)
        {
            case SdlEventType.MouseButtonDown or SdlEventType.MouseButtonUp:
            {
                // SDL_MouseButtonEvent: which @12, button @16, x @20, y @24.
                if (*(uint*)(e + 12) == Sdl.TouchMouseId || e[16] != 1)
                {
                    return;
                }

                var kind = type == SdlEventType.MouseButtonDown ? RawInputKind.PointerDown : RawInputKind.PointerUp;
                Enqueue(new RawInput(kind, 0, false, *(int*)(e + 20), *(int*)(e + 24)));
                return;
            }
            case SdlEventType.MouseMotion:
            {
                // SDL_MouseMotionEvent: which @12, x @20, y @24.
                if (*(uint*)(e + 12) == Sdl.TouchMouseId)
                {
                    return;
                }

                Enqueue(new RawInput(RawInputKind.PointerMove, 0, false, *(int*)(e + 20), *(int*)(e + 24)));
                return;
            }
            case SdlEventType.FingerDown or SdlEventType.FingerUp or SdlEventType.FingerMotion:
            {
                // SDL_TouchFingerEvent: fingerId @16, x @24, y @28 (fractions of the window).
                var kind = type switch
                {
                    SdlEventType.FingerDown => RawInputKind.PointerDown,
                    SdlEventType.FingerUp => RawInputKind.PointerUp,
                    _ => RawInputKind.PointerMove,
                };
                Enqueue(new RawInput(kind, *(long*)(e + 16), true, *(float*)(e + 24), *(float*)(e + 28)));
                return;
            }
            case SdlEventType.KeyDown:
            {
                // SDL_KeyboardEvent: repeat @13, keysym.scancode @16, keysym.mod @24.
                if (TextWanted && KeyMap.TranslateTyping(*(int*)(e + 16), *(ushort*)(e + 24)) is { } edit)
                {
                    Enqueue(new RawInput(edit, 0, false, 0, 0));
                    return;
                }

                if (KeyMap.Translate(*(int*)(e + 16), *(ushort*)(e + 24), repeat: e[13] != 0) is { } kind)
                {
                    Enqueue(new RawInput(kind, 0, false, 0, 0));
                }

                return;
            }
            case SdlEventType.TextInput:
            {
                // SDL_TextInputEvent: text @12, up to 32 bytes of UTF-8 ending in a zero.
                if (TextWanted && Marshal.PtrToStringUTF8((IntPtr)(e + 12)) is { Length: > 0 } text)
                {
                    Enqueue(new RawInput(RawInputKind.Text, 0, false, 0, 0, text));
                }

                return;
            }
            case SdlEventType.Window:
            {
                // SDL_WindowEvent: event @12. Shown, exposed, resized, maximised, restored or
                // focused: the picture on screen may be gone or stale, so it is drawn again.
                var what = (SdlWindowEventId)e[12];
                if (what is SdlWindowEventId.Shown or SdlWindowEventId.Exposed or SdlWindowEventId.Resized or SdlWindowEventId.SizeChanged
                    or SdlWindowEventId.Maximized or SdlWindowEventId.Restored or SdlWindowEventId.FocusGained)
                {
                    Enqueue(new RawInput(RawInputKind.WindowChanged, 0, false, 0, 0));
                }

                if (what is SdlWindowEventId.Minimized or SdlWindowEventId.Restored)
                {
                    Enqueue(new RawInput(what == SdlWindowEventId.Minimized ? RawInputKind.Minimized : RawInputKind.Restored, 0, false, 0, 0));
                }

                return;
            }
        }
    }
}
