using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.DifficultyMenu;

/// <summary>The difficulty menu, in canvas units (1920 × 1080, origin bottom-left, centres unless said).</summary>
public static class DifficultyMenuLayout
{
    public static readonly Vector2 Title = new(960, 940);
    public static readonly Vector2 TitleSize = new(1000, 150);
    public const float TitleFontSize = 104;
    public static readonly Rgba TitleColour = Rgba.FromBytes(0x4A, 0x3B, 0x47);

    /// <summary>The three difficulty buttons, left to right, at their art's own size.</summary>
    public static readonly IReadOnlyList<Vector2> Buttons = [new(420, 500), new(960, 500), new(1500, 500)];
    public static readonly Vector2 ButtonSize = new(460, 500);

    /// <summary>Inside a button, from its centre: the caption's band, and the caption's raise while locked.</summary>
    public static readonly Vector2 CaptionBand = new(0, -178);
    public static readonly Vector2 CaptionBandSize = new(400, 110);
    public const float CaptionLockedRaise = 340;
    public const float CaptionFontSize = 72;
    public static readonly Rgba CaptionOpenColour = Rgba.White;
    public static readonly Rgba CaptionLockedColour = Rgba.FromBytes(0x4A, 0x3B, 0x47);

    /// <summary>The kind note over a locked card's top ("Collect 8 hearts"), from the card's bottom-left.</summary>
    public static readonly Vector2 Note = new(230, 540);
    public static readonly Vector2 NoteSize = new(600, 180);
    public const float NoteFontSize = 72;

    public static readonly Vector2 Padlock = new(0, 20);
    public static readonly Vector2 PadlockSize = new(140, 170);

    /// <summary>The hearts a locked difficulty needs: a heart and its number, in the caption's band.</summary>
    public static readonly Vector2 Hearts = new(0, -178);
    public static readonly Vector2 HeartsSize = new(300, 120);
    public static readonly Vector2 HeartIcon = new(-60, 0);
    public static readonly Vector2 HeartIconSize = new(112, 104);
    public static readonly Vector2 HeartCount = new(70, 0);
    public static readonly Vector2 HeartCountSize = new(150, 110);
    public const float HeartCountFontSize = 84;

    /// <summary>The player's own hearts, left of the settings button: a heart and the count.</summary>
    public static readonly Vector2 PlayerHearts = new(1555, 955);
    public static readonly Vector2 PlayerHeartsSize = new(260, 130);
    public static readonly Vector2 PlayerHeartIcon = new(-62, 0);
    public static readonly Vector2 PlayerHeartIconSize = new(120, 111);
    public static readonly Vector2 PlayerHeartCount = new(70, 0);
    public static readonly Vector2 PlayerHeartCountSize = new(130, 120);
    public const float PlayerHeartCountFontSize = 88;

    public static readonly Vector2 SettingsButton = new(1795, 955);
    public const float SettingsButtonSize = 180;

    /// <summary>The calm sign that progress is not being kept, just under the settings button.</summary>
    public static readonly Vector2 NotSavingSign = new(1795, 800);
    public const float NotSavingSignSize = 110;

    /// <summary>The promotion picture, top left, at 16:9.</summary>
    public static readonly Vector2 Promotion = new(245, 950);
    public static readonly Vector2 PromotionSize = new(352, 198);

    public static readonly Vector2 Rabbit = new(150, 30);
    public static readonly Vector2 Snail = new(1080, 40);
    public static readonly Vector2 Squirrel = new(1790, 30);
    public const float AnimalScale = 0.7f;

    /// <summary>How long the unlock animation takes, and when its parts happen.</summary>
    public const float UnlockSeconds = 1.8f;
    public const float UnlockShake = 0.6f;
    public const float UnlockOpen = 0.9f;
}
