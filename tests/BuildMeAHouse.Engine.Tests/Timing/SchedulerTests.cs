/*
 * Drives timed waits and routines by hand on a headless host, so that no test depends on real
 * time. Advance lets a span of game time pass, Frame runs a single frame, and Step hands the
 * runtime one raw time step. The scheduler tests check when callbacks run and that destroying a
 * node ends what was started on it. The clock tests check how a raw step is clamped, and that a
 * wait still comes due after one long step.
 */
using System.Collections;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;

namespace BuildMeAHouse.Engine.Tests.Timing;

public class SchedulerTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void ATimedWaitCallsOnceAtItsTimeAndNotBefore()
    {
        var node = _world.Scene.AddChild(new Node("n"));
        var calls = 0;
        var handle = node.After(2, () => calls++);

        _world.Host.Advance(1.9);
        Assert.Equal(0, calls);
        // 2 - 1.9 leaves about 0.1 s; the range allows for small drift in the summed steps.
        Assert.InRange(_world.Runtime.SecondsUntilNextChange!.Value, 0.05, 0.11);

        _world.Host.Advance(0.2);
        // Five more seconds would expose a second call. With the wait over, nothing timed is left,
        // hence the null below.
        _world.Host.Advance(5);
        Assert.Equal(1, calls);
        Assert.True(handle.Completed);
        Assert.Null(_world.Runtime.SecondsUntilNextChange);
    }

    [Fact]
    public void ATimedWaitEndsUncalledWhenItsNodeIsDestroyed()
    {
        var node = _world.Scene.AddChild(new Node("n"));
        var other = _world.Scene.AddChild(new Node("other"));
        var called = false;
        var otherCalled = false;
        var handle = node.After(1, () => called = true);
        // An equal wait on a living node proves that the time did pass and that only the destroyed
        // node's wait was dropped.
        other.After(1, () => otherCalled = true);

        _world.Host.Advance(0.5);
        node.Destroy();
        _world.Host.Advance(2);

        Assert.False(called);
        Assert.True(otherCalled);
        Assert.True(handle.IsEnded);
        Assert.False(handle.Completed);
    }

    [Fact]
    public void ACancelledWaitNeverCalls()
    {
        var called = false;
        var handle = _world.Scene.AddChild(new Node("n")).After(0.5, () => called = true);
        handle.Cancel();
        _world.Host.Advance(1);
        Assert.False(called);
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceThenWaitsFramesAndSeconds()
    {
        var node = _world.Scene.AddChild(new Node("n"));
        var steps = new List<string>();
        var handle = node.StartRoutine(Routine(steps));

        Assert.Equal(["start"], steps); // ran up to its first yield
        _world.Host.Frame();
        Assert.Equal(["start", "next frame"], steps);
        // The second counts from the frame that reached the wait, so 0.9 falls short and the next
        // 0.2 brings it to 1.1. The nested routine and the rest then finish within that same span.
        _world.Host.Advance(0.9);
        Assert.Equal(["start", "next frame"], steps);
        _world.Host.Advance(0.2);
        Assert.Equal(["start", "next frame", "after a second", "nested", "done"], steps);
        Assert.True(handle.Completed);
    }

    [Fact]
    public void ARoutineStopsWhenItsNodeIsDestroyed()
    {
        var node = _world.Scene.AddChild(new Node("n"));
        var frames = 0;
        node.StartRoutine(EveryFrame(() => frames++));
        _world.Host.Advance(5 / 60.0);
        // The exact number of frames doesn't matter, only how far it grows after the destroy.
        var seen = frames;

        node.Destroy();
        _world.Host.Advance(1);
        Assert.InRange(frames, seen, seen + 1); // at most the frame in which it was destroyed
    }

    private static IEnumerator Routine(List<string> steps)
    {
        steps.Add("start");
        yield return null;
        steps.Add("next frame");
        yield return Wait.Seconds(1);
        steps.Add("after a second");
        yield return Nested(steps);
        steps.Add("done");
    }

    private static IEnumerator Nested(List<string> steps)
    {
        // The yield break below makes this an iterator that ends without waiting, so its caller
        // can go on.
        steps.Add("nested");
        yield break;
    }

    private static IEnumerator EveryFrame(Action tick)
    {
        // Never ends by itself, so only the destroyed node can stop the counting.
        while (true)
        {
            tick();
            yield return null;
        }
    }
}

public class FrameClockTests
{
    [Theory]
    [InlineData(5.0, 0.1)]   // a hitch (a dragged window) is cut short
    [InlineData(0.02, 0.02)]
    [InlineData(-1.0, 0.0)]
    [InlineData(double.NaN, 0.0)]
    public void TheFrameTimeIsClamped(double step, double seen)
    {
        // A fresh host for each case starts its clock at zero, so after one step Time must equal
        // DeltaTime: a step of 5.0 gives 0.1 for both.
        var host = new BuildMeAHouse.Engine.Headless.HeadlessHost();
        host.Runtime.Step(step);
        Assert.Equal(seen, host.Runtime.Clock.DeltaTime, 5);
        Assert.Equal(seen, host.Runtime.Clock.Time, 5);
    }

    [Fact]
    public void AfterAStillSpellTimeCatchesUpSoAWaitKeepsItsTime()
    {
        // A host on a still screen sleeps until the next timed wait and then steps once.
        var host = new BuildMeAHouse.Engine.Headless.HeadlessHost();
        var node = host.Runtime.Scenes.Active.Root.AddChild(new Node("snail"));
        host.Advance(0.1);
        var called = false;
        node.After(3, () => called = true);
        host.Frame();
        // The long step below stands for sleep on a still screen, so stillness has to hold first.
        Assert.True(host.Runtime.IsStill);

        host.Runtime.Step(host.Runtime.SecondsUntilNextChange!.Value);

        Assert.True(called);
        Assert.Equal(0.1f, host.Runtime.Clock.DeltaTime, 5); // per-frame motion still sees a clamped step
    }
}
