namespace BuildMeAHouse.Engine.Audio;

/// <summary>The host's sound device. A host without a device hands out a silent one.</summary>
public interface IAudioOutput
{
    /// <summary>False when the game runs silent (no device); said once in the log by the host.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice; it plays the clip once or, with <paramref name="loop"/>, until stopped.</summary>
    IAudioVoice Play(AudioClip clip, bool loop, float volume);
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>0..1; the Engine folds mute into it.</summary>
    float Volume { get; set; }

    void Stop();
}
