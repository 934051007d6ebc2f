using SoundGen.Pieces;
using SoundGen.Synth;

// Writes every sound of the game under the folder given (normally content/sounds).
// The same command always writes the same bytes: noise comes from fixed seeds.
// "measure <folder>" reads the WAV files there and prints their loudness and where their energy lies.

if (args.Length == 2 && args[0] == "measure")
    return Measurement.Print(args[1]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundGen <output folder, e.g. content/sounds>  |  SoundGen measure <folder>");
    return 2;
}
string root = args[0];

var catalog = SoundCatalog.All;

// Each sound is made on its own, so they can be made side by side without changing a single byte.
var reports = new MasterReport[catalog.Count];
Parallel.For(0, catalog.Count, i =>
{
    var (folder, name, kind, loop, render) = catalog[i];
    // The opening piece hands over to the loop on the beat: its fade is short.
    double fadeOut = kind == Kind.Music ? 0.12 : 0.03;
    var (samples, report) = Mastering.Finish(render(), kind, loop, fadeOut);
    Directory.CreateDirectory(Path.Combine(root, folder));
    WaveFile.Write(Path.Combine(root, folder, name + ".wav"), samples);
    reports[i] = report;
});

Console.WriteLine($"{"sound",-36} {"kind",-7} {"seconds",8} {"peak dB",8} {"LUFS",7} {"limited dB",10}");
for (int i = 0; i < catalog.Count; i++)
{
    var r = reports[i];
    Console.WriteLine($"{catalog[i].Folder + "/" + catalog[i].Name,-36} {catalog[i].Kind,-7} {r.Seconds,8:F2} {r.PeakDb,8:F2} {r.Lufs,7:F1} {r.LimiterDb,10:F2}");
}
return 0;
