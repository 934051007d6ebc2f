using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Puzzle.Visitor;

/// <summary>
/// Layout numbers of the visitor panel and the tips paper, in canvas units. The panel's own
/// numbers are inside its area (480 × 1040 at the left of the screen, origin bottom-left); the
/// day panel hangs from the area's top-left corner at its picture's own size and may reach to the
/// right over the top strip of the screen. The paper's numbers are on the whole 1920 × 1080 canvas.
/// </summary>
public static class VisitorLayout
{
    /// <summary>The area the scene gives the panel, when it asks for the default.</summary>
    public static readonly RectF Area = new(20, 20, 480, 1040);

    // Day panel: its picture (520, 900 or 1300 × 180); the board starts 60 units in, its studs at 92 and 92 from the right.
    public static readonly Vector2 DayPanelOffset = new(0, 0);
    public static readonly RectF DayText = new(108, 98, 330, 64);
    public const float DayFontSize = 54;
    /// <summary>The houses row hangs from its top-left corner, under the day label.</summary>
    public static readonly Vector2 HousesRowTopLeft = new(112, 94);
    public static readonly Vector2 HousesRowSize = new(1200, 70);
    public static readonly Vector2 HouseCell = new(70, 70);
    public const float HouseSpacing = 8;

    // The visitor: the sunny disc, the face (480 × 480 at its own size) centred on it; the disc
    // keeps clear of the widest house.
    public static readonly Vector2 VisitorCentre = new(228, 290);
    public static readonly Vector2 Backdrop = new(540, 540);
    public const float VisitorScale = 0.86f;

    /// <summary>How far the visitor shakes its head to either side when no looks are left.</summary>
    public const float VisitorWobble = 18;

    // The kind note over the visitor's head ("No more peeks. You can do it!").
    public static readonly Vector2 NoteCentre = new(240, 565);
    public static readonly Vector2 Note = new(470, 200);
    public const float NoteFontSize = 54;

    // Speech bubble above the visitor (easy levels): its picture at 0.76 and the house inside it.
    public static readonly Vector2 BubbleCentre = new(250, 690);
    public static readonly Vector2 Bubble = new(560, 440);
    public const float BubbleScale = 0.76f;

    /// <summary>Where the house sits in the bubble's picture (the body, without the tail).</summary>
    public static readonly RectF BubbleContent = new(60, 110, 440, 280);

    // Tips counter (other levels), under the day panel on the right of the visitor.
    public static readonly RectF TipsCounter = new(140, 640, 340, 150);
    public static readonly Vector2 TipsIcon = new(120, 120);
    public const float TipsFontSize = 60;

    // The hint played when the visitor is tapped, over the visitor's head.
    // Big enough to be seen from a child's arm's length: a third of the visitor's disc.
    public static readonly Vector2 SubTipCentre = new(290, 560);
    public static readonly Vector2 SubTip = new(300, 300);

    // The tips paper, centred on the canvas, and the frame the house is fitted into.
    public static readonly Vector2 Paper = new(1000, 760);
    public static readonly RectF PaperHouseFrame = new(80, 80, 840, 600);

    /// <summary>The green tick on the paper's bottom-right corner, from the paper's bottom-left.</summary>
    public static readonly Vector2 PaperDoneCentre = new(930, 60);
    public const float PaperDoneSize = 150;

    /// <summary>How far above the frame's bottom the house stands.</summary>
    public const float PaperHouseBase = 50;

    /// <summary>The veil behind the open paper.</summary>
    public static readonly Rgba PaperVeil = new(0.29f, 0.23f, 0.28f, 0.45f);

    public static readonly Rgba TextInk = Rgba.FromBytes(0x4A, 0x3B, 0x47);
}
