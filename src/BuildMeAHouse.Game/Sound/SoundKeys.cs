namespace BuildMeAHouse.Game.Sound;

/// <summary>
/// The sound player's setup: its two folders and the name of every music piece and effect.
/// A resource path is folder + name (content/sounds/…/name.wav). The animals' win jingles are
/// named by the catalog data, not here.
/// </summary>
/// <remarks>
/// Names and folders sit in nested classes so that nothing here is taken for a whole path:
/// <see cref="Prefix"/> holds the folders, <see cref="Music"/> and <see cref="Effects"/> the bare
/// names, and <see cref="AllPaths"/> joins them for whoever needs every file.
/// </remarks>
public static class SoundKeys
{
    /// <summary>Resource folders (the player's <c>backgroundMusicPath</c> and <c>soundPath</c>).</summary>
    public static class Prefix
    {
        public const string Music = "sounds/music/";
        public const string Effects = "sounds/effects/";
    }

    /// <summary>Music pieces, under <see cref="Prefix.Music"/>.</summary>
    public static class Music
    {
        /// <summary>The difficulty menu and the level map; it carries on from one to the other.</summary>
        public const string Menu = "bdMenu";

        /// <summary>The puzzle's opening piece, played once when the puzzle starts.</summary>
        public const string GameSceneSound1 = "GameSceneSound1";

        /// <summary>The puzzle's loop, repeated after the opening piece; it joins seamlessly.</summary>
        public const string GameSceneSound2 = "GameSceneSound2";

        /// <summary>The delivery car bringing new blocks and animals.</summary>
        public const string NewItemAndAnimalAnimationBackground = "newItemAndAnimalAnimBg";
    }

    /// <summary>Effects, under <see cref="Prefix.Effects"/>.</summary>
    public static class Effects
    {
        /// <summary>Every ordinary button: palette tabs, windows, settings, sharing, back and exit.</summary>
        public const string ClickButton = "clickBtn";

        /// <summary>Something closed: a locked level cell or difficulty, the difficulty menu's settings button.</summary>
        public const string ClickLockButton = "clickLockBtn";

        /// <summary>A tap that does nothing (the visitor with no looks left): a soft, low "uh-uh".</summary>
        public const string TapNothing = "tapNothing";

        /// <summary>An open difficulty chosen in the difficulty menu.</summary>
        public const string ClickUnlockButton = "clickUnlockBtn";

        /// <summary>An open level cell chosen on the level map.</summary>
        public const string ClickCellDay = "clickCellDay";

        /// <summary>The tips paper opening or closing.</summary>
        public const string ClickTips = "clickTips";

        /// <summary>A palette block picked up with a tap.</summary>
        public const string PickBlock = "pickBlock";

        /// <summary>Gentle mode: a wrong block going back to the palette.</summary>
        public const string SlipBack = "slipBack";

        /// <summary>The win window appearing.</summary>
        public const string WinShow = "winShow";

        /// <summary>The win window after the game's very last level: a longer fanfare, with the cup and the confetti.</summary>
        public const string GrandFinale = "grandFinale";

        /// <summary>The lose window appearing (after a wrong block, or when leaving the puzzle).</summary>
        public const string LoseShow = "loseShow";

        /// <summary>The puzzle's exit button, right after <see cref="ClickButton"/>.</summary>
        public const string GoToHome = "goToHome";

        /// <summary>The crying visitor after a wrong block; one of the three at random.</summary>
        public const string Cry1 = "cry1";

        /// <inheritdoc cref="Cry1"/>
        public const string Cry2 = "cry2";

        /// <inheritdoc cref="Cry1"/>
        public const string Cry3 = "cry3";

        /// <summary>Each block or animal the delivery car drops.</summary>
        public const string NewItem = "newItem";

        /// <summary>The delivery car's own sound: a toy engine's putter, made to loop.</summary>
        public const string CarEngine = "carEngine";

        /// <summary>The player's <c>crySound</c> list.</summary>
        public static readonly IReadOnlyList<string> CrySound = [Cry1, Cry2, Cry3];
    }

    /// <summary>The delivery car's drop sound as a whole resource path (its <c>newItemSoundPath</c>).</summary>
    public static string NewItemSoundPath => Prefix.Effects + Effects.NewItem;

    /// <summary>The car's engine as a whole resource path.</summary>
    public static string CarEngineSoundPath => Prefix.Effects + Effects.CarEngine;

    /// <summary>Every music piece and effect named here, as whole resource paths (no extension).</summary>
    public static IEnumerable<string> AllPaths() =>
        ConstantsOf(typeof(Music)).Select(name => Prefix.Music + name)
            .Concat(ConstantsOf(typeof(Effects)).Select(name => Prefix.Effects + name));

    // The annotation tells the trimmer these fields are read, so a trimmed build keeps them.
    private static IEnumerable<string> ConstantsOf([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicFields)] Type type) =>
        type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
}
