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
        Assert.Equal(3, _clicks);
    }

    [Fact]
    public void A_wrong_answer_closes_the_gate_and_opens_nothing()
    {
        var gate = Open();
        var wrong = (gate.Sum.Answer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Type(gate, wrong + "=");

        Assert.Equal(0, _solved);
        Assert.True(gate.Node.IsDestroyed);
    }

    [Fact]
    public void Only_two_digits_are_typed_and_ok_with_nothing_typed_waits()
    {
        var gate = Open();
        Type(gate, "=");
        Assert.False(gate.Node.IsDestroyedOrPending);

        Type(gate, "987");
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

        Assert.Equal(12, keys.Count);
        Assert.All(keys, k => Assert.True(k.CanvasBounds().Width >= 120 && k.CanvasBounds().Height >= 120, k.Name));
    }
}
