using SoundGen.Synth;
using static SoundGen.Pieces.Voices;

namespace SoundGen.Pieces;

/// <summary>Two little jingles per animal for a finished house, each animal with its own voice.</summary>
public static class WinJingles
{
    public static IEnumerable<(string Name, Func<float[]> Render)> All() =>
    [
        ("hare_1", WithSparkle(Hare1, "C7", "G7")), ("hare_2", WithSparkle(Hare2, "E7", "C7")),
        ("bear_1", WithSparkle(Bear1, "F7", "C7")), ("bear_2", WithSparkle(Bear2, "C7", "F7")),
        ("fox_1", WithSparkle(Fox1, "D7", "A7")), ("fox_2", WithSparkle(Fox2, "F#7", "D7")),
        ("cat_1", WithSparkle(Cat1, "G7", "C7")), ("cat_2", WithSparkle(Cat2, "C7", "E7")),
        ("frog_1", WithSparkle(Frog1, "C7", "G7")), ("frog_2", WithSparkle(Frog2, "G7", "E7")),
        ("pig_1", WithSparkle(Pig1, "C7", "E7")), ("pig_2", WithSparkle(Pig2, "E7", "G7")),
        ("owl_1", WithSparkle(Owl1, "D7", "G7")), ("owl_2", WithSparkle(Owl2, "D7", "G7")),
        ("hedgehog_1", WithSparkle(Hedgehog1, "A7", "E7")), ("hedgehog_2", WithSparkle(Hedgehog2, "E7", "A7")),
        ("mouse_1", WithSparkle(Mouse1, "G7", "C7")), ("mouse_2", WithSparkle(Mouse2, "C7", "G7")),
    ];

    /// <summary>
    /// Two small bells in the jingle's key, struck in its last third: a win shines a little above
    /// 2 kHz whatever the animal's own voice is.
    /// </summary>
    private static Func<float[]> WithSparkle(Func<float[]> jingle, string first, string second) => () =>
    {
        var x = jingle();
        double at = Audio.Seconds(x.Length) * 0.62;
        var bells = Mix.Sequence(
            (0, Effects.Trim(Instruments.Bell(Notes.Frequency(first), 0.2), 0.8, fade: 0.4), 0.16),
            (0.12, Effects.Trim(Instruments.Bell(Notes.Frequency(second), 0.2), 0.7, fade: 0.4), 0.12));
        Mix.Into(x, bells, Audio.Samples(at), 1, wrap: false);
        return x;
    };

    // The hare: quick springy hops up the xylophone.
    private static float[] Hare1() => Tune(200, 6, s =>
    {
        s.Play(Instruments.Xylophone, "C5:0.5 E5 G5 C6:0.5 r:0.5 G5:0.5 C6:2", gain: 0.6);
        s.Play(Instruments.Pluck, "C4+E4:0.5 r:1 G3+C4:0.5 r:0.5 C4+E4+G4:2", gain: 0.25);
    });

    private static float[] Hare2() => Tune(190, 6, s =>
    {
        s.Play(Instruments.Xylophone, "G5:0.75 E5:0.25 G5:0.75 C6:0.25 E6:0.75 D6:0.25 C6:2", gain: 0.6);
        s.Play(Instruments.Bass, "C3:1 G2 C3 r C3:2", gain: 0.4, gate: 0.5);
    });

    // The bear: low and bouncy, a tuba and a deep marimba in F; a horn an octave up gives the
    // tune a body that small speakers still play.
    private static float[] Bear1() => Tune(132, 5, s =>
    {
        s.Play(Instruments.Tuba, "F3:0.5 r C4:0.5 r F3:0.5 A3 C4:1.5", gain: 0.45, gate: 0.7);
        s.Play(Instruments.Horn, "F4:0.5 r C5:0.5 r F4:0.5 A4 C5:1.5", gain: 0.3, gate: 0.7);
        s.Play(Instruments.Bass, "F2:1 C3 F2:2", gain: 0.2, gate: 0.5);
        s.Play(Instruments.Marimba, "r:2 F4+A4+C5:2", gain: 0.45);
        s.Add(Instruments.Kick(), 0, 0.12);
        s.Add(Instruments.Kick(), 1, 0.12);
    });

    private static float[] Bear2() => Tune(120, 5, s =>
    {
        s.Play(Instruments.Marimba, "C5:0.5 A4 F4 A4 C5:0.5 F5:1.5", gain: 0.55);
        s.Play(Instruments.Tuba, "F3:1 C3 F3:1.5", gain: 0.45, gate: 0.6);
        s.Play(Instruments.Horn, "F4:1 C4 F4:1.5", gain: 0.3, gate: 0.6);
    });

