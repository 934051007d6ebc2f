/*
 * Plays the snail, squirrel and rabbit of the ambient scenery on a headless host and checks their
 * timing, their reaction to touches and their quiet between clips. A test puts one animal in a
 * scene through Put, moves the host's time on with Advance, and compares the Animator's state name
 * with the state the animal's own component reports. Those two can differ: while an animal rests,
 * the Animator keeps the name of the clip that last played. The waits sit shortly before and after
 * a change is due, so changing a duration in the game means recalculating them here.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Ambient;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Ambient;

public sealed class AmbientAnimalsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so log and host start fresh. Field initializers
    /// run in textual order, so the log capture exists before the host is built.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The scene callback runs while LoadScene builds the scene, and that is how the local variable
    /// gets its node; the assertion on LoadScene has to hold before the result can be trusted to be
    /// non-null. The one frame afterwards lets the animal enter its first state before a test looks
    /// at it.
    /// </summary>
    private Node Put(Func<EngineContext, Node, Vector2, Node> make)
    {
        Node? animal = null;
        _host.Runtime.Scenes.Register("meadow", scene => animal = make(scene.Context, scene.Root, new Vector2(900, 200)));
        Assert.True(_host.LoadScene("meadow"));
        _host.Frame();
        return animal!;
    }

    /// <summary>
    /// Taken from the clips themselves, so the waits below follow if the crawl gets longer or
    /// shorter.
    /// </summary>
    private const float Crawl = AmbientAnimalClips.SnailCrawlSeconds;

    private static string? State(Node animal) => animal.GetComponent<Animator>()!.CurrentStateName;

    [Fact]
    public void The_snail_rests_climbs_rests_at_the_top_comes_down_and_rests_five_seconds()
    {
        // Time from the start, with C for the crawl: rest until 2, climb until 2 + C, rest until 4
        // + C, descend until 4 + 2C, rest until 9 + 2C. The checks at 1.9 and 2.2 enclose the
        // first change, those at 3.8 + C and 4.4 + C the second, those at 8.8 + 2C and 9.4 + 2C
        // the last.
        var node = Put(AmbientAnimalClips.Snail);
        var machine = node.GetComponent<AmbientSnail>()!;
        Assert.Equal(SnailState.MoveUp, machine.StateSnail);
        _host.Advance(0.1);
        Assert.Equal(SnailState.WaitBottom, machine.StateSnail);

        _host.Advance(1.8);
        Assert.Equal("start", State(node));
        _host.Advance(0.3);
        Assert.Equal(("moveUp", SnailState.MoveUp), (State(node), machine.StateSnail));

        _host.Advance(Crawl + 0.1);
        Assert.Equal(SnailState.WaitTop, machine.StateSnail);
        _host.Advance(1.5);
        Assert.Equal("moveUp", State(node));
        _host.Advance(0.6);
        Assert.Equal(("moveDown", SnailState.MoveDown), (State(node), machine.StateSnail));

        _host.Advance(Crawl + 0.1);
        Assert.Equal(SnailState.WaitBottom, machine.StateSnail);
        _host.Advance(4.3);
        Assert.Equal("moveDown", State(node));
        _host.Advance(0.6);
        Assert.Equal("moveUp", State(node));
    }

    [Fact]
    public void Touched_while_climbing_the_snail_falls_then_climbs_again_three_seconds_later()
    {
        var node = Put(AmbientAnimalClips.Snail);
        var machine = node.GetComponent<AmbientSnail>()!;
        // Two seconds of rest and half a crawl: the snail is midway up, the phase in which a touch
        // makes it fall.
        _host.Advance(2.05 + Crawl / 2);
        Assert.Equal("moveUp", State(node));

        _host.Tap(node.Find(AmbientAnimalClips.Body)!);
        _host.Frame();
        Assert.Equal("fail", State(node));

        _host.Advance(1.5);
        Assert.Equal(SnailState.WaitBottom, machine.StateSnail);
        // The fall has to bring the body back to its starting offset, or the next climb would
        // begin from where the snail was touched.
        Assert.Equal(Vector2.Zero, node.Find(AmbientAnimalClips.Body)!.AnchoredPosition);
        // Counted from the touch, this is 4.3 s and the next check 4.6 s. With a wait of three
        // seconds, the fall itself has ended by the check at 1.5 s.
        _host.Advance(2.8);
        Assert.Equal("fail", State(node));
        _host.Advance(0.3);
        Assert.Equal("moveUp", State(node));
    }

    [Fact]
    public void Touching_the_snail_while_it_rests_or_comes_down_does_nothing()
    {
        var node = Put(AmbientAnimalClips.Snail);
        var machine = node.GetComponent<AmbientSnail>()!;
        _host.Advance(0.5);
        machine.Click();
        _host.Frame();
        Assert.Equal("start", State(node));

        // Together with the 0.5 s above this makes 4.05 s and one and a half crawls: rest, climb,
        // rest at the top, then half of the way down.
        _host.Advance(3.55 + 1.5 * Crawl);
        Assert.Equal("moveDown", State(node));
        machine.Click();
        _host.Frame();
        Assert.Equal("moveDown", State(node));
    }

    [Fact]
    public void The_squirrel_alternates_its_idles_and_ignores_touches_during_and_six_seconds_after_a_jump()
    {
        var node = Put(AmbientAnimalClips.Squirrel);
        var machine = node.GetComponent<AmbientSquirrel>()!;
        Assert.Equal("wait1", State(node));

        // Idle 1, a 2 s pause, idle 2.
        _host.Advance(AmbientAnimalClips.SquirrelIdleSeconds + 2.1);
        Assert.Equal(("wait2", SquirrelState.Wait2), (State(node), machine.SquirrelState));

        machine.OnClick();
        _host.Frame();
        Assert.Equal(("click", SquirrelState.Move), (State(node), machine.SquirrelState));

        // The idle switch that was pending finds the jump and does nothing; touches change nothing.
        _host.Advance(1.0);
        machine.OnClick();
        _host.Advance(1.2 + 3.2);
        Assert.Equal("click", State(node));
        // About 5.4 s after the jump began. Had this touch started another jump, the state would
        // still be "click" two seconds later instead of "wait1".
        machine.OnClick();
        _host.Advance(2.0);
        Assert.Equal(("wait1", SquirrelState.Wait1), (State(node), machine.SquirrelState));

        machine.OnClick();
        _host.Frame();
        Assert.Equal("click", State(node));
    }

    [Fact]
    public void The_rabbit_hops_on_every_touch_and_waits_when_the_hop_ends()
    {
        var node = Put(AmbientAnimalClips.Rabbit);
        var machine = node.GetComponent<AmbientRabbit>()!;
        _host.Tap(node.Find(AmbientAnimalClips.Body)!);
        _host.Frame();
        Assert.Equal(("move", RabbitState.Move), (State(node), machine.RabbitState));

        _host.Advance(0.5);
        var animator = node.GetComponent<Animator>()!;
        // The Animator's state is "move" both before and after the second touch, so only the time
        // within the state, falling back, shows that the hop began again.
        var before = animator.StateTime;
        machine.OnClickRabbit();
        _host.Frame();
        Assert.True(animator.StateTime < before, "a touch during the hop starts it again");

        _host.Advance(1.0);
        Assert.Equal(RabbitState.Wait, machine.RabbitState);
    }

    [Fact]
    public void Between_clips_the_scene_is_still_and_says_when_it_next_changes()
    {
        var node = Put(AmbientAnimalClips.Snail);
        _host.Advance(0.3);
        Assert.True(_host.Runtime.IsStill);
        // About 0.3 s of the two-second rest has passed, which leaves roughly 1.7 s; the range
        // allows for the frames in between.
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
        var machine = node.GetComponent<AmbientSnail>()!;
        _host.Advance(0.5);
        _host.Runtime.Scenes.Register("empty", _ => { });
        Assert.True(_host.LoadScene("empty"));

        // Long enough for the two-second rest to have run out. The old component can still be
        // read, and its unchanged state shows that the wait's callback never ran; an empty
        // scheduler alone would also fit a callback that had run.
        _host.Advance(3);
        Assert.Equal(SnailState.WaitBottom, machine.StateSnail);
        Assert.Equal(0, _host.Runtime.Scheduler.PendingCount);
        Assert.DoesNotContain(_log.Sink.Lines, l => l.Message.Contains("failed", StringComparison.Ordinal));
    }
}
