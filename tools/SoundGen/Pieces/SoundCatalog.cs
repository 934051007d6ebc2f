/*
 * Ties names and folders to the code that synthesises each sound, as a table built once when the
 * class is first used. An entry holds a delegate rather than samples, so building the table
 * renders nothing, and each call to Render computes the sound afresh. Music and effects are listed
 * by hand, while the win jingles are taken from their own list.
 */
using SoundGen.Synth;

namespace SoundGen.Pieces;

/// <summary>One sound of the game: where it goes, what it is for (which sets its loudness), whether it loops.</summary>
public sealed record SoundEntry(string Folder, string Name, Kind Kind, bool Loop, Func<float[]> Render);

/// <summary>Every sound the game plays, with its kind.</summary>
public static class SoundCatalog
{
    /// <summary>
    /// Loop is set by hand and must agree with how the piece is rendered: the looping ones wrap
    /// their tails round to the start, as CarEngine does with wrap: true. The spread at the end
    /// adds a jingle without an edit here, so "hare_1" becomes a non-looping Kind.Win entry in
    /// "win".
    /// </summary>
    public static IReadOnlyList<SoundEntry> All { get; } =
    [
        new("music", "bdMenu", Kind.Music, true, Music.BdMenu),
        new("music", "GameSceneSound1", Kind.Music, false, Music.GameSceneSound1),
        new("music", "GameSceneSound2", Kind.Music, true, Music.GameSceneSound2),
        new("music", "newItemAndAnimalAnimBg", Kind.Music, true, Music.NewItemAndAnimalAnimBg),
        new("effects", "clickBtn", Kind.Click, false, Effects.ClickBtn),
        new("effects", "clickLockBtn", Kind.Click, false, Effects.ClickLockBtn),
        new("effects", "tapNothing", Kind.Click, false, Effects.TapNothing),
        new("effects", "clickUnlockBtn", Kind.Effect, false, Effects.ClickUnlockBtn),
        new("effects", "clickCellDay", Kind.Click, false, Effects.ClickCellDay),
        new("effects", "clickTips", Kind.Click, false, Effects.ClickTips),
        new("effects", "pickBlock", Kind.Click, false, Effects.PickBlock),
        new("effects", "slipBack", Kind.Click, false, Effects.SlipBack),
        new("effects", "winShow", Kind.Win, false, Effects.WinShow),
        new("effects", "grandFinale", Kind.Win, false, Effects.GrandFinale),
        new("effects", "loseShow", Kind.Cry, false, Effects.LoseShow),
        new("effects", "goToHome", Kind.Effect, false, Effects.GoToHome),
        new("effects", "cry1", Kind.Cry, false, Effects.Cry1),
        new("effects", "cry2", Kind.Cry, false, Effects.Cry2),
        new("effects", "cry3", Kind.Cry, false, Effects.Cry3),
        new("effects", "newItem", Kind.Effect, false, Effects.NewItem),
        new("effects", "carEngine", Kind.Effect, true, Effects.CarEngine),
        .. WinJingles.All().Select(j => new SoundEntry("win", j.Name, Kind.Win, false, j.Render)),
    ];
}