    // The fox: sly and playful pizzicato, with little slides up from below.
    private static float[] Fox1() => Tune(150, 4.5, s =>
    {
        s.Play(Instruments.Pluck, "C#5:0.25 D5:0.75 F#5:0.5 A5 C#6:0.25 D6:1.75", gain: 0.55, gate: 0.6);
        s.Play(Instruments.Bass, "D3:1 A2 D3:2", gain: 0.45, gate: 0.6);
    });

    private static float[] Fox2() => Tune(160, 5, s =>
    {
        s.Play(Instruments.Pluck, "A4:0.5 B4 C#5 D5 F5:0.25 F#5:0.75 D5:1", gain: 0.55, gate: 0.6);
        s.Play(Instruments.Marimba, "r:3 D4+F#4+A4:1.5", gain: 0.35);
    });

    // The cat: a music box and a soft "mee-ow".
    private static float[] Cat1()
    {
        var box = Tune(150, 4, s => s.Play(Instruments.MusicBox, "E5:0.5 G5 C6:1.5", gain: 0.5));
        var meow = Sing(0.55, t => 620 + 260 * Math.Sin(Math.PI * Math.Min(1, t / 0.45)) - 120 * t,
            t => new Adsr(0.04, 0.1, 0.8, 0.15).At(t, 0.4),
            t => Vowel.Between(Vowel.Ee, Vowel.Oo, Adsr.Smooth(t / 0.45)), breath: 0.03, seed: 51);
        return Mix.Sequence((0, box, 1), (0.75, meow, 0.8));
    }

    private static float[] Cat2() => Tune(160, 6, s =>
    {
        s.Play(Instruments.MusicBox, "G5:0.5 E5 C5 E5 G5:1 C6:1.5", gain: 0.5);
        s.Play(Instruments.Pad, "C4+E4+G4:4", gain: 0.12);
    });

    // The frog: a "rib-bit" blip and a bouncy marimba.
    private static float[] Frog1()
    {
        var band = Tune(140, 4, s => s.Play(Instruments.Marimba, "r:1 G4:0.5 C5:1.5", gain: 0.55));
        return Mix.Sequence((0, Ribbit(), 0.9), (0.05, band, 1));
    }

    private static float[] Frog2()
    {
        var band = Tune(170, 5, s =>
        {
            s.Play(Instruments.Marimba, "C4:0.5 G4 C5 E5:0.5 G5:1.5", gain: 0.55);
            s.Play(Instruments.Bass, "C3:1 G2:1 C3:1", gain: 0.4, gate: 0.5);
        });
        return Mix.Sequence((0, band, 1), (1.0, Ribbit(), 0.7));
    }

    // The pig: a cheerful "oink" and a bouncy oom-pah.
    private static float[] Pig1() => Mix.Sequence(
        (0, Oink(), 0.8),
        (0.35, Tune(150, 4, s =>
        {
            s.Play(Instruments.Horn, "C4:0.5 E4 G4 C5:1.5", gain: 0.35);
            s.Play(Instruments.Tuba, "C3:0.5 r G3 r C3:1", gain: 0.5, gate: 0.6);
        }), 1));

    private static float[] Pig2() => Mix.Sequence(
        (0, Tune(140, 4, s =>
        {
            s.Play(Instruments.Tuba, "G3:0.5 r C3:0.5 r", gain: 0.55, gate: 0.6);
            s.Play(Instruments.Marimba, "G4:0.5 r C5:0.5 r", gain: 0.4);
        }), 1),
        (0.85, Oink(), 0.8));

    // The owl: a calm "hoo-hoo" and soft bells.
    private static float[] Owl1() => Mix.Sequence(
        (0, Hoot(0.3), 1), (0.42, Hoot(0.45), 1),
        (0.95, Effects.Trim(Instruments.Bell(Notes.Frequency("G5"), 0.5), 1.0), 0.35),
        (0.95, Effects.Trim(Instruments.Bell(Notes.Frequency("D5"), 0.5), 1.0), 0.25));

    private static float[] Owl2() => Mix.Sequence(
        (0, Tune(110, 4, s => s.Play(Instruments.Bell, "D5:0.75 G5 B5:1.5", gain: 0.4)), 1),
        (1.3, Hoot(0.4), 0.9));

