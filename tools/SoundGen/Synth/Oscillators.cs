namespace SoundGen.Synth;

/// <summary>Weight of harmonic n (1 = the fundamental); 0 leaves it out.</summary>
public delegate double Spectrum(int n);

public static class Spectra
{
    public static readonly Spectrum Sine = n => n == 1 ? 1 : 0;
    public static readonly Spectrum Saw = n => 1.0 / n;
    public static readonly Spectrum Square = n => n % 2 == 1 ? 1.0 / n : 0;
    public static readonly Spectrum Triangle = n => n % 2 == 1 ? (n % 4 == 1 ? 1.0 : -1.0) / (n * n) : 0;

    /// <summary>A pulse of the given duty cycle (0.5 is the square): hollower or nasal as it narrows.</summary>
    public static Spectrum Pulse(double duty) => n => Math.Sin(Math.PI * n * duty) * 2 / (Math.PI * n);
}

public static class Oscillator
{
    /// <summary>Whatever is still sounding when a buffer ends is faded over this time, so a cut never clicks.</summary>
    private const double EdgeFade = 0.003;

    /// <summary>
    /// A band-limited tone whose pitch and loudness may move: harmonics are summed up to
    /// <paramref name="brightness"/> Hz with a gentle roll-off towards it, and never near Nyquist,
    /// so no harmonic folds back into a harsh alias.
    /// </summary>
    public static float[] Tone(double seconds, Func<double, double> frequencyAt, Func<double, double> amplitudeAt,
        Spectrum spectrum, double brightness, double startPhase = 0)
    {
        var buffer = new float[Audio.Samples(seconds)];
        double limit = Math.Min(brightness * 1.6, Audio.SampleRate * 0.4);
        double phase = startPhase;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = Audio.Seconds(i);
            double f = frequencyAt(t);
            double amp = amplitudeAt(t);
            if (amp != 0)
            {
                double sum = 0;
                for (int n = 1; n * f < limit; n++)
                {
                    double w = spectrum(n);
                    if (w == 0) continue;
                    double ratio = n * f / brightness;
                    sum += w / (1 + ratio * ratio * ratio * ratio) * Math.Sin(2 * Math.PI * n * phase);
                }
                buffer[i] = (float)(amp * sum);
            }
            phase += f / Audio.SampleRate;
            phase -= Math.Floor(phase);
        }
        Envelope.Fade(buffer, 0, EdgeFade);
        return buffer;
    }

    /// <summary>One decaying sine partial added into a buffer: the building block of struck sounds.</summary>
    public static void AddPartial(float[] buffer, double frequency, double amplitude, double attack, double tau)
    {
        if (frequency >= Audio.SampleRate * 0.4) return;
        double w = 2 * Math.PI * frequency / Audio.SampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            double env = Envelope.Strike(Audio.Seconds(i), attack, tau);
            if (env < 1e-5 && i > Audio.Samples(attack)) break;
            buffer[i] += (float)(amplitude * env * Math.Sin(w * i));
        }
    }

    /// <summary>Filtered noise shaped by an envelope (brushes, shakers, breath, paper).</summary>
    public static float[] NoiseBurst(double seconds, uint seed, Func<double, double> amplitudeAt, params Biquad[] filters)
    {
        var noise = new Noise(seed);
        var buffer = new float[Audio.Samples(seconds)];
        for (int i = 0; i < buffer.Length; i++)
        {
            double x = noise.Next();
            foreach (var f in filters) x = f.Process(x);
            buffer[i] = (float)(x * amplitudeAt(Audio.Seconds(i)));
        }
        Envelope.Fade(buffer, 0, EdgeFade);
        return buffer;
    }
}
