/*
 * Checks when the rating prompt may appear and what each way of leaving it stores. The scheduler
 * keeps its day and try counters in the host's settings, and the window it opens reports back
 * through destroy callbacks, the "don't show again" key and the shell's gate. Most cases go
 * through start, which builds a scheduler and lets one frame pass, and then either ask ShowIfCan
 * or use show to open the window without that check. Global game state is reset before each host
 * is started.
 */
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Puzzle;
using R = BuildMeAHouse.Game.Promotion.rateAlarmController;

namespace BuildMeAHouse.Game.Tests.Promotion;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that use the same collection.
/// </summary>
[Collection(GameStateCollection.Name)]
public class rateAlarmTests
{
    private readonly HeadlessHost host;
    private readonly Node root;
    private readonly RecordingShell shell = new();
    /// <summary>
    /// Late in the evening on purpose: thirty minutes more reach midnight and with it the next day
    /// number.
    /// </summary>
    private readonly FixedClock clock = new(new DateTime(2024, 3, 7, 23, 30, 0));
    private int closedPrompts;

    public rateAlarmTests()
    {
        // Runs before the host starts, and again for each test case, because xUnit creates a new
        // instance of the class every time.
        FreshRun.reset();
        (host, root) = Hosts.start();
    }

    private ISettingsStore store => host.Settings;

    /// <summary>
    /// Each call adds a new scheduler over the same settings; the clock is swapped before the frame
    /// in which the scheduler first looks at the day.
    /// </summary>
    private R start()
    {
        var rate = RatePromptView.BuildScheduler(root, host.Context, shell, "https://example.org/store");
        rate.clock = clock;
        host.Frame();
        return rate;
    }

    /// <summary>
    /// ShowRateAlarm skips the waiting period, so the window opens even on the very first day, when
    /// ShowIfCan would refuse.
    /// </summary>
    private rateAlarmWindow show(R rate)
    {
        rate.addOnDestroyWindow(() => closedPrompts++);
        var node = rate.ShowRateAlarm(root)!;
        // The window and its stars pop in first.
        host.Advance(1);
        return node.GetComponent<rateAlarmWindow>()!;
    }

    [Fact]
    public void The_prompt_waits_a_day_after_the_first_start_then_shows_once_and_never_again()
    {
        var rate = start();
        Assert.Equal(clock.now.Ticks / R.TicksPerDay, store.GetInt(R.KeyFirstStartDay));
        // A first start sets two tries; the refusal that follows comes from the day count, which
        // is still 0.
        Assert.Equal(2, store.GetInt(R.KeyCountTry));
        Assert.False(rate.ShowIfCan(root));

        // Half an hour later it is the next day.
        clock.now = clock.now.AddHours(0.5);
        rate = start();
        // One whole day number lies between the starts although only half an hour went by, and
        // that already satisfies the wait.
        Assert.Equal(1, store.GetInt(R.KeyDaysFromStart));
        Assert.True(rate.ShowIfCan(root));
        Assert.Equal(-1, store.GetInt(R.KeyCountTry));
        // After the prompt has been shown, the minimum wait is 7 days, and the day of showing is
        // kept as month/day/year without leading zeros.
        Assert.Equal(7, store.GetInt(R.KeyMinDays));
        Assert.Equal("3/8/2024", store.GetString(R.KeyDate));
        Assert.Equal(1, store.GetInt(R.KeyCountDay));

        clock.now = clock.now.AddDays(30);
        rate = start();
        // The wait of 7 days is long over, but the try counter stands at -1 and the prompt stays
        // closed.
        Assert.False(rate.ShowIfCan(root));
    }

    [Fact]
    public void Dont_show_again_blocks_the_prompt_whatever_its_value()
    {
        // Puts the first start five days back, so that neither the wait nor the tries can explain
        // the refusal.
        store.SetInt(R.KeyFirstStartDay, (int)(clock.now.Ticks / R.TicksPerDay) - 5);
        store.SetInt(R.KeyCountTry, 2);
        store.SetInt(R.KeyDontShowAgain, 0);
        Assert.False(start().ShowIfCan(root));
    }

