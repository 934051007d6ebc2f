/*
 * Drives the rating prompt from scheduling to closing on a headless host. A scheduler works out
 * from stored day and try counters whether the prompt may open, and its window turns star touches,
 * the toggle and the close button into stored settings or a parental gate. Start builds a
 * scheduler and runs the frame in which it reads and writes those counters; Show opens the window
 * directly, without asking ShowIfCan. The host's settings store carries the counters from one
 * scheduler to the next, so calling Start again acts as another launch of the game.
 */
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Puzzle;
using R = BuildMeAHouse.Game.Promotion.RatePrompt;

namespace BuildMeAHouse.Game.Tests.Promotion;

public class RatePromptTests
{
    private readonly HeadlessHost _host;
    private readonly Node _root;
    private readonly RecordingShell _shell = new();
    /// <summary>
    /// Half an hour before midnight, so adding 0.5 hours is enough to raise the whole-day number by
    /// one.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2024, 3, 7, 23, 30, 0));
    private int _closedPrompts;

    public RatePromptTests()
    {
        (_host, _root) = Hosts.Start();
    }

    private ISettingsStore Store => _host.Settings;

    /// <summary>
    /// The fixed clock has to be in place before the frame runs, because that frame stores the
    /// first start day from it.
    /// </summary>
    private R Start()
    {
        var rate = RatePromptView.BuildScheduler(_root, _host.Context, _shell, "https://example.org/store");
        rate.Clock = _clock;
        _host.Frame();
        return rate;
    }

    private RatePromptWindow Show(R rate)
    {
        // Registered before the window exists, so that its closing is counted however it comes
        // about.
        rate.AddOnDestroyWindow(() => _closedPrompts++);
        var node = rate.ShowRateAlarm(_root)!;
        // The window and its stars pop in first.
        _host.Advance(1);
        return node.GetComponent<RatePromptWindow>()!;
    }

    [Fact]
    public void The_prompt_waits_a_day_after_the_first_start_then_shows_once_and_never_again()
    {
        var rate = Start();
        // The integer division drops the time of day, so 23:30 still belongs to the day of the
        // start and zero days have passed.
        Assert.Equal(_clock.Now.Ticks / R.TicksPerDay, Store.GetInt(R.KeyFirstStartDay));
        Assert.Equal(2, Store.GetInt(R.KeyCountTry));
        Assert.False(rate.ShowIfCan(_root));

        // Half an hour later it is the next day.
        _clock.Now = _clock.Now.AddHours(0.5);
        rate = Start();
        Assert.Equal(1, Store.GetInt(R.KeyDaysFromStart));
        Assert.True(rate.ShowIfCan(_root));
        // Showing the prompt takes the try counter from 2 to -1, and from then on waiting longer
        // does not help.
        Assert.Equal(-1, Store.GetInt(R.KeyCountTry));
        Assert.Equal(7, Store.GetInt(R.KeyMinDays));
        Assert.Equal("3/8/2024", Store.GetString(R.KeyDate));
        Assert.Equal(1, Store.GetInt(R.KeyCountDay));

        // Thirty days is well beyond the stored minimum of 7, so a refusal here cannot come from
        // the day count.
        _clock.Now = _clock.Now.AddDays(30);
        rate = Start();
        Assert.False(rate.ShowIfCan(_root));
    }

    [Fact]
    public void Dont_show_again_blocks_the_prompt_whatever_its_value()
    {
        // Five days and two tries would let the prompt open, which leaves the key below as the one
        // thing that blocks it.
        Store.SetInt(R.KeyFirstStartDay, (int)(_clock.Now.Ticks / R.TicksPerDay) - 5);
        Store.SetInt(R.KeyCountTry, 2);
        // Zero reads like "off", yet the prompt stays away: the presence of the key decides, not
        // its number.
        Store.SetInt(R.KeyDontShowAgain, 0);
        Assert.False(Start().ShowIfCan(_root));
    }

    [Fact]
    public void A_prompt_without_a_window_does_not_count_as_shown_and_spends_no_try()
    {
        Store.SetInt(R.KeyFirstStartDay, (int)(_clock.Now.Ticks / R.TicksPerDay) - 5);
        Store.SetInt(R.KeyCountTry, 2);
        // Built by hand with a shell and a clock but no window template, so the day and try checks
        // pass and there is still nothing to open.
        var rate = _root.AddChild(new Node("bareScheduler")).AddComponent(new R { Shell = _shell, Clock = _clock });
        _host.Frame();
        Assert.False(rate.ShowIfCan(_root));
        Assert.False(rate.ShowIfCan(null));
        // Tries are spent and the minimum days written only after a window has really opened.
        Assert.Equal(2, Store.GetInt(R.KeyCountTry));
        Assert.False(Store.HasKey(R.KeyMinDays));
    }

