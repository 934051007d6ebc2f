namespace SoundGen.Synth;

/// <summary>Attack, decay, sustain, release; <c>held</c> is how long the key is down.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    public double TotalSeconds(double held) => Math.Max(held, Attack + Decay) + Release;

    public double At(double t, double held)
    {
        if (t < 0) return 0;
        double level = LevelWhileHeld(Math.Min(t, Math.Max(held, Attack)));
        if (t <= held) return level;
        double r = (t - Math.Max(held, Attack)) / Release;
        return r >= 1 ? 0 : level * Smooth(1 - r);
    }

    private double LevelWhileHeld(double t)
    {
        if (t < Attack) return Smooth(t / Attack);
        double d = (t - Attack) / Decay;
        return d >= 1 ? Sustain : 1 + (Sustain - 1) * Smooth(d);
    }

    /// <summary>Raised-cosine ramp 0..1: no corner, so no click.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);
}

public static class Envelope
{
    /// <summary>A struck sound: a short smooth attack, then an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Strike(double t, double attack, double tau) =>
        t < 0 ? 0 : t < attack ? Adsr.Smooth(t / attack) : Math.Exp(-(t - attack) / tau);

    /// <summary>Ramps the first and last stretch of a buffer to silence.</summary>
    public static void Fade(float[] x, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(x.Length, Audio.Samples(inSeconds));
        int fadeOut = Math.Min(x.Length, Audio.Samples(outSeconds));
        for (int i = 0; i < fadeIn; i++) x[i] *= (float)Adsr.Smooth(i / (double)fadeIn);
        for (int i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= (float)Adsr.Smooth(i / (double)fadeOut);
    }
}
