using System.Text;

namespace SoundGen.Synth;

/// <summary>Writes 16-bit PCM mono WAV.</summary>
public static class WaveFile
{
    public static void Write(string path, short[] samples)
    {
        const short channels = 1, bits = 16;
        int dataBytes = samples.Length * 2;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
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
}
