using BuildMeAHouse.Engine.Audio;

namespace BuildMeAHouse.Engine.Hosting;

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
}

/// <summary>A voice of <see cref="RecordingAudioOutput"/>.</summary>
public sealed class RecordedVoice : IAudioVoice
{
    private readonly Func<double> _now;
    private bool _stopped;

    internal RecordedVoice(AudioClip clip, bool loop, float volume, double startedAt, Func<double> now)
    {
        Clip = clip;
        Loop = loop;
        Volume = volume;
        StartedAt = startedAt;
        _now = now;
    }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    public double StartedAt { get; }

    public float Volume { get; set; }

    public bool WasStopped => _stopped;

    public bool IsPlaying => !_stopped && (Loop || _now() - StartedAt < Clip.Length);

    public void Stop() => _stopped = true;
}
