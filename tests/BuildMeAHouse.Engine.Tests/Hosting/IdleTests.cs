/*
 * Checks when the runtime calls itself still, which lets a host stop drawing, and what ends that
 * stillness. Each test first advances a fresh world until it has settled, then brings in one
 * source of change (a timed wait, pointer input, a per-frame routine, an animation or work posted
 * from another thread) and reads IsStill around it. The order of frames matters, as several of
 * these changes are only taken up on the next frame.
 */
using System.Collections;
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Hosting;

public class IdleTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void AStillSceneStopsDrawingUntilSomethingChanges()
    {
        var label = TestWorld.Box(_world.Scene, "text", new Vector2(100, 100), new Vector2(400, 100)).AddComponent(new Label { Text = "a" });
        _world.Host.Advance(0.5);
        Assert.True(_world.Runtime.IsStill);
        // Null means nothing is scheduled, so a host could wait for input without a time limit.
        Assert.Null(_world.Runtime.SecondsUntilNextChange);
        var drawn = _world.Host.FramesDrawn;

        _world.Host.Advance(1);
        Assert.Equal(drawn, _world.Host.FramesDrawn);

        // A timed wait keeps the screen still but tells the host when to look again.
        label.After(2, () => label.Text = "b");
        _world.Host.Frame();
        Assert.True(_world.Runtime.IsStill);
        // The wait of 2 s may already have lost the one frame that ran, hence the range and not an
        // exact value.
        Assert.InRange(_world.Runtime.SecondsUntilNextChange!.Value, 1.9, 2.0);

        // The change it makes is drawn.
        _world.Host.Advance(2.1);
        // Exactly one more frame over 2.1 s: the wait itself drew nothing, and drawing stopped
        // again after the new text.
        Assert.Equal(drawn + 1, _world.Host.FramesDrawn);
        Assert.Equal("b", Assert.Single(_world.Host.Canvas.Texts).Text);
        Assert.True(_world.Runtime.IsStill);
    }

    [Fact]
    public void PointerMovementAndPerFrameRoutinesAreNotStill()
    {
        _world.Host.Advance(0.2);
        Assert.True(_world.Runtime.IsStill);

        _world.Runtime.PointerMoved(0, new Vector2(10, 10));
        Assert.False(_world.Runtime.IsStill); // queued for the next frame
        _world.Host.Frame();
        Assert.False(_world.Runtime.IsStill); // delivered this frame
        _world.Host.Frame();
        Assert.True(_world.Runtime.IsStill);

        var node = _world.Scene.AddChild(new Node("spinner"));
        // A routine that yields null asks to be resumed on the next frame, so the runtime cannot
        // tell that nothing will change and must stay awake until it is cancelled.
        var handle = node.StartRoutine(Forever());
        _world.Host.Advance(0.2);
        Assert.False(_world.Runtime.IsStill);
        handle.Cancel();
        _world.Host.Advance(0.2);
        Assert.True(_world.Runtime.IsStill);
    }

    [Fact]
    public void ARunningClipIsNotStillAndAClipThatEndedIs()
    {
        var node = _world.Scene.AddChild(new Node("fade"));
        node.AddComponent<Image>();
        var once = new AnimationClip("fade", 1f).Alpha("", (0f, 0f), (1f, 1f));
        var animator = node.AddComponent(new Animator { Controller = new AnimatorController().State("fade", once) });

        _world.Host.Advance(0.5);
        Assert.False(_world.Runtime.IsStill);
        // 0.5 + 0.6 = 1.1 s passes the clip's 1 s end; the further frame lets the runtime settle
        // after the last change.
        _world.Host.Advance(0.6);
        _world.Host.Frame();
        Assert.True(_world.Runtime.IsStill);

        var loop = new AnimationClip("idle", 1f, loop: true).Alpha("", (0f, 1f), (1f, 0.5f));
        animator.Controller = new AnimatorController().State("idle", loop);
        animator.Play("idle");
        // Five times the clip's length: a loop has no end after which the scene could become
        // still.
        _world.Host.Advance(5);
        Assert.False(_world.Runtime.IsStill);
    }

    /// <summary>
    /// Never finishes by itself; the test has to cancel its handle.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}

/// <summary>
/// Covers Post, the way for another thread to hand work to the runtime's thread.
/// </summary>
public class PostTests
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheNextFrameAndWakesTheHost()
    {
        var world = new TestWorld();
        world.Host.Advance(0.2);
        var woken = 0;
        // The handler may be called on the posting thread, so the count is raised atomically.
        world.Runtime.WakeRequested += () => Interlocked.Increment(ref woken);
        // -1 stands for not run yet, as managed thread ids are positive.
        var ranOn = -1;

        // A thread of its own and a join, so the frames stay on the runtime's thread.
        var poster = new Thread(() => world.Runtime.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        poster.Join();

        Assert.Equal(1, woken);
        Assert.False(world.Runtime.IsStill);
        // Post only queues: the host has been woken once, but the work waits for the frame below,
        // which runs it on the test's own thread.
        Assert.Equal(-1, ranOn);
        world.Host.Frame();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
