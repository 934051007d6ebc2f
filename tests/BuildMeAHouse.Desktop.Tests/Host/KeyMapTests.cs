/*
 * Checks the two key tables of KeyMap: Translate for the grown-up keys and TranslateTyping for a
 * field being typed in. Named cases show which keys must work, and sweeps over scancodes and
 * modifier mixes show that nothing else answers. The sweeps collect each answer as text and
 * compare the whole list, so an added or lost shortcut fails the test.
 */
using static BuildMeAHouse.Desktop.Input.KeyMap;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class KeyMapTests
{
    /// <summary>
    /// Modifiers are single bits that combine with |, so one ushort carries all the keys held down.
    /// </summary>
    private const ushort LeftCtrl = 0x0040;
    private const ushort RightCtrl = 0x0080;
    private const ushort LeftAlt = 0x0100;
    private const ushort LeftShift = 0x0001;
    private const ushort AltGr = 0x4000;
    private const ushort NumLock = 0x1000;
    private const ushort CapsLock = 0x2000;

    /// <summary>
    /// Num Lock and Caps Lock appear in some rows because a lock left on must not disable a
    /// shortcut.
    /// </summary>
    public static TheoryData<int, ushort, string> GrownUpKeys => new()
    {
        { ScancodeEscape, 0, "Back" },
        { ScancodeEscape, NumLock | CapsLock, "Back" },
        { ScancodeM, LeftCtrl, "ToggleSound" },
        { ScancodeM, RightCtrl, "ToggleSound" },
        { ScancodeM, LeftCtrl | NumLock, "ToggleSound" },
        { ScancodeF11, 0, "ToggleFullscreen" },
        { ScancodeReturn, LeftAlt, "ToggleFullscreen" },
        { ScancodePadEnter, LeftAlt, "ToggleFullscreen" },
    };

    [Theory]
    [MemberData(nameof(GrownUpKeys))]
    public void The_grown_up_keys_are_known_by_their_place_on_the_keyboard(int scancode, ushort modifiers, string meaning)
    {
        // The meaning is compared by its name, so renaming an enum member also means changing this
        // table.
        Assert.Equal(meaning, Translate(scancode, modifiers, repeat: false).ToString());

        // Held down, the key does what it does once.
        Assert.Null(Translate(scancode, modifiers, repeat: true));
    }

    [Fact]
    public void Every_other_key_and_modifier_mix_does_nothing()
    {
        // Shortcuts need their exact modifier: Ctrl with Shift, or Ctrl with Alt, must not pass
        // for Ctrl or Alt alone.
        ushort[] mixes = [0, LeftShift, LeftCtrl, LeftAlt, AltGr, 0x0400, LeftCtrl | LeftShift, LeftCtrl | LeftAlt, LeftAlt | LeftShift, LeftCtrl | LeftAlt | LeftShift | 0x0800];
        var answered = new List<string>();
        for (var scancode = 0; scancode < 512; scancode++)
        {
            foreach (var mix in mixes)
            {
                if (Translate(scancode, mix, repeat: false) is { } meaning)
                {
                    answered.Add($"{scancode}+{mix:x4}={meaning}");
                }
            }
        }

        // Each entry is the decimal scancode, the modifiers in hex and the meaning: 16+0040 is M
        // with left Ctrl. Entries follow the loops, by scancode and then by the order of mixes.
        Assert.Equal(["16+0040=ToggleSound", "40+0100=ToggleFullscreen", "41+0000=Back", "68+0000=ToggleFullscreen", "88+0100=ToggleFullscreen"], answered);
    }

    [Fact]
    public void While_a_field_takes_typing_only_backspace_and_a_plain_enter_edit_it()
    {
        // Shift and Num Lock leave the editing keys working, while Ctrl, Alt and AltGr silence
        // them; each key therefore answers three times.
        ushort[] mixes = [0, LeftShift, LeftCtrl, LeftAlt, AltGr, NumLock];
        var answered = new List<string>();
        for (var scancode = 0; scancode < 512; scancode++)
        {
            foreach (var mix in mixes)
            {
                if (TranslateTyping(scancode, mix) is { } meaning)
                {
                    answered.Add($"{scancode}+{mix:x4}={meaning}");
                }
            }
        }

        // Alt+Enter stays the full-screen key; Esc stays the back key.
        Assert.Equal(["40+0000=TextEnter", "40+0001=TextEnter", "40+1000=TextEnter", "42+0000=Backspace", "42+0001=Backspace", "42+1000=Backspace", "88+0000=TextEnter", "88+0001=TextEnter", "88+1000=TextEnter"], answered);
    }
}
