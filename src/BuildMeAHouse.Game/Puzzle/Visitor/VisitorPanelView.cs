using System.Numerics;
using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Shell;
using L = BuildMeAHouse.Game.Puzzle.Visitor.VisitorLayout;

namespace BuildMeAHouse.Game.Puzzle.Visitor;

/// <summary>The visitor panel with the objects that only easy levels show, and those they hide.</summary>
public sealed record VisitorPanelParts(VisitorPanel Panel, IReadOnlyList<Node> HideOnEasy, IReadOnlyList<Node> ShowOnEasy);

/// <summary>Builds the visitor panel into the area the puzzle scene gives it, and the tips paper over the screen.</summary>
public static class VisitorPanelView
{
    /// <summary>
    /// Fills <paramref name="area"/> (an empty node the scene has placed, about
    /// <see cref="VisitorLayout.Area"/>) and puts the tips paper, closed, into
    /// <paramref name="paperLayer"/> (a full-screen node above the grid and the palette).
    /// The visitors are found in <paramref name="catalog"/>.
    /// </summary>
    public static VisitorPanelParts Build(Node area, Node paperLayer, EngineContext context, Catalog catalog, IPuzzleShell? shell = null)
    {
        shell ??= new GameShell(context);
        var res = context.Resources;
        var dayPlaces = ArtKeys.DayPanels.Select(res.LoadPicture).ToArray();

        // Day panel with the day label and the houses row, from the area's top-left corner.
        var dayPanel = Child(area, "dayPanel", new Vector2(0, 1), new Vector2(0, 1), L.DayPanelOffset, new Vector2(520, 180));
        var dayImage = dayPanel.AddComponent(new Image { Picture = dayPlaces.FirstOrDefault(), RaycastTarget = false });
        dayImage.SetNativeSize();
        var dayText = Box(dayPanel, "dayText", L.DayText).AddComponent(new Label
        {
            FontSize = L.DayFontSize,
            Color = L.TextInk,
            Bold = true,
            Alignment = TextAlign.Left,
        });
        // Hung from its top: the row's shrink measures the room from its top down to the panel's bottom.
        var row = Child(dayPanel, "contentHousesPanel", Vector2.Zero, new Vector2(0, 1), L.HousesRowTopLeft, L.HousesRowSize);
        row.AddComponent(new GridLayout
        {
            Constraint = GridConstraint.FixedRowCount,
            ConstraintCount = 1,
            CellSize = L.HouseCell,
            Spacing = new Vector2(L.HouseSpacing, 0),
        });

        // The visitor on its sunny disc; the inner node turns and carries the panel's animator.
        var visitor = Child(area, "visitor", Vector2.Zero, new Vector2(0.5f, 0.5f), L.VisitorCentre, L.Backdrop);
        visitor.LocalScale = new Vector2(L.VisitorScale, L.VisitorScale);
        Child(visitor, "backdrop", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.Backdrop)
            .AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.VisitorBackdrop), RaycastTarget = false });
        var turn = Child(visitor, "turn", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.Backdrop);
        var faceNode = Child(turn, "face", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 480));
        var face = faceNode.AddComponent(new Image());
        var tap = faceNode.AddComponent(new Button { TargetImage = face });
        faceNode.AddComponent(new Wobble { Reach = L.VisitorWobble });
        var animator = turn.AddComponent(new Animator { Controller = PuzzleClips.Visitor() });


        // Tips counter: a little sheet and "left / all".
        // The little sheet asks for a look as the visitor does: a child reaches for the picture of the house.
        var counter = Box(area, "tipsCounter", L.TipsCounter);
        counter.AddComponent(new Image { Color = new Rgba(1, 1, 1, 0) });
        var counterTap = counter.AddComponent(new Button { Feedback = ButtonFeedback.None });
        Child(counter, "icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, L.TipsIcon)
            .AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.TipsIcon), RaycastTarget = false });
        var tipsLabel = Child(counter, "tipsText", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(L.TipsIcon.X + 8, 0), new Vector2(L.TipsCounter.Width - L.TipsIcon.X - 8, L.TipsCounter.Height));
        var tipsText = tipsLabel.AddComponent(new Label { FontSize = L.TipsFontSize, Color = L.TextInk, Bold = true, Alignment = TextAlign.Left });

        // Speech bubble (easy levels): the house to build, over the visitor's head.
        var bubble = Child(area, "bubble", Vector2.Zero, new Vector2(0.5f, 0.5f), L.BubbleCentre, L.Bubble);
        bubble.LocalScale = new Vector2(L.BubbleScale, L.BubbleScale);
        bubble.AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.SpeechBubble), RaycastTarget = false });
        var bable = Child(bubble, "bable", Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(L.BubbleContent.X + L.BubbleContent.Width / 2, L.BubbleContent.Y), Size(L.BubbleContent));
        bubble.SetActive(false);

        var note = KindNote.Build(area, context, "note", L.NoteCentre, L.Note, L.NoteFontSize);

        var (paper, paperContent) = BuildPaper(paperLayer, context, shell);
        // The hint played over the visitor when it is tapped: above the paper's veil, since the
        // paper opens with it, and beside the paper, over the visitor's head.
        var subTip = Child(paperLayer, "subTipObj", Vector2.Zero, new Vector2(0.5f, 0.5f), area.AnchoredPosition + L.SubTipCentre, L.SubTip);
        Child(subTip, PuzzleClips.SubTipHint, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.SubTip)
            .AddComponent(new Image { Picture = res.LoadPicture(ArtKeys.TipHint), RaycastTarget = false });
        subTip.AddComponent(new Animator { Controller = PuzzleClips.SubTip() });
        var panel = area.AddComponent(new VisitorPanel
        {
            FillHousePicture = res.LoadPicture(ArtKeys.HouseFilled),
            EmptyHousePicture = res.LoadPicture(ArtKeys.HouseEmpty),
            Background = res.LoadPicture(ArtKeys.VisitorChange),
            BackgroundDayPlace = dayPlaces,
            Resources = res,
            Catalog = catalog,
            DayPanel = dayPanel,
            DayText = dayText,
            ContentHousesPanel = row,
            PlaceVisitor = face,
            Animator = animator,
            SubTipObject = subTip,
            TipsText = tipsText,
            Bubble = bable,
            TipsPlace = paper,
            TipsPlaceContent = paperContent,
            Note = note,
        });
        tap.OnClick.AddListener(panel.TapToAnimalFace);
        counterTap.OnClick.AddListener(panel.TapToAnimalFace);
        animator.BindEvent("setRotateBg", panel.SetRotateBackground);
        animator.BindEvent("fiftyPercent", panel.FiftyPercent);
        animator.BindEvent("endRotationVisitorAnimation", panel.EndRotationVisitorAnimation);
        animator.ClipInterrupted.AddListener(panel.OnVisitorClipInterrupted);
        return new VisitorPanelParts(panel, [counter], [bubble]);
    }

    // The paper, closed, and the node on it the target house is drawn into.
    private static (TipsPaper Paper, Node Content) BuildPaper(Node paperLayer, EngineContext context, IPuzzleShell shell)
    {
        var root = new Node("tipsPlace").Stretch();
        root.SetParent(paperLayer);
        var pane = new Node(PuzzleClips.PaperPane).Stretch();
        root.AddChild(pane);
        var paneImage = pane.AddComponent(new Image { Color = L.PaperVeil.WithAlpha(0f) });
        var sheet = Child(root, PuzzleClips.PaperSheet, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, L.Paper);
        var sheetImage = sheet.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.TipsPaper) });
        var frame = Box(sheet, "houseFrame", L.PaperHouseFrame);
        var content = Child(frame, "tipsPlaceContent", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, L.PaperHouseBase), Vector2.Zero);

        // A green tick in the corner that breathes gently: a tap puts the paper away.
        var done = Child(sheet, PuzzleClips.PaperDone, Vector2.Zero, new Vector2(0.5f, 0.5f), L.PaperDoneCentre, new Vector2(L.PaperDoneSize));
        var doneImage = done.AddComponent(new Image { Picture = context.Resources.LoadPicture(ArtKeys.ButtonOk) });
        done.AddComponent(new Animator { Controller = PuzzleClips.PaperDoneBreath() });

        var animation = sheet.AddComponent(new TipsPaperMotion { TipsPlace = paneImage });
        var animator = root.AddComponent(new Animator { Controller = PuzzleClips.Paper() });
        var paper = root.AddComponent(new TipsPaper
        {
            PaperAnimator = animator,
            RayCastPane = paneImage,
            PaperAnimation = animation,
            Shell = shell,
        });
        animator.BindEvent("hide", paper.Hide);
        animator.BindEvent("openNow", () => animation.OpenNow(true));
        animator.BindEvent("openTips", animation.OpenTips);
        animator.BindEvent("closeTips", animation.CloseTips);
        pane.AddComponent(new Button { TargetImage = null, Feedback = ButtonFeedback.None }).OnClick.AddListener(paper.ClickTips);
        sheet.AddComponent(new Button { TargetImage = sheetImage, Feedback = ButtonFeedback.None }).OnClick.AddListener(paper.ClickTips);
        done.AddComponent(new Button { TargetImage = doneImage, Feedback = ButtonFeedback.ColorTint }).OnClick.AddListener(paper.ClickTips);
        sheet.AddComponent(new BackKeyButton());
        root.SetActive(false);
        return (paper, content);
    }

    internal static Node Child(Node parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = new Node(name).Place(anchor, pivot, position, size);
        node.SetParent(parent);
        return node;
    }

    /// <summary>A node at a rect of its parent's bottom-left space.</summary>
    internal static Node Box(Node parent, string name, RectF rect) =>
        Child(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(rect.X, rect.Y), Size(rect));

    internal static Vector2 Size(RectF rect) => new(rect.Width, rect.Height);
}
