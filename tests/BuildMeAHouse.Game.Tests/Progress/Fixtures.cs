/*
 * Supplies the in-memory content, log capture, scripted draws and record builders that the tests
 * share. Stores.Files writes records with the game's own DataFile.Write and GameJson metadata into
 * a MemoryResources, so a store under test reads them through its normal loading path. Table and
 * Catalog go one step further and hand back a store that is already loaded. LogCapture and
 * Cultures.Under change surrounding state and put it back, the first on Dispose and the second
 * when its action ends.
 */
using System.Globalization;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;

namespace BuildMeAHouse.Game.Tests.Progress;

/// <summary>
/// Tests that measure the whole process's memory run alone, after the others: a neighbour's
/// allocations would count as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "whole process";
}

/// <summary>Text resources held in memory, by path without extension.</summary>
public sealed class MemoryResources(Dictionary<string, string> texts) : IResources
{
    public MemoryResources()
        : this(new Dictionary<string, string>())
    {
    }

    /// <summary>
    /// The dictionary is handed out by reference, so a test can replace or remove a text after
    /// construction and the next LoadText sees the change.
    /// </summary>
    public Dictionary<string, string> Texts { get; } = texts;

    /// <summary>
    /// An unknown path gives null, while a stored empty string comes back as it is, so tests can
    /// tell a missing file from an empty one.
    /// </summary>
    public string? LoadText(string path) => Texts.GetValueOrDefault(path);

    public Picture? LoadPicture(string path) => null;

    public AudioClip? LoadSound(string path) => null;
}

/// <summary>The shipped content folder, copied next to the test output.</summary>
public sealed class ShippedContent : IResources
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    public string? LoadText(string path)
    {
        // Callers leave out the extension: "Jsons/levelsBd" is read from
        // content/Jsons/levelsBd.json.
        var file = Path.Combine(Root, path + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public Picture? LoadPicture(string path) => null;

    public AudioClip? LoadSound(string path) => null;
}

/// <summary>Catches every log line this test writes (and the tasks it starts) until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    public MemoryLogSink Sink { get; } = new();

    private readonly IDisposable _capture;

    /// <summary>
    /// Capturing begins here, so create the object before running the code whose lines are wanted.
    /// </summary>
    public LogCapture() => _capture = Log.CaptureFlow(Sink, debug: true);

    public IEnumerable<string> Lines => Sink.Lines.Select(l => l.Message);

    public void Dispose() => _capture.Dispose();
}

/// <summary>Draws the given numbers in turn, then 0; a draw at or past its bound fails the test.</summary>
public sealed class ScriptedRandom(params int[] draws) : Random
{
    private readonly Queue<int> _draws = new(draws);

    /// <summary>
    /// Only this overload takes from the script; Next(min, max) and NextDouble do not. With the
    /// script 2, Next(3) gives 2 and then 0, whereas a first Next(2) fails because 2 lies outside 0
    /// to 1.
    /// </summary>
    public override int Next(int maxValue)
    {
        var value = _draws.Count > 0 ? _draws.Dequeue() : 0;
        // InRange includes both ends, hence the minus one; a bound of 0 admits no value, not even
        // the default 0.
        Assert.InRange(value, 0, maxValue - 1);
        return value;
    }
}

public static class Cultures
{
    public static void Under(string name, Action action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            action();
        }
        finally
        {
            // The action may set the culture itself, as starting the game does, or throw from a
            // failed assertion; the finally block restores the saved culture in both cases.
            CultureInfo.CurrentCulture = saved;
        }
    }
}

/// <summary>Small builders for records in tests.</summary>
public static class Make
{
    /// <summary>
    /// Derives folder and image from the arguments: Block("w1", "wall") gets the folder "walls" and
    /// the image "art/blocks/w1".
    /// </summary>
    public static CatalogBlock Block(string key, string type, int width = 1, int hight = 1, string? direction = null, string? unlockedBy = "") =>
        new()
        {
            Key = key,
            TypeBlock = type,
            GroupFolder = type + "s",
            PathImage = "art/blocks/" + key,
            OpenWhenFinishLevel = unlockedBy,
            Width = width,
            Height = hight,
            Direction = direction,
        };

