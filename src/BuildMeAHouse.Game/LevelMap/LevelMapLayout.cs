using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.LevelMap;

/// <summary>The level map, in canvas units (1920 × 1080, origin bottom-left, centres unless said).</summary>
public static class LevelMapLayout
{
    public static readonly Vector2 Title = new(960, 975);
    public static readonly Vector2 TitleSize = new(900, 130);
    public const float TitleFontSize = 96;
    public static readonly Rgba TitleColour = Rgba.FromBytes(0x4A, 0x3B, 0x47);

    /// <summary>"Choose a day", under the difficulty's name.</summary>
    public static readonly Vector2 Subtitle = new(960, 885);
    public static readonly Vector2 SubtitleSize = new(900, 90);
    public const float SubtitleFontSize = 68;

    /// <summary>The grid's centre; the cells fill it in rows from the top left.</summary>
    public static readonly Vector2 Grid = new(960, 500);
    public static readonly Vector2 CellSize = new(200, 200);
    public static readonly Vector2 CellSpacing = new(70, 50);
    public const float CellNumberFontSize = 96;
    public static readonly Rgba CellNumberColour = Rgba.FromBytes(0x4A, 0x3B, 0x47);

    public static readonly Vector2 BackButton = new(150, 140);
    public const float BackButtonSize = 200;

    public static readonly Vector2 Rabbit = new(1780, 40);
    public static readonly Vector2 Squirrel = new(250, 300);
    public const float AnimalScale = 0.65f;
}
