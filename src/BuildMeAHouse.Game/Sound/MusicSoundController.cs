using System.Collections;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;
using E = BuildMeAHouse.Game.Sound.SoundKeys.Effects;
using M = BuildMeAHouse.Game.Sound.SoundKeys.Music;

namespace BuildMeAHouse.Game.Sound;

/// <summary>
/// The sound player on the program-wide object: the music (one piece or a cycle) and the short
/// effects through one sound source, and the player's sound switch kept under "soundMode", which
/// other sources may follow (<see cref="Follow"/>). A change of music cross-fades and leaves the
/// effects already playing to ring out. Callers name a sound by one of the fields below, never by path.
/// </summary>
public sealed class MusicSoundController : Component
{
    public const string SoundModeVariableName = "soundMode";

    /// <summary>How long one piece of music takes to give way to the next: short, but never a cut mid-phrase.</summary>
    public const float CrossFadeSeconds = 0.6f;

    public string SoundPath { get; init; } = SoundKeys.Prefix.Effects;
    public string BackgroundMusicPath { get; init; } = SoundKeys.Prefix.Music;
    public string MenuMusic { get; init; } = M.Menu;
    public string ClickButton { get; init; } = E.ClickButton;
    public string ClickLockButton { get; init; } = E.ClickLockButton;
    public string ClickUnlockButton { get; init; } = E.ClickUnlockButton;
    public string ClickCellDay { get; init; } = E.ClickCellDay;
    public string GameSceneSound1 { get; init; } = M.GameSceneSound1;
    public string GameSceneSound2 { get; init; } = M.GameSceneSound2;
    public string[] CrySound { get; init; } = [.. E.CrySound];
    public string ClickTips { get; init; } = E.ClickTips;
    public string WinShow { get; init; } = E.WinShow;
    public string LoseShow { get; init; } = E.LoseShow;
    public string NewItemAndAnimalAnimationBackground { get; init; } = M.NewItemAndAnimalAnimationBackground;
    public string GoToHome { get; init; } = E.GoToHome;

    /// <summary>The single source, on the player's own node.</summary>
    public SoundSource? CurrentMusicSoundController { get; private set; }

    public int SoundMode { get; private set; } = 1;

    /// <summary>The running music cycle, or none.</summary>
    public TimerHandle? CycleRoutine { get; private set; }

    private bool _cycleRunning;

    private readonly List<SoundSource> _followers = [];

    /// <summary>The runtime's sound player, registered with the program-wide object; null before it exists.</summary>
    public static MusicSoundController? Of(EngineContext context) => context.Services.Find<MusicSoundController>();

    /// <summary>Plays one effect over whatever plays; gives its length in seconds, or 0.</summary>
    public float PlaySound(string currentSound, bool absolutePath = false)
    {
        if (SoundMode != 1)
        {
            return 0f;
        }

        var path = (absolutePath ? "" : SoundPath) + currentSound;
        var clip = Context.Resources.LoadSound(path);
        if (clip is null)
        {
            Log.Error("sound " + currentSound + " not found:");
            Log.Error("path:" + path);
            return 0f;
        }

        CurrentMusicSoundController?.PlayOneShot(clip);
        return clip.Length;
    }

    /// <summary>Replaces the music by one piece (which repeats, as the source is set to loop).</summary>
    public void PlayGameBackgroundMusic(string currentGameBackgroundMusic)
    {
        StopCycleRoutine();
        var clip = LoadMusic(currentGameBackgroundMusic);
        if (CurrentMusicSoundController is not { } source)
        {
            return;
        }

        if (SoundMode == 1)
        {
            source.CrossFadeTo(clip, loop: true, CrossFadeSeconds);
        }
        else
        {
            source.Stop();
            source.Clip = clip;
            source.Loop = true;
        }
    }

    /// <summary>Replaces the music by a cycle: the first piece once, then the others in order, over and over.</summary>
    public void StartMusicCycle(string[] nameSounds)
    {
        StopCycleRoutine();
        _cycleRunning = true;
        CycleRoutine = StartRoutine(Cycle(nameSounds));
    }

    public void StopCycleRoutine()
    {
        CycleRoutine?.Cancel();
        CycleRoutine = null;
        _cycleRunning = false;
    }

    public bool CycleSoundIsPlay() => _cycleRunning;

