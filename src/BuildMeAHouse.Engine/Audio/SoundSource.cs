using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Timing;

namespace BuildMeAHouse.Engine.Audio;

/// <summary>
/// One player of sound on a node: a clip that plays, stops, loops and cross-fades into another,
/// clips queued to follow it without a gap, plus one-shot sounds laid over it without replacing
/// it. Stopping or changing the clip leaves the one-shots ringing. Volume and mute apply to all.
/// Everything stops when the source is disabled or destroyed.
/// </summary>
public sealed class SoundSource : Component, IMotionSource
{
    private readonly List<OneShot> _oneShots = [];
    private readonly List<FadeOut> _fadingOut = [];
    private IAudioVoice? _voice;
    private double _fadeInSeconds;
    private double _fadeInElapsed;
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
            foreach (var shot in _oneShots)
            {
                shot.Spared = false;
            }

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

    /// <summary>True while a cross-fade runs: the volumes change every frame.</summary>
    public bool IsMoving => _fadingOut.Count > 0 || _fadeInElapsed < _fadeInSeconds;

    /// <summary>Plays the clip from its start, stopping it first if it was playing.</summary>
    public void Play()
    {
        StopClip();
        StartClip(fadeInSeconds: 0);
    }

    /// <summary>
    /// Makes <paramref name="clip"/> the source's clip and plays it from its start, the clip heard
    /// until now fading out over <paramref name="seconds"/> as the new one fades in (equal power,
    /// so the level holds through the change). With nothing playing the new clip starts at full
    /// volume; a null clip only fades the old one out.
    /// </summary>
    public void CrossFadeTo(AudioClip? clip, bool loop, float seconds)
    {
        CancelHandOver();
        var fading = _voice is { IsPlaying: true } && seconds > 0;
        if (fading)
        {
            _fadingOut.Add(new FadeOut(_voice!, FadeInLevel(), seconds));
        }
        else
        {
            _voice?.Stop();
        }

        _voice = null;
        _clip = clip;
        _loop = loop;
        StartClip(fading ? seconds : 0);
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

    /// <summary>
    /// Stops the clip (and one fading out). One-shots ring out: they are short, and a change of
    /// music must never cut the click that caused it.
    /// </summary>
    public void Stop() => StopClip();

    /// <summary>Stops the clip and every one-shot.</summary>
    public void StopAll()
    {
        StopClip();
        foreach (var shot in _oneShots)
        {
            shot.Voice.Stop();
        }

        _oneShots.Clear();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever plays, leaving <see cref="Clip"/> as it is.
    /// The same clip asked for twice in one frame plays once: two voices on the same sample would
    /// only sound twice as loud.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Output is not { } output)
        {
            return;
        }

        var now = Now;
        _oneShots.RemoveAll(s => !s.Voice.IsPlaying);
        if (_oneShots.Any(s => ReferenceEquals(s.Clip, clip) && s.StartedAt == now))
        {
            return;
        }

        _oneShots.Add(new OneShot(output.Play(clip, false, EffectiveVolume(volumeScale)), clip, volumeScale, now));
    }

    /// <summary>
    /// Mutes the source, but lets the one-shots begun in this frame ring out: the click of the
    /// switch that turns the sound off is still heard, and nothing after it.
    /// </summary>
    public void MuteAfterThisFrame()
    {
        var now = Now;
        foreach (var shot in _oneShots)
        {
            shot.Spared = shot.StartedAt == now;
        }

        _mute = true;
        ApplyVolume();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && !IsPlaying)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsMoving)
        {
            return;
        }

        var dt = Context.Clock.DeltaTime;
        _fadeInElapsed = Math.Min(_fadeInSeconds, _fadeInElapsed + dt);
        foreach (var fade in _fadingOut)
        {
            fade.Elapsed += dt;
            if (fade.Elapsed >= fade.Seconds)
            {
                fade.Voice.Stop();
            }
        }

        _fadingOut.RemoveAll(f => f.Elapsed >= f.Seconds);
        ApplyVolume();
    }

    protected override void OnDisable() => StopAll();

    private IAudioOutput? Output => Node?.Context?.Audio;

    private double Now => Node?.Context?.Clock.Time ?? 0;

    private double _playStartedAt;

    private double PlayedSeconds() => Node?.Context is { } context ? context.Clock.Time - _playStartedAt : 0;

    private void StopClip()
    {
        CancelHandOver();
        _voice?.Stop();
        _voice = null;
        foreach (var fade in _fadingOut)
        {
            fade.Voice.Stop();
        }

        _fadingOut.Clear();
        _fadeInSeconds = _fadeInElapsed = 0;
    }

    private void StartClip(double fadeInSeconds)
    {
        _fadeInSeconds = fadeInSeconds;
        _fadeInElapsed = 0;
        if (_clip is null || Output is not { } output)
        {
            return;
        }

        _voice = output.Play(_clip, _loop, EffectiveVolume(FadeInLevel()));
        _playStartedAt = Now;
    }

    // Equal-power curves: sin for the clip coming in, cos for the one going out.
    private float FadeInLevel() => _fadeInElapsed >= _fadeInSeconds ? 1f : (float)Math.Sin(_fadeInElapsed / _fadeInSeconds * Math.PI / 2);

    private void CancelHandOver()
    {
        _handOver?.Cancel();
        _handOver = null;
    }

    private float EffectiveVolume(float scale, bool spared = false) => _mute && !spared ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolume()
    {
        if (_voice is not null)
        {
            _voice.Volume = EffectiveVolume(FadeInLevel());
        }

        foreach (var fade in _fadingOut)
        {
            fade.Voice.Volume = EffectiveVolume(fade.From * (float)Math.Cos(Math.Min(1, fade.Elapsed / fade.Seconds) * Math.PI / 2));
        }

        foreach (var shot in _oneShots)
        {
            shot.Voice.Volume = EffectiveVolume(shot.Scale, shot.Spared);
        }
    }

    private sealed class OneShot(IAudioVoice voice, AudioClip clip, float scale, double startedAt)
    {
        public IAudioVoice Voice { get; } = voice;

        public AudioClip Clip { get; } = clip;

        public float Scale { get; } = scale;

        public double StartedAt { get; } = startedAt;

        /// <summary>Sounds on through a mute that came in the frame it began.</summary>
        public bool Spared { get; set; }
    }

    private sealed class FadeOut(IAudioVoice voice, float from, double seconds)
    {
        public IAudioVoice Voice { get; } = voice;

        /// <summary>The level it was at when it began to fade (it may have been fading in itself).</summary>
        public float From { get; } = from;

        public double Seconds { get; } = seconds;

        public double Elapsed { get; set; }
    }
}
