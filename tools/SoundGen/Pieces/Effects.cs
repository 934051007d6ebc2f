using SoundGen.Synth;
using static SoundGen.Pieces.Voices;

namespace SoundGen.Pieces;

/// <summary>The short effects: buttons, windows, the crying visitor, the delivery.</summary>
public static class Effects
{
    /// <summary>An ordinary button: a small round wooden "tock".</summary>
    public static float[] ClickBtn()
    {
        var x = new float[Audio.Samples(0.14)];
        Oscillator.AddPartial(x, 784, 1.0, 0.0015, 0.035);
        Oscillator.AddPartial(x, 784 * 2.01, 0.25, 0.001, 0.015);
        Oscillator.AddPartial(x, 392, 0.3, 0.002, 0.03);
        return x;
    }

    /// <summary>
    /// Closed or used up: a dull wooden "clunk" that sags in pitch, unlike the bright button tock.
    /// Its body sits between 300 Hz and 1 kHz, where a small speaker still plays it.
    /// </summary>
    public static float[] ClickLockBtn()
    {
        double seconds = 0.3;
        var x = Oscillator.Tone(seconds, t => 330 + 160 * Math.Exp(-t / 0.04), t => Envelope.Strike(t, 0.003, 0.06),
            Spectra.Triangle, 1600);
        var knock = Oscillator.NoiseBurst(0.08, 19, t => 0.5 * Envelope.Strike(t, 0.001, 0.012),
            Biquad.BandPass(650, 1.6), Biquad.LowPass(1500));
        var thud = Oscillator.Tone(seconds, t => 120, t => Envelope.Strike(t, 0.003, 0.04), Spectra.Sine, 300);
        Mix.Into(x, knock, 0, 1.0, wrap: false);
        Mix.Into(x, thud, 0, 0.25, wrap: false);
        return x;
    }

    /// <summary>A tap that does nothing: a soft, low "uh-uh", two round marimba notes falling a third.</summary>
    public static float[] TapNothing() => Trim(Mix.Sequence(
        (0.00, Instruments.Marimba(Notes.Frequency("E4"), 0.12), 0.5),
        (0.16, Instruments.Marimba(Notes.Frequency("C4"), 0.16), 0.5)), 0.55, fade: 0.2);

    /// <summary>An open difficulty: a bright rising three-note sparkle.</summary>
    public static float[] ClickUnlockBtn() => Trim(Mix.Sequence(
        (0.00, Instruments.Xylophone(Notes.Frequency("C5"), 0.1), 0.6),
        (0.07, Instruments.Xylophone(Notes.Frequency("E5"), 0.1), 0.6),
        (0.14, Instruments.Xylophone(Notes.Frequency("G5"), 0.1), 0.6),
        (0.21, Trim(Instruments.Bell(Notes.Frequency("C6"), 0.2), 0.5), 0.45),
        (0.21, Trim(Instruments.MusicBox(Notes.Frequency("G6"), 0.2), 0.5), 0.15)), 0.8, fade: 0.3);

    /// <summary>An open level cell: a two-note "plink-plonk" on the music box over a marimba.</summary>
    public static float[] ClickCellDay() => Trim(Mix.Sequence(
        (0.00, Instruments.MusicBox(Notes.Frequency("G5"), 0.1), 0.5),
        (0.00, Instruments.Marimba(Notes.Frequency("G4"), 0.1), 0.45),
        (0.08, Instruments.MusicBox(Notes.Frequency("C6"), 0.1), 0.5),
        (0.08, Instruments.Marimba(Notes.Frequency("C5"), 0.1), 0.45)), 0.45);

    /// <summary>A block picked up with a tap: one soft rising "bip" on the marimba, a touch of music box on top.</summary>
    public static float[] PickBlock() => Trim(Mix.Sequence(
        (0.00, Instruments.Marimba(Notes.Frequency("E5"), 0.08), 0.5),
        (0.05, Instruments.Marimba(Notes.Frequency("A5"), 0.1), 0.45),
        (0.05, Instruments.MusicBox(Notes.Frequency("A6"), 0.1), 0.12)), 0.3, fade: 0.1);

    /// <summary>Gentle mode's "not there": two soft falling marimba notes, a kind "uh-oh" and no clunk.</summary>
    public static float[] SlipBack() => Trim(Mix.Sequence(
        (0.00, Instruments.Marimba(Notes.Frequency("A4"), 0.14), 0.5),
        (0.16, Instruments.Marimba(Notes.Frequency("E4"), 0.2), 0.45)), 0.55, fade: 0.2);

