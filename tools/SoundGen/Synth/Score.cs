namespace SoundGen.Synth;

/// <summary>Makes the sound of one note: its pitch and how long the key is held; the result may ring on.</summary>
public delegate float[] Instrument(double frequency, double heldSeconds);

/// <summary>
/// A tiny sequencer. Time is counted in beats at a fixed tempo; a beat is a whole number of samples,
/// so bars of a loop line up to the sample. A looping score wraps every tail round to its start.
/// </summary>
public sealed class Score
{
    private readonly Dictionary<(Instrument, int, int), float[]> _notes = [];

    public Score(double bpm, double beats, bool loop)
    {
        SamplesPerBeat = (int)Math.Round(Audio.SampleRate * 60 / bpm);
        Loop = loop;
        Buffer = new float[(int)Math.Round(beats * SamplesPerBeat)];
    }

    public int SamplesPerBeat { get; }

    public bool Loop { get; }

    public float[] Buffer { get; }

    public double SecondsPerBeat => SamplesPerBeat / (double)Audio.SampleRate;

    public int SampleAt(double beat) => (int)Math.Round(beat * SamplesPerBeat);

    public void Add(float[] sound, double beat, double gain) => Mix.Into(Buffer, sound, SampleAt(beat), gain, Loop);

    /// <summary>
    /// Plays a line written as tokens "note:beats": a note ("C4", "F#5"), a chord ("C4+E4+G4") or a
    /// rest ("r"). A length holds until a token gives a new one; bar lines "|" are for the eye only.
    /// Returns the beat after the last token.
    /// </summary>
    public double Play(Instrument instrument, string line, double atBeat = 0, double gain = 1,
        int transpose = 0, double gate = 0.9)
    {
        double beat = atBeat;
        double length = 1;
        foreach (var token in line.Split((char[])[' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length == 2) length = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                int held = (int)Math.Round(length * gate * SamplesPerBeat);
                foreach (var name in parts[0].Split('+'))
                    Add(Note(instrument, Notes.Midi(name) + transpose, held), beat, gain);
            }
            beat += length;
        }
        return beat;
    }

    private float[] Note(Instrument instrument, int midi, int heldSamples)
    {
        if (!_notes.TryGetValue((instrument, midi, heldSamples), out var sound))
        {
            sound = instrument(Notes.Frequency(midi), Audio.Seconds(heldSamples));
            _notes[(instrument, midi, heldSamples)] = sound;
        }
        return sound;
    }
}
