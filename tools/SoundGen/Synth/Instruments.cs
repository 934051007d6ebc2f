namespace SoundGen.Synth;

/// <summary>The game's band: soft, rounded picture-book instruments. Each gives one note.</summary>
public static class Instruments
{
    /// <summary>Wooden bars: a round fundamental, the tuned fourth-above-two-octaves partial, a soft mallet.</summary>
    public static float[] Marimba(double f, double held)
    {
        double tau = 0.42 * Math.Pow(262 / f, 0.45);
        var x = new float[Audio.Samples(0.003 + 5 * tau)];
        Oscillator.AddPartial(x, f, 1.0, 0.003, tau);
        Oscillator.AddPartial(x, f * 3.93, 0.18 * Taper(f * 3.93), 0.002, tau * 0.22);
        Oscillator.AddPartial(x, f * 9.2, 0.04 * Taper(f * 9.2), 0.001, tau * 0.08);
        AddMallet(x, 0.05, 1800, 11);
        return Ring(x);
    }

    /// <summary>Brighter and drier than the marimba: for the march and quick animals.</summary>
    public static float[] Xylophone(double f, double held)
    {
        double tau = 0.22 * Math.Pow(523 / f, 0.35);
        var x = new float[Audio.Samples(0.002 + 5 * tau)];
        Oscillator.AddPartial(x, f, 1.0, 0.002, tau);
        Oscillator.AddPartial(x, f * 3.0, 0.22 * Taper(f * 3.0), 0.001, tau * 0.35);
        Oscillator.AddPartial(x, f * 6.1, 0.05 * Taper(f * 6.1), 0.001, tau * 0.12);
        AddMallet(x, 0.06, 2600, 12);
        return Ring(x);
    }

    /// <summary>Tiny steel tines: nearly pure, long and glassy, a breath of shimmer from a detuned twin.</summary>
    public static float[] MusicBox(double f, double held)
    {
        double tau = 0.55 * Math.Pow(784 / f, 0.3);
        var x = new float[Audio.Samples(0.002 + 5 * tau)];
        Oscillator.AddPartial(x, f, 0.8, 0.0015, tau);
        Oscillator.AddPartial(x, f * 1.0025, 0.2, 0.0015, tau * 0.8);
        Oscillator.AddPartial(x, f * 2.0, 0.2 * Taper(f * 2), 0.001, tau * 0.3);
        Oscillator.AddPartial(x, f * 5.1, 0.05 * Taper(f * 5.1), 0.001, tau * 0.08);
        return Ring(x);
    }

    /// <summary>A soft bell with its low hum and gently inharmonic partials; long, warm ring.</summary>
    public static float[] Bell(double f, double held)
    {
        double tau = 0.9 * Math.Pow(523 / f, 0.3);
        var x = new float[Audio.Samples(0.004 + 5 * tau)];
        Oscillator.AddPartial(x, f * 0.5, 0.18, 0.01, tau * 1.3);
        Oscillator.AddPartial(x, f, 1.0, 0.004, tau);
        Oscillator.AddPartial(x, f * 2.0, 0.22 * Taper(f * 2), 0.003, tau * 0.6);
        Oscillator.AddPartial(x, f * 2.76, 0.16 * Taper(f * 2.76), 0.002, tau * 0.4);
        Oscillator.AddPartial(x, f * 5.4, 0.04 * Taper(f * 5.4), 0.001, tau * 0.15);
        return Ring(x);
    }

    /// <summary>A plucked string (pizzicato): all harmonics, the higher ones dying first.</summary>
    public static float[] Pluck(double f, double held) => PluckedString(f, held, 0.32, 4200, 0.5);

    /// <summary>The soft plucked bass under everything.</summary>
    public static float[] Bass(double f, double held) => PluckedString(f, held, 0.7, 900, 0.9);

    /// <summary>A warm pad: three slightly detuned soft saws, slow to swell and to fade.</summary>
    public static float[] Pad(double f, double held)
    {
        var env = new Adsr(0.35, 0.6, 0.75, 0.9);
        double seconds = env.TotalSeconds(held);
        var x = new float[Audio.Samples(seconds)];
        double[] cents = [-7, 0, 6];
        for (int v = 0; v < cents.Length; v++)
        {
            double fv = f * Math.Pow(2, cents[v] / 1200);
            var voice = Oscillator.Tone(seconds, _ => fv, t => env.At(t, held) / 3, Spectra.Saw, 1400, v * 0.31);
            Mix.Into(x, voice, 0, 1, wrap: false);
        }
        return x;
    }

