// Generates houses of 5 × 8 from the blocks a player of "hard" has when every difficulty is open
// and every level won, and prints the cost of one house. Run in Release:
//   dotnet run -c Release --project bench/Generator
using System.Diagnostics;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

const int Houses = 100_000;
const int Rows = 5;
const int Columns = 8;

var resources = new FolderResources(Path.Combine(AppContext.BaseDirectory, "content"));
var catalog = new allItemsAndAnimals(resources);
catalog.load();
var table = new difficulty(resources);
table.Load();
var levels = new levelsBd(resources);
levels.load();
var progress = new gameProgress(new MemorySettingsStore());
foreach (var d in table.diffArr)
{
    progress.setUnlockDiff(d.key!);
}
foreach (var level in levels.levelStruct)
{
    progress.addLvlToProgress(level.lvlKey, true);
}

var allowedKeys = table.getUnlockDiffLower("hard", progress)
    .SelectMany(d => table.findByKey(d).addBlockKey ?? [])
    .Concat(progress.getUnlockBlock("hard", table, catalog))
    .ToHashSet(StringComparer.Ordinal);
var allowed = catalog.getAllItems()
    .Where(i => allowedKeys.Contains(i.key!))
    .GroupBy(i => i.typeBlock!)
    .ToDictionary(g => g.Key, g => g.ToArray());
Console.WriteLine($"allowed blocks: {string.Join(", ", allowed.Select(kv => $"{kv.Key} {kv.Value.Length}"))}");

Log.SetSinks();
Measure("no log sink", allowed);
Log.SetSinks(new DiscardSink());
Measure("one log sink (lines built, then dropped)", allowed);

static void Measure(string label, Dictionary<string, items[]> allowed)
{
    var seed = new Random(20261222);
    for (var i = 0; i < 10_000; i++)
    {
        new GenerateBuild(new Random(seed.Next())).generate(allowed, Rows, Columns, 3);
    }

    var before = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    var cells = 0;
    for (var i = 0; i < Houses; i++)
    {
        var house = new GenerateBuild(new Random(seed.Next())).generate(allowed, Rows, Columns, 3);
        cells += house[0, 0].blockKey is null ? 0 : 1;
    }
    clock.Stop();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

    var perHouseUs = clock.Elapsed.TotalMicroseconds / Houses;
    Console.WriteLine($"{label}:");
    Console.WriteLine($"  {Houses:N0} houses of {Rows} x {Columns} in {clock.Elapsed.TotalMilliseconds:F0} ms ({cells:N0} with their ground corner built)");
    Console.WriteLine($"  {Houses / clock.Elapsed.TotalSeconds:N0} houses per second");
    Console.WriteLine($"  {perHouseUs:F2} µs per house (goal: under 170 µs, 1 % of a 60 Hz frame; {perHouseUs / 170:P1} of it)");
    Console.WriteLine($"  {bytes / (double)Houses:N0} bytes allocated per house");
}

sealed class DiscardSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
    }
}

sealed class FolderResources(string root) : IResources
{
    public string? LoadText(string path)
    {
        var file = Path.Combine(root, path + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public Picture? LoadPicture(string path) => null;

    public AudioClip? LoadSound(string path) => null;
}
