/*
 * Checks how target rate, focus, pause and quality combine into the frame rate. One theory drives
 * a headless runtime through notification sequences, another calls the calculation directly, and
 * the last test goes through the desktop services and a fake window.
 */
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Services;

namespace BuildMeAHouse.Engine.Tests.Services;

public sealed class FrameRateTests
{
    /// <summary>
    /// The theory data carries just the names; the test looks up the matching action here, so each
    /// name must be unique.
    /// </summary>
    private static readonly (string Name, Action<HeadlessPlatformServices> Raise)[] Notifications =
    [
        ("focus lost", p => p.RaiseFocusChanged(false)),
        ("focus gained", p => p.RaiseFocusChanged(true)),
        ("paused", p => p.RaisePauseChanged(true)),
        ("resumed", p => p.RaisePauseChanged(false)),
    ];

    /// <summary>Every order of the four notifications, and every prefix of each order.</summary>
    public static TheoryData<string[]> Sequences()
    {
        var data = new TheoryData<string[]>();
        var seen = new HashSet<string>();
        foreach (var order in Permutations(Notifications.Select(n => n.Name).ToArray()))
        {
            for (var length = 1; length <= order.Length; length++)
            {
                var prefix = order[..length];
                // Different orders share prefixes, so repeats are dropped: 24 orders give 96
                // prefixes, of which 4 + 12 + 24 + 24 = 64 are distinct.
                if (seen.Add(string.Join(",", prefix)))
                {
                    data.Add(prefix);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void After_focus_and_pause_notifications_in_any_order_the_state_decides_the_rate(string[] sequence)
    {
        var platform = new HeadlessPlatformServices();
        var host = new HeadlessHost(platform: platform);
        Assert.Equal(60, host.Runtime.FrameRate);

        foreach (var name in sequence)
        {
            Notifications.Single(n => n.Name == name).Raise(platform);
        }

        // LastIndexOf gives -1 for a missing name. With "focus gained" alone, -1 < 0 means
        // focused; with neither name the comparison is false, so the second condition supplies the
        // focused starting state.
        var focused = Array.LastIndexOf(sequence, "focus lost") < Array.LastIndexOf(sequence, "focus gained") || !sequence.Contains("focus lost");
        // With neither name present, -1 > -1 is false, which matches the unpaused start.
        var paused = Array.LastIndexOf(sequence, "paused") > Array.LastIndexOf(sequence, "resumed");
        Assert.Equal((focused, paused), (platform.HasFocus, platform.IsPaused));
        Assert.Equal(focused && !paused ? 60 : 30, host.Runtime.FrameRate);
    }

    [Theory]
    [InlineData(60, true, false, 2, 60)]
    [InlineData(60, false, false, 2, 30)]
    [InlineData(60, true, true, 2, 30)]
    [InlineData(60, true, false, 0, 30)] // the lowest quality holds 30
    [InlineData(24, false, false, 2, 24)] // a game that asks for less than 30 keeps it
    [InlineData(0, true, false, 2, 1)]
    public void The_rate_comes_from_the_target_the_window_state_and_the_quality(int target, bool focused, bool paused, int quality, int expected)
    {
        // The rows show 30 acting as a ceiling in the reduced states, not as a fixed value, and a
        // target of 0 still giving a rate of 1.
        Assert.Equal(expected, FrameRate.Effective(target, focused, paused, quality));
    }

    [Fact]
    public void The_desktop_services_follow_the_window_and_the_quality_level()
    {
        var window = new FakeWindow();
        using var services = new PlatformServices(window, dataFolder: null);

        window.Pause(true);
        window.Focus(false);
        window.Focus(true);
        // Regaining focus must not cancel the pause; the rate rises once both conditions are met.
        Assert.Equal(30, FrameRate.Of(services)); // still minimised
        window.Pause(false);
        Assert.Equal(60, FrameRate.Of(services));

        services.QualityLevel = 0;
        Assert.Equal(30, FrameRate.Of(services));
    }

    /// <summary>
    /// Puts each item first in turn and appends every ordering of the rest, so [a, b] gives [a, b]
    /// and [b, a]. An array of one or no items is its own single ordering, which ends the
    /// recursion.
    /// </summary>
    private static IEnumerable<string[]> Permutations(string[] items) =>
        items.Length <= 1
            ? [items]
            : items.SelectMany((item, i) => Permutations([.. items[..i], .. items[(i + 1)..]]).Select(rest => (string[])[item, .. rest]));
}
