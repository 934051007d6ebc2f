/*
 * Checks the Animator by stepping a virtual clock and looking at what it did to the nodes. Each
 * test hangs nodes under the world's scene, adds an Animator whose controller holds states and
 * transitions, advances the host, and then reads the current state, the animated properties or the
 * events. Tracks name their target relative to the animator's node: "body" or "shell" is a child,
 * and the empty path is the node itself.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test inherits another's clock
    /// or nodes.
    /// </summary>
    private readonly TestWorld _world = new();

    /// <summary>A squirrel-like animator: idle loops; "click" jumps once, then back to idle at the jump's end.</summary>
    private Animator Squirrel(out Node body)
    {
        var node = _world.Scene.AddChild(new Node("squirrel"));
        body = node.AddChild(new Node("body"));
        body.AddComponent<Image>();
        var idle = new AnimationClip("idle", 1f, loop: true).Scale("body", (0f, Vector2.One), (0.5f, new Vector2(1.1f, 1f)), (1f, Vector2.One));
        // Position and alpha run between two keys, so halfway through Y is 100 and alpha 0.5. The
        // "endMove" event sits exactly on the clip's end, where the transition back to idle also
        // happens, so the event must not be lost to it.
        var jump = new AnimationClip("jump", 1f)
            .Position("body", (0f, Vector2.Zero), (1f, new Vector2(0, 200)))
            .Alpha("body", (0f, 1f), (1f, 0f))
            .Event(0.6f, "landed")
            .Event(1f, "endMove");
        var controller = new AnimatorController().State("idle", idle).State("jump", jump);
        controller.Transition("idle", "jump").OnTrigger("click");
        controller.Transition("jump", "idle").AtEnd();
        return node.AddComponent(new Animator { Controller = controller });
    }

    [Fact]
    public void ATriggerStartsTheClipWhoseEventsFireAtTheirTimes()
    {
        var animator = Squirrel(out var body);
        var events = new List<(string Name, double Time)>();
        animator.BindEvent("landed", () => events.Add(("landed", _world.Host.Time)));
        animator.BindEvent("endMove", () => events.Add(("endMove", _world.Host.Time)));
        _world.Host.Advance(0.5);
        Assert.Equal("idle", animator.CurrentStateName);

        animator.SetTrigger("click");
        var clickedAt = _world.Host.Time;
        // One frame is enough for the trigger to take effect.
        _world.Host.Frame();
        Assert.Equal("jump", animator.CurrentStateName);

        // Half a second is short of the first event at 0.6. The range around the halfway height of
        // 100 leaves room for a few frames, each worth 200 / 60, or about 3.3 units.
        _world.Host.Advance(0.5);
        Assert.Empty(events);
        Assert.InRange(body.AnchoredPosition.Y, 90f, 115f); // halfway up, linearly
        Assert.InRange(body.GetComponent<Image>()!.Alpha, 0.45f, 0.55f);

        // Brings the jump to about 1.5 seconds, past both events and the clip's end.
        _world.Host.Advance(1);
        Assert.Equal(["landed", "endMove"], events.Select(e => e.Name));
        // An event may come up to two frames late, about 0.033 seconds, but never early.
        Assert.InRange(events[0].Time - clickedAt, 0.6, 0.6 + 2 / 60.0);
        Assert.InRange(events[1].Time - clickedAt, 1.0, 1.0 + 2 / 60.0);
        Assert.Equal("idle", animator.CurrentStateName); // back at the jump's end
    }

    [Fact]
    public void FinishedIsToldApartFromInterrupted()
    {
        var animator = Squirrel(out _);
        var finished = new List<string>();
        var interrupted = new List<string>();
        animator.ClipFinished.AddListener(finished.Add);
        animator.ClipInterrupted.AddListener(interrupted.Add);
        // With handlers bound, neither event is left to look for receivers on the node.
        animator.BindEvent("landed", () => { });
        animator.BindEvent("endMove", () => { });

        animator.SetTrigger("click"); // cuts the looping idle clip short
        _world.Host.Advance(1.5);     // the jump plays to its end

        // Idle is listed once although it starts again after the jump: by then it is still
        // looping. Leaving the jump through its end transition counts as finishing, not as an
        // interruption.
        Assert.Equal(["idle"], interrupted);
        Assert.Equal(["jump"], finished);
    }

    [Fact]
    public void StepTracksSwitchActiveAndPicturesAndBoolsDriveTransitions()
    {
        var node = _world.Scene.AddChild(new Node("snail"));
        var shell = node.AddChild(new Node("shell"));
        var image = node.AddComponent<Image>();
        // The pictures have no bytes because only their identity is compared.
        var a = new Picture("a", PictureFormat.Svg, [], 10, 10);
        var b = new Picture("b", PictureFormat.Svg, [], 10, 10);
        // Step tracks hold a value until the next key: picture a up to 0.25 seconds, the shell
        // active up to 0.5.
        var walk = new AnimationClip("walk", 1f)
            .Active("shell", (0f, true), (0.5f, false))
            .Picture("", (0f, a), (0.25f, b));
        // A state may have no clip; "rest" just waits for the bool.
        var controller = new AnimatorController().State("rest", null).State("walk", walk);
        controller.Transition("rest", "walk").WhenBool("moving", true);
        var animator = node.AddComponent(new Animator { Controller = controller });

        _world.Host.Advance(0.2);
        Assert.Equal("rest", animator.CurrentStateName);
        animator.SetBool("moving", true);
        // About 0.2 seconds into the walk, before either second key; the next advance brings it to
        // about 0.6, past both.
        _world.Host.Advance(0.2);
        Assert.Same(a, image.Picture);
        Assert.True(shell.ActiveSelf);
        _world.Host.Advance(0.4);
        Assert.Same(b, image.Picture);
        Assert.False(shell.ActiveSelf);
    }

    [Fact]
    public void EnablingTheAnimatorRestartsTheDefaultClipFromItsBeginning()
    {
        var node = _world.Scene.AddChild(new Node("fade"));
        var image = node.AddComponent<Image>();
        var fade = new AnimationClip("fade", 1f).Alpha("", (0f, 0f), (1f, 1f));
        var animator = node.AddComponent(new Animator { Controller = new AnimatorController().State("fade", fade) });
        // The clip does not loop, so one second after its end it still holds the last key.
        _world.Host.Advance(2);
        Assert.Equal(1f, image.Alpha);

        animator.Enabled = false;
        animator.Enabled = true;
        // No frame runs in between: enabling must apply the first key by itself, or the old
        // picture would flash up.
        Assert.Equal(0f, image.Alpha);
        _world.Host.Advance(0.5);
        Assert.InRange(image.Alpha, 0.45f, 0.55f);
    }

    [Fact]
    public void AnEventNobodyBindsGoesToReceiversOnTheNode()
    {
        var node = _world.Scene.AddChild(new Node("rabbit"));
        var receiver = node.AddComponent<Receiver>();
        var clip = new AnimationClip("move", 0.5f).Event(0.5f, "endMoveRabbit");
        node.AddComponent(new Animator { Controller = new AnimatorController().State("move", clip) });

        _world.Host.Advance(1);

        Assert.Equal(["endMoveRabbit"], receiver.Names);
    }

    /// <summary>
    /// Sits on the animator's own node and keeps the names in the order they arrive, so a repeated
    /// event would show up too.
    /// </summary>
    private sealed class Receiver : Component, IAnimationEventReceiver
    {
        public List<string> Names { get; } = [];

        public void OnAnimationEvent(string name) => Names.Add(name);
    }
}
