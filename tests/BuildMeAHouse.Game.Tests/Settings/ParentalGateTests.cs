/*
 * Tests the grown-ups' gate by tapping its keys on a headless host. Open builds the sum directly,
 * while Shown goes through GrownUpsGate.Show, which gives either a sum or, after a wrong answer,
 * the resting hourglass. _solved counts how often the caller's action is let through and _clicks
 * how often a key reports a press. Rests of up to five minutes are passed by advancing the host's
 * time, so the tests don't wait for them.
 */
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Settings;

/// <summary>The grown-ups' sum on screen, pressed key by key as a parent (or a child) would.</summary>
public sealed class ParentalGateTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();
    private int _solved;
    private int _clicks;

    public ParentalGateTests()
    {
        // An empty scene is enough, but one must be loaded, because the gates are attached to the
        // active scene's root.
        _host.Runtime.Scenes.Register("menu", _ => { });
        Assert.True(_host.LoadScene("menu"));
    }

    public void Dispose() => _log.Dispose();

    private GrownUpsKeypad Open()
    {
        var gate = ParentalGateView.Build(_host.Context, _host.Runtime.Scenes.Active.Root, "For grown-ups", () => _clicks++);
        gate.OnSolved = () => _solved++;
        _host.Frame();
        return gate;
    }

    /// <summary>
    /// Taps the real key nodes: a digit maps to "panel/key" plus that digit, and "=" to the ok key.
    /// The frame at the end lets a gate closed by the last tap be destroyed before the test looks
    /// at it.
    /// </summary>
    private void Type(GrownUpsKeypad gate, string keys)
    {
        foreach (var ch in keys)
        {
            _host.Tap(gate.Node.Find(ch == '=' ? "panel/ok" : "panel/key" + ch)!);
        }

        _host.Frame();
    }

    [Fact]
    public void A_right_answer_closes_the_gate_and_lets_the_caller_go_on_once()
    {
        var gate = Open();
        Assert.Equal(gate.Sum.Question, gate.Text!.Text);

        Type(gate, gate.Sum.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(gate.Sum.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture), gate.ResultText!.Text);
        Type(gate, "=");

        Assert.Equal(1, _solved);
        Assert.True(gate.Node.IsDestroyed);
        // Two digits and ok make three presses.
        Assert.Equal(3, _clicks);
    }

    [Fact]
    public void A_wrong_answer_closes_the_gate_and_opens_nothing()
    {
        var gate = Open();
        // One more than the answer still has two digits, as the largest sum is 49 + 9 = 58, so it
        // can be typed in full.
        var wrong = (gate.Sum.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Type(gate, wrong + "=");

        Assert.Equal(0, _solved);
        Assert.True(gate.Node.IsDestroyed);
    }

    [Fact]
    public void Only_two_digits_are_typed_and_ok_with_nothing_typed_waits()
    {
        var gate = Open();
        // Ok on an empty field is no answer: the gate stays open and typing goes on.
        Type(gate, "=");
        Assert.False(gate.Node.IsDestroyedOrPending);

        Type(gate, "987");
        // The third digit is dropped; it doesn't push out the first.
        Assert.Equal("98", gate.Typed);
        Assert.Equal("98", gate.ResultText!.Text);
    }

    [Fact]
    public void The_close_key_closes_without_letting_anything_happen()
    {
        var gate = Open();
        _host.Tap(gate.Node.Find("panel/close")!);
        _host.Frame();

        Assert.True(gate.Node.IsDestroyed);
        Assert.Equal(0, _solved);
    }

    [Fact]
    public void Every_opening_poses_new_numbers()
    {
        var sums = Enumerable.Range(0, 8).Select(_ =>
        {
            var gate = Open();
            gate.Close();
            return gate.Sum;
        }).ToHashSet();

        Assert.True(sums.Count > 1, "eight openings asked the same sum");
    }

    [Fact]
    public void The_gate_takes_every_touch_so_nothing_behind_it_can_be_pressed()
    {
        var behind = new Node("behind").Stretch();
        var pressed = 0;
        behind.AddComponent(new Engine.Widgets.Image());
        behind.AddComponent(new Engine.Widgets.Button()).OnClick.AddListener(() => pressed++);
        behind.SetParent(_host.Runtime.Scenes.Active.Root);
        // Opened after the stretched button, so the gate lies in front of it. The tap must neither
        // reach the button nor close the gate.
        var gate = Open();

        _host.Click(new System.Numerics.Vector2(60, 60));
        Assert.Equal(0, pressed);
        Assert.False(gate.Node.IsDestroyedOrPending);
    }

    [Fact]
    public void Every_key_is_big_enough_for_a_grown_up_finger()
    {
        var gate = Open();
        var keys = gate.Node.SelfAndDescendants().Where(n => n.GetComponent<Engine.Widgets.Button>() is not null).ToList();

        // Ten digits, ok and close.
        Assert.Equal(12, keys.Count);
        Assert.All(keys, k => Assert.True(k.CanvasBounds().Width >= 120 && k.CanvasBounds().Height >= 120, k.Name));
    }

    /// <summary>Each wrong answer rests the sum for longer; during the rest only the hourglass opens, with no word on it.</summary>
    [Fact]
    public void Each_wrong_answer_rests_the_sum_for_longer_and_a_right_one_starts_again()
    {
        var root = _host.Runtime.Scenes.Active.Root;
        // The rest grows with each wrong answer and stops growing at 300 s, which the repeated
        // last value checks.
        foreach (var rest in new double[] { 10, 30, 60, 120, 300, 300 })
        {
            var gate = Shown(root).GetComponent<GrownUpsKeypad>()!;
            Type(gate, (gate.Sum.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "=");

            // Half a second before the end the hourglass must still be there. The 0.6 s at the
            // bottom of the loop then goes 0.1 s past the end, so the next pass gets a sum again.
            _host.Advance(rest - 0.5);
            var resting = Shown(root);
            Assert.Equal(GateRestView.RootName, resting.Name);
            Assert.Null(resting.GetComponent<GrownUpsKeypad>());
            Assert.DoesNotContain(resting.GetComponentsInChildren<Engine.Widgets.Label>(), l => l.Text.Length > 0);
            // Closed by hand, because an hourglass left open would turn into a new sum by itself.
            _host.Tap(resting.Find("panel/close")!);
            _host.Frame();
            Assert.True(resting.IsDestroyed);
            _host.Advance(0.6);
        }

        Assert.Equal(0, _solved);
        var right = Shown(root).GetComponent<GrownUpsKeypad>()!;
        Type(right, right.Sum.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture) + "=");
        Assert.Equal(1, _solved);
        Assert.Equal(0, GrownUpsLockout.Of(_host.Context).WrongAnswers);

        var afterRight = Shown(root).GetComponent<GrownUpsKeypad>()!;
        Type(afterRight, (afterRight.Sum.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "=");
        // Just over 10 s is enough only if the right answer has set the count back. Without that,
        // the rest would still be at 300 s.
        _host.Advance(10.1);
        Assert.Equal(ParentalGateView.RootName, Shown(root).Name);
    }

    [Fact]
    public void A_resting_sum_left_open_turns_into_a_new_sum_when_the_rest_is_over()
    {
        var root = _host.Runtime.Scenes.Active.Root;
        var first = Shown(root).GetComponent<GrownUpsKeypad>()!;
        Type(first, (first.Sum.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "=");

        var resting = Shown(root);
        _host.Advance(9.8);
        Assert.False(resting.IsDestroyedOrPending);
        // Brings the total to 10.1 s, past the first rest of 10 s.
        _host.Advance(0.3);

        Assert.True(resting.IsDestroyed);
        // Looked up under the root without calling Show again, so the hourglass itself must have
        // put the sum there. Solving it still runs the action given to the hourglass.
        var next = root.Find(ParentalGateView.RootName)!.GetComponent<GrownUpsKeypad>()!;
        Type(next, next.Sum.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture) + "=");
        Assert.Equal(1, _solved);
    }

    /// <summary>A child tapping at random for 200 s, as fast as a child taps: few guesses, no way out.</summary>
    [Fact]
    public void A_child_mashing_for_two_hundred_seconds_gets_a_few_guesses_and_no_way_out()
    {
        var root = _host.Runtime.Scenes.Active.Root;
        // The fixed seed makes the same taps come on every run.
        var random = new Random(48);
        var guesses = 0;
        var until = _host.Context.Clock.Time + 200;
        while (_host.Context.Clock.Time < until)
        {
            // Uses whatever is already on screen and opens the gate anew only when nothing is, so
            // gates don't pile up.
            var shown = root.Find(ParentalGateView.RootName) ?? root.Find(GateRestView.RootName) ?? Shown(root);
            if (shown.GetComponent<GrownUpsKeypad>() is { } gate)
            {
                var keys = shown.SelfAndDescendants().Where(n => n.GetComponent<Engine.Widgets.Button>() is not null && n.Name != "close").ToList();
                var key = keys[random.Next(keys.Count)];
                // Counted before the tap, since ok closes the gate. Ok with nothing typed is not a
                // guess.
                guesses += key.Name == "ok" && gate.Typed.Length > 0 ? 1 : 0;
                _host.Tap(key);
            }
            else if (random.Next(4) == 0)
            {
                _host.Tap(shown.Find("panel/close")!);
            }

            _host.Advance(0.25);
        }

        Assert.Equal(0, _solved);
        // The first four rests add up to 10 + 30 + 60 + 120 = 220 s, so a fifth guess can't fit
        // into 200 s. The lower bound proves that guesses were made at all.
        Assert.InRange(guesses, 1, 4);
        Assert.InRange(GrownUpsLockout.Of(_host.Context).WrongAnswers, 1, 4);
    }

    /// <summary>
    /// The returned node may be the sum or the hourglass; callers tell them apart by the keypad
    /// component or the name.
    /// </summary>
    private Node Shown(Node root)
    {
        var shown = GrownUpsGate.Show(root, () => _solved++);
        _host.Frame();
        return shown;
    }
}