    /// <summary>The tips paper: a rustle, then the soft flap of the sheet.</summary>
    public static float[] ClickTips()
    {
        double seconds = 0.36;
        var flutter = new Noise(77);
        double grain = 1;
        var rustle = Oscillator.NoiseBurst(seconds, 41, t =>
        {
            // Paper crackles in little grains: a new grain loudness every 8 ms.
            if (Audio.Samples(t) % Audio.Samples(0.008) == 0) grain = 0.5 + 0.5 * Math.Abs(flutter.Next());
            return grain * Adsr.Smooth(t / 0.04) * Math.Exp(-Math.Max(0, t - 0.04) / 0.09);
        }, Biquad.BandPass(1700, 0.8), Biquad.LowPass(4200), Biquad.LowPass(5000));
        var flap = Oscillator.NoiseBurst(0.2, 43, t => 1.6 * Envelope.Strike(t, 0.01, 0.035), Biquad.LowPass(700));
        return Mix.Sequence((0, rustle, 1.0), (0.13, flap, 1.0));
    }

    /// <summary>The win window: a short, warm fanfare on soft horns, bells on top.</summary>
    public static float[] WinShow()
    {
        var score = new Score(bpm: 160, beats: 6, loop: false);
        score.Play(Instruments.Horn, "G4:0.5 C5 E5 G5:2.5", gain: 0.5);
        score.Play(Instruments.Horn, "r:1.5 C4+E4:2.5", gain: 0.3);
        score.Play(Instruments.Bell, "r:1.5 C6:0.5 E6 G6:1", gain: 0.15);
        // A sparkle of small bells above 2 kHz, so the win shines on a tablet speaker too.
        score.Play(Instruments.Bell, "r:2 C7:0.5 E7 G7:1.5", gain: 0.15);
        score.Play(Instruments.Marimba, "G4:0.5 C5 E5 C5+E5+G5:2", gain: 0.25);
        score.Add(Instruments.Kick(), 1.5, 0.4);
        return Trim(score.Buffer, 2.1);
    }

    /// <summary>
    /// The game's very last level won: a longer fanfare than any other win, climbing twice and
    /// landing on a big major chord with a roll of bells.
    /// </summary>
    public static float[] GrandFinale()
    {
        var score = new Score(bpm: 150, beats: 12, loop: false);
        score.Play(Instruments.Horn, "C5:0.5 E5 G5 C6:1.5 r:0.5 G5:0.5 C6 E6 G6:4", gain: 0.45);
        score.Play(Instruments.Horn, "r:3.5 C4+E4+G4:1 r:0.5 C4+G4+C5:4", gain: 0.28);
        score.Play(Instruments.Marimba, "C5:0.5 E5 G5 C6 E5 G5 C6 E6 C5+E5+G5:4", gain: 0.25);
        score.Play(Instruments.Bell, "r:4 C7:0.25 E7 G7 C8 G7 E7 C7:2", gain: 0.14);
        score.Play(Instruments.Bell, "r:6 C6:0.5 E6 G6 C7:3", gain: 0.15);
        score.Add(Instruments.Kick(), 2.0, 0.4);
        score.Add(Instruments.Kick(), 4.0, 0.45);
        return Trim(score.Buffer, 4.6);
    }

    /// <summary>The lose window: a gentle, slightly comic "aww", sliding down into a major chord (kept above
    /// 250 Hz, so that a small speaker plays all of it).</summary>
    public static float[] LoseShow()
    {
        var aww = Sing(1.25,
            t => t < 0.3 ? 392 : t < 0.6 ? 349 : 330 - 30 * Adsr.Smooth((t - 0.6) / 0.6) + 4 * Math.Sin(2 * Math.PI * 5 * t),
            t => new Adsr(0.04, 0.1, 0.85, 0.3).At(t, 0.95) * (t > 0.28 && t < 0.32 || t > 0.58 && t < 0.62 ? 0.55 : 1),
            t => Vowel.Between(Vowel.Oo, Vowel.Ah, Adsr.Smooth(t / 0.5)), breath: 0.03);
        var chord = Mix.Sequence(
            (0.62, Instruments.Pad(Notes.Frequency("C4"), 0.6), 0.2),
            (0.62, Instruments.Pad(Notes.Frequency("E4"), 0.6), 0.2),
            (0.62, Instruments.Pad(Notes.Frequency("G4"), 0.6), 0.15),
            (0.62, Instruments.Marimba(Notes.Frequency("C4"), 0.4), 0.5),
            (0.62, Instruments.Marimba(Notes.Frequency("E4"), 0.4), 0.3));
        return Trim(Mix.Sequence((0, aww, 0.9), (0, chord, 1)), 1.9);
    }

    /// <summary>Going home: a doorbell "ding-dong".</summary>
    public static float[] GoToHome() => Trim(Mix.Sequence(
        (0.00, Instruments.Bell(Notes.Frequency("E5"), 0.3), 0.6),
        (0.00, Instruments.Marimba(Notes.Frequency("E4"), 0.3), 0.3),
        (0.38, Instruments.Bell(Notes.Frequency("C5"), 0.3), 0.6),
        (0.38, Instruments.Marimba(Notes.Frequency("C4"), 0.3), 0.3)), 1.4, fade: 0.35);

