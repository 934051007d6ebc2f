using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// Where the puzzle screen puts things, in canvas units (1920 × 1080, y upwards, rects from
/// their bottom-left corner). The visitor stands on the left, the house in the middle on the
/// background's grass, the palette on the right; every button and palette cell is at least
/// 120 units, about a centimetre on a small laptop.
/// </summary>
public static class PuzzleLayout
{
    public const float CanvasWidth = 1920;
    public const float CanvasHeight = 1080;

    /// <summary>The top of the background's grass, where the house stands.</summary>
    public const float GroundY = 180;

    /// <summary>One grid cell; a block's picture is drawn at width · 120 × height · 120.</summary>
    public const float Cell = 120;

    /// <summary>The biggest house the levels ask for.</summary>
    public const int MaxRows = 5;
    public const int MaxColumns = 8;

    /// <summary>The visitor, the houses row, the day and tips labels and the speech bubble.</summary>
    public static readonly RectF VisitorPanel = new(20, 20, 480, 1040);

    /// <summary>
    /// The house is centred in this strip and stands on its bottom edge; the widest house keeps
    /// as much room from the visitor's disc on its left as from the tabs on its right.
    /// </summary>
    public static readonly RectF GridArea = new(506, GroundY, Cell * MaxColumns, Cell * MaxRows);

    // Above the house on the right: clear of the day panel, which grows with the number of houses,
    // and apart from the red roof tab, so the two are not mistaken for each other.
    public static readonly RectF ExitButton = new(1290, 905, 150, 150);

    // The palette: a column of tabs beside the wooden frame with its scroll view and arrows.
    public static readonly RectF PaletteFrame = new(1630, 150, 270, 780);
    public static readonly RectF PaletteScroll = new(1645, 165, 240, 750);
    public static readonly RectF ArrowUp = new(1682, 940, 166, 120);
    public static readonly RectF ArrowDown = new(1682, 20, 166, 120);

    public const float TabSize = 130;
    public const float TabGap = 16;

    /// <summary>The tabs from the top down, by palette content name.</summary>
    public static readonly IReadOnlyList<string> Tabs = ["roof", "wall", "door", "arch", "stairs"];

    /// <summary>The tab chosen at the start of every house: most blocks are walls.</summary>
    public const string FirstTab = "wall";

    public static RectF Tab(int index)
    {
        var total = Tabs.Count * TabSize + (Tabs.Count - 1) * TabGap;
        var top = PaletteFrame.Y + (PaletteFrame.Height + total) / 2;
        return new RectF(1490, top - TabSize - index * (TabSize + TabGap), TabSize, TabSize);
    }

    /// <summary>Height of one palette cell: the scroll view shows five.</summary>
    public static float PaletteCellHeight => (PaletteScroll.Height - 2) / 5;

    /// <summary>Room kept free around a block's picture inside its palette cell.</summary>
    public static readonly Vector2 PaletteCellPadding = new(36, 30);

    /// <summary>Most a refused block moves per frame, in world units: it eases home in a third to half a second.</summary>
    public const float SpeedMoveBack = 0.3f;

    /// <summary>Seconds the visitor beams after a right block.</summary>
    public const float HappySeconds = 1.2f;

    /// <summary>Stars around the finished house, as centres in its box (0..1 across and up, a little outside it).</summary>
    public static readonly IReadOnlyList<Vector2> Stars = [new(-0.12f, 0.95f), new(1.12f, 0.9f), new(0.5f, 1.18f), new(-0.1f, 0.35f), new(1.1f, 0.3f)];

    public const float StarSize = 120;

    /// <summary>Colour of the see-through pane that holds touches while a house is celebrated.</summary>
    public static readonly Rgba PaneColour = new(1, 1, 1, 0);
}
