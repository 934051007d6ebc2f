namespace SoundGen.Synth;

/// <summary>What a sound is for, which sets how loud it is made.</summary>
public enum Kind
{
    /// <summary>Music under everything.</summary>
    Music,

    /// <summary>Taps on buttons, cells and the paper: heard every few seconds, so quiet.</summary>
    Click,

    /// <summary>Things happening: deliveries, the doorbell, a difficulty opening.</summary>
    Effect,

    /// <summary>The visitor's cries and the lose window: sad news is told gently.</summary>
    Cry,

    /// <summary>The win window and the animals' win jingles: the loudest moment.</summary>
    Win,
}

/// <summary>What the finishing did to one sound; printed by the tool.</summary>
public readonly record struct MasterReport(double PeakDb, double Lufs, double LimiterDb, double Seconds);

/// <summary>
/// Brings every sound to its level and into 16-bit: gentle tone shaping, loudness by kind as the ear
/// hears it (K-weighted, gated, in LUFS), a soft limiter.
/// </summary>
public static class Mastering
{
    /// <summary>Peaks stay below -1 dBFS with room to spare for rounding.</summary>
    public const double CeilingDb = -1.3;

    /// <summary>How far above the ceiling a peak may be driven into the soft limiter.</summary>
    public const double MaxLimitDb = 3;

    /// <summary>
    /// Loudness of the file in LUFS: wins on top, then effects, cries a little softer, clicks just
    /// under the music. Played through OpenAL to stereo a sound measures 1 to 2 LU lower (a short
    /// click, measured over one 400 ms block, about 2.5 lower), so the music is heard near -19
    /// LUFS (bench/loudness.sh measures what is heard). The music keeps 1 LU under the softest
    /// cry, effect and win, which the limiter holds up (the car's engine at -16, a win at -15.3);
    /// the cries keep 1 LU under that win.
    /// </summary>
    public static double TargetLufs(Kind kind) => kind switch
    {
        Kind.Win => -12.5,
        Kind.Effect => -14,
        Kind.Cry => -16.4,
        Kind.Click => -18.5,
        _ => -17.5,
    };

    public static (short[] Samples, MasterReport Report) Finish(float[] raw, Kind kind, bool loop,
        double fadeOutSeconds = 0.03)
    {
        var x = (float[])raw.Clone();

        // Nothing below 30 Hz (rumble, offset) and a gentle roll-off above 7.5 kHz: warm, never hissy.
        foreach (var filter in new[] { Biquad.HighPass(30), Biquad.LowPass(7500) })
        {
            if (loop) ProcessCircular(filter, x);
            else filter.Process(x);
        }

        if (!loop) Envelope.Fade(x, 0.004, fadeOutSeconds);

        double target = TargetLufs(kind);
        double ceiling = Audio.DbToGain(CeilingDb);
        // Loudness by a few rounds of "measure, correct"; the limiter may bend peaks by at most
        // MaxLimitDb, beyond that a sound stays a little quieter rather than being squashed.
        double maxGain = ceiling * Audio.DbToGain(MaxLimitDb) / Math.Max(Audio.Peak(x), 1e-9);
        double gain = Audio.DbToGain(target - Loudness.Integrated(x));
        for (int pass = 0; pass < 10; pass++)
        {
            gain = Math.Min(gain, maxGain);
            gain *= Audio.DbToGain(target - Loudness.Integrated(Limit(x, gain, ceiling)));
        }
        gain = Math.Min(gain, maxGain);
        var y = Limit(x, gain, ceiling);

        var samples = new short[y.Length];
        for (int i = 0; i < y.Length; i++) samples[i] = (short)Math.Clamp(Math.Round(y[i] * 32767.0), -32767, 32767);
        if (loop) samples = StartAtQuietSample(samples);

        var report = new MasterReport(Audio.GainToDb(Audio.Peak(y)), Loudness.Integrated(y),
            Math.Max(0, Audio.GainToDb(gain * Audio.Peak(x) / ceiling)), Audio.Seconds(y.Length));
        return (samples, report);
    }

    /// <summary>
    /// Soft knee from half the ceiling up: quiet parts pass untouched, loud peaks bend smoothly
    /// towards the ceiling and never pass it.
    /// </summary>
    private static float[] Limit(float[] x, double gain, double ceiling)
    {
        double knee = ceiling * 0.5;
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double v = x[i] * gain;
            double a = Math.Abs(v);
            if (a > knee) a = knee + (ceiling - knee) * Math.Tanh((a - knee) / (ceiling - knee));
            y[i] = (float)(Math.Sign(v) * a);
        }
        return y;
    }

    /// <summary>
    /// A loop may start anywhere on its circle and stay seamless. Starting it at the quietest sample of
    /// the last 2 ms means its very first play, out of silence, begins at nearly zero too; the downbeat
    /// then comes those few samples later, far too little to hear.
    /// </summary>
    private static short[] StartAtQuietSample(short[] x)
    {
        int start = 0;
        for (int i = x.Length - Audio.Samples(0.002); i < x.Length; i++)
            if (Math.Abs((int)x[i]) < Math.Abs((int)x[start])) start = i;
        return [.. x[start..], .. x[..start]];
    }

    /// <summary>Runs a filter over a loop as if it had been playing round already, so its state joins at the seam.</summary>
    private static void ProcessCircular(Biquad filter, float[] x)
    {
        foreach (var s in x) filter.Process(s);
        filter.Process(x);
    }
}
