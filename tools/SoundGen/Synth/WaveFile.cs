/*
 * Writes mono 16-bit samples behind a fixed 44-byte header, and reads such files back as floats by
 * walking their chunks. Write takes its rate from Audio.SampleRate, while Read skips the stored
 * rate, so callers get samples with no rate attached.
 */
using System.Text;

namespace SoundGen.Synth;

/// <summary>Writes and reads 16-bit PCM mono WAV.</summary>
public static class WaveFile
{
    public static void Write(string path, short[] samples)
    {
        const short channels = 1, bits = 16;
        int dataBytes = samples.Length * 2;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // header, then the samples; 100 samples give 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write(channels);
        w.Write(Audio.SampleRate);
        w.Write(Audio.SampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
    }

    /// <summary>The samples of a 16-bit PCM mono file as floats in -1..1.</summary>
    public static float[] Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.ASCII);
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException($"{path}: not a RIFF file");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException($"{path}: not a WAVE file");
        short channels = 0, bits = 0;
        // A chunk header takes 8 bytes; with fewer left, the loop ends and the missing data chunk
        // is reported.
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                r.ReadBytes(8);
                r.ReadInt16();
                bits = r.ReadInt16();
                // Skips any fmt extension: a size of 18 leaves 2 bytes.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // Both values stay 0 until fmt is read, so data arriving first is rejected too.
                if (channels != 1 || bits != 16) throw new InvalidDataException($"{path}: not 16-bit mono");
                var x = new float[size / 2];
                for (int i = 0; i < x.Length; i++) x[i] = r.ReadInt16() / 32767f;
                return x;
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
