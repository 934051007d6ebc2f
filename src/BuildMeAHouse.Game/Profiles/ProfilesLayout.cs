using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>The children's pictures and windows, in canvas units (1920 × 1080, origin bottom-left, centres unless said).</summary>
public static class ProfilesLayout
{
    /// <summary>The playing child's disc on the difficulty menu: top left, under the promotion picture.</summary>
    public static readonly Vector2 Badge = new(105, 765);
    public const float BadgeSize = 160;

    /// <summary>The animal inside a disc, as a share of the disc.</summary>
    public const float AnimalInDisc = 0.78f;

    /// <summary>The row of children to choose from, across the middle of the screen.</summary>
    public const float RowY = 540;
    public const float RowSpacing = 400;
    public const float RowDiscSize = 300;
    public const float RowCurrentScale = 1.15f;

    /// <summary>The grown-ups' window of children: a row of discs with their names, and the buttons under each.</summary>
    public static readonly Vector2 ChildrenRow = new(0, 40);
    public const float ChildrenSpacing = 270;
    public const float ChildrenDiscSize = 190;
    public static readonly Vector2 ChildNameSize = new(250, 60);
    public const float ChildNameFontSize = 40;
    public const float ChildNameDrop = 130;
    public const float ChildButtonDrop = 215;
    public const float ChildButtonSize = 90;

    /// <summary>The animals to pick from when adding or changing a child: two rows in the panel.</summary>
    public const float AnimalChoiceSize = 170;
    public const float AnimalChoiceSpacing = 200;
    public static readonly Vector2 AnimalRows = new(0, 60);
    public const float AnimalRowGap = 190;

    public static readonly Rgba Ink = Rgba.FromBytes(0x4A, 0x3B, 0x47);
}
