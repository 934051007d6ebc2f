namespace SoundGen.Synth;

public static class Mix
{
    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="at"/>;
    /// with <paramref name="wrap"/> what runs past the end comes in again at the start (a seamless loop).</summary>
    public static void Into(float[] target, float[] source, int at, double gain, bool wrap)
    {
        for (int i = 0; i < source.Length; i++)
        {
            long j = (long)at + i;
            if (wrap) j = ((j % target.Length) + target.Length) % target.Length;
            else if (j < 0 || j >= target.Length) continue;
            target[j] += (float)(source[i] * gain);
        }
    }

    public static float[] Sequence(params (double AtSeconds, float[] Sound, double Gain)[] parts)
    {
        int length = parts.Max(p => Audio.Samples(p.AtSeconds) + p.Sound.Length);
        var buffer = new float[length];
        foreach (var (at, sound, gain) in parts) Into(buffer, sound, Audio.Samples(at), gain, wrap: false);
        return buffer;
    }

    public static float[] Scale(float[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
        return x;
    }
}