    /// <summary>True when the source holds a clip of this name (the resource's own name, without its folder).</summary>
    public bool PlayNow(string nameSound) =>
        CurrentMusicSoundController is { Clip: not null } source && source.ClipName == nameSound;

    public void SoundOn()
    {
        if (CurrentMusicSoundController is { } source)
        {
            source.Mute = false;
            if (!source.IsPlaying)
            {
                source.Play();
            }
        }

        SetMode(1);
    }

    /// <summary>
    /// Mutes the music and every effect, on this source and on those that follow the switch; an
    /// effect begun in this same frame (the switch's own click) rings out.
    /// </summary>
    public void SoundOff()
    {
        CurrentMusicSoundController?.MuteAfterThisFrame();
        SetMode(0);
    }

    /// <summary>
    /// Puts a source of another node (the delivery car's engine and drops) under the sound switch
    /// and Ctrl+M for as long as it lives: it plays muted while the sound is off.
    /// </summary>
    public void Follow(SoundSource source)
    {
        _followers.Add(source);
        source.Mute = !IsSoundOn();
    }

    public bool IsSoundOn() => SoundMode == 1;

    public int GetSoundMode() => SoundMode;

    /// <summary>Switches the sound on or off (Ctrl+M).</summary>
    public void ToggleSound()
    {
        if (IsSoundOn())
        {
            SoundOff();
        }
        else
        {
            SoundOn();
        }
    }

    public void Pause()
    {
        if (CurrentMusicSoundController is { } source)
        {
            source.Volume = 0.5f;
        }
    }

    public void UnPause()
    {
        if (CurrentMusicSoundController is { } source)
        {
            source.Volume = 1f;
        }
    }

    public AudioClip? LoadClip(string currentSound) => Context.Resources.LoadSound(SoundPath + currentSound);

    protected override void Awake()
    {
        CurrentMusicSoundController = GetComponent<SoundSource>() ?? Node.AddComponent(new SoundSource());
    }

    protected override void Start()
    {
        var settings = Context.Settings;
        if (!settings.HasKey(SoundModeVariableName))
        {
            settings.SetInt(SoundModeVariableName, 1);
        }

        if (settings.GetInt(SoundModeVariableName, 1) == 1)
        {
            SoundOn();
        }
        else
        {
            SoundOff();
        }
    }

    protected override void OnEnable() => Context.Keys.ToggleSoundRequested += ToggleSound;

    protected override void OnDisable() => Context.Keys.ToggleSoundRequested -= ToggleSound;

    private void SetMode(int mode)
    {
        _followers.RemoveAll(f => f.IsDestroyed);
        foreach (var follower in _followers)
        {
            if (mode == 1)
            {
                follower.Mute = false;
            }
            else
            {
                follower.MuteAfterThisFrame();
            }
        }

        SoundMode = mode;
        Context.Settings.SetInt(SoundModeVariableName, mode);
    }

    /// <summary>
    /// The music cycle: the first piece once, then the others in order over and over. Each next
    /// piece is queued on the source while the one before plays, so it starts on the sample after
    /// the last one of the piece before; with two pieces the second simply loops.
    /// </summary>
    private IEnumerator Cycle(string[] names)
    {
        if (names.Length == 0 || CurrentMusicSoundController is not { } source)
        {
            yield break;
        }

        var playing = LoadMusic(names[0]);
        if (playing is null)
        {
            yield break;
        }

        source.CrossFadeTo(playing, loop: false, CrossFadeSeconds);
        if (names.Length == 1)
        {
            yield break;
        }

        if (names.Length == 2)
        {
            if (LoadMusic(names[1]) is { } loop)
            {
                source.Queue(loop, loop: true);
            }

            yield break;
        }

        var i = 1;
        var queued = LoadMusic(names[i]);
        while (queued is not null)
        {
            source.Queue(queued);
            yield return Wait.Seconds(playing.Length);
            playing = queued;
            i = i + 1 == names.Length ? 1 : i + 1;
            queued = LoadMusic(names[i]);
        }
    }

    /// <summary>Reads a piece into the content cache ahead of its playing.</summary>
    public void ReadMusic(string name) => Context.Resources.LoadSound(BackgroundMusicPath + name);

    private AudioClip? LoadMusic(string name)
    {
        var path = BackgroundMusicPath + name;
        var clip = Context.Resources.LoadSound(path);
        if (clip is null)
        {
            Log.Error("sound: " + path + " not found");
        }

        return clip;
    }
}
