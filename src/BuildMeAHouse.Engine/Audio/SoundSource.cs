using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;

namespace BuildMeAHouse.Engine.Audio;

/// <summary>
/// One player of sound on a node: a clip that plays, stops and loops, clips queued to follow it
/// without a gap, plus one-shot sounds laid over it without replacing it. Volume and mute apply
/// to all. Stops when disabled or destroyed.
/// </summary>
public sealed class SoundSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = [];
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private TimerHandle? _handOver;

    /// <summary>
    /// The clip of the source: once a queued clip has begun, that one. Setting it forgets the queue
    /// (the playing sound goes on until <see cref="Play"/> or <see cref="Stop"/>).
    /// </summary>
    public AudioClip? Clip
    {
        get => _voice?.Current is { } heard && IsPlaying ? heard : _clip;
        set
        {
            CancelHandOver();
            _clip = value;
        }
    }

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
        CancelHandOver();
        _voice?.Stop();
        _voice = null;
        if (_clip is null || Output is not { } output)
        {
            return;
        }

        _voice = output.Play(_clip, _loop, EffectiveVolume(1f));
        _playStartedAt = Node?.Context?.Clock.Time ?? 0;
    }

    /// <summary>
    /// Makes <paramref name="clip"/> follow the clip that plays now, from the sample after its last
    /// one; with <paramref name="loop"/> it then repeats. When nothing plays it starts at once. A
    /// device that cannot join the two clips starts the next one when the first has ended, on the
    /// game clock.
    /// </summary>
    public void Queue(AudioClip clip, bool loop = false)
    {
        if (_voice is not { IsPlaying: true } voice)
        {
            _clip = clip;
            _loop = loop;
            Play();
            return;
        }

        if (voice.Enqueue(clip, loop))
        {
            _clip = clip;
            _loop = loop;
            return;
        }

        // Waits for the rest of the clip as the device plays it; not a poll of the device.
        CancelHandOver();
        // A looping clip never ends by itself: it gives way at once.
        var remaining = _loop ? 0 : Math.Max(0, (_clip?.Length ?? 0) - PlayedSeconds());
        var started = _voice;
        _handOver = Node.After(remaining, () =>
        {
            _handOver = null;
            if (ReferenceEquals(_voice, started))
            {
                _clip = clip;
                _loop = loop;
                Play();
            }
        });
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        CancelHandOver();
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

    private double _playStartedAt;

    private double PlayedSeconds() => Node?.Context is { } context ? context.Clock.Time - _playStartedAt : 0;

    private void CancelHandOver()
    {
        _handOver?.Cancel();
        _handOver = null;
    }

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