    /// <summary>A round, soft horn (filtered square with a late, small vibrato) for fanfares.</summary>
    public static float[] Horn(double f, double held)
    {
        var env = new Adsr(0.03, 0.15, 0.75, 0.12);
        double seconds = env.TotalSeconds(held);
        return Oscillator.Tone(seconds, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Adsr.Smooth((t - 0.12) / 0.2)),
            t => env.At(t, held), Spectra.Square, 1500);
    }

    /// <summary>A tuba-like low note: round, breathy at the onset, a little bouncy.</summary>
    public static float[] Tuba(double f, double held)
    {
        var env = new Adsr(0.025, 0.12, 0.6, 0.1);
        double seconds = env.TotalSeconds(held);
        return Oscillator.Tone(seconds, t => f * (1 - 0.02 * Math.Exp(-t / 0.03)), t => env.At(t, held),
            Spectra.Pulse(0.4), 700);
    }

    /// <summary>An ocarina/flute: nearly pure, breath at the start, vibrato when held.</summary>
    public static float[] Flute(double f, double held)
    {
        var env = new Adsr(0.05, 0.1, 0.85, 0.15);
        double seconds = env.TotalSeconds(held);
        var x = Oscillator.Tone(seconds,
            t => f * (1 + 0.005 * Math.Sin(2 * Math.PI * 5 * t) * Adsr.Smooth((t - 0.2) / 0.3)),
            t => env.At(t, held), n => n switch { 1 => 1, 2 => 0.12, 3 => 0.05, _ => 0 }, 4000);
        var breath = Oscillator.NoiseBurst(seconds, 7, t => 0.04 * env.At(t, held) * (0.4 + Math.Exp(-t / 0.05)),
            Biquad.BandPass(Math.Min(f * 2, 3000), 2));
        Mix.Into(x, breath, 0, 1, wrap: false);
        return x;
    }

    // Percussion: a toy drum kit, kept soft and low-pitched.

    public static float[] Kick()
    {
        double seconds = 0.35;
        return Oscillator.Tone(seconds, t => 55 + 85 * Math.Exp(-t / 0.03), t => Envelope.Strike(t, 0.002, 0.09),
            Spectra.Sine, 400);
    }

    /// <summary>A brushed snare: a puff of mid-band noise over a little drum body.</summary>
    public static float[] Brush()
    {
        var x = Oscillator.NoiseBurst(0.22, 21, t => 0.6 * Envelope.Strike(t, 0.003, 0.045),
            Biquad.BandPass(2200, 0.7), Biquad.LowPass(4500));
        Oscillator.AddPartial(x, 190, 0.25, 0.002, 0.04);
        return x;
    }

    public static float[] Woodblock(double f = 880)
    {
        var x = new float[Audio.Samples(0.12)];
        Oscillator.AddPartial(x, f, 1, 0.001, 0.022);
        Oscillator.AddPartial(x, f * 2.4, 0.25, 0.001, 0.012);
        return x;
    }

    public static float[] Shaker(uint seed = 31)
    {
        return Oscillator.NoiseBurst(0.12, seed, t => Adsr.Smooth(t / 0.012) * Math.Exp(-Math.Max(0, t - 0.012) / 0.03),
            Biquad.BandPass(3400, 1.2), Biquad.LowPass(5200));
    }

    private static float[] PluckedString(double f, double held, double tau1, double brightness, double releaseTau)
    {
        double tau = tau1 * Math.Pow(220 / f, 0.3);
        double seconds = Math.Min(held + 0.25, 5 * tau) + 0.01;
        var x = new float[Audio.Samples(seconds)];
        for (int n = 1; n * f < brightness; n++)
        {
            double ratio = n * f / brightness;
            double amp = 1.0 / n / (1 + ratio * ratio) * Math.Sin(Math.PI * n * 0.23) * 1.4;
            Oscillator.AddPartial(x, n * f, amp, 0.003, tau / (1 + 0.55 * (n - 1)));
        }
        // Let go of the string: a soft damping after the held time.
        int damp = Audio.Samples(held);
        for (int i = damp; i < x.Length; i++) x[i] *= (float)Math.Exp(-Audio.Seconds(i - damp) / (releaseTau * 0.12));
        return Ring(x);
    }

    /// <summary>Higher partials are made quieter the nearer they get to the top of the spectrum.</summary>
    private static double Taper(double frequency) => 1 / (1 + Math.Pow(frequency / 5000, 2));

    private static void AddMallet(float[] x, double amount, double colour, uint seed)
    {
        var click = Oscillator.NoiseBurst(0.012, seed, t => amount * Envelope.Strike(t, 0.0005, 0.003),
            Biquad.LowPass(colour));
        Mix.Into(x, click, 0, 1, wrap: false);
    }

    /// <summary>A struck note ends in a short fade, so even a cut tail cannot click.</summary>
    private static float[] Ring(float[] x)
    {
        Envelope.Fade(x, 0, 0.02);
        return x;
    }
}
