/*
 * Makes sung vowel sounds for the animal jingles in WinJingles. A pulse-like tone plus a little
 * noise runs through three filters side by side, and their weighted sum is the voice. Pitch,
 * loudness and vowel are functions of time in seconds, so a caller can glide between vowels.
 */
using SoundGen.Synth;

namespace SoundGen.Pieces;

/// <summary>A little cartoon voice: a soft buzzing source shaped by two vowel formants.</summary>
public static class Voices
{
    /// <summary>A vowel as its first two formants (Hz), tuned high like a small child's voice.</summary>
    public readonly record struct Vowel(double F1, double F2)
    {
        public static readonly Vowel Oo = new(420, 1000);
        public static readonly Vowel Uh = new(720, 1350);
        public static readonly Vowel Ah = new(950, 1550);
        public static readonly Vowel Ee = new(400, 2300);
        public static readonly Vowel Mm = new(300, 1100);

        /// <summary>
        /// Linear in both formants, and x is not clamped: Ee to Oo at 0.5 gives 410 and 1650 Hz.
        /// </summary>
        public static Vowel Between(Vowel a, Vowel b, double x) => new(a.F1 + (b.F1 - a.F1) * x, a.F2 + (b.F2 - a.F2) * x);
    }

    public static float[] Sing(double seconds, Func<double, double> pitch, Func<double, double> loudness,
        Func<double, Vowel> vowel, double breath = 0.04, double nasal = 0.5, uint seed = 5)
    {
        var source = Oscillator.Tone(seconds, pitch, loudness, Spectra.Pulse(nasal * 0.5), 3200);
        var air = new Noise(seed);
        var f1 = Biquad.BandPass(500, 4);
        var f2 = Biquad.BandPass(1500, 5);
        var body = Biquad.LowPass(900);
        var x = new float[source.Length];
        for (int i = 0; i < x.Length; i++)
        {
            // Retunes about every 0.7 ms. Sample 0 is included, so the starting 500 and 1500 Hz
            // never shape the output.
            if (i % 32 == 0)
            {
                var v = vowel(Audio.Seconds(i));
                f1.SetBandPass(v.F1, 4);
                f2.SetBandPass(v.F2, 5);
            }
            // The noise follows the same loudness curve as the tone, so breath fades with the
            // voice.
            double s = source[i] + breath * air.Next() * loudness(Audio.Seconds(i));
            x[i] = (float)(f1.Process(s) * 1.0 + f2.Process(s) * 0.45 + body.Process(s) * 0.3);
        }
        return x;
    }
}
