/*
 * Checks the rectangle arithmetic of nodes: how anchors, pivot, size delta, scale and rotation
 * combine into canvas positions, corners and hit tests. Most cases hang a child under a root made
 * by Parent and compare the result with numbers worked out by hand, through Near, which allows for
 * float rounding. The later tests cover changing the parent, converting between canvas and world
 * units, finding nodes by path and ordering siblings.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Tests.Nodes;

public class RectLayoutTests
{
    /// <summary>
    /// Makes a root with its anchors at zero. With nothing above it, its anchored position is the
    /// canvas point of its pivot, so a test can choose that point directly.
    /// </summary>
    private static Node Parent(Vector2 canvasPivotPoint, Vector2 size, Vector2 pivot) =>
        new Node("parent").Place(Vector2.Zero, pivot, canvasPivotPoint, size);

    /// <summary>
    /// Passes when the points lie less than 0.001 apart, since products such as 0.1 × 1000 need not
    /// be exact in floats.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void StretchedAnchorsGiveSizeFromParentPlusSizeDelta()
    {
        var parent = Parent(new Vector2(10, 20), new Vector2(1000, 500), Vector2.Zero);
        // The anchors span 0.4 of the parent on both axes: 0.4 · 1000 − 20 = 380 wide and 0.4 ·
        // 500 + 10 = 210 high. The pivot lies at 0.1 · 1000 + 5 = 105 and 0.2 · 500 + 5 = 105, and
        // the parent's (10, 20) moves it to (115, 125).
        var child = new Node("child")
        {
            AnchorMin = new Vector2(0.1f, 0.2f),
            AnchorMax = new Vector2(0.5f, 0.6f),
            Pivot = Vector2.Zero,
            SizeDelta = new Vector2(-20, 10),
            AnchoredPosition = new Vector2(5, 5),
        };
        child.SetParent(parent);

        Near(new Vector2(380, 210), child.Size);
        Near(new Vector2(105, 105), child.LocalPosition);
        Near(new Vector2(115, 125), child.CanvasCorners()[0]);

        // The cached layout follows the parent's size.
        parent.SizeDelta = new Vector2(2000, 500);
        // Twice the parent width gives 0.4 · 2000 − 20 = 780, and the left edge moves to 10 + 200
        // + 5 = 215.
        Near(new Vector2(780, 210), child.Size);
        Near(new Vector2(215, 125), child.CanvasCorners()[0]);

        // Setting the size keeps the anchors and changes only the size delta.
        child.Size = new Vector2(800, 200);
        // 800 × 200 is exactly what the anchors span in the 2000 × 500 parent, so nothing is left
        // for the size delta.
        Near(new Vector2(0, 0), child.SizeDelta);
        Assert.Equal(new Vector2(0.1f, 0.2f), child.AnchorMin);
    }

    [Theory]
    // pivot of the child, expected canvas bottom-left of a 100×50 child hung at the parent's centre (500,300)
    [InlineData(0f, 0f, 500f, 300f)]
    [InlineData(1f, 1f, 400f, 250f)]
    [InlineData(0.5f, 0.5f, 450f, 275f)]
    public void PivotIsTheChildsPointThatHangsOnTheAnchor(float px, float py, float x, float y)
    {
        // The parent's own pivot is its centre, so placing it at (500, 300) puts the child's
        // anchor there too.
        var parent = Parent(new Vector2(500, 300), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        var child = new Node("child").Place(new Vector2(0.5f, 0.5f), new Vector2(px, py), Vector2.Zero, new Vector2(100, 50));
        child.SetParent(parent);

        // The corner is the anchor less pivot times size: for pivot (1, 1) that is 500 − 100 = 400
        // and 300 − 50 = 250. The pivot's canvas position is the same in all three cases.
        Near(new Vector2(x, y), child.CanvasCorners()[0]);
        Near(new Vector2(500, 300), child.CanvasPosition);
    }

    [Fact]
    public void ChildPositionsAreMeasuredFromTheParentsPivot()
    {
        // A bottom-left anchored cell container and cells placed at (w·c, h·r), as the build grid does.
        var container = Parent(new Vector2(300, 100), new Vector2(360, 240), Vector2.Zero);
        var cell = new Node("cell").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120, 120));
        cell.SetParent(container);
        cell.LocalPosition = new Vector2(120 * 2, 120 * 1);

        // The pivot and the anchor are both the bottom-left corner, so the local offset (240, 120)
        // is simply added to (300, 100).
        Near(new Vector2(540, 220), cell.CanvasPosition);
        Near(new Vector2(240, 120), cell.LocalPosition);
    }

    [Fact]
    public void NegativeScaleMirrorsTheRectAndItsChildrenAboutThePivot()
    {
        var node = Parent(new Vector2(500, 500), new Vector2(100, 50), Vector2.Zero);
        // The pivot is the left edge at x = 500, so mirroring turns the span 500 to 600 into 400
        // to 500. Min must still be the smaller corner although the scale is negative.
        node.LocalScale = new Vector2(-1, 1);
        var child = new Node("child").Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 0), new Vector2(10, 10));
        child.SetParent(node);

        var bounds = node.CanvasBounds();
        Near(new Vector2(400, 500), bounds.Min);
        Near(new Vector2(500, 550), bounds.Max);
        Assert.True(node.ContainsCanvasPoint(new Vector2(450, 525)));
        // This point would be inside without the mirroring.
        Assert.False(node.ContainsCanvasPoint(new Vector2(550, 525)));
        // The child's offset of 10 is mirrored as well: 500 − 10 = 490.
        Near(new Vector2(490, 500), child.CanvasPosition);
    }

    [Fact]
    public void NestedRotationsAddUpAndHitTestingFollowsThem()
    {
        var parent = Parent(new Vector2(500, 500), new Vector2(10, 10), Vector2.Zero);
        parent.Rotation = 90;
        var child = new Node("child").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 20));
        child.SetParent(parent);
        child.LocalPosition = new Vector2(100, 0);
        child.Rotation = 90;

        // The parent's x axis points up; the child's (turned twice) points left.
        Near(new Vector2(500, 600), child.CanvasPosition);
        // Turned by 180 degrees in all, the 100 × 20 child reaches left and down from (500, 600),
        // covering x 400 to 500 and y 580 to 600. The two misses lie to its right and above it.
        Assert.True(child.ContainsCanvasPoint(new Vector2(450, 590)));
        Assert.False(child.ContainsCanvasPoint(new Vector2(550, 590)));
        Assert.False(child.ContainsCanvasPoint(new Vector2(450, 610)));
    }

    [Fact]
    public void ReparentingKeepsLocalPlacementOrWorldPositionOnRequest()
    {
        var a = Parent(new Vector2(100, 100), new Vector2(50, 50), Vector2.Zero);
        var b = Parent(new Vector2(700, 400), new Vector2(50, 50), Vector2.Zero);
        var child = new Node("child").Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(5, 5));
        child.SetParent(a);

        // By default the anchored (10, 10) is kept and the node jumps with its new parent: 700 +
        // 10 and 400 + 10.
        child.SetParent(b);
        Near(new Vector2(710, 410), child.CanvasPosition);

        child.SetParent(a, keepWorldPosition: true);
        Near(new Vector2(710, 410), child.CanvasPosition);
        // To stay at (710, 410) under a parent at (100, 100), the local position has to become
        // (610, 310).
        Near(new Vector2(610, 310), child.LocalPosition);
    }

    [Fact]
    public void WorldPositionIsCanvasOverOneHundred()
    {
        var node = Parent(new Vector2(960, 540), new Vector2(10, 10), Vector2.Zero);
        Near(new Vector2(9.6f, 5.4f), node.WorldPosition);

        node.WorldPosition = new Vector2(1, 2);
        Near(new Vector2(100, 200), node.CanvasPosition);

        // In a running tree world positions and the camera's world points agree, wherever the camera looks.
        var world = new TestWorld();
        world.Runtime.Camera.Origin = new Vector2(-3, 4);
        node.SetParent(world.Scene);
        var pointer = new Vector2(700, 300);
        node.WorldPosition = world.Runtime.Camera.ScreenToWorld(pointer);
        Near(pointer, node.CanvasPosition);
        // World position is the camera origin plus canvas over 100: −3 + 7 = 4 and 4 + 3 = 7.
        // Outside a running tree, as above, no origin is added.
        Near(new Vector2(4, 7), node.WorldPosition);
    }

    [Fact]
    public void FindWalksAPathOfChildNames()
    {
        var window = new Node("window");
        var content = window.AddChild(new Node("content"));
        var text = content.AddChild(new Node("mainText"));
        content.AddChild(new Node("yes")).SetActive(false);

        Assert.Same(text, window.Find("content/mainText"));
        // An inactive node is found as well.
        Assert.NotNull(window.Find("content/yes"));
        Assert.Null(window.Find("content/exit"));
        // Each path step looks only at direct children, so a grandchild is not found by its bare
        // name.
        Assert.Null(window.Find("mainText"));
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var parent = new Node("p");
        var a = parent.AddChild(new Node("a"));
        var b = parent.AddChild(new Node("b"));
        var c = parent.AddChild(new Node("c"));

        a.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], parent.Children.Select(n => n.Name));
        Assert.Equal(2, a.SiblingIndex);
        // Setting the index moves c to the front and shifts the others back, keeping their order.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "b", "a"], parent.Children.Select(n => n.Name));
        _ = b;
    }
}
