using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Settings;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// The few things the puzzle's panels and windows ask of the game's shell: sounds by the sound
/// player's names, texts by key, scene changes, analytics and the grown-ups' sum. One door, so
/// that the panels can be tried alone and tests can listen.
/// </summary>
public interface IPuzzleShell
{
    /// <summary>Plays an effect named by the sound player (a <c>SoundKeys.Effects</c> name).</summary>
    void PlaySound(string name);

    /// <summary>Plays an effect by its whole resource path (the visitors' win sounds).</summary>
    void PlaySoundAtPath(string path);

    bool isSoundOn();

    void PlayGameBackgroundMusic(string name);

    void StartCileSound(params string[] names);

    /// <summary>Halves the music's volume.</summary>
    void Pause();

    /// <summary>Brings the music's volume back.</summary>
    void UnPause();

    /// <summary>The text of a key in the player's language (the key itself when it is unknown).</summary>
    string text(string key);

    /// <summary>Changes scene behind the fade panel.</summary>
    void LoadScene(string name);

    /// <summary>Changes scene with a plain background load, no fade.</summary>
    void LoadSceneInBackground(string name);

    void reportLeavLvl(string nameLvl, int countHouse, int allHouse);

    void reportShare(string text);

    /// <summary>Hands a text and a picture to the share sheet and tells the player, over <paramref name="parent"/>, what was done.</summary>
    void share(Node parent, string text, string picturePath);

    /// <summary>
    /// Opens the grown-ups' sum over <paramref name="parent"/>; <paramref name="onSolved"/> runs
    /// only after a right answer. Answers the sum's window, or null where there is none.
    /// </summary>
    Node? openGrownUpsGate(Node parent, Action onSolved);
}

/// <summary>
/// The shell itself: the sound player, the text lookup, the scene loader and the analytics
/// events, the share sheet with its message, and the grown-ups' sum.
/// </summary>
public sealed class GameShell(EngineContext context) : IPuzzleShell
{
    private static MusicSoundController? sound => MusicSoundController.current;

    public void PlaySound(string name) => sound?.PlaySound(named(sound, name));

    public void PlaySoundAtPath(string path) => sound?.PlaySound(path, true);

    public bool isSoundOn() => sound?.isSoundOn() ?? true;

    public void PlayGameBackgroundMusic(string name) => sound?.PlayGameBackgroundMusic(named(sound, name));

    public void StartCileSound(params string[] names) => sound?.StartCileSound([.. names.Select(n => named(sound!, n))]);

    public void Pause() => sound?.Pause();

    public void UnPause() => sound?.UnPause();

    public string text(string key) => localizeObj.instance().getLanguage(key);

    public void LoadScene(string name) => ScenesLoader.LoadScene(name);

    public void LoadSceneInBackground(string name) => context.Scenes.LoadScene(name);

    public void reportLeavLvl(string nameLvl, int countHouse, int allHouse) => analyticController.leavLvl(nameLvl, countHouse, allHouse);

    public void reportShare(string text) => analyticController.share(text);

    public void share(Node parent, string text, string picturePath) => ShareMessage.Show(parent, context.Platform.Share(text, picturePath));

    public Node? openGrownUpsGate(Node parent, Action onSolved) => calcOpen.Show(parent, onSolved).Node;

    /// <summary>The sound the player's field of that name holds now: the player, not the caller, decides what plays.</summary>
    private static string named(MusicSoundController player, string field) => field switch
    {
        nameof(player.clickBtn) => player.clickBtn,
        nameof(player.clickLockBtn) => player.clickLockBtn,
        nameof(player.clickTips) => player.clickTips,
        nameof(player.winShow) => player.winShow,
        nameof(player.loseShow) => player.loseShow,
        nameof(player.goToHome) => player.goToHome,
        nameof(player.newItemAndAnimalAnimBg) => player.newItemAndAnimalAnimBg,
        nameof(player.GameSceneSound1) => player.GameSceneSound1,
        nameof(player.GameSceneSound2) => player.GameSceneSound2,
        _ => field,
    };
}
