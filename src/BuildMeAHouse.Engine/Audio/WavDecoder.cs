using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace BuildMeAHouse.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files into 16-bit clips: integer PCM of 8, 16, 24 or 32 bits and float of 32 or
/// 64 bits, mono or stereo. Chunks it does not need (LIST, cue, fact ...) are skipped, with their
/// pad byte when their size is odd. A data chunk longer than the file (a recorder that died before
/// fixing the header) is read as far as it goes.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole file; <paramref name="error"/> says in a few words what is wrong otherwise.</summary>
    public static bool TryDecode(string name, ReadOnlySpan<byte> file, [NotNullWhen(true)] out AudioClip? clip, [NotNullWhen(false)] out string? error)
    {
        clip = null;
        if (!TryReadLayout(file, file.Length, out var layout, out error))
        {
            return false;
        }

        var samples = new short[layout.SampleCount];
        ToPcm16(file.Slice((int)layout.DataOffset, (int)(layout.SampleCount * layout.BytesPerSample)), layout, samples);
        clip = new AudioClip(name, layout.SampleRate, layout.Channels, samples);
        return true;
    }

    /// <summary>
    /// Reads where a file's samples lie and how they are stored, from its first bytes
    /// (<paramref name="head"/>, which must reach at least to the data chunk's header) and its
    /// whole length; the samples themselves need not have been read.
    /// </summary>
    public static bool TryReadLayout(ReadOnlySpan<byte> head, long fileLength, out WavLayout layout, [NotNullWhen(false)] out string? error)
    {
        layout = default;
        if (head.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        Format? format = null;
        var position = 12;
        while (position + 8 <= head.Length)
        {
            var id = head.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(position + 4, 4));
            var body = position + 8;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > head.Length - body)
                {
                    error = "the fmt chunk is too short or cut off";
                    return false;
                }

                if (!TryReadFormat(head.Slice(body, (int)size), out var read, out error))
                {
                    return false;
                }

                format = read;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    error = "the data chunk comes before the fmt chunk";
                    return false;
                }

                // Only whole frames: a truncated last frame would swap the channels of a stereo clip.
                var length = Math.Min(size, Math.Max(0, fileLength - body));
                var frames = length / (f.BytesPerSample * f.Channels);
                layout = new WavLayout(f.SampleRate, f.Channels, f.BytesPerSample, f.IsFloat, body, frames * f.Channels);
                error = null;
                return true;
            }

            // Chunks are padded to an even length; the pad byte is not counted in the size.
            var next = body + (long)size + (size & 1);
            if (next > head.Length)
            {
                break;
            }

            position = (int)next;
        }

        error = format is null ? "no fmt chunk" : "no data chunk";
        return false;
    }

    /// <summary>Converts stored samples (whole ones, as laid out in <paramref name="layout"/>) to 16-bit ones.</summary>
    public static void ToPcm16(ReadOnlySpan<byte> data, in WavLayout layout, Span<short> into)
    {
        var step = layout.BytesPerSample;
        var count = Math.Min(data.Length / step, into.Length);
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * step, step);
            into[i] = (step, layout.IsFloat) switch
            {
                (1, false) => (short)((s[0] - 128) << 8),
                (2, false) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (3, false) => (short)(s[1] | (s[2] << 8)),
                (4, false) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                (4, true) => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => FromFloat(BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
    }

    private readonly record struct Format(int SampleRate, int Channels, int BytesPerSample, bool IsFloat);

    private static bool TryReadFormat(ReadOnlySpan<byte> chunk, out Format format, [NotNullWhen(false)] out string? error)
    {
        format = default;
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);

        if (tag == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format GUID.
            if (chunk.Length < 26)
            {
                error = "the extensible fmt chunk is too short";
                return false;
            }

            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        var isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
        {
            error = $"compressed audio (format {tag}) is not supported; save it as PCM";
            return false;
        }

        if (channels is not (1 or 2))
        {
            error = $"{channels} channels; only mono and stereo are supported";
            return false;
        }

        if (sampleRate is < 1000 or > 384_000)
        {
            error = $"sample rate {sampleRate} is out of range";
            return false;
        }

        var supported = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!supported)
        {
            error = $"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported";
            return false;
        }

        format = new Format((int)sampleRate, channels, bits / 8, isFloat);
        error = null;
        return true;
    }

    private static short FromFloat(double value) =>
        double.IsNaN(value) ? (short)0 : (short)Math.Round(Math.Clamp(value, -1.0, 1.0) * short.MaxValue);
}

/// <summary>Where a wave file's samples lie (<see cref="DataOffset"/>, in bytes from the file's start) and how they are stored.</summary>
public readonly record struct WavLayout(int SampleRate, int Channels, int BytesPerSample, bool IsFloat, long DataOffset, long SampleCount)
{
    /// <summary>Length in seconds.</summary>
    public double Seconds => SampleCount / (double)(SampleRate * Channels);
}
