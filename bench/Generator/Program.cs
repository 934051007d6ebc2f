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

const int houses = 100_000;
const int rows = 5;
const int columns = 8;

var resources = new FolderResources(Path.Combine(AppContext.BaseDirectory, "content"));
var catalog = new Catalog(resources);
catalog.Load();
var table = new DifficultyTable(resources);
table.Load();
var levels = new LevelDatabase(resources);
levels.Load();
var progress = new GameProgress(new MemorySettingsStore());
foreach (var d in table.Difficulties)
{
    progress.SetUnlockDifficulty(d.Key!);
}
foreach (var level in levels.LevelStruct)
{
    progress.AddLevelToProgress(level.LevelKey, true);
}

// Joins the blocks that the difficulties add with those unlocked through progress; the set drops
// keys found in both. Progress must be filled by the two loops above first, as both queries read
// it.
var allowedKeys = table.GetUnlockDifficultyLower("hard", progress)
    .SelectMany(d => table.FindByKey(d).AddBlockKey ?? [])
    .Concat(progress.GetUnlockBlock("hard", table, catalog))
    .ToHashSet(StringComparer.Ordinal);
var allowed = catalog.GetAllItems()
    .Where(i => allowedKeys.Contains(i.Key!))
    .GroupBy(i => i.TypeBlock!)
    .ToDictionary(g => g.Key, g => g.ToArray());
Console.WriteLine($"allowed blocks: {string.Join(", ", allowed.Select(kv => $"{kv.Key} {kv.Value.Length}"))}");

// The sinks are set for the whole program, so each call must come just before the measurement it
// applies to.
Log.SetSinks();
Measure("no log sink", allowed);
Log.SetSinks(new DiscardSink());
Measure("one log sink (lines built, then dropped)", allowed);

static void Measure(string label, Dictionary<string, CatalogBlock[]> allowed)
{
    // The fixed seed gives both measurements the same series of generator seeds, so that they
    // differ by the logging and not by the houses drawn.
    var seed = new Random(20261222);
    // Every house is drawn against the one before it, as in the game.
    var history = new HouseHistory();
    // Warm-up, left out of the figures: it gets the code compiled and the history filled before
    // the clock starts.
    for (var i = 0; i < 10_000; i++)
    {
        new HouseGenerator(new Random(seed.Next()), history: history).Generate(allowed, rows, columns, 3);
    }

    // Counts this thread's allocations only; work moved to another thread would drop out of the
    // figure.
    var before = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    var cells = 0;
    for (var i = 0; i < houses; i++)
    {
        var house = new HouseGenerator(new Random(seed.Next()), history: history).Generate(allowed, rows, columns, 3);
        // Uses each result, and the printed count shows whether houses really get built.
        cells += house[0, 0].BlockKey is null ? 0 : 1;
    }
    clock.Stop();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

    var perHouseUs = clock.Elapsed.TotalMicroseconds / houses;
    Console.WriteLine($"{label}:");
    Console.WriteLine($"  {houses:N0} houses of {rows} x {columns} in {clock.Elapsed.TotalMilliseconds:F0} ms ({cells:N0} with their ground corner built)");
    Console.WriteLine($"  {houses / clock.Elapsed.TotalSeconds:N0} houses per second");
    // A 60 Hz frame lasts about 16,667 µs, so 1 % is about 167, rounded to 170. P1 multiplies by
    // 100 itself: 85 µs prints as 50 %.
    Console.WriteLine($"  {perHouseUs:F2} µs per house (goal: under 170 µs, 1 % of a 60 Hz frame; {perHouseUs / 170:P1} of it)");
    Console.WriteLine($"  {bytes / (double)houses:N0} bytes allocated per house");
}

sealed class DiscardSink : ILogSink
{
    /// <summary>
    /// Empty on purpose: the message arrives already built, so the second measurement shows the
    /// cost of making the lines without that of writing them.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
    }
}

sealed class FolderResources(string root) : IResources
{
    public string? LoadText(string path)
    {
        // Callers pass paths without an extension; a file that does not exist gives null instead
        // of an exception.
        var file = Path.Combine(root, path + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public Picture? LoadPicture(string path) => null;

    public AudioClip? LoadSound(string path) => null;
}
