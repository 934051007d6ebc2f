using System.Collections;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;
using E = BuildMeAHouse.Game.Sound.SoundKeys.Effects;
using M = BuildMeAHouse.Game.Sound.SoundKeys.Music;

namespace BuildMeAHouse.Game.Sound;

/// <summary>
/// The sound player on the program-wide object: the music (one piece or a cycle) and the short
/// effects through one sound source, and the player's sound switch kept under "soundMode".
/// Callers name a sound by one of the fields below, never by path.
/// </summary>
public sealed class MusicSoundController : Component
{
    public const string _soundModeVariableName = "soundMode";

    public static MusicSoundController? current;

    public string soundPath = SoundKeys.Prefix.Effects;
    public string backgroundMusicPath = SoundKeys.Prefix.Music;
    public string bdMenu = M.bdMenu;
    public string clickBtn = E.clickBtn;
    public string clickLockBtn = E.clickLockBtn;
    public string clickUnlockBtn = E.clickUnlockBtn;
    public string clickCellDay = E.clickCellDay;
    public string GameSceneSound1 = M.GameSceneSound1;
    public string GameSceneSound2 = M.GameSceneSound2;
    public string[] crySound = [.. E.crySound];
    public string clickTips = E.clickTips;
    public string winShow = E.winShow;
    public string loseShow = E.loseShow;
    public string newItemAndAnimalAnimBg = M.newItemAndAnimalAnimBg;
    public string goToHome = E.goToHome;

    /// <summary>The single source, on the player's own node.</summary>
    public SoundSource? currentMusicSoundController;

    public int _soundMode = 1;

    /// <summary>The running music cycle, or none.</summary>
    public TimerHandle? cicleRorout;

    private bool _cycleRunning;

    /// <summary>Plays one effect over whatever plays; gives its length in seconds, or 0.</summary>
    public float PlaySound(string currentSound, bool absolutePath = false)
    {
        if (_soundMode != 1)
        {
            return 0f;
        }

        var path = (absolutePath ? "" : soundPath) + currentSound;
        var clip = Context.Resources.LoadSound(path);
        if (clip is null)
        {
            Log.Error("sound " + currentSound + " not found:");
            Log.Error("path:" + path);
            return 0f;
        }

        currentMusicSoundController?.PlayOneShot(clip);
        return clip.Length;
    }

    /// <summary>Replaces the music by one piece (which repeats, as the source is set to loop).</summary>
    public void PlayGameBackgroundMusic(string currentGameBackgroundMusic)
    {
        stopCicleCorout();
        var clip = loadMusic(currentGameBackgroundMusic);
        if (currentMusicSoundController is not { } source)
        {
            return;
        }

        source.Stop();
        source.Clip = clip;
        source.Loop = true;
        if (_soundMode == 1)
        {
            source.Play();
        }
    }

    /// <summary>Replaces the music by a cycle: the first piece once, then the others in order, over and over.</summary>
    public void StartCileSound(string[] nameSounds)
    {
        stopCicleCorout();
        _cycleRunning = true;
        cicleRorout = StartRoutine(cycle(nameSounds));
    }

    public void stopCicleCorout()
    {
        cicleRorout?.Cancel();
        cicleRorout = null;
        _cycleRunning = false;
    }

    public bool cicleSoundIsPlay() => _cycleRunning;

    /// <summary>True when the source holds a clip of this name (the resource's own name, without its folder).</summary>
    public bool playNow(string nameSound) =>
        currentMusicSoundController is { Clip: not null } source && source.ClipName == nameSound;

    public void SoundOn()
    {
        if (currentMusicSoundController is { } source)
        {
            source.Mute = false;
            if (!source.IsPlaying)
            {
                source.Play();
            }
        }

        setMode(1);
    }

    public void SoundOff()
    {
        if (currentMusicSoundController is { } source)
        {
            source.Mute = true;
        }

        setMode(0);
    }

    public bool isSoundOn() => _soundMode == 1;

    public int GetSoundMode() => _soundMode;

    /// <summary>Switches the sound on or off (Ctrl+M).</summary>
    public void ToggleSound()
    {
        if (isSoundOn())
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
        if (currentMusicSoundController is { } source)
        {
            source.Volume = 0.5f;
        }
    }

    public void UnPause()
    {
        if (currentMusicSoundController is { } source)
        {
            source.Volume = 1f;
        }
    }

    public AudioClip? LoadClip(string currentSound) => Context.Resources.LoadSound(soundPath + currentSound);

    protected override void Awake()
    {
        current = this;
        currentMusicSoundController = GetComponent<SoundSource>() ?? Node.AddComponent(new SoundSource());
    }

    protected override void Start()
    {
        current = this;
        var settings = Context.Settings;
        if (!settings.HasKey(_soundModeVariableName))
        {
            settings.SetInt(_soundModeVariableName, 1);
        }

        if (settings.GetInt(_soundModeVariableName, 1) == 1)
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

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private void setMode(int mode)
    {
        _soundMode = mode;
        Context.Settings.SetInt(_soundModeVariableName, mode);
    }

    /// <summary>
    /// The music cycle: the first piece once, then the others in order over and over. Each next
    /// piece is queued on the source while the one before plays, so it starts on the sample after
    /// the last one of the piece before; with two pieces the second simply loops.
    /// </summary>
    private IEnumerator cycle(string[] names)
    {
        if (names.Length == 0 || currentMusicSoundController is not { } source)
        {
            yield break;
        }

        var playing = loadMusic(names[0]);
        if (playing is null)
        {
            yield break;
        }

        source.Stop();
        source.Clip = playing;
        source.Loop = false;
        source.Play();
        if (names.Length == 1)
        {
            yield break;
        }

        if (names.Length == 2)
        {
            if (loadMusic(names[1]) is { } loop)
            {
                source.Queue(loop, loop: true);
            }

            yield break;
        }

        var i = 1;
        var queued = loadMusic(names[i]);
        while (queued is not null)
        {
            source.Queue(queued);
            yield return Wait.Seconds(playing.Length);
            playing = queued;
            i = i + 1 == names.Length ? 1 : i + 1;
            queued = loadMusic(names[i]);
        }
    }

    /// <summary>Reads a piece into the content cache ahead of its playing.</summary>
    public void readMusic(string name) => Context.Resources.LoadSound(backgroundMusicPath + name);

    private AudioClip? loadMusic(string name)
    {
        var path = backgroundMusicPath + name;
        var clip = Context.Resources.LoadSound(path);
        if (clip is null)
        {
            Log.Error("sound: " + path + " not found");
        }

        return clip;
    }
}
