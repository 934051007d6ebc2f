using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Puzzle.EndWindows;

/// <summary>
/// Layout numbers of the puzzle's windows (win, lose and leave), the delivery overlay and the
/// rate prompt, in canvas units on the 1920 × 1080 canvas. Every button is at least 160 units:
/// big round targets for small fingers.
/// </summary>
public static class PuzzleWindowsLayout
{
    public const float CanvasWidth = 1920;
    public const float CanvasHeight = 1080;

    /// <summary>The dimming veil behind a window.</summary>
    public static readonly Rgba Veil = new(0.29f, 0.23f, 0.28f, 0.55f);

    public static readonly Rgba TextInk = Rgba.FromBytes(0x4A, 0x3B, 0x47);
    public static readonly Rgba TextWhite = Rgba.White;

    // ---- win and lose windows: frame 1100 × 800 centred; positions from the frame's centre ----

    public static readonly Vector2 Frame = new(1100, 800);

    /// <summary>The headline's box, on the frame's ribbon at the top.</summary>
    public static readonly Vector2 HeadlinePosition = new(0, 190);
    public static readonly Vector2 HeadlineSize = new(860, 150);
    public const float HeadlineFontSize = 96;

    /// <summary>"Houses built: 2 of 4" under the headline.</summary>
    public static readonly Vector2 CountPosition = new(0, 40);
    public static readonly Vector2 CountSize = new(860, 110);
    public const float CountFontSize = 64;

    /// <summary>Round buttons along the bottom of the frame, 200 × 200 each.</summary>
    public static readonly Vector2 Button = new(200, 200);
    public const float ButtonsY = -200;
    public const float ButtonGap = 260;

    /// <summary>The win window's three stars, a crown over the frame's top edge.</summary>
    public static readonly Vector2 Star = new(150, 150);
    public static readonly IReadOnlyList<Vector2> StarPositions = [new(-190, 385), new(0, 415), new(190, 385)];

    /// <summary>After the game's last level: the cup beside the frame and confetti all round it.</summary>
    public static readonly Vector2 TrophyPosition = new(-745, -40);
    public static readonly Vector2 Trophy = new(360, 360);
    public const int ConfettiCount = 16;
    public static readonly Vector2 ConfettiMargin = new(110, 60);
    public static readonly Vector2 Confetti = new(110, 110);

    // ---- delivery overlay: the road along the bottom, the car driving on it ----

    public static readonly RectF Road = new(0, 110, 1920, 220);
    public static readonly Vector2 Car = new(520, 320);
    public const float CarY = 170;
    public const float DeliveredY = 190;
    public const float DeliveredLower = 70;
    public static readonly Vector2 DeliveredGlow = new(320, 320);
    public static readonly Vector2 DeliveredMax = new(260, 260);
    public static readonly Vector2 Smoke = new(160, 120);

    /// <summary>Where a puff appears from the car's pivot: behind it (x to the left) and a little up.</summary>
    public static readonly Vector2 SmokeOffset = new(280, 40);

    public static readonly Vector2 OkPosition = new(960, 800);

    /// <summary>The sign at the top that says what the car brings.</summary>
    public static readonly Vector2 DeliveryTitle = new(960, 985);
    public static readonly Vector2 DeliveryTitleSize = new(900, 160);
    public const float DeliveryTitleFontSize = 70;
    public static readonly Vector2 OkButton = new(220, 220);

    // ---- rate prompt: the small window panel centred ----

    public static readonly Vector2 RatePanel = new(900, 700);
    public static readonly Vector2 RateHeaderPosition = new(0, 150);
    public static readonly Vector2 RateHeaderSize = new(760, 140);
    public const float RateHeaderFontSize = 64;
    public static readonly Vector2 RateStar = new(140, 140);
    public const float RateStarsY = -10;
    public const float RateStarGap = 150;
    public static readonly Vector2 RateTogglePosition = new(-250, -185);
    public static readonly Vector2 RateToggle = new(120, 120);
    public static readonly Vector2 RateToggleLabelPosition = new(80, -185);
    public static readonly Vector2 RateToggleLabelSize = new(480, 120);
    public const float RateToggleFontSize = 52;
    public static readonly Vector2 RateClosePosition = new(390, 290);
    public static readonly Vector2 RateClose = new(160, 160);
}
