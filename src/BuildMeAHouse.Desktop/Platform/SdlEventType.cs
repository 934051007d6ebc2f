namespace BuildMeAHouse.Desktop.Platform;

/// <summary>The SDL2 event types the host reads or sends (SDL_EventType, the event's first field).</summary>
internal enum SdlEventType : uint
{
    Quit = 0x100,
    Window = 0x200,
    KeyDown = 0x300,

    /// <summary>Letters typed while text input is on (SDL_TEXTINPUT).</summary>
    TextInput = 0x303,
    MouseMotion = 0x400,
    MouseButtonDown = 0x401,
    MouseButtonUp = 0x402,
    FingerDown = 0x700,
    FingerUp = 0x701,
    FingerMotion = 0x702,

    /// <summary>The first type left to programs; the host's wake-up event.</summary>
    User = 0x8000,
}

/// <summary>What happened to the window, in an <see cref="SdlEventType.Window"/> event (SDL_WindowEventID).</summary>
internal enum SdlWindowEventId : byte
{
    None = 0,
    Shown = 1,
    Hidden = 2,
    Exposed = 3,
    Moved = 4,
    Resized = 5,
    SizeChanged = 6,
    Minimized = 7,
    Maximized = 8,
    Restored = 9,
    Enter = 10,
    Leave = 11,
    FocusGained = 12,
    FocusLost = 13,
    Close = 14,
}
