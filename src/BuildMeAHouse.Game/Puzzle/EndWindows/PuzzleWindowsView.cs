using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using L = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

namespace BuildMeAHouse.Game.Puzzle.EndWindows;

/// <summary>The win window's template: a veil, the frame popping in, three stars, the headline and three round buttons.</summary>
public static class WinWindowView
{
    public const string TemplateName = "winWindow";

    public static Template Template(EngineContext context, IPuzzleShell? shell = null)
    {
        shell ??= new GameShell(context);
        var res = context.Resources;
        var frame = res.LoadPicture(ArtKeys.WindowWinFrame);
        var star = res.LoadPicture(ArtKeys.StarLit);
        var menu = res.LoadPicture(ArtKeys.ButtonMenu);
        var share = res.LoadPicture(ArtKeys.ButtonShare);
        var next = res.LoadPicture(ArtKeys.ButtonNext);
        return new Template(TemplateName, () =>
        {
            var root = WindowParts.Veil(TemplateName);
            var window = root.AddComponent(new WinWindow { Shell = shell });
            var panel = WindowParts.Frame(root, frame);
            for (var i = 0; i < L.StarPositions.Length; i++)
            {
                var s = WindowParts.At(panel, "star" + i, L.StarPositions[i], L.Star);
                s.AddComponent(new Image { Picture = star, RaycastTarget = false });
                s.AddComponent(new Animator { Controller = new AnimatorController().State("twinkle", PuzzleClips.StarTwinkle(0.25f + 0.12f * i)) });
            }

            window.YouWinText = WindowParts.Text(panel, "youWinText", L.HeadlinePosition - new Vector2(0, 60), L.HeadlineSize, L.HeadlineFontSize);
            WindowParts.RoundButton(panel, "menu", -L.ButtonGap, menu, window.GoToMenu).AddComponent(new BackKeyButton());
            WindowParts.RoundButton(panel, "share", 0, share, window.Share);
            WindowParts.RoundButton(panel, "next", L.ButtonGap, next, window.GoToNextLevel);
            return root;
        });
    }
}

/// <summary>The lose and leave window's template: headline, houses built, and menu, share, restart or close.</summary>
public static class LoseWindowView
{
    public const string TemplateName = "loseWindow";

    public static Template Template(EngineContext context, IPuzzleScene? scene = null, IVisitorPanel? visitor = null, IPuzzleShell? shell = null)
    {
        shell ??= new GameShell(context);
        var res = context.Resources;
        var frame = res.LoadPicture(ArtKeys.WindowLoseFrame);
        var menu = res.LoadPicture(ArtKeys.ButtonMenu);
        var share = res.LoadPicture(ArtKeys.ButtonShare);
        var restart = res.LoadPicture(ArtKeys.ButtonRestart);
        var close = res.LoadPicture(ArtKeys.ButtonClose);
        return new Template(TemplateName, () =>
        {
            var root = WindowParts.Veil(TemplateName);
            var window = root.AddComponent(new LoseWindow { Shell = shell, Scene = scene, Visitor = visitor as VisitorPanel });
            var panel = WindowParts.Frame(root, frame, PuzzleClips.LoseWindowPop());
            panel.GetComponent<Animator>()!.BindEvent("cry", () =>
            {
                if (!window.IsLeavePanel)
                {
                    window.Visitor?.Cry();
                }
            });
            window.Main = WindowParts.Text(panel, "main", L.HeadlinePosition, L.HeadlineSize, L.HeadlineFontSize);
            window.RemainingLevels = WindowParts.Text(panel, "remainingLevels", L.CountPosition, L.CountSize, L.CountFontSize);
            WindowParts.RoundButton(panel, "menu", -L.ButtonGap, menu, window.GoToMenu);
            WindowParts.RoundButton(panel, "share", 0, share, window.Share);
            window.RestartObject = WindowParts.RoundButton(panel, "restart", L.ButtonGap, restart, window.Restart);
            window.CloseObject = WindowParts.RoundButton(panel, "close", L.ButtonGap, close, window.CloseWindow);
            window.CloseObject.AddComponent(new BackKeyButton());
            window.CloseObject.SetActive(false);
            return root;
        });
    }
}

/// <summary>The pieces the puzzle's windows share.</summary>
internal static class WindowParts
{
    /// <summary>A full-screen dimmed root that takes every touch, so nothing under the window reacts.</summary>
    public static Node Veil(string name)
    {
        var root = new Node(name).Stretch();
        root.AddComponent(new Image { Color = L.Veil });
        return root;
    }

    /// <summary>The window's frame, centred, popping in.</summary>
    public static Node Frame(Node root, Picture? picture, AnimatorController? pop = null)
    {
        var frame = new Node("frame").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.Frame);
        frame.SetParent(root);
        frame.AddComponent(new Image { Picture = picture });
        frame.AddComponent(new Animator { Controller = pop ?? PuzzleClips.WindowPop() });
        return frame;
    }

    /// <summary>A node placed by its centre, from the centre of its parent.</summary>
    public static Node At(Node parent, string name, Vector2 centre, Vector2 size)
    {
        var node = new Node(name).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        node.SetParent(parent);
        return node;
    }

    public static Label Text(Node parent, string name, Vector2 centre, Vector2 size, float fontSize) =>
        At(parent, name, centre, size).AddComponent(new Label { FontSize = fontSize, Color = L.TextInk, Bold = true, Alignment = TextAlign.Center });

    public static Node RoundButton(Node parent, string name, float x, Picture? picture, Action onClick)
    {
        var node = At(parent, name, new Vector2(x, L.ButtonsY), L.Button);
        var image = node.AddComponent(new Image { Picture = picture });
        node.AddComponent(new Button { TargetImage = image }).OnClick.AddListener(onClick);
        return node;
    }
}