    // The hedgehog: small, shuffly steps of short plucks with a shaker.
    private static float[] Hedgehog1() => Tune(180, 3.5, s =>
    {
        s.Play(Instruments.Pluck, "A4:0.25 C#5 E5 A5 r:0.25 E5:0.25 A5:1.5", gain: 0.55, gate: 0.4);
        for (int i = 0; i < 6; i++) s.Add(Instruments.Shaker((uint)(60 + i)), i * 0.25, 0.35);
    });

    private static float[] Hedgehog2()
    {
        var sniff = Oscillator.NoiseBurst(0.09, 71, t => 0.35 * Adsr.Smooth(t / 0.03) * Math.Exp(-t / 0.05),
            Biquad.BandPass(1500, 1.5), Biquad.LowPass(3500));
        var steps = Tune(170, 4, s =>
        {
            s.Play(Instruments.Pluck, "E5:0.5 C#5 A4 E5 A5:1.5", gain: 0.55, gate: 0.4);
            s.Play(Instruments.Marimba, "r:2 A3+C#4+E4:1.5", gain: 0.3);
        });
        return Mix.Sequence((0, sniff, 1), (0.14, sniff, 1), (0.32, steps, 1));
    }

    // The mouse: high and quick, a music-box trill and a tiny squeak.
    private static float[] Mouse1() => Mix.Sequence(
        (0, Tune(200, 5, s =>
        {
            s.Play(Instruments.MusicBox, "C6:0.25 D6 C6 D6 E6:0.5 G6:1.5", gain: 0.5);
            s.Play(Instruments.Pluck, "C5+E5:0.5 r:1 C5+G5:1", gain: 0.2, gate: 0.4);
        }), 1),
        (0.95, Squeak(), 0.3));

    private static float[] Mouse2() => Mix.Sequence(
        (0, Squeak(), 0.3), (0.13, Squeak(), 0.3),
        (0.3, Tune(220, 5, s =>
        {
            s.Play(Instruments.Xylophone, "G5:0.25 C6 E6 G6:0.5 E6:0.25 G6:1.5", gain: 0.45);
            s.Play(Instruments.MusicBox, "r:1.25 C6+E6:1.5", gain: 0.2);
        }), 1));

    /// <summary>A short tune at a tempo, left to ring for one beat past the given number of beats and then faded.</summary>
    private static float[] Tune(double bpm, double beats, Action<Score> write)
    {
        var score = new Score(bpm, beats + 1, loop: false);
        write(score);
        return Effects.Trim(score.Buffer, score.SecondsPerBeat * (beats + 1), fade: 0.3);
    }

    /// <summary>A croaky two-part blip: a buzzing low tone with a fast rattle, "rib" going up, "bit" coming down.</summary>
    private static float[] Ribbit()
    {
        float[] Croak(double from, double to, double length) => Oscillator.Tone(length,
            t => from + (to - from) * t / length,
            t => new Adsr(0.008, 0.02, 0.8, 0.03).At(t, length - 0.03) * (0.55 + 0.45 * Math.Sin(2 * Math.PI * 38 * t)),
            Spectra.Pulse(0.3), 1200);
        var x = Mix.Sequence((0, Croak(170, 240, 0.11), 1), (0.15, Croak(250, 180, 0.1), 1));
        var formant = Biquad.BandPass(650, 1.4);
        var y = (float[])x.Clone();
        formant.Process(y);
        return Mix.Sequence((0, x, 0.4), (0, y, 1.2));
    }

    private static float[] Oink() => Sing(0.26,
        t => 300 + 90 * Math.Sin(Math.PI * t / 0.26),
        t => new Adsr(0.02, 0.05, 0.85, 0.06).At(t, 0.2) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 28 * t)),
        _ => new Vowel(560, 1250), breath: 0.05, nasal: 0.25, seed: 61);

    private static float[] Hoot(double length) => Sing(length,
        t => 440 - 48 * Adsr.Smooth(t / length),
        t => new Adsr(0.06, 0.05, 0.9, 0.12).At(t, length - 0.12),
        _ => new Vowel(380, 800), breath: 0.08, nasal: 1.0, seed: 81);

    private static float[] Squeak()
    {
        double length = 0.09;
        return Oscillator.Tone(length, t => 1900 + 500 * Math.Sin(Math.PI * t / length),
            t => new Adsr(0.01, 0.02, 0.8, 0.03).At(t, length - 0.03), Spectra.Sine, 3000);
    }
}
