using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Audio;

/// <summary>
/// One player of sound on a node: a clip that plays, stops and loops, plus one-shot sounds laid
/// over it without replacing it. Volume and mute apply to both. Stops when disabled or destroyed.
/// </summary>
public sealed class SoundSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = [];
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>A muted source keeps playing silently, so unmuting picks up where the sound is.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Starts the clip as soon as the source wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip (not a one-shot) is playing.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>The clip's length in seconds; 0 without a clip.</summary>
    public float ClipLength => Clip?.Length ?? 0f;

    /// <summary>The clip's name; empty without a clip.</summary>
    public string ClipName => Clip?.Name ?? "";

    /// <summary>Plays the clip from its start, stopping it first if it was playing.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        if (Clip is null || Output is not { } output)
        {
            return;
        }

        _voice = output.Play(Clip, _loop, EffectiveVolume(1f));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        foreach (var (voice, _) in _oneShots)
        {
            voice.Stop();
        }

        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, leaving <see cref="Clip"/> as it is.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Output is not { } output)
        {
            return;
        }

        _oneShots.RemoveAll(v => !v.Voice.IsPlaying);
        _oneShots.Add((output.Play(clip, false, EffectiveVolume(volumeScale)), volumeScale));
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private IAudioOutput? Output => Node?.Context?.Audio;

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolume()
    {
        if (_voice is not null)
        {
            _voice.Volume = EffectiveVolume(1f);
        }

        foreach (var (voice, scale) in _oneShots)
        {
            voice.Volume = EffectiveVolume(scale);
        }
    }
}
