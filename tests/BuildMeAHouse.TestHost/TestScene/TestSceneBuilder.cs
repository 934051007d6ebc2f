/*
 * Builds a test screen out of engine nodes and widgets. Register puts a build callback on the
 * runtime and asks for the scene; Build then fills the root from back to front, with BuildButton
 * and BuildList adding the interactive parts. Positions come from TestSceneLayout in canvas units,
 * and Box turns each rect into a child node. The drop target must exist before the list, because
 * every card is handed a reference to it.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Widgets;
using L = BuildMeAHouse.TestHost.TestScene.TestSceneLayout;

namespace BuildMeAHouse.TestHost.TestScene;

/// <summary>
/// The first screen until the game's loading scene exists, built from the Engine's own nodes and
/// widgets: a picture and its mirror image, a greeting in three scripts, a button, a small
/// scroll view of pictures that can be dragged sideways onto a target, and, for the benchmark, a
/// sun turned by an animator clip. What happens is logged under "TestScene:" for the window test.
/// </summary>
internal static class TestSceneBuilder
{
    public const string Name = "testScene";

    /// <summary>Set to 1 by the benchmark: keeps one animator clip running all the time.</summary>
    public const string RunningClipVariable = "BUILDMEAHOUSE_TEST_CLIP";

    /// <summary>Registers the test scene on the runtime and asks for it.</summary>
    public static void Register(GameRuntime runtime)
    {
        // Read once at registration and captured by the callback; unset or anything other than "1"
        // leaves the sun still.
        var clipRunning = Environment.GetEnvironmentVariable(RunningClipVariable) == "1";
        runtime.Scenes.Register(Name, scene => Build(scene, clipRunning));
        // The letter case differs from Name, so this load relies on scene names being matched
        // without regard to case.
        runtime.Scenes.LoadScene("testscene");
    }

    private static void Build(Scene scene, bool clipRunning)
    {
        var root = scene.Root;
        // Added first so that it lies behind everything else; with RaycastTarget off it takes no
        // pointer hits.
        Box(root, "background", new RectF(0, 0, 1920, 1080)).AddComponent(new Image { Color = L.Background, RaycastTarget = false });
        Box(root, "ground", new RectF(0, 0, 1920, 40)).AddComponent(new Image { Color = Rgba.FromBytes(0x8a, 0xc9, 0x26), RaycastTarget = false });

        Box(root, "house", L.House).AddComponent(new Image { Picture = TestPictures.House, RaycastTarget = false });
        var mirrored = Box(root, "mirroredHouse", L.MirroredHouse);
        // Scaling works about the pivot, and Box puts that at the bottom-left corner. A box from x
        // 100 to 300 flipped there would land on -100 to 100; flipped about its centre it stays in
        // place. The anchored position places the pivot, so it has to move to the centre as well.
        mirrored.Pivot = new Vector2(0.5f, 0.5f);
        mirrored.AnchoredPosition = L.MirroredHouse.Center;
        mirrored.LocalScale = new Vector2(-1, 1);
        mirrored.AddComponent(new Image { Picture = TestPictures.House, RaycastTarget = false });

        Box(root, "badge", L.Badge).AddComponent(new Image { Picture = TestPictures.Badge, RaycastTarget = false });

        Box(root, "greeting", L.GreetingBox).AddComponent(new Label
        {
            Text = L.Greeting,
            FontSize = L.GreetingFontSize,
            Color = L.GreetingColour,
            Alignment = TextAlign.Center,
        });

        BuildButton(root);
        var target = Box(root, "target", L.Target);
        target.AddComponent(new Image { Color = L.TargetColour });
        // This rect is relative to the target, not to the canvas.
        Box(target, "hint", new RectF(0, 10, L.Target.Width, 80)).AddComponent(new Label
        {
            Text = "Drop here",
            FontSize = 56,
            Color = Rgba.FromBytes(0xb0, 0x8d, 0x57),
            Alignment = TextAlign.Bottom,
        });

        BuildList(root, target);

        var sun = Box(root, "sun", L.Sun);
        // Centred for the same reason as the mirrored house: the sun must turn on the spot, not
        // swing round its corner.
        sun.Pivot = new Vector2(0.5f, 0.5f);
        sun.AnchoredPosition = L.Sun.Center;
        sun.AddComponent(new Image { Picture = TestPictures.Sun, RaycastTarget = false });
        if (clipRunning)
        {
            // A full turn in four seconds ends at the angle it began with, so the loop repeats
            // without a jump.
            var turn = new AnimationClip("turn", 4f, loop: true).Rotation("", (0f, 0f), (4f, -360f));
            sun.AddComponent(new Animator { Controller = new AnimatorController().State("turning", turn) });
        }

        Log.Info($"TestScene: started{(clipRunning ? " with a running clip" : "")}");
    }

    private static void BuildButton(Node root)
    {
        var node = Box(root, "button", L.Button);
        var image = node.AddComponent(new Image { Color = L.ButtonColour });
        var button = node.AddComponent(new Button { TargetImage = image, PressedColor = new Rgba(0.65f, 0.65f, 0.65f) });
        var caption = Box(node, "text", new RectF(0, 0, L.Button.Width, L.Button.Height)).AddComponent(new Label
        {
            Text = "Press me",
            FontSize = 72,
            Bold = true,
            Color = Rgba.White,
            Alignment = TextAlign.Center,
        });

        var sound = node.AddComponent(new SoundSource());
        // Captured by the listener below, so the count lives as long as this button and starts at
        // 0 with each build.
        var clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            sound.PlayOneShot(TestPictures.Ding);
            // This colour stays after the first click, unlike PressedColor, which belongs to the
            // button's pressed state.
            image.Color = L.ButtonClickedColour;
            caption.Text = $"Pressed {clicks}";
            Log.Info($"TestScene: button pressed {clicks}");
        });
    }

    private static void BuildList(Node root, Node target)
    {
        var list = Box(root, "list", L.ScrollView);
        list.AddComponent(new Image { Color = Rgba.FromBytes(0x6b, 0x8f, 0xb5) });
        // Cuts the cards off at the list's edges, which is why a dragged card has to move to the
        // scene root.
        list.AddComponent(new RectMask());

        // One gap under each card and one more at the top: three cards of 200 with gaps of 20
        // would need 3 * 220 + 20 = 680.
        var contentHeight = L.CardCount * (L.CardHeight + L.CardSpacing) + L.CardSpacing;
        // Anchored and pivoted at the top left with no offset, so the list opens at its top and
        // the surplus height hangs out below.
        var content = list.AddChild(new Node("content")).Place(
            anchor: new Vector2(0, 1), pivot: new Vector2(0, 1), anchoredPosition: Vector2.Zero, size: new Vector2(L.ScrollView.Width, contentHeight));
        var scroll = list.AddComponent(new ScrollView { Content = content, Viewport = list });
        list.AddComponent(new ScrollReporter { ScrollView = scroll });

        // One list shared by all cards: its count picks the next place on the target, and a card
        // already in it declines further drags.
        var dropped = new List<Node>();
        for (var i = 0; i < L.CardCount; i++)
        {
            var home = L.Card(i, 0);
            // Turns the card's canvas rect into content coordinates by subtracting the content's
            // bottom-left corner. With the view's top at 900 and a content height of 1400, that
            // bottom is at -500, so a card at y 680 sits at 1180 inside the content.
            var card = Box(content, $"card{i}", new RectF(home.X - L.ScrollView.X, home.Y - (L.ScrollView.Top - contentHeight), home.Width, home.Height));
            // TestPictures has one card picture per colour, six in all, so a CardCount above that
            // would fail here.
            card.AddComponent(new Image { Picture = TestPictures.Cards[i] });
            card.AddComponent(new CardDrag { Index = i, Target = target, Dropped = dropped, SceneRoot = root });
        }
    }

    /// <summary>A child node at a fixed rect of its parent, in canvas units from the parent's bottom-left.</summary>
    private static Node Box(Node parent, string name, RectF rect) =>
        parent.AddChild(new Node(name)).Place(anchor: Vector2.Zero, pivot: Vector2.Zero, anchoredPosition: new Vector2(rect.X, rect.Y), size: new Vector2(rect.Width, rect.Height));
}
