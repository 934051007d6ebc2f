/*
 * Builds one node tree on its own HeadlessHost, then drives it with time, a click and a drag. The
 * whole tree is in place before the first Advance, because the runtime starts components, runs
 * updates and settles grid layouts inside a frame. The input that follows therefore meets widgets
 * that are already started and laid out.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Headless;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>
/// Runs a few frames of a small tree of every widget on a throwaway headless host, so a worker
/// thread compiles the frame loop, layout, input and drawing code while the window is opening.
/// It loads nothing and logs nothing.
/// </summary>
public static class EngineWarmUp
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var root = host.Runtime.Root;

        var panel = new Node("panel").Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        panel.SetParent(root);
        panel.AddComponent(new Image { Color = Rgba.White });
        new Node("label").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 50)).SetParent(panel);
        panel.Find("label")!.AddComponent(new Label { Text = "warm words wrap and shrink to fit", FontSize = 40, ShrinkToFit = true });
        var button = new Node("button").Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 100), new Vector2(100, 100));
        button.SetParent(panel);
        button.AddComponent(new Image { Color = Rgba.Black });
        button.AddComponent(new Button());

        var list = new Node("list").Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 100), new Vector2(200, 300));
        list.SetParent(root);
        list.AddComponent(new Image { Color = Rgba.White });
        list.AddComponent(new RectMask());
        // Six cells of 150 fill the height of 900, while the list shows 300, so 600 units are left
        // to scroll.
        var content = new Node("content").Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 900));
        content.SetParent(list);
        content.AddComponent(new GridLayout { ConstraintCount = 1, CellSize = new Vector2(200, 150) });
        for (var i = 0; i < 6; i++)
        {
            var cell = new Node("cell" + i);
            cell.SetParent(content);
            cell.AddComponent(new Image { Color = Rgba.Black });
        }

        list.AddComponent(new ScrollView { Content = content, Viewport = list });

        var spinner = new Node("spinner").Place(Vector2.Zero, Vector2.Zero, new Vector2(900, 100), new Vector2(50, 50));
        spinner.SetParent(root);
        // The clip lasts 0.2 s and the two Advance calls alone cover 0.4 s, so it plays past its
        // end and loops.
        var clip = new AnimationClip("spin", 0.2f, loop: true).Rotation("", (0f, 0f), (0.2f, 360f));
        spinner.AddComponent(new Animator { Controller = new AnimatorController().State("spin", clip) });

        // The fade starts only once the scale completes, so the two need 0.2 s in sequence; the
        // last Advance leaves room for both.
        panel.ScaleTo(1.1f, 0.1, Ease.OutBack).OnComplete(() => panel.FadeTo(0.5f, 0.1));
        host.Advance(0.1);
        // The panel is being scaled, so the point comes from the button's present bounds.
        host.Click(button.CanvasBounds().Center);
        host.Drag(new Vector2(700, 150), new Vector2(700, 350), steps: 4);
        host.Advance(0.3);
    }
}
