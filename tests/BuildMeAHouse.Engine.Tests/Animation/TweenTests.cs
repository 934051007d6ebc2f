/*
 * Checks tweens on node properties, and the easing curves behind them, against a virtual clock. A
 * test starts a tween with a call such as MoveTo or FadeTo, advances the host, and compares the
 * property, the tween's state and the callbacks it attached. The rules it pins down are that a
 * tween ends either completed or aborted, that a new tween replaces only the one on the same
 * property, and that the runtime is still again once no tween is left.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Animation;

public class TweenTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void AMoveGlidesOnTheVirtualClockLandsExactlyAndCompletesOnce()
    {
        var node = TestWorld.ImageBox(_world.Scene, "block", new Vector2(100, 100), new Vector2(50, 50));
        // Lets the new scene settle first, so that the loss of stillness further down can be put
        // down to the tween.
        _world.Host.Advance(0.5);
        Assert.True(_world.Runtime.IsStill);
        // Counters rather than flags, so that a callback called twice would be noticed.
        var (completed, aborted) = (0, 0);

        var tween = node.MoveTo(new Vector2(500, 300), 1.0, Ease.Linear).OnComplete(() => completed++).OnAbort(() => aborted++);
        // Half of a linear second from (100, 100) to (500, 300) is (300, 200), checked within 1
        // unit.
        _world.Host.Advance(0.5);

        Assert.False(_world.Runtime.IsStill);
        Assert.True(tween.IsRunning);
        Assert.Equal(300f, node.AnchoredPosition.X, 1f);
        Assert.Equal(200f, node.AnchoredPosition.Y, 1f);

        // Now at 1.05 seconds, past the end. The position is compared without tolerance, so the
        // last step must set the target itself and not a sum of small steps.
        _world.Host.Advance(0.55);
        Assert.Equal(new Vector2(500, 300), node.AnchoredPosition);
        Assert.True(tween.Completed);
        Assert.Equal((1, 0), (completed, aborted));

        _world.Host.Frame();
        Assert.True(_world.Runtime.IsStill);
        // Null means that no further change is scheduled, so a host has nothing to wake up for.
        Assert.Null(_world.Runtime.SecondsUntilNextChange);
    }

    [Fact]
    public void ANewTweenOnTheSamePropertyAbortsTheOldOneAndStartsWhereItStopped()
    {
        var node = TestWorld.Box(_world.Scene, "window", Vector2.Zero, new Vector2(100, 100));
        var log = new List<string>();
        node.ScaleTo(2f, 1.0, Ease.Linear).OnComplete(() => log.Add("first done")).OnAbort(() => log.Add("first aborted"));
        var fade = node.FadeTo(0f, 1.0).OnComplete(() => log.Add("fade done"));
        _world.Host.Advance(0.5);
        // Kept to show that the second tween takes over from here without a jump.
        var halfway = node.LocalScale;

        var second = node.ScaleTo(1f, 0.5, Ease.Linear).OnComplete(() => log.Add("second done"));
        // No frame has run since ScaleTo, so the old tween must report its abort inside that call.
        Assert.Equal(["first aborted"], log);
        Assert.Equal(halfway, node.LocalScale);

        // The fade is now 1.05 seconds old and the second scale 0.55, so both are past their ends.
        _world.Host.Advance(0.55);
        Assert.True(second.Completed);
        Assert.True(fade.Completed); // another property runs on undisturbed
        Assert.Equal(Vector2.One, node.LocalScale);
        Assert.Equal(0f, node.Alpha);
        // Sorted by name, as the order of callbacks that fall close together is not part of the
        // check.
        Assert.Equal(["fade done", "first aborted", "second done"], log.Order());
    }

    [Fact]
    public void DestroyingTheNodeAbortsItsTweensAndNeverCompletesThem()
    {
        var node = TestWorld.Box(_world.Scene, "block", Vector2.Zero, new Vector2(100, 100));
        var child = TestWorld.Box(node, "shine", Vector2.Zero, new Vector2(10, 10));
        var log = new List<string>();
        node.MoveTo(new Vector2(900, 0), 1.0).OnComplete(() => log.Add("move done")).OnAbort(() => log.Add("move aborted"));
        // A tween on the child shows that destroying the parent reaches down the tree.
        child.FadeTo(0f, 1.0).OnComplete(() => log.Add("fade done")).OnAbort(() => log.Add("fade aborted"));
        _world.Host.Advance(0.2);
        var where = node.AnchoredPosition;

        // Advancing well past the tweens' one second shows that nothing moves the node or
        // completes later.
        node.Destroy();
        _world.Host.Advance(2);

        Assert.Equal(["fade aborted", "move aborted"], log.Order());
        Assert.Equal(where, node.AnchoredPosition);
        Assert.True(_world.Runtime.IsStill);

        // A tween asked of a node on its way out never starts.
        var late = TestWorld.Box(_world.Scene, "late", Vector2.Zero, new Vector2(10, 10));
        late.Destroy();
        // The tween is already aborted when the call returns, and a completion callback attached
        // to it stays silent.
        Assert.True(late.MoveTo(Vector2.One, 1).OnComplete(() => log.Add("late done")).Aborted);
        Assert.DoesNotContain("late done", log);
    }

    [Fact]
    public void AMoveToACanvasPointLandsThereInsideAMovedAndScaledParent()
    {
        var panel = TestWorld.Box(_world.Scene, "palette", new Vector2(300, 200), new Vector2(400, 400));
        // At half scale a canvas distance is twice as long in the panel's own units, so using the
        // canvas point as a local position would miss the target.
        panel.LocalScale = new Vector2(0.5f, 0.5f);
        var block = TestWorld.Box(panel, "block", new Vector2(10, 10), new Vector2(50, 50));
        _world.Host.Frame();

        block.MoveToCanvas(new Vector2(1000, 700), 0.3, Ease.InOutQuad);
        _world.Host.Advance(0.35);

        Assert.True(Vector2.Distance(new Vector2(1000, 700), block.CanvasPosition) < 0.01f, $"at {block.CanvasPosition}");
    }

    [Fact]
    public void AbortingOnePropertyLeavesTheOthersRunning()
    {
        var node = TestWorld.Box(_world.Scene, "window", Vector2.Zero, new Vector2(100, 100));
        var move = node.MoveTo(new Vector2(500, 0), 1.0);
        var fade = node.FadeTo(0f, 1.0);

        // Only the fade works on Alpha, so the move must survive; the call without a property then
        // aborts what is left.
        node.AbortTweens(TweenProperty.Alpha);
        Assert.True(fade.Aborted);
        Assert.True(move.IsRunning);

        node.AbortTweens();
        Assert.True(move.Aborted);
        _world.Host.Advance(0.5);
        Assert.True(_world.Runtime.IsStill);
        // Both tweens were aborted before a frame ran, so the node still has its starting values.
        Assert.Equal((1f, Vector2.Zero), (node.Alpha, node.AnchoredPosition));
    }

    [Fact]
    public void AbortStopsItWhereItIsAndLaterCallbacksHearTheOutcomeAtOnce()
    {
        var node = TestWorld.Box(_world.Scene, "panel", Vector2.Zero, new Vector2(100, 100));
        var tween = node.FadeTo(0f, 1.0);
        // A quarter of an even fade from 1 to 0 leaves alpha at 0.75, which the range below allows
        // for.
        _world.Host.Advance(0.25);
        tween.Abort();
        var alpha = node.Alpha;
        _world.Host.Advance(1);

        Assert.Equal(alpha, node.Alpha);
        Assert.InRange(alpha, 0.7f, 0.8f);
        var heard = false;
        // The outcome is already known, so OnAbort runs its callback inside the call. The
        // completion callback throws, which would fail the test if it ever ran.
        tween.OnAbort(() => heard = true).OnComplete(() => throw new InvalidOperationException("never"));
        Assert.True(heard);
    }

    [Fact]
    public void ATweenOnANodeOutsideARunningTreeLandsAtOnce()
    {
        var loose = new Node("loose");
        var done = false;

        // Without a running tree there is no clock to drive the tween, so it jumps to its target,
        // and the callback attached afterwards still hears of it.
        loose.MoveTo(new Vector2(10, 20), 1.0).OnComplete(() => done = true);

        Assert.Equal(new Vector2(10, 20), loose.AnchoredPosition);
        Assert.True(done);
    }

    [Fact]
    public void AlphaMultipliesDownTheTreeIntoWhatImagesAndLabelsDraw()
    {
        var panel = TestWorld.Box(_world.Scene, "panel", Vector2.Zero, new Vector2(400, 400));
        var picture = TestWorld.Box(panel, "picture", Vector2.Zero, new Vector2(100, 100));
        picture.AddComponent(new Image { Color = Rgba.White.WithAlpha(0.8f) });
        var text = TestWorld.Box(panel, "text", new Vector2(0, 200), new Vector2(300, 100));
        text.AddComponent(new Label { Text = "Hello" });
        panel.Alpha = 0.5f;
        text.Alpha = 0.5f;
        _world.Host.Frame();

        // The image colour's 0.8 times the panel's 0.5 gives 0.4. The label has 0.5 of its own
        // under the panel's 0.5, which gives 0.25.
        Assert.Equal(0.4f, Assert.Single(_world.Host.Canvas.Commands.OfType<RectFilled>()).Color.A, 3);
        Assert.Equal(0.25f, Assert.Single(_world.Host.Canvas.Texts).Color.A, 3);

        panel.FadeTo(0f, 0.3);
        _world.Host.Advance(0.35);
        // At zero alpha the draw calls are left out altogether, not issued with transparent
        // colours.
        Assert.Empty(_world.Host.Canvas.Commands);
    }

    /// <summary>
    /// The rows follow from the curves: InQuad is t squared, so 0.5 gives 0.25. InOutQuad is 2t² in
    /// its first half, so 0.25 gives 0.125, and mirrored in the second. OutCubic is 1 - (1 - t)³,
    /// so 0.5 gives 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void EasingCurvesRunFromZeroToOne(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        Assert.Equal(expected, Easing.Apply(ease, t), 4);
        Assert.Equal(1f, Easing.Apply(ease, 7f), 5); // time past the end holds the end
    }

    [Fact]
    public void OutBackOvershootsAndSettles()
    {
        // Samples the curve at 0.00, 0.01 and so on up to 1.00. A highest value above 1 is the
        // overshoot, here 5 to 15 percent.
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Apply(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }
}
