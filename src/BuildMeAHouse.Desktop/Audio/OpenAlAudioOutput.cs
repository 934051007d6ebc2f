using System.Runtime.InteropServices;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace BuildMeAHouse.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL backend. A short clip becomes one sound effect, kept on the
/// clip, and each play is an instance released once it has finished. Longer clips (music) stream
/// through one OpenAL source's buffer queue, read a slice at a time (from their file, when the
/// clip is streamed), so a queued clip starts on the sample after the last one of the clip before.
/// </summary>
internal sealed class OpenAlAudioOutput : IAudioOutput, IDisposable
{
    private readonly List<Voice> _voices = [];
    private readonly HashSet<string> _refusedClips = new(StringComparer.Ordinal);

    private OpenAlAudioOutput()
    {
    }

    public bool HasDevice => true;

    /// <summary>The one log line that says how the game sounds.</summary>
    public static void Describe(IAudioOutput output)
    {
        if (output is SilentAudioOutput silent)
        {
            Log.Warning(silent.Reason);
        }
        else
        {
            Log.Info("Sound: OpenAL device open");
        }
    }

    /// <summary>The OpenAL output, or a silent one when no device opens; the host logs <see cref="Describe"/> once.</summary>
    public static IAudioOutput Open()
    {
        try
        {
            // Opening the first effect brings the OpenAL device up, or fails if there is none.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            return new OpenAlAudioOutput();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            return new SilentAudioOutput($"Sound: no audio device ({e.GetType().Name}); the game runs silent");
        }
    }

    /// <summary>Clips at least this long stream and can be followed by queued clips.</summary>
    public const float StreamFromSeconds = 1f;

    private readonly List<StreamVoice> _streams = [];

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        if (clip.Length >= StreamFromSeconds && clip.Channels is 1 or 2)
        {
            try
            {
                var stream = new StreamVoice(clip, loop, volume);
                _streams.Add(stream);
                return stream;
            }
            catch (InstancePlayLimitException)
            {
                Log.Warning($"Sound: too many sounds at once, {clip.Name} skipped");
                return SilentAudioOutput.Nothing;
            }
        }

        var effect = EffectOf(clip);
        if (effect is null)
        {
            return SilentAudioOutput.Nothing;
        }

        try
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            var voice = new Voice(instance, volume);
            _voices.Add(voice);
            return voice;
        }
        catch (InstancePlayLimitException)
        {
            Log.Warning($"Sound: too many sounds at once, {clip.Name} skipped");
            return SilentAudioOutput.Nothing;
        }
    }

    /// <summary>Called once a frame: tops up the streams' buffer queues and gives back the OpenAL sources of finished sounds.</summary>
    public void Update()
    {
        for (var i = _streams.Count - 1; i >= 0; i--)
        {
            if (!_streams[i].Feed())
            {
                _streams[i].Release();
                _streams.RemoveAt(i);
            }
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].IsPlaying)
            {
                _voices[i].Release();
                _voices.RemoveAt(i);
            }
        }
    }

    private SoundEffect? EffectOf(AudioClip clip)
    {
        if (clip.HostData is SoundEffect known)
        {
            return known;
        }

        if (_refusedClips.Contains(clip.Name))
        {
            return null;
        }

        try
        {
            var bytes = new byte[clip.SampleCount * sizeof(short)];
            clip.Read(0, MemoryMarshal.Cast<byte, short>(bytes.AsSpan()));
            var channels = clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
            if (clip.Channels is not (1 or 2))
            {
                throw new ArgumentException($"{clip.Channels} channels");
            }

            var effect = new SoundEffect(bytes, clip.SampleRate, channels);
            clip.HostData = effect;
            return effect;
        }
        catch (ArgumentException e)
        {
            _refusedClips.Add(clip.Name);
            Log.Error($"Sound {clip.Name} cannot be played: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var stream in _streams)
        {
            stream.Release();
        }

        _streams.Clear();
        foreach (var voice in _voices)
        {
            voice.Release();
        }

        _voices.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance, float volume) : IAudioVoice
    {
        private bool _released;
        private float _volume = volume;

        public bool IsPlaying => !_released && instance.State == SoundState.Playing;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (!_released)
                {
                    instance.Volume = _volume;
                }
            }
        }

        public void Stop()
        {
            if (!_released)
            {
                instance.Stop();
            }
        }

        public void Release()
        {
            if (!_released)
            {
                _released = true;
                instance.Stop();
                instance.Dispose();
            }
        }
    }
}

