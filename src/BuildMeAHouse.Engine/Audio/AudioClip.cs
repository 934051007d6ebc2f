namespace BuildMeAHouse.Engine.Audio;

/// <summary>Decoded 16-bit PCM sound, interleaved when it has more than one channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    /// <summary>The resource's own name, without its folder or extension.</summary>
    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public short[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 || Channels <= 0 ? 0f : Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Lets a host keep its own buffer for the clip (for example an OpenAL buffer id).</summary>
    public object? HostData { get; set; }
}
