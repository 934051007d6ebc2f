using BuildMeAHouse.Engine.Audio;

namespace BuildMeAHouse.Engine.Headless;

/// <summary>
/// A silent sound device that remembers every voice it started. Voices end on their own after
/// their clip's length on the clock it is given (the headless host's virtual clock), unless looping.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Func<double> _now;
    private readonly List<RecordedVoice> _voices = [];

    public RecordingAudioOutput(Func<double> now)
    {
        _now = now;
    }

    public bool HasDevice => false;

    public IReadOnlyList<RecordedVoice> Voices => _voices;

    /// <summary>Names of the clips played so far, in order.</summary>
    public IEnumerable<string> PlayedClipNames => _voices.Select(v => v.Clip.Name);

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        var voice = new RecordedVoice(clip, loop, volume, _now(), _now);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Drops the voices that have ended, so a long run keeps only what still sounds.</summary>
    public void ForgetEnded() => _voices.RemoveAll(v => !v.IsPlaying);
}

/// <summary>
/// A voice of <see cref="RecordingAudioOutput"/>. Queued clips are kept as segments on the voice's
/// own sample timeline, each starting on the frame after the previous one's last, as a device's
/// buffer queue plays them.
/// </summary>
public sealed class RecordedVoice : IAudioVoice
{
    private readonly Func<double> _now;
    private readonly List<RecordedSegment> _segments = [];
    private bool _stopped;

    internal RecordedVoice(AudioClip clip, bool loop, float volume, double startedAt, Func<double> now)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
        StartedAt = startedAt;
        _now = now;
        _segments.Add(new RecordedSegment(clip, loop, 0));
    }

    /// <summary>The clip the voice began with.</summary>
    public AudioClip Clip { get; }

    public bool Loop { get; }

    public double StartedAt { get; }

    public float Volume { get; set; }

    public bool WasStopped => _stopped;

    /// <summary>The clips in the order they play, the first one included.</summary>
    public IReadOnlyList<RecordedSegment> Segments => _segments;

    public bool IsPlaying => !_stopped && (_segments[^1].Loop || FrameNow() < EndFrame());

    public AudioClip? Current
    {
        get
        {
            var frame = FrameNow();
            return _segments.LastOrDefault(s => s.StartFrame <= frame)?.Clip ?? Clip;
        }
    }

    public bool Enqueue(AudioClip clip, bool loop)
    {
        var last = _segments[^1];
        if (_stopped || last.Loop || clip.SampleRate != Clip.SampleRate || clip.Channels != Clip.Channels)
        {
            return false;
        }

        _segments.Add(new RecordedSegment(clip, loop, EndFrame()));
        return true;
    }

    public void Stop() => _stopped = true;

    private long EndFrame() => _segments[^1].StartFrame + _segments[^1].Frames;

    private long FrameNow() => (long)Math.Floor((_now() - StartedAt) * Clip.SampleRate + 1e-6);
}

/// <summary>One clip of a recorded voice, from <see cref="StartFrame"/> (sample frames since the voice began).</summary>
public sealed record RecordedSegment(AudioClip Clip, bool Loop, long StartFrame)
{
    public long Frames => Clip.Channels <= 0 ? 0 : Clip.SampleCount / Clip.Channels;
}
