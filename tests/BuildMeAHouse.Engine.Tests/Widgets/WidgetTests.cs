/*
 * Checks buttons, toggles, images, labels and grid layouts in a headless world. Each test builds
 * its nodes by hand, usually runs a frame, and then acts through the host's pointer or a direct
 * call. Widget state is read back from the nodes, while drawing is read from the commands the
 * headless canvas recorded. Boxes hang by their bottom-left corner and y grows upwards, which the
 * expected coordinates rely on.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Tests.Widgets;

public class WidgetTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void AButtonCallsItsListenersInOrderOnlyWhileInteractableAndTintsWhilePressed()
    {
        var node = TestWorld.ImageBox(_world.Scene, "button", new Vector2(100, 100), new Vector2(200, 100));
        var button = node.AddComponent<Button>();
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("first"));
        // A listener that changes the list while it is called does not disturb this click.
        button.OnClick.AddListener(() => { calls.Add("second"); button.OnClick.AddListener(() => calls.Add("later")); });
        _world.Host.Frame();

        // The point lies inside the button, which covers 100 to 300 across and 100 to 200 up.
        _world.Host.Press(new Vector2(150, 150));
        Assert.Equal(button.PressedColor, node.GetComponent<Image>()!.Tint);
        _world.Host.Release(new Vector2(150, 150));
        Assert.Equal(Rgba.White, node.GetComponent<Image>()!.Tint);
        Assert.Equal(["first", "second"], calls);

        button.Interactable = false;
        _world.Host.Click(new Vector2(150, 150));
        // The earlier click also added "later" to the listeners, so a click let through while
        // disabled would raise the count by at least one.
        Assert.Equal(2, calls.Count);
        Assert.Equal(button.DisabledColor, node.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void AButtonCanSwapItsPictureWhilePressed()
    {
        var node = TestWorld.ImageBox(_world.Scene, "button", new Vector2(100, 100), new Vector2(200, 100));
        // The pictures carry no data, because the test only compares which object the image holds.
        var up = new Picture("up", PictureFormat.Svg, [], 200, 100);
        var down = new Picture("down", PictureFormat.Svg, [], 200, 100);
        node.GetComponent<Image>()!.Picture = up;
        node.AddComponent(new Button { Feedback = ButtonFeedback.PictureSwap, PressedPicture = down });
        _world.Host.Frame();

        _world.Host.Press(new Vector2(150, 150));
        Assert.Same(down, node.GetComponent<Image>()!.Picture);
        _world.Host.Release(new Vector2(150, 150));
        // Release puts back the picture the image had before the press; the button was never told
        // about it separately.
        Assert.Same(up, node.GetComponent<Image>()!.Picture);
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsCheckMark()
    {
        var node = TestWorld.ImageBox(_world.Scene, "sound", new Vector2(100, 100), new Vector2(100, 100));
        var check = node.AddChild(new Node("check"));
        var toggle = node.AddComponent(new Toggle { Graphic = check });
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        _world.Host.Frame();
        // Nothing in the test hides the check mark, so the toggle itself does it to match its
        // initial off state.
        Assert.False(check.ActiveSelf);

        _world.Host.Click(new Vector2(150, 150));
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        toggle.SetIsOnWithoutNotify(false);
        // Only the click is reported; switching off without notifying leaves the list at one
        // entry.
        Assert.Equal([true], values);
    }

    [Fact]
    public void AnImageSetsItsNativeSizeAndDrawsItsPictureWithMirroring()
    {
        var node = TestWorld.Box(_world.Scene, "block", new Vector2(500, 500), new Vector2(10, 10));
        var picture = new Picture("art/blocks/door", PictureFormat.Svg, [], 120, 240);
        var image = node.AddComponent(new Image { Picture = picture });
        image.SetNativeSize();
        node.LocalScale = new Vector2(-1, 1);
        _world.Host.Frame();

        Assert.Equal(new Vector2(120, 240), node.Size);
        var drawn = Assert.Single(_world.Host.Canvas.Pictures);
        Assert.Equal(new Vector2(120, 240), drawn.PixelSize);
        // The box grows from its corner at (500, 500) to 120 by 240. Mirroring turns it to the
        // left of that corner, from 380 to 500, so the centre is at x 440 and y 620.
        Assert.Equal(new Vector2(440, 620), drawn.Center); // mirrored about its pivot (its bottom-left corner)
        // The mirroring travels in the transform as a negative x scale, while the pixel size stays
        // positive.
        Assert.True(drawn.UnitToCanvas.M11 < 0);

        // Kept in proportion, a tall picture in a square rect is centred at its own shape.
        node.LocalScale = Vector2.One;
        node.Size = new Vector2(200, 200);
        image.PreserveAspect = true;
        _world.Host.Frame();
        drawn = Assert.Single(_world.Host.Canvas.Pictures);
        // The 120 by 240 picture is limited by the height of the 200 square: the scale is 200 /
        // 240, which makes the width 100.
        Assert.Equal(new Vector2(100, 200), drawn.PixelSize);
        Assert.Equal(new Vector2(600, 600), drawn.Center);
    }

    [Fact]
    public void ALabelDrawsItsTextInItsBox()
    {
        var node = TestWorld.Box(_world.Scene, "title", new Vector2(100, 900), new Vector2(800, 100));
        node.AddComponent(new Label { Text = "Привет, Grüße, Hello", FontSize = 48, Bold = true });
        _world.Host.Frame();

        var text = Assert.Single(_world.Host.Canvas.Texts);
        Assert.Equal(("Привет, Grüße, Hello", 48f, true), (text.Text, text.FontSize, text.Bold));
        // The transform's translation is the box's bottom-left corner, and its size is passed
        // separately.
        Assert.Equal(new Vector2(100, 900), text.BoxToCanvas.Translation);
        Assert.Equal(new Vector2(800, 100), text.BoxSize);
    }

    [Fact]
    public void AGridLaysOutActiveChildrenFromTheTopLeftOncePerFrameOrWhenAsked()
    {
        var container = TestWorld.Box(_world.Scene, "grid", new Vector2(0, 0), new Vector2(400, 600));
        // With its pivot at the top-left and placed at y 600, the container keeps its top edge
        // there when fitting the height changes it from 600 to 130.
        container.Pivot = new Vector2(0, 1);
        container.AnchoredPosition = new Vector2(0, 600);
        var grid = container.AddComponent(new GridLayout
        {
            ConstraintCount = 2,
            CellSize = new Vector2(100, 50),
            Spacing = new Vector2(10, 20),
            Padding = new Padding(5, 0, 7, 3),
            FitHeightToContent = true,
        });
        // A zero pivot makes each cell's canvas position its bottom-left corner, which is what the
        // expected values give.
        var cells = Enumerable.Range(0, 5).Select(i => container.AddChild(new Node($"c{i}") { Pivot = Vector2.Zero })).ToList();
        cells[1].SetActive(false);

        grid.RecomputeLayoutNow();

        // Active children c0, c2, c3, c4 fill two columns: (0,0) (1,0) (0,1) (1,1).
        Assert.Equal(new Vector2(5, 600 - 7 - 50), cells[0].CanvasPosition);
        // The second column starts at 5 + 100 + 10 = 115. The inactive c1 takes no cell, so c2
        // stands there in the first row, at 600 - 7 - 50 = 543.
        Assert.Equal(new Vector2(115, 543), cells[2].CanvasPosition);
        // The second row is one cell and one gap lower: 543 - 50 - 20 = 473.
        Assert.Equal(new Vector2(5, 473), cells[3].CanvasPosition);
        Assert.Equal(new Vector2(100, 50), cells[4].Size);
        Assert.Equal(7 + 50 + 20 + 50 + 3, container.Height);

        // A new child is placed by the end of the frame.
        var late = container.AddChild(new Node("late") { Pivot = Vector2.Zero });
        _world.Host.Frame();
        // This is the fifth active child, so it opens a third row at 473 - 70 = 403.
        Assert.Equal(new Vector2(5, 403), late.CanvasPosition);
    }

    [Fact]
    public void AFixedRowCountGrowsColumns()
    {
        var container = TestWorld.Box(_world.Scene, "grid", new Vector2(0, 0), new Vector2(1000, 200));
        var grid = container.AddComponent(new GridLayout { Constraint = GridConstraint.FixedRowCount, ConstraintCount = 2, CellSize = new Vector2(100, 100) });
        var cells = Enumerable.Range(0, 5).Select(i => container.AddChild(new Node($"c{i}") { Pivot = Vector2.Zero })).ToList();
        grid.RecomputeLayoutNow();

        // Five cells on two rows need three columns; rows fill first.
        Assert.Equal([0f, 100f, 200f, 0f, 100f], cells.Select(c => c.LocalPosition.X));
        // The container is 200 high, so the first row's bottom edge is at 100 and the second's at
        // 0. The first three cells share the upper row and the last two the lower.
        Assert.Equal([100f, 100f, 100f, 0f, 0f], cells.Select(c => c.LocalPosition.Y));
    }
}