/// <summary>
/// A voice on one OpenAL source fed through its buffer queue in short slices, clip after clip:
/// the first clip, then each queued one (a looping one over and over). Slices are queued ahead
/// by <see cref="LeadSeconds"/>, so a slow frame does not starve the source.
/// </summary>
internal sealed class StreamVoice : IAudioVoice
{
    private const float SliceSeconds = 0.25f;
    private const float LeadSeconds = 1.5f;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly int _sampleRate;
    private readonly int _channels;
    private readonly Queue<(AudioClip Clip, bool Loop)> _next = new();
    private readonly Queue<AudioClip> _sliceClips = new();
    private readonly short[] _slice;
    private readonly byte[] _sliceBytes;
    private AudioClip? _feeding;
    private bool _feedingLoops;
    private long _offset;
    private float _volume;
    private bool _stopped;
    private bool _released;

    public StreamVoice(AudioClip clip, bool loop, float volume)
    {
        _sampleRate = clip.SampleRate;
        _channels = clip.Channels;
        _instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _slice = new short[(int)(SliceSeconds * _sampleRate) * _channels];
        _sliceBytes = new byte[_slice.Length * sizeof(short)];
        _feeding = clip;
        _feedingLoops = loop;
        Volume = volume;
        Feed();
        _instance.Play();
    }

    public bool IsPlaying => !_stopped && !_released && (_feeding is not null || _instance.PendingBufferCount > 0);

    public AudioClip? Current
    {
        get
        {
            Retire();
            return _sliceClips.TryPeek(out var clip) ? clip : _feeding;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_released)
            {
                _instance.Volume = _volume;
            }
        }
    }

    public bool Enqueue(AudioClip clip, bool loop)
    {
        var tailLoops = _next.Count > 0 ? _next.Last().Loop : _feedingLoops;
        if (_stopped || _released || tailLoops || clip.SampleRate != _sampleRate || clip.Channels != _channels)
        {
            return false;
        }

        if (_feeding is null)
        {
            // The last slices are still queued on the source: the new clip follows them directly.
            _feeding = clip;
            _feedingLoops = loop;
            _offset = 0;
        }
        else
        {
            _next.Enqueue((clip, loop));
        }

        Feed();
        return true;
    }

    public void Stop()
    {
        _stopped = true;
        if (!_released)
        {
            _instance.Stop();
        }
    }

    /// <summary>Queues slices until the lead is covered; false once the voice has nothing left to play.</summary>
    public bool Feed()
    {
        if (_stopped || _released)
        {
            return false;
        }

        Retire();
        var leadSlices = (int)Math.Ceiling(LeadSeconds / SliceSeconds);
        while (_feeding is not null && _instance.PendingBufferCount < leadSlices)
        {
            var count = _feeding.Read(_offset, _slice);
            if (count > 0)
            {
                // The source copies the bytes as they are queued, so one buffer serves every slice.
                MemoryMarshal.AsBytes(_slice.AsSpan(0, count)).CopyTo(_sliceBytes);
                _instance.SubmitBuffer(_sliceBytes, 0, count * sizeof(short));
                _sliceClips.Enqueue(_feeding);
                _offset += count;
            }

            if (count < _slice.Length || _offset >= _feeding.SampleCount)
            {
                // A looping clip that gave nothing from its start (a file gone) ends rather than spinning.
                var empty = _offset == 0;
                _offset = 0;
                if (!_feedingLoops || empty)
                {
                    (_feeding, _feedingLoops) = _next.TryDequeue(out var next) ? next : (null, false);
                }
            }
        }

        return _feeding is not null || _instance.PendingBufferCount > 0;
    }

    public void Release()
    {
        if (!_released)
        {
            _released = true;
            _instance.Stop();
            _instance.Dispose();
        }
    }

    /// <summary>Forgets the clips of slices the source has finished.</summary>
    private void Retire()
    {
        while (_sliceClips.Count > _instance.PendingBufferCount)
        {
            _sliceClips.Dequeue();
        }
    }
}

/// <summary>
/// The output of a machine without a sound device. Voices are silent but keep time, so a game
/// that waits for a sound to end, or keeps music looping, behaves as it would with sound.
/// </summary>
internal sealed class SilentAudioOutput(string reason = "Sound: off") : IAudioOutput
{
    /// <summary>A voice that has already finished.</summary>
    public static readonly IAudioVoice Nothing = new SilentVoice(0, false);

    public string Reason { get; } = reason;

    public bool HasDevice => false;

    public IAudioVoice Play(AudioClip clip, bool loop, float volume) => new SilentVoice(clip.Length, loop) { Volume = volume };

    private sealed class SilentVoice(float length, bool loop) : IAudioVoice
    {
        private readonly long _started = System.Diagnostics.Stopwatch.GetTimestamp();
        private bool _stopped;

        public bool IsPlaying => !_stopped && (loop || System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalSeconds < length);

        public float Volume { get; set; }

        public void Stop() => _stopped = true;
    }
}
