using SoundGen.Synth;

namespace SoundGen.Pieces;

/// <summary>The four music pieces. All major, all gentle; the loops wrap their tails round to the start.</summary>
public static class Music
{
    /// <summary>The menus' theme: a marimba tune in C over plucked bass and a soft pad, 16 bars at 100 bpm.
    /// The tune sits above the pluck and the pad from the first bar, so it is what the ear follows.</summary>
    public static float[] BdMenu()
    {
        var score = new Score(bpm: 100, beats: 64, loop: true);

        string[] chords =
        [
            "C4+E4+G4", "A3+C4+E4", "F3+A3+C4", "G3+B3+D4", "C4+E4+G4", "E3+G3+B3", "F3+A3+C4", "G3+B3+D4",
            "F3+A3+C4", "G3+B3+D4", "E3+G3+B3", "A3+C4+E4", "F3+A3+C4", "C4+E4+G4", "D3+F3+A3", "G3+B3+D4",
        ];

        const string tuneA = """
            E5:1 G5 C6:1.5 B5:0.5 | A5:2 E5:1 C5 | F5:1 A5 C6 A5 | G5:1.5 F5:0.5 E5:1 D5 |
            E5:1 G5 C6:1.5 D6:0.5 | E6:2 D6:1 B5 | C6:1 A5 F5 A5 | G5:3 r:1 |
            """;
        const string tuneB = """
            A5:0.5 G5 F5:1 A5 C6 | B5:0.5 A5 G5:1 B5 D6 | E6:1.5 D6:0.5 B5:1 G5 | C6:1.5 B5:0.5 A5:2 |
            A5:1 C6 F6 E6:0.5 D6 | E6:1 C6 G5:2 | F5:1 A5 D6 C6 | B5:1 G5 D5 F5 |
            """;
        score.Play(Instruments.Marimba, tuneA + tuneB, gain: 0.6);
        // The second time round a music box joins the tune.
        score.Play(Instruments.MusicBox, tuneB, atBeat: 32, gain: 0.14);

        score.Play(Instruments.Bass, """
            C3:2 G2 | A2 E3 | F2 C3 | G2 D3 | C3 G2 | E2 B2 | F2 C3 | G2 D3 |
            F2 C3 | G2 D3 | E2 B2 | A2 E3 | F2 C3 | C3 G2 | D3 A2 | G2 D3 |
            """, gain: 0.3, gate: 0.8);
        score.Play(Instruments.Pad, string.Join(" ", chords.Select(c => c + ":4")), gain: 0.1, gate: 0.95);
        score.Play(Instruments.Pluck, Arpeggio(chords, [0, 1, 2, 1, 0, 1, 2, 1], 0.5, 0), gain: 0.12, gate: 0.5);

        for (int bar = 0; bar < 16; bar++)
        {
            score.Add(Instruments.Shaker(), bar * 4 + 1, 0.05);
            score.Add(Instruments.Shaker(), bar * 4 + 3, 0.05);
        }
        return score.Buffer;
    }

    /// <summary>The puzzle's opening: bells call the tune in, the band gathers, and it ends on the
    /// dominant so that the loop (same key, same tempo) follows on the next beat.</summary>
    public static float[] GameSceneSound1()
    {
        var score = new Score(bpm: Puzzle.Bpm, beats: 32, loop: false);
        string[] chords = ["G3+B3+D4", "C4+E4+G4", "G3+B3+D4", "D4+F#4+A4", "E3+G3+B3", "C4+E4+G4", "A3+C4+E4", "D4+F#4+A4"];

        score.Play(Instruments.Pad, string.Join(" ", chords.Select(c => c + ":4")), gain: 0.1, gate: 0.95);
        score.Play(Instruments.Bell, "D5:2 G5 | E5 C5 | D5:1 G5 B5:2 | A5:4", gain: 0.32);
        score.Play(Instruments.Bass, "G2:4 | C3 | G2:2 D3 | D3:2 A2 | E3:2 B2 | C3 G2 | A2 E3 | D3 A2", gain: 0.3, gate: 0.85);
        score.Play(Instruments.Marimba, "B5:1 A5 G5 E5 | E5:1.5 G5:0.5 C6:2 | C6:1 B5 A5 E5 | F#5:2 A5:1 D6", atBeat: 16,
            gain: 0.55, transpose: -12);
        score.Play(Instruments.MusicBox, "B5:1 A5 G5 E5 | E5:1.5 G5:0.5 C6:2 | C6:1 B5 A5 E5 | F#5:2 A5:1 D6", atBeat: 16,
            gain: 0.12);
        score.Play(Instruments.Pluck, Arpeggio(chords[2..], [0, 1, 2, 1, 0, 1, 2, 1], 0.5, 12), atBeat: 8, gain: 0.13, gate: 0.5);
        return score.Buffer;
    }

