/*
 * Converts between seconds and samples and between decibels and gain, and measures peak and RMS
 * level.
 */
namespace SoundGen.Synth;

/// <summary>The one format everything is made in: 44.1 kHz mono, samples as floats in -1..1.</summary>
public static class Audio
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Rounds to the nearest sample: 0.12 s becomes 5292.
    /// </summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Seconds(int samples) => samples / (double)SampleRate;

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Silence gives negative infinity; a gain of 0.5 gives about -6 dB.
    /// </summary>
    public static double GainToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20 * Math.Log10(gain);

    public static double Peak(float[] x)
    {
        double peak = 0;
        foreach (var s in x) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(float[] x)
    {
        // Without this, an empty array would give 0/0, which is NaN.
        if (x.Length == 0) return 0;
        double sum = 0;
        foreach (var s in x) sum += (double)s * s;
        return Math.Sqrt(sum / x.Length);
    }
}
