/*
 * Plays presses, moves and releases through the headless host and checks which node gets the
 * resulting events. A raycast picks the topmost node that catches the pointer, and events climb
 * from there to the nearest handler. Enough movement turns a press into a drag, which a receiver
 * may decline so that it is offered further up. Small recorder components count clicks or list
 * drag events in order, and Palette builds a scrolling list where these rules meet. Scenes get a
 * frame before the first pointer input.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Input;

public class PointerRoutingTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void TheTopmostCatchingNodeWins()
    {
        // A child's position counts from its parent's bottom-left corner. On both axes below
        // covers 100 to 300, above 150 to 350 and child 100 to 140, so (120, 260) misses both
        // above and child.
        var below = Clickable(TestWorld.ImageBox(_world.Scene, "below", new Vector2(100, 100), new Vector2(200, 200)));
        var above = Clickable(TestWorld.ImageBox(_world.Scene, "above", new Vector2(150, 150), new Vector2(200, 200)));
        var child = Clickable(TestWorld.ImageBox(below.Node, "child", new Vector2(0, 0), new Vector2(40, 40)));
        _world.Host.Frame();

        _world.Host.Click(new Vector2(200, 200)); // overlap of below and above: the later sibling
        _world.Host.Click(new Vector2(110, 110)); // the child is drawn over its parent
        _world.Host.Click(new Vector2(120, 260)); // only below

        Assert.Equal((1, 1, 1), (above.Clicks, child.Clicks, below.Clicks));
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndSkipNodesThatLetThePointerThrough()
    {
        var button = Clickable(TestWorld.ImageBox(_world.Scene, "button", new Vector2(100, 100), new Vector2(200, 100)));
        // The icon covers 110 to 160 on both axes, so the click at (120, 120) hits it first and
        // has to climb to the button.
        TestWorld.ImageBox(button.Node, "icon", new Vector2(10, 10), new Vector2(50, 50)); // no handler of its own
        var glass = TestWorld.ImageBox(_world.Scene, "glass", Vector2.Zero, new Vector2(1920, 1080));
        glass.GetComponent<Image>()!.RaycastTarget = false;
        _world.Host.Frame();

        _world.Host.Click(new Vector2(120, 120));
        Assert.Equal(1, button.Clicks);

        // A full-screen image that catches the pointer blocks everything below it.
        glass.GetComponent<Image>()!.RaycastTarget = true;
        _world.Host.Click(new Vector2(120, 120));
        // The glass has no click handler, and the button is its sibling, not its ancestor, so the
        // click does not climb to it and the count stays at 1.
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameNode()
    {
        var a = Clickable(TestWorld.ImageBox(_world.Scene, "a", new Vector2(100, 100), new Vector2(100, 100)));
        var b = Clickable(TestWorld.ImageBox(_world.Scene, "b", new Vector2(300, 100), new Vector2(100, 100)));
        _world.Host.Frame();

        _world.Host.Press(new Vector2(150, 150));
        _world.Host.Release(new Vector2(350, 150));
        Assert.Equal((0, 0), (a.Clicks, b.Clicks));
        Assert.Equal((1, 1), (a.Presses, a.Releases)); // the release goes to the node that took the press

        _world.Host.Click(new Vector2(150, 150));
        Assert.Equal((1, 0), (a.Clicks, b.Clicks));
    }

    [Fact]
    public void OnlyTheNodeThatTookBeginDragGetsTheDragAndItsEnd()
    {
        var a = TestWorld.ImageBox(_world.Scene, "a", new Vector2(100, 100), new Vector2(100, 100)).AddComponent<DragRecorder>();
        var b = TestWorld.ImageBox(_world.Scene, "b", new Vector2(300, 100), new Vector2(100, 100)).AddComponent<DragRecorder>();
        var click = Clickable(a.Node);
        _world.Host.Frame();

        // Eight steps of (25, 2.5): the first already begins the drag, which leaves seven drag
        // events before the end.
        _world.Host.Drag(new Vector2(150, 150), new Vector2(350, 170), steps: 8);

        Assert.Equal(["begin", .. Enumerable.Repeat("drag", 7), "end"], a.Events);
        Assert.Empty(b.Events);
        Assert.Equal(0, click.Clicks); // a drag is not a click
        // The begin and end deltas are recorded as well, so the sum includes the move that began
        // the drag and would expose an end event that repeated a delta.
        Assert.Equal(new Vector2(200, 20), a.Deltas.Aggregate(Vector2.Add)); // deltas add up to the whole movement
        Assert.Equal(new Vector2(350, 170), a.LastPosition);
    }

    [Fact]
    public void AMoveBelowTheThresholdIsStillAClick()
    {
        var a = TestWorld.ImageBox(_world.Scene, "a", new Vector2(100, 100), new Vector2(100, 100)).AddComponent<DragRecorder>();
        var click = Clickable(a.Node);
        _world.Host.Frame();

        // The pointer ends 5 across and 2 up from its start, about 5.4 units away, which is too
        // little to begin a drag.
        _world.Host.Drag(new Vector2(150, 150), new Vector2(155, 152), steps: 2);

        Assert.Empty(a.Events);
        Assert.Equal(1, click.Clicks);
    }

    [Fact]
    public void ClippedChildrenOutsideTheViewportCatchNothing()
    {
        var viewport = TestWorld.ImageBox(_world.Scene, "viewport", new Vector2(100, 100), new Vector2(100, 100));
        viewport.AddComponent<RectMask>();
        // The spill node covers 150 to 350 on both axes, but the mask cuts it off at 200, so only
        // the second click below falls inside both.
        var spill = Clickable(TestWorld.ImageBox(viewport, "spill", new Vector2(50, 50), new Vector2(200, 200)));
        _world.Host.Frame();

        _world.Host.Click(new Vector2(250, 250)); // inside spill, outside the viewport
        Assert.Equal(0, spill.Clicks);
        _world.Host.Click(new Vector2(180, 180));
        Assert.Equal(1, spill.Clicks);
    }

    [Fact]
    public void AMostlyVerticalDragOnACellScrollsItsListAndASidewaysOneReachesTheCell()
    {
        var (scroll, cells) = Palette();
        var cell = cells[2];
        var start = cell.Node.CanvasBounds().Center;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // Each step is (0, 20). The cell compares 0 · 2 with 20, declines on the first move, and
        // the scroll view above it takes over.
        _world.Host.Drag(start, start + new Vector2(0, 200), steps: 10);

        // Pulled up by the drag less the threshold the pointer moved before the drag began: 180 of 500 hidden.
        Assert.False(cell.Lifted);
        // Ten cells make 1000 units in a 500-high view, so 500 are hidden and the position becomes
        // 1 − 180 / 500 = 0.64.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.6f, 0.7f);
        _world.Host.Advance(3); // the fling glides on and comes to rest
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 0.6f);

        var before = scroll.VerticalNormalizedPosition;
        var sideways = new Vector2(250, 350); // the middle of the viewport
        // The fling has moved the list by an amount the test does not fix, so the cell now in the
        // middle is found by raycast and not by index.
        var target = _world.Runtime.Raycast(sideways)!.GetComponent<PaletteCell>()!;
        _world.Host.Drag(sideways, sideways + new Vector2(250, 30), steps: 10);

        Assert.True(cell.Declined);
        Assert.True(target.Lifted);
        Assert.Equal(9, target.DragsSeen); // the first move began the drag
        Assert.True(target.Ended);
        // Exact equality is meant: the list must not move at all during a drag that a cell has
        // accepted.
        Assert.Equal(before, scroll.VerticalNormalizedPosition);
    }

    [Theory]
    // |dx| · 2 > |dy| lifts the block; otherwise the list scrolls
    [InlineData(10f, 20f, false)]
    [InlineData(10f, 19f, true)]
    [InlineData(-30f, 5f, true)]
    [InlineData(0f, -40f, false)]
    public void TheCellDecidesOnTheFirstDragDelta(float dx, float dy, bool lifts)
    {
        var (scroll, cells) = Palette();
        scroll.VerticalNormalizedPosition = 0.5f;
        // At 0.5 the content has moved up by half of the hidden 500, which takes the centre of
        // cell 4 from y = 150 to 400, inside the viewport's 100 to 600.
        var start = cells[4].Node.CanvasBounds().Center;

        // A single step puts the whole movement into the begin event's delta. The comparison is
        // strict: 10 · 2 is not more than 20, so (10, 20) scrolls, while 20 > 19 lifts.
        _world.Host.Drag(start, start + new Vector2(dx, dy), steps: 1);

        Assert.Equal(lifts, cells[4].Lifted);
    }

    [Fact]
    public void ADeclinedDragPassesUpToTheNextReceiverAndTheDeclinerHearsNoMore()
    {
        var outer = TestWorld.ImageBox(_world.Scene, "outer", new Vector2(100, 100), new Vector2(400, 400)).AddComponent<DragRecorder>();
        var middle = TestWorld.Box(outer.Node, "middle", Vector2.Zero, new Vector2(300, 300)).AddComponent<DragDecliner>();
        var inner = TestWorld.ImageBox(middle.Node, "inner", Vector2.Zero, new Vector2(200, 200)).AddComponent<DragDecliner>();
        _world.Host.Frame();

        // Four steps of 25: on the first, the begin event is offered to inner, middle and outer in
        // turn, so outer still gets three drag events and the end.
        _world.Host.Drag(new Vector2(150, 150), new Vector2(250, 150), steps: 4);

        Assert.Equal(["begin"], inner.Events);
        Assert.Equal(["begin"], middle.Events);
        Assert.Equal(["begin", "drag", "drag", "drag", "end"], outer.Events);
        Assert.Equal(new Vector2(250, 150), outer.LastPosition);
    }

    [Fact]
    public void ADragThatEveryoneDeclinesGoesNowhereAndIsNoClick()
    {
        var only = TestWorld.ImageBox(_world.Scene, "only", new Vector2(100, 100), new Vector2(200, 200)).AddComponent<DragDecliner>();
        var click = Clickable(only.Node);
        _world.Host.Frame();

        _world.Host.Drag(new Vector2(150, 150), new Vector2(250, 150), steps: 4);

        Assert.Equal(["begin"], only.Events);
        // Declining does not turn the gesture back into a click; the pointer has already moved far
        // enough to begin a drag.
        Assert.Equal(0, click.Clicks);
    }

    [Fact]
    public void ADropTargetQuerySeesThroughTheDraggedNodeAndItsChildren()
    {
        var target = TestWorld.ImageBox(_world.Scene, "target", new Vector2(100, 100), new Vector2(300, 300));
        var other = TestWorld.ImageBox(_world.Scene, "other", new Vector2(500, 100), new Vector2(100, 100));
        var dragged = TestWorld.ImageBox(_world.Scene, "dragged", new Vector2(150, 150), new Vector2(100, 100));
        var badge = TestWorld.ImageBox(dragged, "badge", new Vector2(50, 50), new Vector2(100, 100)); // reaches past its parent
        var hidden = TestWorld.ImageBox(target, "hidden", Vector2.Zero, new Vector2(80, 80));
        hidden.SetActive(false);
        _world.Host.Frame();
        var context = _world.Runtime.Context;

        // On both axes target covers 100 to 400, dragged 150 to 250 and badge 200 to 300, so all
        // three lie under (230, 230) and the badge is on top.
        Assert.Same(badge, context.Raycast(new Vector2(230, 230)));
        Assert.Same(target, context.Raycast(new Vector2(230, 230), ignore: dragged));
        Assert.Same(target, context.Raycast(new Vector2(120, 120), ignore: dragged)); // inactive nodes catch nothing
        Assert.Null(context.Raycast(new Vector2(450, 450), ignore: dragged));
        // The order is topmost first: a child before its parent, and a later sibling before an
        // earlier one.
        Assert.Equal([badge, dragged, target], context.RaycastAll(new Vector2(230, 230)));
        Assert.Equal([target], context.RaycastAll(new Vector2(230, 230), ignore: dragged));
        Assert.Equal([other], context.RaycastAll(new Vector2(550, 150), ignore: dragged));
    }

    /// <summary>A 300 × 500 scroll view over ten 300 × 100 cells, scrolled to the top.</summary>
    private (ScrollView Scroll, List<PaletteCell> Cells) Palette()
    {
        var viewport = TestWorld.ImageBox(_world.Scene, "palette", new Vector2(100, 100), new Vector2(300, 500));
        viewport.GetComponent<Image>()!.Color = Engine.Rendering.Rgba.Transparent;
        // The content hangs from the viewport's top-left corner and is twice its height, so the
        // list starts at the top with cells 5 to 9 hidden below.
        var content = new Node("content").Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 1000));
        content.SetParent(viewport);
        content.AddComponent(new GridLayout { ConstraintCount = 1, CellSize = new Vector2(300, 100) });
        var scroll = viewport.AddComponent(new ScrollView { Content = content });
        var cells = new List<PaletteCell>();
        for (var i = 0; i < 10; i++)
        {
            var cell = new Node($"cell{i}");
            cell.AddComponent<Image>();
            cells.Add(cell.AddComponent(new PaletteCell()));
            cell.SetParent(content);
        }

        // The frame lays the cells out before callers read their bounds to aim the pointer.
        _world.Host.Frame();
        return (scroll, cells);
    }

    private static ClickCounter Clickable(Node node) => node.AddComponent<ClickCounter>();

    /// <summary>
    /// Presses and releases are counted apart from clicks, so a test can tell a press that was
    /// released elsewhere from one that became a click.
    /// </summary>
    private sealed class ClickCounter : Component, IPointerClickHandler, IPointerPressHandler, IPointerReleaseHandler
    {
        public int Clicks { get; private set; }

        public int Presses { get; private set; }

        public int Releases { get; private set; }

        public void OnPointerClick(PointerEvent e) => Clicks++;

        public void OnPointerPress(PointerEvent e) => Presses++;

        public void OnPointerRelease(PointerEvent e) => Releases++;
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public List<Vector2> Deltas { get; } = [];

        public Vector2 LastPosition { get; private set; }

        public void OnBeginDrag(PointerEvent e) => Record("begin", e);

        public void OnDrag(PointerEvent e) => Record("drag", e);

        public void OnEndDrag(PointerEvent e) => Record("end", e);

        /// <summary>
        /// Begin and end pass through here too, so Deltas has one entry per event and LastPosition
        /// finishes at the point of release.
        /// </summary>
        private void Record(string what, PointerEvent e)
        {
            Events.Add(what);
            Deltas.Add(e.Delta);
            LastPosition = e.Position;
        }
    }

    /// <summary>
    /// A palette cell as the game's will be: sideways drags lift the block, the rest it declines,
    /// so they reach the list above it without the cell knowing the list.
    /// </summary>
    private sealed class PaletteCell : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public bool Lifted { get; private set; }

        public int DragsSeen { get; private set; }

        public bool Ended { get; private set; }

        public bool Declined { get; private set; }

        public void OnBeginDrag(PointerEvent e)
        {
            // With a delta of (25, 3), 50 > 3 lifts; with (0, 20), 0 > 20 is false and the cell
            // declines. A zero delta declines too, since 0 is not more than 0.
            if (!(MathF.Abs(e.Delta.X) * 2 > MathF.Abs(e.Delta.Y)))
            {
                Declined = true;
                e.Decline();
                return;
            }

            Lifted = true;
        }

        public void OnDrag(PointerEvent e)
        {
            // Only an accepted begin sets Lifted, so this also fails for a drag event that arrives
            // with no begin before it.
            Assert.True(Lifted, "a declined drag must not come back");
            DragsSeen++;
        }

        public void OnEndDrag(PointerEvent e)
        {
            Assert.True(Lifted, "a declined drag must not come back");
            Ended = true;
        }
    }

    /// <summary>Declines every begin-drag.</summary>
    private sealed class DragDecliner : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Drag and end are recorded although none should arrive, so any event sent after the
        /// refusal shows up as an extra entry.
        /// </summary>
        public List<string> Events { get; } = [];

        public void OnBeginDrag(PointerEvent e)
        {
            Events.Add("begin");
            e.Decline();
        }

        public void OnDrag(PointerEvent e) => Events.Add("drag");

        public void OnEndDrag(PointerEvent e) => Events.Add("end");
    }
}