    /// <summary>The puzzle's loop: calm enough to think to; a music-box tune over a marimba ripple.</summary>
    public static float[] GameSceneSound2()
    {
        var score = new Score(bpm: Puzzle.Bpm, beats: 64, loop: true);
        string[] chords =
        [
            "G3+B3+D4", "D4+F#4+A4", "E3+G3+B3", "C4+E4+G4", "G3+B3+D4", "A3+C4+E4", "D4+F#4+A4", "D4+F#4+A4",
            "C4+E4+G4", "G3+B3+D4", "A3+C4+E4", "E3+G3+B3", "C4+E4+G4", "G3+B3+D4", "A3+C4+E4", "D4+F#4+A4",
        ];
        const string tune = """
            B5:1.5 A5:0.5 G5:1 D5 | F#5:1.5 E5:0.5 D5:2 | E5:1 G5 B5 E6 | E6:1.5 D6:0.5 C6:1 G5 |
            B5:1.5 A5:0.5 G5:1 B5 | C6:1.5 B5:0.5 A5:1 E5 | F#5:1 A5 D6 C6 | A5:3 r:1 |
            G5:1 E5 G5 C6 | B5:2 D6 | C6:1 B5 A5 E5 | G5:3 r:1 |
            E6:1 D6 C6 G5 | D6:1 B5 G5:2 | A5:1 C6 E6 D6 | F#5:1 A5 D5 C6 |
            """;
        score.Play(Instruments.MusicBox, tune, gain: 0.3);
        score.Play(Instruments.Flute, tune, gain: 0.07, transpose: -12, gate: 0.8);
        score.Play(Instruments.Marimba, Arpeggio(chords, [0, 1, 2, 1, 0, 2, 1, 2], 0.5, 0), gain: 0.28);
        score.Play(Instruments.Bass, """
            G2:2 D3 | D3 A2 | E2 B2 | C3 G2 | G2 D3 | A2 E3 | D3 A2 | D3 F#2 |
            C3 G2 | G2 D3 | A2 E3 | E2 B2 | C3 G2 | G2 D3 | A2 E3 | D3 A2 |
            """, gain: 0.27, gate: 0.9);
        score.Play(Instruments.Pad, string.Join(" ", chords.Select(c => c + ":4")), gain: 0.09, gate: 0.95);
        return score.Buffer;
    }

    /// <summary>The delivery: a cheerful toy march in C, 6 bars at 144 bpm, looping.</summary>
    public static float[] NewItemAndAnimalAnimBg()
    {
        var score = new Score(bpm: 144, beats: 24, loop: true);
        const string tune = """
            G5:0.5 G5 C6:1 E6 C6 | A5:0.5 A5 C6:1 F6 C6 | B5:0.5 B5 D6:1 G6 D6 |
            E6:0.5 D6 C6:1 G5 E5 | A5:1 C6 B5 D6 | C6:1 E6 C6 D6:0.5 B5 |
            """;
        score.Play(Instruments.Xylophone, tune, gain: 0.5, transpose: -12);
        score.Play(Instruments.Bell, tune, gain: 0.08);

        // Oom-pah: bass on the strong beats, a short chord on the weak ones.
        score.Play(Instruments.Tuba, "C3:1 r G2 r | F2 r C3 r | G2 r D3 r | C3 r G2 r | F2 r G2 r | C3 r G2 r", gain: 0.4, gate: 0.6);
        score.Play(Instruments.Pluck, """
            r:1 C4+E4+G4 r C4+E4+G4 | r F3+A3+C4 r F3+A3+C4 | r G3+B3+D4 r G3+B3+D4 |
            r C4+E4+G4 r C4+E4+G4 | r F3+A3+C4 r G3+B3+D4 | r C4+E4+G4 r C4+E4+G4 |
            """, gain: 0.12, gate: 0.3);

        for (int beat = 0; beat < 24; beat++)
        {
            if (beat % 2 == 0) score.Add(Instruments.Kick(), beat, 0.35);
            else score.Add(Instruments.Brush(), beat, 0.22);
            score.Add(Instruments.Woodblock(1100), beat + 0.5, 0.05);
        }
        return score.Buffer;
    }

    /// <summary>The tempo both puzzle pieces share, so the opening hands over to the loop in step.</summary>
    private static class Puzzle
    {
        public const double Bpm = 92;
    }

    /// <summary>Broken chords: each chord of the list for one bar, its notes in the given order, one per step.</summary>
    private static string Arpeggio(string[] chords, int[] order, double step, int transpose)
    {
        var tokens = new List<string>();
        foreach (var chord in chords)
        {
            var notes = chord.Split('+').Select(n => Notes.Midi(n) + transpose).ToArray();
            foreach (var index in order) tokens.Add($"{NoteName(notes[index])}:{step.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
        return string.Join(" ", tokens);
    }

    private static string NoteName(int midi)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return names[midi % 12] + (midi / 12 - 1);
    }
}
