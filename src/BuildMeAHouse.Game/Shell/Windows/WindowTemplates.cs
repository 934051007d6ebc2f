using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using L = BuildMeAHouse.Game.Shell.ShellLayout;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// The window factory's templates: a full-canvas dimmed blocker that takes every touch, with the
/// window's panel in the middle. Children are found by the paths the factory uses
/// ("content/mainText", "content/yes", "content/no", "content/exit", "content/btnOk/text", "content/close";
/// the message window's "close" is the whole panel).
/// </summary>
public static class WindowTemplates
{
    public const string MessageWindow = "window.message";
    public const string YesNoWindow = "window.yesNo";

    /// <summary>Builds both templates; pictures come from <paramref name="context"/>'s content.</summary>
    public static (Template Message, Template YesNo) Create(EngineContext context)
    {
        var res = context.Resources;
        var panel = res.LoadPicture(ArtKeys.WindowPanel);
        var close = res.LoadPicture(ArtKeys.ButtonClose);
        var yes = res.LoadPicture(ArtKeys.AnswerOk);
        var no = res.LoadPicture(ArtKeys.AnswerNo);
        var message = new Template(MessageWindow, () =>
        {
            var (root, content) = Frame("messageWindow", panel);
            // A message has one answer: OK, or a tap anywhere on it. No second close button.
            var anywhere = content.AddChild(new Node("close").Stretch());
            anywhere.AddComponent(new Image { Color = Rgba.White.WithAlpha(0f) });
            anywhere.AddComponent(new Button { Feedback = ButtonFeedback.None });
            anywhere.AddComponent(new BackKeyButton());
            TextBox(content);
            var ok = AnswerButton(content, "btnOk", L.OkButtonCentre, yes, L.YesColour);
            ok.Find("text")!.GetComponent<Label>()!.Text = "OK";
            return root;
        });
        var yesNo = new Template(YesNoWindow, () =>
        {
            var (root, content) = Frame("yesNoWindow", panel);
            TextBox(content);
            AnswerButton(content, "yes", L.YesButtonCentre, yes, L.YesColour);
            AnswerButton(content, "no", L.NoButtonCentre, no, L.NoColour);
            CloseButton(content, "exit", close);
            return root;
        });
        return (message, yesNo);
    }

    /// <summary>
    /// A full-canvas blocker for any modal window: dims what lies under it and catches every
    /// pointer, so nothing beneath can be pressed while the window is open.
    /// </summary>
    public static Node Blocker(string name)
    {
        var root = new Node(name).Stretch();
        root.AddComponent(new Image { Color = L.BlockerColour, RaycastTarget = true });
        return root;
    }

    private static (Node Root, Node Content) Frame(string name, Picture? panel)
    {
        var root = Blocker(name);
        var content = root.AddChild(new Node("content")
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.WindowPanelSize));
        content.AddComponent(new Image { Picture = panel, Color = panel is null ? Rgba.FromBytes(0xff, 0xf4, 0xd6) : Rgba.White });
        content.AddComponent(new ReadableOnSmallWindows());
        return (root, content);
    }

    private static void TextBox(Node content)
    {
        var box = L.WindowTextBox;
        var text = content.AddChild(new Node("mainText").Place(Vector2.Zero, Vector2.Zero, new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height)));
        text.AddComponent(new Label { FontSize = L.WindowFontSize, Color = L.WindowTextColour, Wrap = true, ShrinkToFit = true, MinFontSize = L.WindowMinFontSize });
    }

    // The same rounded, outlined look as every other button of the game; a plain colour only
    // when the picture is missing.
    private static Node AnswerButton(Node content, string name, Vector2 centre, Picture? picture, Rgba colour)
    {
        var node = content.AddChild(new Node(name).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centre, L.AnswerButtonSize));
        node.AddComponent(picture is null ? new Image { Color = colour } : new Image { Picture = picture });
        node.AddComponent(new Button { Feedback = ButtonFeedback.ColorTint });
        // On the pill's face, above its base.
        var label = node.AddChild(new Node("text").Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 18), L.AnswerButtonSize - new Vector2(40, 30)));
        label.AddComponent(new Label { FontSize = L.AnswerFontSize, Color = L.AnswerTextColour, Bold = true, ShrinkToFit = true, MinFontSize = L.WindowMinFontSize });
        return node;
    }

    private static void CloseButton(Node content, string name, Picture? picture)
    {
        var node = content.AddChild(new Node(name).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), L.CloseButtonCentre, L.CloseButtonSize));
        node.AddComponent(new Image { Picture = picture });
        node.AddComponent(new Button());
        node.AddComponent(new BackKeyButton());
    }
}
