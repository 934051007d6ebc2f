/*
 * Reads the WAV files under a folder in parallel and prints the table once they are all measured;
 * a missing folder gives exit code 2, an empty one just the header.
 */
using SoundGen.Synth;

/// <summary>The "measure" command: one line per WAV file with its loudness, peak and band shares.</summary>
internal static class Measurement
{
    public static int Print(string root)
    {
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"{root}: no such folder");
            return 2;
        }
        var files = Directory.GetFiles(root, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var rows = new (string Name, double Seconds, double Peak, double Lufs, Bands.Shares Shares)[files.Count];
        // An iteration writes only the slot of its own index, so no lock is needed and the rows
        // keep the sorted order of the files whichever finishes first.
        Parallel.For(0, files.Count, i =>
        {
            var x = WaveFile.Read(files[i]);
            rows[i] = (Path.GetRelativePath(root, files[i]).Replace('\\', '/'), Audio.Seconds(x.Length),
                Audio.GainToDb(Audio.Peak(x)), Loudness.Integrated(x), Bands.Measure(x));
        });
        Console.WriteLine($"{"sound",-36} {"seconds",8} {"peak dB",8} {"LUFS",7} {"<250 Hz",8} {"300-1k",7} {">2 kHz",7}");
        foreach (var r in rows)
        {
            Console.WriteLine($"{r.Name,-36} {r.Seconds,8:F2} {r.Peak,8:F1} {r.Lufs,7:F1} {r.Shares.Below250,8:P0} {r.Shares.Body300To1k,7:P0} {r.Shares.Above2k,7:P0}");
        }
        return 0;
    }
}
