using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>The keyboard through the real window: only the grown-up keys answer.</summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class KeyboardWindowTests(DisplayFixture fixture)
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);

    /// <summary>What a child at the keyboard might press; none of it is a grown-up key.</summary>
    private static readonly string[] Mashing =
    [
        "a", "s", "d", "f", "j", "k", "l", "q", "w", "m", "1", "2", "0", "space", "Return", "Tab", "BackSpace", "Delete",
        "Left", "Right", "Up", "Down", "Home", "End", "Prior", "Next", "F1", "F2", "F5", "F10", "F12", "Menu", "KP_Add",
        "shift+Escape", "ctrl+Escape", "alt+Escape", "shift+F11", "ctrl+F11", "alt+m", "shift+m", "ctrl+shift+m", "ctrl+alt+m",
        "ctrl+a", "ctrl+z", "ctrl+w", "ctrl+q", "ctrl+Return", "shift+Return", "ctrl+alt+Return", "super+m", "alt+Tab",
    ];

    [Fact]
    public void Mashed_keys_change_nothing_on_screen_and_only_the_grown_up_keys_answer_once_per_press()
    {
        using var game = GameProcess.StartWindow(fixture.Display.Name, fixture.DataDir);
        var before = game.Screenshot();

        // The sound key behind the mashing says when the game has read all of it: X hands the
        // keys over in order. It changes nothing on screen.
        game.Xdotool(["key", "--window", game.WindowId, "--delay", "15", .. Mashing, "ctrl+m"]);
        game.WaitForLine("Sound key", Soon);
        var after = game.WaitForStill("the window after the mashing");
        DisplayFixture.Save(after, "after-mashing");

        Assert.Equal(0, Differing(before, after));
        Assert.Single(game.Lines, l => l.Contains("Sound key", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("Back key", StringComparison.Ordinal) || l.Contains("Full screen", StringComparison.Ordinal));

        // Held down, Esc repeats in the X server; the game answers the press once. The sound key
        // and a last Esc behind it mark the end, so a second answer to any press would be counted.
        game.Xdotool("keydown", "--window", game.WindowId, "Escape");
        Wait.Pause(TimeSpan.FromMilliseconds(900)); // the hold under test: long enough for the X server to repeat the key
        game.Xdotool("keyup", "--window", game.WindowId, "Escape");
        game.Xdotool("key", "--window", game.WindowId, "ctrl+m", "Escape");
        game.WaitForCount("Back key", 2, Soon);

        Assert.Equal(2, game.Count("Back key"));
        Assert.Equal(2, game.Count("Sound key"));
        Assert.Equal(0, Differing(before, game.WaitForStill("the window after Esc and the sound key")));
    }

    [Fact]
    public void Under_a_Russian_layout_the_sound_key_is_still_the_key_marked_M()
    {
        // A display of its own, so the layout stays with this test; -noreset keeps it between clients.
        using var display = new XDisplay();
        if (Tools.Find("setxkbmap") is null)
        {
            throw new InvalidOperationException("This test switches the keyboard layout with setxkbmap: install the x11-xkb-utils package");
        }

        Tools.Run(display.Name, "setxkbmap", "ru");
        using var game = GameProcess.StartWindow(display.Name, fixture.DataDir);

        // The M key types "ь" in the Russian layout; "т" and "m" (which xdotool types on a
        // borrowed key code) are other keys. X hands the keys over in order, so once the game has
        // answered the M key, the two before it had their chance.
        game.Xdotool("key", "--window", game.WindowId, "ctrl+Cyrillic_te", "ctrl+m");
        game.Xdotool("key", "--window", game.WindowId, "ctrl+Cyrillic_softsign");
        game.WaitForLine("Sound key", Soon);

        Assert.Single(game.Lines, l => l.Contains("Sound key", StringComparison.Ordinal));
        Assert.Contains("layout:     ru", Tools.Run(display.Name, "setxkbmap", "-query"), StringComparison.Ordinal);
    }

    [Fact]
    public void Full_screen_the_window_system_does_not_grant_keeps_the_picture_whole_the_buttons_answering_and_a_drag_going()
    {
        // The test display has no window manager, so nobody grants full screen.
        using var game = GameProcess.StartWindow(fixture.Display.Name, fixture.DataDir);
        var before = game.Screenshot();

        string[] keys = ["F11", "alt+Return"];
        for (var n = 1; n <= keys.Length; n++)
        {
            var key = keys[n - 1];
            game.Xdotool("key", "--window", game.WindowId, key);
            game.WaitForCount("Full screen was not granted", n, Soon);
            var after = game.WaitForStill($"the window after {key} was refused");
            DisplayFixture.Save(after, "fullscreen-not-granted");

            Assert.Equal((before.Width, before.Height), (after.Width, after.Height));
            var changed = Differing(before, after);
            Assert.True(changed < before.Width * before.Height / 200, $"{changed} pixels changed after {key} was refused");

            game.Click(game.Mapping(after), L.Button.Center);
            game.WaitForLine($"TestScene: button pressed {n}", Soon);
            before = game.WaitForStill("the window after the button's press");
        }

        // Halfway through a drag, full screen is asked for and refused; the drag goes on.
        var mapping = game.Mapping(before);
        var from = L.Card(0, 0).Center;
        var to = L.Target.Center;
        game.MoveTo(mapping, from);
        game.Xdotool("mousedown", "1");
        for (var i = 1; i <= 16; i++)
        {
            game.MoveTo(mapping, System.Numerics.Vector2.Lerp(from, to, i / 16f));
            Wait.Pause(Wait.HandStep);
            if (i == 8)
            {
                game.Xdotool("key", "--window", game.WindowId, "F11");
                game.WaitForCount("Full screen was not granted", keys.Length + 1, Soon);
            }
        }

        Wait.Pause(Wait.HandHold);
        game.Xdotool("mouseup", "1");
        game.WaitForLine("picture 0 dropped on target", Soon);
    }

    /// <summary>Pixels that differ by more than a rounding step in any channel.</summary>
    internal static int Differing(Screenshot a, Screenshot b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var count = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (ar, ag, ab) = a[x, y];
                var (br, bg, bb) = b[x, y];
                if (Math.Abs(ar - br) > 8 || Math.Abs(ag - bg) > 8 || Math.Abs(ab - bb) > 8)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
