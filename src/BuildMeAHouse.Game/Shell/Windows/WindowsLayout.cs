using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// The settings and share windows, in canvas units from the panel's centre. The panel's cream field,
/// where everything sits, reaches from 243 above the centre to 316 below it.
/// </summary>
public static class WindowsLayout
{
    public static readonly Vector2 PanelSize = new(1240, 760);
    public static readonly Vector2 CloseButton = new(560, 320);
    public const float CloseButtonSize = 150;

    public static readonly Vector2 Title = new(0, 188);
    public static readonly Vector2 TitleSize = new(900, 100);
    public const float TitleFontSize = 84;

    /// <summary>
    /// The settings window's three choices in a row: sound, share, rate. A caption too long for one
    /// line at its size takes two rather than shrinking.
    /// </summary>
    public static readonly IReadOnlyList<Vector2> Choices = [new(-380, 55), new(0, 55), new(380, 55)];
    public const float ChoiceSize = 160;
    public const float ChoiceCaptionDrop = 145;
    public static readonly Vector2 ChoiceCaptionSize = new(370, 136);
    public const float ChoiceCaptionFontSize = 64;

    /// <summary>
    /// The grown-ups' gentle mode row, under the captions along the field's bottom edge: picture,
    /// words on up to two lines, switch. It leaves the field's corners free.
    /// </summary>
    public static readonly Vector2 GentleRow = new(0, -234);
    public static readonly Vector2 GentleRowSize = new(960, 134);
    public const float GentleIconSize = 90;
    public const float GentleSwitchSize = 80;
    public const float GentleFontSize = 64;

    /// <summary>No caption of the settings window is drawn smaller than this, so it stays readable when the window is small.</summary>
    public const float SmallestFontSize = 64;

    /// <summary>The share window: its message, and the share button under it.</summary>
    public static readonly Vector2 Message = new(0, 45);
    public static readonly Vector2 MessageSize = new(980, 200);
    public const float MessageFontSize = 64;
    public static readonly Vector2 ShareButton = new(0, -165);
    public const float ShareButtonSize = 200;

    public static readonly Rgba Ink = Rgba.FromBytes(0x4A, 0x3B, 0x47);
}
