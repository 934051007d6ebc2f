/*
 * Runs audio through a second-order recursive filter, sample by sample or over a buffer in place.
 * A factory picks the response, Prepare turns frequency and q into shared terms, and Set stores
 * the coefficients that Process applies. The last two inputs and outputs carry over between calls,
 * so samples must arrive in order and separate signals need separate instances.
 */
namespace SoundGen.Synth;

/// <summary>A two-pole filter (the usual audio "cookbook" biquad).</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad() { }

    public static Biquad LowPass(double cutoff, double q = 0.707) => new Biquad().SetLowPass(cutoff, q);

    public static Biquad HighPass(double cutoff, double q = 0.707) => new Biquad().SetHighPass(cutoff, q);

    /// <summary>Band-pass with a peak gain of 1 at the centre: a formant or a coloured noise band.</summary>
    public static Biquad BandPass(double centre, double q) => new Biquad().SetBandPass(centre, q);

    /// <summary>
    /// Replaces only the coefficients; the sample history stays, so retuning mid-signal carries on
    /// from the current state.
    /// </summary>
    public Biquad SetLowPass(double cutoff, double q = 0.707)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        // At 0 Hz the gain is 2(1 - cos) / (2 - 2cos) = 1, so lows pass at full level.
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public Biquad SetHighPass(double cutoff, double q = 0.707)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public Biquad SetBandPass(double centre, double q)
    {
        var (cos, alpha) = Prepare(centre, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Shift the older slot first, or both would hold the newest sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    public void Process(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // Staying under half the sample rate keeps sin(w), and so alpha, positive for positive q.
        double f = Math.Clamp(frequency, 10, Audio.SampleRate * 0.45);
        double w = 2 * Math.PI * f / Audio.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
