namespace SoundGen.Synth;

/// <summary>Note names such as "C4", "F#5" or "Bb3" (A4 = 440 Hz, equal temperament).</summary>
public static class Notes
{
    private static readonly int[] LetterSemitone = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static int Midi(string name)
    {
        if (name.Length < 2 || name[0] < 'A' || name[0] > 'G')
            throw new FormatException($"not a note name: '{name}'");

        int semitone = LetterSemitone[name[0] - 'A'];
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), out int octave))
            throw new FormatException($"not a note name: '{name}'");
        return (octave + 1) * 12 + semitone;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Frequency(string name) => Frequency(Midi(name));
}
