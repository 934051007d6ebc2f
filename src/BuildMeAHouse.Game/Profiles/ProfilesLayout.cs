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
    public const float RowNameDrop = 200;
    public static readonly Vector2 RowNameSize = new(360, 70);
    public const float RowNameFontSize = 56;
    public static readonly Rgba RowNameColour = Rgba.White;

    /// <summary>The grown-ups' window of children: a row of discs with their names, and the buttons under each.</summary>
    public static readonly Vector2 ChildrenRow = new(0, -40);
    public const float ChildrenSpacing = 270;
    public const float ChildrenDiscSize = 190;
    public static readonly Vector2 ChildNameSize = new(250, 60);
    public const float ChildNameFontSize = 50;
    public const float ChildNameDrop = 130;
    public const float ChildButtonDrop = 215;
    public const float ChildButtonSize = 90;

    /// <summary>Under the row: the button that lists children removed before, and how many of them it shows.</summary>
    public static readonly Vector2 BringBack = new(0, -255);
    public static readonly Vector2 BringBackSize = new(640, 76);
    public static readonly Rgba BringBackColour = Rgba.FromBytes(0x5B, 0xA8, 0xE0);
    public const int KeptShown = 4;

    public static readonly Rgba AddColour = Rgba.FromBytes(0xE4, 0xDE, 0xD0);
    public const float PlusFontSize = 130;

    /// <summary>One child's page: the picture and its name on the left, the lines of what it played on the right, the limit under them.</summary>
    public static readonly Vector2 PageDisc = new(-360, 100);
    public const float PageDiscSize = 260;
    public static readonly Vector2 PageName = new(-360, -75);
    public static readonly Vector2 PageNameSize = new(320, 70);
    public const float PageNameFontSize = 46;
    public static readonly Rgba NameField = Rgba.White;
    public static readonly Rgba NameHint = Rgba.FromBytes(0xA8, 0x9C, 0xA4);
    public static readonly Vector2 PageChange = new(-360, -160);
    public static readonly Vector2 PageRemove = new(-360, -250);
    public static readonly Vector2 PageButtonSize = new(300, 72);
    public const float PageButtonFontSize = 44;
    public static readonly Vector2 PageLines = new(170, 200);
    public static readonly Vector2 PageLineSize = new(660, 62);
    public const float PageLineGap = 66;
    public const float PageFontSize = 44;
    public const float PageLimitGap = 30;
    public static readonly Vector2 PageLimitLabelSize = new(660, 62);
    public static readonly Vector2 PageLimitValue = new(0, -80);
    public static readonly Vector2 PageLimitValueSize = new(230, 70);
    public static readonly Vector2 PageLimitLess = new(-190, -80);
    public static readonly Vector2 PageLimitMore = new(190, -80);
    public static readonly Vector2 PageStepSize = new(100, 84);
    public const float PageStepFontSize = 72;

    /// <summary>The animals to pick from when adding or changing a child: two rows in the panel.</summary>
    public const float AnimalChoiceSize = 170;
    public const float AnimalChoiceSpacing = 200;
    public static readonly Vector2 AnimalRows = new(0, -10);
    public const float AnimalRowGap = 200;

    /// <summary>The sleeping screen: a night sky, a moon, the child's animal tilted in sleep, the words under it.</summary>
    public static readonly Rgba Night = Rgba.FromBytes(0x2E, 0x3A, 0x66);
    public static readonly IReadOnlyList<(Vector2 At, float Size)> Stars =
        [(new(230, 900), 60), (new(520, 980), 40), (new(820, 880), 50), (new(1180, 990), 36), (new(1450, 860), 44), (new(300, 620), 34), (new(1640, 640), 40)];
    public static readonly Vector2 Moon = new(1660, 900);
    public const float MoonSize = 220;
    public static readonly Rgba MoonColour = Rgba.FromBytes(0xFF, 0xE9, 0xA6);
    public static readonly Vector2 Sleeper = new(960, 560);
    public const float SleeperSize = 440;
    public const float SleeperTilt = -14;
    public const float NightShade = 0.8f;
    public static readonly Vector2 Snore = new(1180, 700);
    public static readonly Vector2 SleepText = new(960, 200);
    public static readonly Vector2 SleepTextSize = new(1500, 160);
    public const float SleepFontSize = 100;
    public static readonly Rgba SleepTextColour = Rgba.FromBytes(0xFF, 0xF4, 0xDC);
    public static readonly Vector2 SleepGrownUps = new(1830, 90);
    public const float SleepGrownUpsSize = 120;

    public static readonly Rgba Ink = Rgba.FromBytes(0x4A, 0x3B, 0x47);
}
