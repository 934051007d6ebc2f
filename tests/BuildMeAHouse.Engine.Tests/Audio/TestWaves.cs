/*
 * Builds WAV bytes for the decoder tests, sound or deliberately odd. Fmt, FmtExtensible and Pcm16
 * make chunk bodies, and Riff strings them together into a whole file. For a chunk that lies about
 * its size, a test writes "WAVE" to a stream itself, adds chunks with Chunk and closes with Wrap.
 */
using System.Buffers.Binary;
using System.Text;

namespace BuildMeAHouse.Engine.Tests.Audio;

/// <summary>Builds WAV files chunk by chunk, so a test can put odd chunks wherever it likes.</summary>
public static class TestWaves
{
    /// <summary>
    /// Fields in order: tag, channels, sample rate, bytes per second, bytes per frame, bits per
    /// sample. Stereo 16-bit at 8000 Hz gives 32000 bytes per second and 4 per frame. Odd values
    /// are written unchecked, as tests for broken files need them.
    /// </summary>
    public static byte[] Fmt(ushort tag, int channels, int rate, int bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return fmt;
    }

    /// <summary>WAVE_FORMAT_EXTENSIBLE whose sub-format names <paramref name="tag"/>.</summary>
    public static byte[] FmtExtensible(ushort tag, int channels, int rate, int bits)
    {
        // The 16 common bytes, a 2-byte extension size and the 22 bytes it announces. The real tag
        // fills the first two bytes of the sub-format at offset 24; the channel mask and the rest
        // of the sub-format stay zero.
        var fmt = new byte[40];
        Fmt(0xFFFE, channels, rate, bits).CopyTo(fmt, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        return fmt;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        }

        return data;
    }

    /// <summary>A RIFF/WAVE file of the given chunks, each padded to an even length as the format wants.</summary>
    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var body = new MemoryStream();
        body.Write("WAVE"u8);
        foreach (var (id, data) in chunks)
        {
            Chunk(body, id, data, data.Length);
        }

        return Wrap(body);
    }

    /// <summary>Writes a chunk whose size field says <paramref name="declaredSize"/>, whatever its body.</summary>
    public static void Chunk(Stream s, string id, byte[] data, int declaredSize)
    {
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, declaredSize);
        s.Write(Encoding.ASCII.GetBytes(id));
        s.Write(size);
        s.Write(data);
        // Padding follows the real body length, not the declared size, and the size field does not
        // count it.
        if (data.Length % 2 == 1)
        {
            s.WriteByte(0);
        }
    }

    public static byte[] Wrap(MemoryStream waveBody)
    {
        var file = new MemoryStream();
        Span<byte> size = stackalloc byte[4];
        // The RIFF size leaves out the 8 bytes of id and size before it. The body must already
        // begin with "WAVE".
        BinaryPrimitives.WriteInt32LittleEndian(size, (int)waveBody.Length);
        file.Write("RIFF"u8);
        file.Write(size);
        file.Write(waveBody.ToArray());
        return file.ToArray();
    }
}
