using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// The grown-ups' sum, in canvas units from the panel's centre: the question and the typed
/// answer on the left, a keypad of big keys on the right, the close key on the corner.
/// </summary>
public static class ParentalGateLayout
{
    public static readonly Vector2 PanelSize = new(1240, 780);

    public static readonly Vector2 CloseKey = new(560, 330);
    public const float CloseKeySize = 150;

    public static readonly Vector2 Title = new(-290, 170);
    public static readonly Vector2 TitleSize = new(600, 140);
    public const float TitleFontSize = 72;

    public static readonly Vector2 Question = new(-290, 20);
    public static readonly Vector2 QuestionSize = new(560, 140);
    public const float QuestionFontSize = 110;

    public static readonly Vector2 Display = new(-290, -180);
    public static readonly Vector2 DisplaySize = new(420, 140);
    public const float DisplayFontSize = 100;

    /// <summary>Keys in rows from the top; '\0' leaves the place empty, '=' is the OK key.</summary>
    public static readonly IReadOnlyList<string> KeyRows = ["123", "456", "789", "\00="];

    /// <summary>The keypad's top-left key centre and the step between keys, inside the panel's cream field.</summary>
    public static readonly Vector2 FirstKey = new(190, 167);
    public const float KeyStep = 136;
    public const float KeySize = 124;
    public const float KeyFontSize = 76;

    /// <summary>The resting hourglass's panel, smaller than the sum's: there is nothing to do on it but wait or close.</summary>
    public static readonly Vector2 RestPanelSize = new(720, 640);
    public static readonly Vector2 RestCloseKey = new(300, 260);
    public static readonly Vector2 HourglassSize = new(320, 400);

    public static readonly Rgba Ink = new(0x4A / 255f, 0x3B / 255f, 0x47 / 255f);
    public static readonly Rgba Dim = new(0.16f, 0.12f, 0.18f, 0.55f);
}
