using System.Runtime.InteropServices;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace BuildMeAHouse.Desktop.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL backend. Each clip becomes one sound effect, kept on the clip;
/// each play is an instance that is released once it has finished.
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

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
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

    /// <summary>Called once a frame: gives back the OpenAL sources of finished sounds.</summary>
    public void Update()
    {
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
            var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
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