    /// <summary>
    /// Blocks of one type keep the order of the arguments. Each block needs a TypeBlock, since a
    /// null key makes ToDictionary throw.
    /// </summary>
    public static Dictionary<string, CatalogBlock[]> Map(params CatalogBlock[] blocks) =>
        blocks.GroupBy(b => b.TypeBlock!).ToDictionary(g => g.Key, g => g.ToArray());
}

/// <summary>Content stores loaded from small in-memory data files.</summary>
public static class Stores
{
    /// <summary>A well-formed build settings file, as shipped.</summary>
    public const string SettingsFile = """{"storeLink": "https://buildmeahouse.example/store", "promotionFallbackLink": "https://buildmeahouse.example/", "feedHost": "", "analytics": true}""";

    /// <summary>
    /// A null argument leaves its file out altogether, while an empty sequence writes a file with
    /// an empty list. The settings file is present in either case.
    /// </summary>
    public static MemoryResources Files(
        IEnumerable<DifficultyRecord>? table = null, IEnumerable<LevelRecord>? levels = null,
        IEnumerable<CatalogBlock>? blocks = null, IEnumerable<CatalogAnimal>? animals = null)
    {
        var resources = new MemoryResources();
        resources.Texts[BuildMeAHouse.Game.Shell.GameSettings.NameFile] = Stores.SettingsFile;
        if (table is not null)
        {
            resources.Texts[AppSettings.DifficultiesFile] = DataFile.Write(new DifficultyFile { DifficultyArray = [.. table] }, GameJson.Default.DifficultyFile);
        }
        if (levels is not null)
        {
            resources.Texts[AppSettings.LevelsFile] = DataFile.Write(new LevelDatabaseFile { LevelStruct = [.. levels] }, GameJson.Default.LevelDatabaseFile);
        }
        // Blocks and animals share one file, so giving either writes both lists, the other one
        // empty rather than null.
        if (blocks is not null || animals is not null)
        {
            resources.Texts[AppSettings.CatalogFile] = DataFile.Write(
                new CatalogFile { Items = [.. blocks ?? []], Animals = [.. animals ?? []] },
                GameJson.Default.CatalogFile);
        }
        return resources;
    }

    public static DifficultyRecord Difficulty(string key, int hearts = 0, string[]? blocks = null, string[]? animals = null) =>
        new() { Key = key, CountHeartNeed = hearts, AddBlockKey = [.. blocks ?? []], AddAnimalKey = [.. animals ?? []] };

    public static LevelRecord Level(string difficulty, string type, int number, int houses = 2) =>
        new()
        {
            LevelKey = new LevelKey(difficulty, type, number),
            CountTips = [1],
            CountDuplicate = [0],
            CountHouseBuild = houses,
            ColRow = [new NumberPair(2, 3)],
            CurrentVisitorKey = [],
        };

    public static CatalogAnimal Animal(string key, string? unlockedBy = "") =>
        new()
        {
            Key = key,
            PathFolder = "art/animals/" + key,
            HappyName = "happy",
            NormalName = "normal",
            SadName = "sad",
            OpenWhenFinishLevel = unlockedBy,
            PathSoundWin = ["sounds/win/" + key + "_1"],
        };

    /// <summary>
    /// One array shared by the tests, so treat it as read-only. The difficulties need 0, 5 and 10
    /// hearts, in rising order.
    /// </summary>
    public static readonly DifficultyRecord[] ThreeDifficulties = [Difficulty("ez"), Difficulty("medium", 5), Difficulty("hard", 10)];

    public static DifficultyTable Table(params DifficultyRecord[] entries)
    {
        var table = new DifficultyTable(Files(table: entries));
        table.Load();
        return table;
    }

    public static Catalog Catalog(IEnumerable<CatalogBlock> blocks, IEnumerable<CatalogAnimal>? animals = null)
    {
        var catalog = new Catalog(Files(blocks: blocks, animals: animals ?? []));
        catalog.Load();
        return catalog;
    }
}