    /// <summary>"Uh-uh-uhhh": three little sobs, the last sinking with a wobble.</summary>
    public static float[] Cry1()
    {
        (double Start, double Length, double From, double To)[] sobs = [(0, 0.17, 640, 580), (0.24, 0.17, 620, 560), (0.48, 0.55, 660, 470)];
        var parts = sobs.Select(s => (s.Start, Sing(s.Length,
            t => s.From + (s.To - s.From) * t / s.Length + (s.Length > 0.3 ? 10 * Math.Sin(2 * Math.PI * 6.5 * t) : 0),
            t => new Adsr(0.025, 0.05, 0.85, 0.08).At(t, s.Length - 0.08),
            t => Vowel.Between(Vowel.Uh, Vowel.Oo, t / s.Length), breath: 0.05, seed: (uint)(s.Start * 100 + 3)), 1.0)).ToArray();
        return Mix.Sequence(parts);
    }

    /// <summary>"Waaah" — soft and short: rising, then falling with a wobble, from "w" through "ah" to "uh".</summary>
    public static float[] Cry2()
    {
        double seconds = 0.95;
        return Sing(seconds,
            t => (t < 0.25 ? 470 + 170 * Adsr.Smooth(t / 0.25) : 640 - 210 * Adsr.Smooth((t - 0.25) / 0.7))
                 * (1 + 0.018 * Math.Sin(2 * Math.PI * 7 * t) * Adsr.Smooth((t - 0.2) / 0.2)),
            t => new Adsr(0.06, 0.2, 0.8, 0.25).At(t, seconds - 0.25),
            t => t < 0.25 ? Vowel.Between(Vowel.Oo, Vowel.Ah, t / 0.25) : Vowel.Between(Vowel.Ah, Vowel.Uh, (t - 0.25) / 0.7),
            breath: 0.04, seed: 9);
    }

    /// <summary>"Hmm-hmm" and a sniff: two small closed-mouth whimpers and a little in-breath.</summary>
    public static float[] Cry3()
    {
        float[] Hum(double from, double to, double length) => Sing(length,
            t => from + (to - from) * Adsr.Smooth(t / length),
            t => new Adsr(0.03, 0.05, 0.9, 0.08).At(t, length - 0.08), _ => Vowel.Mm, breath: 0.02, nasal: 0.3, seed: 13);
        var sniff = Oscillator.NoiseBurst(0.28, 17, t => 0.14 * Adsr.Smooth(t / 0.2) * (1 - Adsr.Smooth((t - 0.2) / 0.08)),
            Biquad.BandPass(1500, 1.5), Biquad.LowPass(3500));
        return Mix.Sequence((0, Hum(560, 500, 0.26), 1.0), (0.34, Hum(600, 470, 0.4), 1.0), (0.85, sniff, 1.0));
    }

    /// <summary>A delivered thing lands: a round bubble "bloop" and a tiny marimba tick.</summary>
    public static float[] NewItem()
    {
        var bloop = Oscillator.Tone(0.22, t => 330 + 600 * Adsr.Smooth(t / 0.07), t => Envelope.Strike(t, 0.003, 0.05),
            Spectra.Sine, 2000);
        return Trim(Mix.Sequence((0, bloop, 1.0), (0.05, Instruments.Marimba(Notes.Frequency("G5"), 0.1), 0.25)), 0.4);
    }

    /// <summary>
    /// A toy car's friendly putter; it loops, so it is a whole number of putts long. Each putt rings
    /// a little exhaust resonance around 550 Hz, the body a small speaker can play.
    /// </summary>
    public static float[] CarEngine()
    {
        const int putts = 36;
        int period = Audio.Samples(1.0 / 12);
        var x = new float[putts * period];
        var wobble = new Noise(23);
        for (int p = 0; p < putts; p++)
        {
            double strength = (p % 2 == 0 ? 1.0 : 0.7) * (0.9 + 0.1 * wobble.Next());
            double pitch = 130 + 8 * wobble.Next();
            var putt = Oscillator.Tone(0.15, t => pitch * (1 + 0.25 * Math.Exp(-t / 0.01)),
                t => strength * Envelope.Strike(t, 0.002, 0.024), Spectra.Pulse(0.3), 2400);
            var exhaust = (float[])putt.Clone();
            Biquad.BandPass(550, 1.3).Process(exhaust);
            var puff = Oscillator.NoiseBurst(0.06, (uint)(100 + p), t => 0.3 * strength * Envelope.Strike(t, 0.002, 0.01),
                Biquad.BandPass(750, 0.9));
            Mix.Into(x, putt, p * period, 0.6, wrap: true);
            Mix.Into(x, exhaust, p * period, 2.2, wrap: true);
            Mix.Into(x, puff, p * period, 1, wrap: true);
        }
        return x;
    }

    /// <summary>Cuts a sound to a length, fading out its last stretch so the cut is not heard.</summary>
    public static float[] Trim(float[] x, double seconds, double fade = 0.15)
    {
        var y = new float[Math.Min(x.Length, Audio.Samples(seconds))];
        Array.Copy(x, y, y.Length);
        int n = Math.Min(y.Length, Audio.Samples(fade));
        for (int i = 0; i < n; i++) y[y.Length - 1 - i] *= (float)Adsr.Smooth(i / (double)n);
        return y;
    }
}
