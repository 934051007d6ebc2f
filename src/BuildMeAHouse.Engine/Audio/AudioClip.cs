namespace BuildMeAHouse.Engine.Audio;

/// <summary>
/// 16-bit PCM sound, interleaved when it has more than one channel: decoded and held, or, for a
/// piece too long to hold, read from where it is kept a slice at a time as it plays.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _samples;
    private readonly ISampleSource? _source;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
        SampleCount = samples.Length;
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples are read from <paramref name="source"/> when they are wanted.</summary>
    public AudioClip(string name, int sampleRate, int channels, long sampleCount, ISampleSource source)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _source = source;
        SampleCount = Math.Max(0, sampleCount);
    }

    /// <summary>The resource's own name, without its folder or extension.</summary>
    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples over all channels.</summary>
    public long SampleCount { get; }

    /// <summary>True when the samples are read as they are wanted rather than held.</summary>
    public bool IsStreamed => _source is not null;

    /// <summary>The decoded samples; a streamed clip holds none (see <see cref="Read"/>).</summary>
    public short[] Samples => _samples ?? throw new InvalidOperationException($"Sound {Name} is streamed; read it a slice at a time");

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 || Channels <= 0 ? 0f : SampleCount / (float)(SampleRate * Channels);

    /// <summary>
    /// Copies the samples from <paramref name="first"/> on into <paramref name="into"/>; gives how
    /// many: fewer at the clip's end, and none past it or when a streamed clip cannot be read.
    /// </summary>
    public int Read(long first, Span<short> into)
    {
        if (first < 0 || first >= SampleCount)
        {
            return 0;
        }

        var count = (int)Math.Min(into.Length, SampleCount - first);
        if (_samples is not null)
        {
            _samples.AsSpan((int)first, count).CopyTo(into);
            return count;
        }

        return _source!.Read(first, into[..count]);
    }

    /// <summary>Lets a host keep its own buffer for the clip (for example an OpenAL buffer id).</summary>
    public object? HostData { get; set; }
}

/// <summary>Where a streamed clip's samples are read from, a slice at a time.</summary>
public interface ISampleSource
{
    /// <summary>
    /// Fills <paramref name="into"/> with the samples from <paramref name="first"/> on and gives
    /// how many it read: fewer only when the rest cannot be read (a file cut short or gone).
    /// </summary>
    int Read(long first, Span<short> into);
}
