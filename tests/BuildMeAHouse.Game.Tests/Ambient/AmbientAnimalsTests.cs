using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Ambient;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Ambient;

[Collection(GameStateCollection.Name)]
public sealed class AmbientAnimalsTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose() => _log.Dispose();

    private Node Put(Func<EngineContext, Node, Vector2, Node> make)
    {
        Node? animal = null;
        _host.Runtime.Scenes.Register("meadow", scene => animal = make(scene.Context, scene.Root, new Vector2(900, 200)));
        Assert.True(_host.LoadScene("meadow"));
        _host.Frame();
        return animal!;
    }

    private const float Crawl = AmbientAnimalClips.SnailCrawlSeconds;

    private static string? State(Node animal) => animal.GetComponent<Animator>()!.CurrentStateName;

    [Fact]
    public void The_snail_rests_climbs_rests_at_the_top_comes_down_and_rests_five_seconds()
    {
        var node = Put(AmbientAnimalClips.Snail);
        var machine = node.GetComponent<snialAnim>()!;
        Assert.Equal(snail.moveUp, machine.stateSnail);
        _host.Advance(0.1);
        Assert.Equal(snail.waitBot, machine.stateSnail);

        _host.Advance(1.8);
        Assert.Equal("start", State(node));
        _host.Advance(0.3);
        Assert.Equal(("moveUp", snail.moveUp), (State(node), machine.stateSnail));

        _host.Advance(Crawl + 0.1);
        Assert.Equal(snail.waitTop, machine.stateSnail);
        _host.Advance(1.5);
        Assert.Equal("moveUp", State(node));
        _host.Advance(0.6);
        Assert.Equal(("moveDown", snail.moveDown), (State(node), machine.stateSnail));

        _host.Advance(Crawl + 0.1);
        Assert.Equal(snail.waitBot, machine.stateSnail);
        _host.Advance(4.3);
        Assert.Equal("moveDown", State(node));
        _host.Advance(0.6);
        Assert.Equal("moveUp", State(node));
    }

    [Fact]
    public void Touched_while_climbing_the_snail_falls_then_climbs_again_three_seconds_later()
    {
        var node = Put(AmbientAnimalClips.Snail);
        var machine = node.GetComponent<snialAnim>()!;
        _host.Advance(2.05 + Crawl / 2);
        Assert.Equal("moveUp", State(node));

        _host.Tap(node.Find(AmbientAnimalClips.Body)!);
        _host.Frame();
        Assert.Equal("fail", State(node));

        _host.Advance(1.5);
        Assert.Equal(snail.waitBot, machine.stateSnail);
        Assert.Equal(Vector2.Zero, node.Find(AmbientAnimalClips.Body)!.AnchoredPosition);
        _host.Advance(2.8);
        Assert.Equal("fail", State(node));
        _host.Advance(0.3);
        Assert.Equal("moveUp", State(node));
    }

    [Fact]
    public void Touching_the_snail_while_it_rests_or_comes_down_does_nothing()
    {
        var node = Put(AmbientAnimalClips.Snail);
        var machine = node.GetComponent<snialAnim>()!;
        _host.Advance(0.5);
        machine.click();
        _host.Frame();
        Assert.Equal("start", State(node));

        _host.Advance(3.55 + 1.5 * Crawl);
        Assert.Equal("moveDown", State(node));
        machine.click();
        _host.Frame();
        Assert.Equal("moveDown", State(node));
    }

    [Fact]
    public void The_squirrel_alternates_its_idles_and_ignores_touches_during_and_six_seconds_after_a_jump()
    {
        var node = Put(AmbientAnimalClips.Squirrel);
        var machine = node.GetComponent<squirrelAnim>()!;
        Assert.Equal("wait1", State(node));

        // Idle 1, a 2 s pause, idle 2.
        _host.Advance(AmbientAnimalClips.SquirrelIdleSeconds + 2.1);
        Assert.Equal(("wait2", squirrel.wait2), (State(node), machine.squirrelState));

        machine.onClick();
        _host.Frame();
        Assert.Equal(("click", squirrel.move), (State(node), machine.squirrelState));

        // The idle switch that was pending finds the jump and does nothing; touches change nothing.
        _host.Advance(1.0);
        machine.onClick();
        _host.Advance(1.2 + 3.2);
        Assert.Equal("click", State(node));
        machine.onClick();
        _host.Advance(2.0);
        Assert.Equal(("wait1", squirrel.wait1), (State(node), machine.squirrelState));

        machine.onClick();
        _host.Frame();
        Assert.Equal("click", State(node));
    }

    [Fact]
    public void The_rabbit_hops_on_every_touch_and_waits_when_the_hop_ends()
    {
        var node = Put(AmbientAnimalClips.Rabbit);
        var machine = node.GetComponent<rabbitAnim>()!;
        _host.Tap(node.Find(AmbientAnimalClips.Body)!);
        _host.Frame();
        Assert.Equal(("move", rabbit.move), (State(node), machine.rabbitState));

        _host.Advance(0.5);
        var animator = node.GetComponent<Animator>()!;
        var before = animator.StateTime;
        machine.onClickRabbit();
        _host.Frame();
        Assert.True(animator.StateTime < before, "a touch during the hop starts it again");

        _host.Advance(1.0);
        Assert.Equal(rabbit.wait, machine.rabbitState);
    }

    [Fact]
    public void Between_clips_the_scene_is_still_and_says_when_it_next_changes()
    {
        var node = Put(AmbientAnimalClips.Snail);
        _host.Advance(0.3);
        Assert.True(_host.Runtime.IsStill);
        Assert.InRange(_host.Runtime.SecondsUntilNextChange!.Value, 1.5, 1.8);

        var drawn = _host.FramesDrawn;
        _host.Advance(1.0);
        Assert.Equal(drawn, _host.FramesDrawn);
        Assert.NotNull(node);
    }

    [Fact]
    public void A_scene_change_during_a_wait_ends_it_uncalled()
    {
        var node = Put(AmbientAnimalClips.Snail);
        var machine = node.GetComponent<snialAnim>()!;
        _host.Advance(0.5);
        _host.Runtime.Scenes.Register("empty", _ => { });
        Assert.True(_host.LoadScene("empty"));

        _host.Advance(3);
        Assert.Equal(snail.waitBot, machine.stateSnail);
        Assert.Equal(0, _host.Runtime.Scheduler.PendingCount);
        Assert.DoesNotContain(_log.sink.Lines, l => l.Message.Contains("failed", StringComparison.Ordinal));
    }
}
