/*
 * Builds the node trees of the puzzle's win and lose windows in code. Each Template method loads
 * its pictures up front and returns a Template whose build function captures them and assembles a
 * veil, a frame panel, labels and buttons from the shared WindowParts helpers. The window
 * component joins the root only after those pieces exist, because it takes some of them as initial
 * values, and the click listeners then point at its methods. The win tree also carries a hidden
 * finale, which WinWindow.Start switches on after the last level.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using L = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

namespace BuildMeAHouse.Game.Puzzle.EndWindows;

/// <summary>The win window's template: a veil, the frame popping in, three stars, the headline and three round buttons.</summary>
public static class WinWindowView
{
    public const string TemplateName = "winWindow";

    /// <param name="ratePrompt">The scene's rate prompt scheduler, which the window leaves through; none, no prompt.</param>
    public static Template Template(EngineContext context, GameController game, IPuzzleShell? shell = null, RatePrompt? ratePrompt = null)
    {
        // The build function captures this shell, so windows made from one template share it.
        shell ??= new GameShell(context);
        var res = context.Resources;
        var frame = res.LoadPicture(ArtKeys.WindowWinFrame);
        var star = res.LoadPicture(ArtKeys.StarLit);
        var menu = res.LoadPicture(ArtKeys.ButtonMenu);
        var share = res.LoadPicture(ArtKeys.ButtonShare);
        var next = res.LoadPicture(ArtKeys.ButtonNext);
        var trophy = res.LoadPicture(ArtKeys.Trophy);
        var sparkle = res.LoadPicture(ArtKeys.StarSparkle);
        var heart = res.LoadPicture(ArtKeys.Heart);
        return new Template(TemplateName, () =>
        {
            var root = WindowParts.Veil(TemplateName);
            var panel = WindowParts.Frame(root, frame);
            // The twinkle argument grows by 0.12 per star (0.25, 0.37, 0.49 for three stars), so
            // each star gets a clip of its own.
            for (var i = 0; i < L.StarPositions.Count; i++)
            {
                var s = WindowParts.At(panel, "star" + i, L.StarPositions[i], L.Star);
                s.AddComponent(new Image { Picture = star, RaycastTarget = false });
                s.AddComponent(new Animator { Controller = new AnimatorController().State("twinkle", PuzzleClips.StarTwinkle(0.25f + 0.12f * i)) });
            }

            // Shifted by 60 units from the layout's headline position, which the lose window uses
            // unchanged.
            var headline = WindowParts.Text(panel, "youWinText", L.HeadlinePosition - new Vector2(0, 60), L.HeadlineSize, L.HeadlineFontSize);
            // Hung on the root and not on the panel, so the frame's pop animation does not carry
            // the cup and confetti with it.
            var finale = Finale(root, trophy, sparkle, heart);
            var menuButton = WindowParts.RoundButton(panel, "menu", -L.ButtonGap, menu);
            menuButton.Node.AddComponent(new BackKeyButton());
            var shareButton = WindowParts.RoundButton(panel, "share", 0, share);
            var nextButton = WindowParts.RoundButton(panel, "next", L.ButtonGap, next);
            var window = root.AddComponent(new WinWindow { Shell = shell, Game = game, RatePrompt = ratePrompt, YouWinText = headline, Finale = finale });
            menuButton.OnClick.AddListener(window.GoToMenu);
            shareButton.OnClick.AddListener(window.Share);
            nextButton.OnClick.AddListener(window.GoToNextLevel);
            return root;
        });
    }

    public const string FinaleName = "finale";

    // Shown only after the game's very last level: the cup rises in beside the frame while stars
    // and hearts burst out all round it and keep turning.
    private static Node Finale(Node root, Picture? trophy, Picture? sparkle, Picture? heart)
    {
        // Centred on the root with the frame's size, so the positions inside are measured from the
        // same centre as the frame's.
        var finale = WindowParts.At(root, FinaleName, Vector2.Zero, L.Frame);
        // The cast keeps the division fractional; with integers every bit would get 0 and land on
        // one corner. The fraction stays below 1, so the last bit does not fall on the first.
        for (var i = 0; i < L.ConfettiCount; i++)
        {
            // Round a box just outside the frame, so the confetti never sit on its buttons.
            var to = AroundTheFrame(i / (float)L.ConfettiCount);
            var bit = WindowParts.At(finale, "confetti" + i, Vector2.Zero, L.Confetti);
            // Bits 2, 5, 8 and so on are hearts and the others sparkles. None is a raycast target,
            // so flying confetti cannot take a press meant for a button.
            bit.AddComponent(new Image { Picture = i % 3 == 2 ? heart : sparkle, RaycastTarget = false });
            // Staggers the bits: bit 0 leaves the centre at 0.1 s and lands at 0.8 s, bit 5 leaves
            // at 0.3 s and lands at 1.0 s.
            var delay = 0.1f + 0.04f * i;
            // Until the delay ends the bit stays at the centre and only grows to 0.3; the last 0.7
            // s carry it out to its place at full size. The clip's length must match the last key,
            // since the next state starts at its end.
            var burst = new AnimationClip("burst", delay + 0.7f)
                .Position("", (0f, Vector2.Zero), (delay, Vector2.Zero), (delay + 0.7f, to))
                .Scale("", (0f, Vector2.Zero), (delay, new Vector2(0.3f)), (delay + 0.7f, Vector2.One));
            // Starts where the burst ended and closes on itself: position returns to the same
            // point and a full 360 degrees looks like 0, so neither the change of state nor the
            // loop shows a jump. Even and odd bits turn opposite ways.
            var turn = new AnimationClip("turn", 2.4f, loop: true)
                .Position("", (0f, to), (1.2f, to + new Vector2(0, 18)), (2.4f, to))
                .Rotation("", (0f, 0f), (2.4f, i % 2 == 0 ? 360f : -360f));
            var controller = new AnimatorController().State("burst", burst).State("turn", turn);
            controller.Transition("burst", "turn").AtEnd();
            bit.AddComponent(new Animator { Controller = controller });
        }

        var cup = WindowParts.At(finale, "trophy", L.TrophyPosition, L.Trophy);
        cup.AddComponent(new Image { Picture = trophy, RaycastTarget = false });
        // Both tracks hold until 0.35 s, which keeps the cup invisible at zero scale while the
        // first confetti fly. It then overshoots to 1.15 at 0.7 s and settles upright at normal
        // size at 0.9 s.
        var rise = new AnimationClip("rise", 0.9f)
            .Scale("", (0f, Vector2.Zero), (0.35f, Vector2.Zero), (0.7f, new Vector2(1.15f)), (0.9f, Vector2.One))
            .Rotation("", (0f, -25f), (0.35f, -25f), (0.9f, 0f));
        cup.AddComponent(new Animator { Controller = new AnimatorController().State("rise", rise) });
        // Built with each win window but left inactive, so an ordinary win shows none of it.
        finale.SetActive(false);
        return finale;
    }

    // A point on the box round the frame, t from 0 to 1 going round it.
    private static Vector2 AroundTheFrame(float t)
    {
        // Walks the four sides in turn, taking each finished side's length off d. With half =
        // (300, 200) the perimeter is 2000: t = 0.25 gives d = 500, still on the first side, so
        // (200, 200); t = 0.4 gives d = 800, which leaves 200 on the second side, so (300, 0).
        var half = L.Frame * 0.5f + L.ConfettiMargin;
        var perimeter = 4 * (half.X + half.Y);
        var d = t * perimeter;
        if (d < 2 * half.X) return new Vector2(-half.X + d, half.Y);
        d -= 2 * half.X;
        if (d < 2 * half.Y) return new Vector2(half.X, half.Y - d);
        d -= 2 * half.Y;
        if (d < 2 * half.X) return new Vector2(half.X - d, -half.Y);
        d -= 2 * half.X;
        // Whatever is left lies on the fourth side, which leads back to the starting corner at t =
        // 1.
        return new Vector2(-half.X, -half.Y + d);
    }
}

/// <summary>The lose and leave window's template: headline, houses built, and menu, share, restart or close.</summary>
public static class LoseWindowView
{
    public const string TemplateName = "loseWindow";

    /// <summary>
    /// Without a shell a GameShell over the context is used; without a visitor the cry event does
    /// nothing.
    /// </summary>
    public static Template Template(EngineContext context, GameController game, VisitorPanel? visitor = null, IPuzzleShell? shell = null)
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
            var panel = WindowParts.Frame(root, frame, PuzzleClips.LoseWindowPop());
            var main = WindowParts.Text(panel, "main", L.HeadlinePosition, L.HeadlineSize, L.HeadlineFontSize);
            var remaining = WindowParts.Text(panel, "remainingLevels", L.CountPosition, L.CountSize, L.CountFontSize);
            var menuButton = WindowParts.RoundButton(panel, "menu", -L.ButtonGap, menu);
            var shareButton = WindowParts.RoundButton(panel, "share", 0, share);
            var restartButton = WindowParts.RoundButton(panel, "restart", L.ButtonGap, restart);
            // Sits on the same spot as restart, so only one of the two may be active at a time. It
            // starts hidden, which makes the lose form the default.
            var closeButton = WindowParts.RoundButton(panel, "close", L.ButtonGap, close);
            closeButton.Node.AddComponent(new BackKeyButton());
            closeButton.Node.SetActive(false);
            var window = root.AddComponent(new LoseWindow
            {
                Shell = shell,
                Game = game,
                Visitor = visitor,
                Main = main,
                RemainingLevels = remaining,
                RestartObject = restartButton.Node,
                CloseObject = closeButton.Node,
            });
            // Frame always adds an Animator, so the lookup cannot come back null. The leave flag
            // is read when the event fires, not when the tree is built, because the caller picks
            // the form only after instantiating the window.
            panel.GetComponent<Animator>()!.BindEvent("cry", () =>
            {
                if (!window.IsLeavePanel)
                {
                    window.Visitor?.Cry();
                }
            });
            menuButton.OnClick.AddListener(window.GoToMenu);
            shareButton.OnClick.AddListener(window.Share);
            restartButton.OnClick.AddListener(window.Restart);
            closeButton.OnClick.AddListener(window.CloseWindow);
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
        // Without a controller of its own the window gets the common pop.
        frame.AddComponent(new Animator { Controller = pop ?? PuzzleClips.WindowPop() });
        return frame;
    }

    /// <summary>A node placed by its centre, from the centre of its parent.</summary>
    public static Node At(Node parent, string name, Vector2 centre, Vector2 size)
    {
        // Anchored at the middle, so x offsets of -ButtonGap, 0 and ButtonGap give a row
        // symmetrical about the panel's centre.
        var node = new Node(name).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        node.SetParent(parent);
        return node;
    }

    /// <summary>
    /// The label starts without text; the window component fills it in.
    /// </summary>
    public static Label Text(Node parent, string name, Vector2 centre, Vector2 size, float fontSize) =>
        At(parent, name, centre, size).AddComponent(new Label { FontSize = fontSize, Color = L.TextInk, Bold = true, Alignment = TextAlign.Center });

    /// <summary>
    /// Only x varies, as the row shares one height and button size. The image is added first
    /// because the button needs it as its target.
    /// </summary>
    public static Button RoundButton(Node parent, string name, float x, Picture? picture)
    {
        var node = At(parent, name, new Vector2(x, L.ButtonsY), L.Button);
        var image = node.AddComponent(new Image { Picture = picture });
        return node.AddComponent(new Button { TargetImage = image });
    }
}
