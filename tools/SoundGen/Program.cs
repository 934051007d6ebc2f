using SoundGen.Pieces;
using SoundGen.Synth;

// Writes every sound of the game under the folder given (normally content/sounds).
// The same command always writes the same bytes: noise comes from fixed seeds.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundGen <output folder, e.g. content/sounds>");
    return 2;
}
string root = args[0];

var catalog = new List<(string Folder, string Name, Kind Kind, bool Loop, Func<float[]> Render)>
{
    ("music", "bdMenu", Kind.Music, true, Music.BdMenu),
    ("music", "GameSceneSound1", Kind.Music, false, Music.GameSceneSound1),
    ("music", "GameSceneSound2", Kind.Music, true, Music.GameSceneSound2),
    ("music", "newItemAndAnimalAnimBg", Kind.Music, true, Music.NewItemAndAnimalAnimBg),
    ("effects", "clickBtn", Kind.Effect, false, Effects.ClickBtn),
    ("effects", "clickLockBtn", Kind.Effect, false, Effects.ClickLockBtn),
    ("effects", "clickUnlockBtn", Kind.Effect, false, Effects.ClickUnlockBtn),
    ("effects", "clickCellDay", Kind.Effect, false, Effects.ClickCellDay),
    ("effects", "clickTips", Kind.Effect, false, Effects.ClickTips),
    ("effects", "winShow", Kind.Effect, false, Effects.WinShow),
    ("effects", "loseShow", Kind.Effect, false, Effects.LoseShow),
    ("effects", "goToHome", Kind.Effect, false, Effects.GoToHome),
    ("effects", "cry1", Kind.Effect, false, Effects.Cry1),
    ("effects", "cry2", Kind.Effect, false, Effects.Cry2),
    ("effects", "cry3", Kind.Effect, false, Effects.Cry3),
    ("effects", "newItem", Kind.Effect, false, Effects.NewItem),
    ("effects", "carEngine", Kind.Effect, true, Effects.CarEngine),
};
catalog.AddRange(WinJingles.All().Select(j => ("win", j.Name, Kind.Effect, false, j.Render)));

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

Console.WriteLine($"{"sound",-36} {"seconds",8} {"peak dB",8} {"RMS dB",8} {"limited dB",10}");
for (int i = 0; i < catalog.Count; i++)
{
    var r = reports[i];
    Console.WriteLine($"{catalog[i].Folder + "/" + catalog[i].Name,-36} {r.Seconds,8:F2} {r.PeakDb,8:F2} {r.RmsDb,8:F2} {r.LimiterDb,10:F2}");
}
return 0;