    /// <summary>
    /// Star indexes count from zero, so 3 is the fourth star and the lowest one that leads to
    /// rating.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Lifting_the_finger_on_the_fourth_or_fifth_star_asks_to_rate_the_others_only_close(int star, bool rates)
    {
        var gates = 0;
        // Returning null means that no sum appears, and the prompt then closes at once instead of
        // waiting for it.
        _shell.Gate = _ =>
        {
            gates++;
            return null;
        };
        var prompt = Show(Start());
        _host.Tap(prompt.StarButtons[star].Node);
        _host.Frame();
        Assert.True(prompt.Node.IsDestroyed);
        Assert.Equal(1, _closedPrompts);
        Assert.Equal(rates, Store.HasKey(R.KeyDontShowAgain));
        Assert.Equal(rates ? 1 : 0, gates);
        Assert.Empty(_host.Platform.OpenedLinks);
    }

    [Fact]
    public void The_store_page_waits_behind_the_grown_ups_sum_and_the_prompt_closes_when_the_sum_goes()
    {
        Node? gate = null;
        _shell.Gate = parent =>
        {
            gate = new Node("calculat(Clone)").Stretch();
            gate.SetParent(parent);
            return gate;
        };
        var prompt = Show(Start());
        _host.Tap(prompt.StarButtons[4].Node);
        _host.Frame();
        Assert.NotNull(gate);
        // While the sum is up the prompt is hidden but alive, so the close callback must not have
        // run yet.
        Assert.False(prompt.Node.IsDestroyedOrPending);
        Assert.False(prompt.Node.ActiveSelf);
        Assert.Equal(0, _closedPrompts);
        Assert.Empty(_host.Platform.OpenedLinks);

        // A right answer opens the store page; the sum then goes and takes the prompt with it.
        _shell.SolveGate!();
        Assert.Equal(["https://example.org/store"], _host.Platform.OpenedLinks);
        gate!.Destroy();
        _host.Frame();
        Assert.True(prompt.Node.IsDestroyed);
        Assert.Equal(1, _closedPrompts);
    }

    [Fact]
    public void Sliding_along_the_stars_lights_them_and_a_cancelled_touch_does_not_rate()
    {
        var prompt = Show(Start());
        var stars = prompt.StarButtons;
        // The drag ends with a lift on the fifth star, which counts as a rating just as a tap
        // does.
        _host.Drag(stars[0].Node.CanvasBounds().Center, stars[4].Node.CanvasBounds().Center, steps: 12);
        _host.Frame();
        Assert.True(Store.HasKey(R.KeyDontShowAgain));

        // Removed so that the second half can tell whether the cancelled touch writes it again.
        Store.DeleteKey(R.KeyDontShowAgain);
        var again = Show(Start());
        again.StarButtons[4].TouchActive();
        Assert.All(again.StarButtons, s => Assert.True(s.Image.ActiveSelf));
        again.StarButtons[4].TouchCancelled();
        Assert.All(again.StarButtons, s => Assert.False(s.Image.ActiveSelf));
        // The lift after a cancel still closes the prompt, but it no longer counts as a choice of
        // star.
        again.StarButtons[4].TouchEnded();
        _host.Frame();
        Assert.True(again.Node.IsDestroyed);
        Assert.False(Store.HasKey(R.KeyDontShowAgain));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_with_the_toggle_on_stores_dont_show_again(bool toggled)
    {
        var rate = Start();
        var said = new List<bool>();
        rate.OnClickNotShowAgain = said.Add;
        var prompt = Show(rate);
        if (toggled)
        {
            _host.Tap(prompt.NotShowAgain!.Node);
        }

        _host.Tap(prompt.Node.Find("panel/close")!);
        _host.Frame();
        Assert.True(prompt.Node.IsDestroyed);
        Assert.Equal(toggled, Store.HasKey(R.KeyDontShowAgain));
        // The callback hears true once when the toggle was on, and is not called at all when it
        // was off.
        Assert.Equal(toggled ? [true] : [], said);
        Assert.Equal("[rateHeader]", prompt.HeaderText!.Text);
    }
}
