namespace BuildMeAHouse.Engine.Audio;

/// <summary>The host's sound device. A host without a device hands out a silent one.</summary>
public interface IAudioOutput
{
    /// <summary>False when the game runs silent (no device); said once in the log by the host.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice; it plays the clip once or, with <paramref name="loop"/>, until stopped.</summary>
    IAudioVoice Play(AudioClip clip, bool loop, float volume);
}

/// <summary>One playing sound, possibly followed by queued clips that join it without a gap.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>The clip heard now (a queued one once it has begun); null when the voice cannot tell.</summary>
    AudioClip? Current => null;

    /// <summary>
    /// Queues <paramref name="clip"/> to start on the sample after the last one of whatever plays
    /// or is queued; with <paramref name="loop"/> it then repeats until stopped. False when this
    /// voice cannot join clips (a looping voice, or a clip of another sample rate or channel count),
    /// and nothing is queued.
    /// </summary>
    bool Enqueue(AudioClip clip, bool loop) => false;

    /// <summary>0..1; the Engine folds mute into it.</summary>
    float Volume { get; set; }

    void Stop();
}
