using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Shell;

/// <summary>Where the shell puts things, in canvas units (1920 × 1080, origin bottom-left).</summary>
public static class ShellLayout
{
    // Loading screen: the menu's sky and grass in plain colours, so it is drawn at once.
    public static readonly Rgba LoadingSkyColour = Rgba.FromBytes(0xdc, 0xf1, 0xfb);
    public static readonly Rgba LoadingGrassColour = Rgba.FromBytes(0x9a, 0xdb, 0x7a);
    public const float LoadingGrassHeight = 260f;
    public static readonly RectF LoadingTextBox = new(460, 460, 1000, 160);
    public const float LoadingFontSize = 96f;
    public static readonly Rgba LoadingTextColour = Rgba.FromBytes(0x1a, 0x26, 0x59);

    // Fade and black-screen panels and the blocker under a modal window.
    public static readonly Rgba FadeColour = Rgba.FromBytes(0x10, 0x14, 0x28);
    public const float FadeSeconds = 0.25f;
    public const float FadeAlpha = 0.6f;
    public const float ClearSeconds = 0.3f;
    public static readonly Rgba BlockerColour = new(0f, 0f, 0f, 0.45f);

    // Windows: a panel in the middle, the message above, answer buttons below, close top right.
    public static readonly Vector2 WindowPanelSize = new(1100, 700);
    public static readonly RectF WindowTextBox = new(110, 290, 880, 320);
    public const float WindowFontSize = 72f;
    public const float WindowMinFontSize = 58f;
    public static readonly Rgba WindowTextColour = Rgba.FromBytes(0x4A, 0x3B, 0x47);
    public static readonly Vector2 AnswerButtonSize = new(360, 160);
    public static readonly Vector2 YesButtonCentre = new(330, 170);
    public static readonly Vector2 NoButtonCentre = new(770, 170);
    public static readonly Vector2 OkButtonCentre = new(550, 170);
    public const float AnswerFontSize = 60f;
    public static readonly Rgba YesColour = Rgba.FromBytes(0x4c, 0xb0, 0x50);
    public static readonly Rgba NoColour = Rgba.FromBytes(0xef, 0x6c, 0x57);
    // Ink on the light pills: white on their green would be too faint to read.
    public static readonly Rgba AnswerTextColour = Rgba.FromBytes(0x4A, 0x3B, 0x47);
    public static readonly Vector2 CloseButtonSize = new(150, 150);
    public static readonly Vector2 CloseButtonCentre = new(1050, 650);
}