    [Fact]
    public void A_prompt_without_a_window_does_not_count_as_shown_and_spends_no_try()
    {
        store.SetInt(R.KeyFirstStartDay, (int)(clock.now.Ticks / R.TicksPerDay) - 5);
        store.SetInt(R.KeyCountTry, 2);
        var rate = start();
        // Taken away after the start frame, so the counters are already settled and only opening
        // the window can fail.
        rate.rateWindowTemplate = null;
        Assert.False(rate.ShowIfCan(root));
        // A missing parent gets the same quiet refusal instead of an exception.
        Assert.False(rate.ShowIfCan(null));
        Assert.Equal(2, store.GetInt(R.KeyCountTry));
        Assert.False(store.HasKey(R.KeyMinDays));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Lifting_the_finger_on_the_fourth_or_fifth_star_asks_to_rate_the_others_only_close(int star, bool rates)
    {
        var gates = 0;
        // Counts how often a sum is asked for; null stands for no sum, so the prompt has nothing
        // to wait for and closes.
        shell.gate = _ =>
        {
            gates++;
            return null;
        };
        var prompt = show(start());
        host.Tap(prompt._starButtons[star].Node);
        host.Frame();
        Assert.True(prompt.Node.IsDestroyed);
        Assert.Equal(1, closedPrompts);
        // Only the two highest stars store the key: index 2 leaves it absent, index 3 writes it
        // and asks for the gate once.
        Assert.Equal(rates, store.HasKey(R.KeyDontShowAgain));
        Assert.Equal(rates ? 1 : 0, gates);
        Assert.Empty(host.Platform.OpenedLinks);
    }

    [Fact]
    public void The_store_page_waits_behind_the_grown_ups_sum_and_the_prompt_closes_when_the_sum_goes()
    {
        Node? gate = null;
        // The sum is a plain node under the parent it is given, which lets the test decide when it
        // goes away.
        shell.gate = parent =>
        {
            gate = new Node("calculat(Clone)").Stretch();
            gate.SetParent(parent);
            return gate;
        };
        var prompt = show(start());
        host.Tap(prompt._starButtons[4].Node);
        host.Frame();
        Assert.NotNull(gate);
        Assert.False(prompt.Node.IsDestroyedOrPending);
        // Hidden rather than destroyed, because the prompt's end is tied to the end of the sum.
        Assert.False(prompt.Node.ActiveSelf);
        Assert.Equal(0, closedPrompts);
        Assert.Empty(host.Platform.OpenedLinks);

        // A right answer opens the store page; the sum then goes and takes the prompt with it.
        shell.solveGate!();
        Assert.Equal(["https://example.org/store"], host.Platform.OpenedLinks);
        gate!.Destroy();
        host.Frame();
        Assert.True(prompt.Node.IsDestroyed);
        Assert.Equal(1, closedPrompts);
    }

    [Fact]
    public void Sliding_along_the_stars_lights_them_and_a_cancelled_touch_does_not_rate()
    {
        var prompt = show(start());
        var stars = prompt._starButtons;
        // Twelve steps carry the finger over the whole row, and the star under it at the lift is
        // the one that counts.
        host.Drag(stars[0].Node.CanvasBounds().Center, stars[4].Node.CanvasBounds().Center, steps: 12);
        host.Frame();
        Assert.True(store.HasKey(R.KeyDontShowAgain));

        store.DeleteKey(R.KeyDontShowAgain);
        var again = show(start());
        // Touching the fifth star lights all five, since the stars before the touched one light up
        // too.
        again._starButtons[4].touchActive();
        Assert.All(again._starButtons, s => Assert.True(s._image.ActiveSelf));
        // Cancelling puts out the whole row and drops the choice, so the touch end that follows
        // closes the prompt without storing the key.
        again._starButtons[4].touchCanselled();
        Assert.All(again._starButtons, s => Assert.False(s._image.ActiveSelf));
        again._starButtons[4].touchEnded();
        host.Frame();
        Assert.True(again.Node.IsDestroyed);
        Assert.False(store.HasKey(R.KeyDontShowAgain));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_with_the_toggle_on_stores_dont_show_again(bool toggled)
    {
        var rate = start();
        var said = new List<bool>();
        rate.onClickNotShowAgain = said.Add;
        var prompt = show(rate);
        if (toggled)
        {
            host.Tap(prompt.notShowAgain!.Node);
        }

        host.Tap(prompt.Node.Find("panel/close")!);
        host.Frame();
        Assert.True(prompt.Node.IsDestroyed);
        Assert.Equal(toggled, store.HasKey(R.KeyDontShowAgain));
        // With the toggle left off the callback stays silent; it is not called with false.
        Assert.Equal(toggled ? [true] : [], said);
        Assert.Equal("[rateHeader]", prompt.headerText!.Text);
    }
}
