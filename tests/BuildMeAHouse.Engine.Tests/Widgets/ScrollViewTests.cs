/*
 * Checks scrolling by reading where the content's edges lie on the canvas, where y grows upwards.
 * The viewport covers y 100 to 600, so content at its top has its top edge at 600. Tests either
 * set the normalized position directly or drag the pointer through the host, then let frames run
 * until the motion ends. The last test reads the canvas's draw commands to check the clipping.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Widgets;

public class ScrollViewTests
{
    private readonly TestWorld _world = new();

    /// <summary>A 300 × 500 viewport at (100, 100) over content of the given height, top-aligned.</summary>
    private ScrollView Scroll(float contentHeight, ScrollMovement movement = ScrollMovement.Elastic)
    {
        var viewport = TestWorld.ImageBox(_world.Scene, "viewport", new Vector2(100, 100), new Vector2(300, 500));
        // Hung from the top-left corner, so a greater height extends the content downwards and its
        // top edge starts at 600.
        var content = new Node("content").Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, contentHeight));
        content.SetParent(viewport);
        var scroll = viewport.AddComponent(new ScrollView { Content = content, Movement = movement });
        _world.Host.Frame();
        return scroll;
    }

    [Fact]
    public void NormalizedPositionRunsFromBottomZeroToTopOne()
    {
        var scroll = Scroll(1000);
        var content = scroll.Content!;
        var changes = new List<float>();
        scroll.OnValueChanged.AddListener(p => changes.Add(p.Y));

        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // 500 of the 1000 units fit in the viewport.
        Assert.Equal(0.5f, scroll.VisibleFraction);

        scroll.VerticalNormalizedPosition = 0f; // bottom: the content's bottom edge sits on the viewport's
        Assert.Equal(100f, content.CanvasBounds().Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        // 1000 - 500 leaves 500 units hidden. Halfway, 250 of them lie below the viewport, so the
        // bottom edge is at 100 - 250 = -150.
        Assert.Equal(-150f, content.CanvasBounds().Y, 3);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(600f, content.CanvasBounds().Top, 3);

        Assert.Equal([0f, 0.5f, 1f], changes);
    }

    [Fact]
    public void ContentThatFitsShowsEverythingAndStaysAtTheTop()
    {
        var scroll = Scroll(300);
        // 500 / 300 would exceed 1, so the fraction is capped.
        Assert.Equal(1f, scroll.VisibleFraction);

        _world.Host.Drag(new Vector2(250, 300), new Vector2(250, 500), steps: 10);
        _world.Host.Advance(2);

        Assert.Equal(600f, scroll.Content!.CanvasBounds().Top, 2);
        Assert.False(scroll.IsMoving);
    }

    [Fact]
    public void AFlingGlidesOnWithInertiaAndComesToRestThenTheScreenIsStill()
    {
        var scroll = Scroll(3000);
        scroll.VerticalNormalizedPosition = 0.5f;
        var start = scroll.VerticalNormalizedPosition;

        // Dragging up moves the content up and so lowers the position towards 0. With 2500 units
        // hidden, 200 units are worth 0.08.
        _world.Host.Drag(new Vector2(250, 300), new Vector2(250, 500), steps: 10);
        var atRelease = scroll.VerticalNormalizedPosition;
        Assert.True(scroll.IsMoving);
        Assert.False(_world.Runtime.IsStill);

        // The time limit makes a glide that never settles fail the test instead of hanging it.
        var settled = _world.Host.RunUntil(() => !scroll.IsMoving, maxSeconds: 10);
        Assert.True(settled);
        Assert.True(scroll.VerticalNormalizedPosition < atRelease); // went on in the direction of the fling
        Assert.True(atRelease < start);

        _world.Host.Frame(); // the frame that draws the last position
        _world.Host.Frame();
        Assert.True(_world.Runtime.IsStill);
    }

    [Fact]
    public void PulledPastAnEndElasticContentSpringsBackAndClampedContentStops()
    {
        var elastic = Scroll(1000);
        _world.Host.Drag(new Vector2(250, 300), new Vector2(250, 100), steps: 10); // pull the top down
        Assert.True(elastic.Content!.CanvasBounds().Top < 600f);
        Assert.True(_world.Host.RunUntil(() => !elastic.IsMoving, 5));
        Assert.Equal(600f, elastic.Content.CanvasBounds().Top, 1);

        // A second world keeps the elastic view, which covers the same spot, from catching this
        // drag.
        var world = new TestWorld();
        var viewport = TestWorld.ImageBox(world.Scene, "viewport", new Vector2(100, 100), new Vector2(300, 500));
        var content = new Node("content").Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 1000));
        content.SetParent(viewport);
        viewport.AddComponent(new ScrollView { Content = content, Movement = ScrollMovement.Clamped });
        world.Host.Frame();
        world.Host.Drag(new Vector2(250, 300), new Vector2(250, 100), steps: 10);
        // Checked right at release, with no time to spring back: clamped content may not have left
        // the edge at all.
        Assert.Equal(600f, content.CanvasBounds().Top, 1);
    }

    [Fact]
    public void ItsContentIsClippedToTheViewportWhenDrawn()
    {
        var scroll = Scroll(1000);
        // Placed at the content's bottom-left, the cell spans y -400 to -300, wholly below the
        // viewport, yet its command must still be issued with the clip.
        TestWorld.ImageBox(scroll.Content!, "cell", Vector2.Zero, new Vector2(300, 100));
        _world.Host.Frame();

        // Exactly one command may carry a clip, so the viewport's own image must be drawn without
        // one.
        var cell = Assert.Single(_world.Host.Canvas.Commands.OfType<BuildMeAHouse.Engine.Headless.RectFilled>(), c => c.Clip is not null);
        Assert.Equal(new Engine.Rendering.RectF(100, 100, 300, 500), cell.Clip);
    }
}
