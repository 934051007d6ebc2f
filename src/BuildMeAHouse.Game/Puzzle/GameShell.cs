using BuildMeAHouse.Engine.Audio;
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

    bool IsSoundOn();

    /// <summary>Puts a source of the puzzle's own (the delivery car's) under the sound switch and Ctrl+M.</summary>
    void FollowSoundSwitch(SoundSource source);

    void PlayGameBackgroundMusic(string name);

    void StartMusicCycle(params string[] names);

    /// <summary>Halves the music's volume.</summary>
    void Pause();

    /// <summary>Brings the music's volume back.</summary>
    void UnPause();

    /// <summary>The text of a key in the player's language (the key itself when it is unknown).</summary>
    string Text(string key);

    /// <summary>Changes scene behind the fade panel.</summary>
    void LoadScene(string name);

    /// <summary>Changes scene with a plain background load, no fade.</summary>
    void LoadSceneInBackground(string name);

    void ReportWin(string lvl);

    void ReportLeaveLevel(string nameLvl, int countHouse, int allHouse);

    void ReportShare(string text);

    /// <summary>
    /// After the grown-ups' sum, hands a text and a picture to the share sheet and tells the
    /// player, over <paramref name="parent"/>, what was done.
    /// </summary>
    void Share(Node parent, string text, string picturePath);

    /// <summary>
    /// Opens the grown-ups' sum over <paramref name="parent"/>; <paramref name="onSolved"/> runs
    /// only after a right answer. Answers the sum's window, or null where there is none.
    /// </summary>
    Node? OpenGrownUpsGate(Node parent, Action onSolved);
}

/// <summary>
/// The shell itself: the sound player, the text lookup, the scene loader and the analytics
/// events, the share sheet with its message, and the grown-ups' sum.
/// </summary>
public sealed class GameShell(EngineContext context) : IPuzzleShell
{
    private MusicSoundController? Sound => MusicSoundController.Of(context);

    public void PlaySound(string name) => Sound?.PlaySound(Named(Sound, name));

    public void PlaySoundAtPath(string path) => Sound?.PlaySound(path, true);

    public bool IsSoundOn() => Sound?.IsSoundOn() ?? true;

    public void FollowSoundSwitch(SoundSource source) => Sound?.Follow(source);

    public void PlayGameBackgroundMusic(string name) => Sound?.PlayGameBackgroundMusic(Named(Sound, name));

    public void StartMusicCycle(params string[] names) => Sound?.StartMusicCycle([.. names.Select(n => Named(Sound!, n))]);

    public void Pause() => Sound?.Pause();

    public void UnPause() => Sound?.UnPause();

    public string Text(string key) => SceneTexts.Of(context).GetLanguage(key);

    public void LoadScene(string name) => SceneLoader.LoadScene(context, name);

    public void LoadSceneInBackground(string name) => context.Scenes.LoadScene(name);

    public void ReportWin(string lvl) => Analytics.Win(context, lvl);

    public void ReportLeaveLevel(string nameLvl, int countHouse, int allHouse) => Analytics.LeaveLevel(context, nameLvl, countHouse, allHouse);

    public void ReportShare(string text) => Analytics.Share(context, text);

    // The clipboard and the pictures folder are outside the game: a grown-up answers the sum first.
    public void Share(Node parent, string text, string picturePath) =>
        GrownUpsGate.Show(parent, () => ShareMessage.Show(parent, context.Platform.Share(text, picturePath)));

    public Node? OpenGrownUpsGate(Node parent, Action onSolved) => GrownUpsGate.Show(parent, onSolved);

    /// <summary>The sound the player's field for that sound key holds now: the player, not the caller, decides what plays.</summary>
    private static string Named(MusicSoundController player, string field) => field switch
    {
        SoundKeys.Effects.ClickButton => player.ClickButton,
        SoundKeys.Effects.ClickLockButton => player.ClickLockButton,
        SoundKeys.Effects.ClickTips => player.ClickTips,
        SoundKeys.Effects.WinShow => player.WinShow,
        SoundKeys.Effects.LoseShow => player.LoseShow,
        SoundKeys.Effects.GoToHome => player.GoToHome,
        SoundKeys.Music.NewItemAndAnimalAnimationBackground => player.NewItemAndAnimalAnimationBackground,
        SoundKeys.Music.GameSceneSound1 => player.GameSceneSound1,
        SoundKeys.Music.GameSceneSound2 => player.GameSceneSound2,
        _ => field,
    };
}
