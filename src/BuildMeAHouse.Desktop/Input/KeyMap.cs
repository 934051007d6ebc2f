namespace BuildMeAHouse.Desktop.Input;

/// <summary>
/// The only keys the game answers, for the grown-ups: Esc (back), Ctrl+M (sound), F11 and
/// Alt+Enter (full screen). Keys are taken by their place on the keyboard (SDL scancodes), so
/// Ctrl+M is the same key under a Russian or German layout. A held key's repeats, any other key
/// and any other mix of modifiers do nothing: a child mashing the keyboard changes nothing.
/// </summary>
internal static class KeyMap
{
    public const int ScancodeM = 16;
    public const int ScancodeReturn = 40;
    public const int ScancodeEscape = 41;
    public const int ScancodeBackspace = 42;
    public const int ScancodeF11 = 68;
    public const int ScancodePadEnter = 88;

    public const ushort ModShift = 0x0001 | 0x0002;
    public const ushort ModCtrl = 0x0040 | 0x0080;
    public const ushort ModAlt = 0x0100 | 0x0200;
    public const ushort ModGui = 0x0400 | 0x0800;

    // AltGr ("mode") counts as a modifier; the lock keys do not.
    private const ushort ModAltGr = 0x4000;
    private const ushort Held = ModShift | ModCtrl | ModAlt | ModGui | ModAltGr;

    /// <summary>What a key press means, or null for a key the game ignores.</summary>
    public static RawInputKind? Translate(int scancode, ushort modifiers, bool repeat)
    {
        if (repeat)
        {
            return null;
        }

        var held = modifiers & Held;
        return (scancode, held) switch
        {
            (ScancodeEscape, 0) => RawInputKind.Back,
            (ScancodeF11, 0) => RawInputKind.ToggleFullscreen,
            (ScancodeM, _) when OnlyOneOf(held, ModCtrl) => RawInputKind.ToggleSound,
            (ScancodeReturn or ScancodePadEnter, _) when OnlyOneOf(held, ModAlt) => RawInputKind.ToggleFullscreen,
            _ => null,
        };
    }

    /// <summary>
    /// While a field takes typing: Backspace (held, it repeats) and a plain Enter edit it; every
    /// other key is left to <see cref="Translate"/>, and the letters come as text.
    /// </summary>
    public static RawInputKind? TranslateTyping(int scancode, ushort modifiers) =>
        (modifiers & Held & ~ModShift) != 0 ? null : scancode switch
        {
            ScancodeBackspace => RawInputKind.Backspace,
            ScancodeReturn or ScancodePadEnter => RawInputKind.TextEnter,
            _ => null,
        };

    /// <summary>True when the held modifiers are of one kind only (left, right or both of it).</summary>
    private static bool OnlyOneOf(int held, ushort kind) => held != 0 && (held & ~kind) == 0;
}
