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
/// Tests that touch program-wide state (the log's sinks, the registered game root and new items
/// holder, the generator's previous house) run here, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "game state";
}

/// <summary>Text resources held in memory, by path without extension.</summary>
public sealed class MemoryResources(Dictionary<string, string> texts) : IResources
{
    public MemoryResources()
        : this(new Dictionary<string, string>())
    {
    }

    public Dictionary<string, string> texts { get; } = texts;

    public string? LoadText(string path) => texts.GetValueOrDefault(path);

    public Picture? LoadPicture(string path) => null;

    public AudioClip? LoadSound(string path) => null;
}

/// <summary>The shipped content folder, copied next to the test output.</summary>
public sealed class ShippedContent : IResources
{
    public static readonly string root = Path.Combine(AppContext.BaseDirectory, "content");

    public string? LoadText(string path)
    {
        var file = Path.Combine(root, path + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public Picture? LoadPicture(string path) => null;

    public AudioClip? LoadSound(string path) => null;
}

/// <summary>Catches every log line until disposed; only for tests of the game state collection.</summary>
public sealed class LogCapture : IDisposable
{
    public MemoryLogSink sink { get; } = new();

    public LogCapture() => Log.SetSinks(sink);

    public IEnumerable<string> lines => sink.Lines.Select(l => l.Message);

    public void Dispose() => Log.SetSinks();
}

/// <summary>Draws the given numbers in turn, then 0; a draw at or past its bound fails the test.</summary>
public sealed class ScriptedRandom(params int[] draws) : Random
{
    private readonly Queue<int> _draws = new(draws);

    public override int Next(int maxValue)
    {
        var value = _draws.Count > 0 ? _draws.Dequeue() : 0;
        Assert.InRange(value, 0, maxValue - 1);
        return value;
    }
}

/// <summary>Puts the program-wide statics back to a fresh start; log sinks are left to <see cref="LogCapture"/>.</summary>
public static class FreshRun
{
    public static void reset()
    {
        GameController.resetInstance();
        newItemController.resetInstance();
        GenerateBuild.resetBeforeHouse();
        gameProgress.resetOnNeedUnlock();
        BuildMeAHouse.Game.Shell.ShellStatics.reset();
    }
}

public static class Cultures
{
    public static void under(string name, Action action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}

/// <summary>Small builders for records in tests.</summary>
public static class Make
{
    public static items block(string key, string type, int width = 1, int hight = 1, string? direction = null, string? unlockedBy = "") =>
        new()
        {
            key = key,
            typeBlock = type,
            groupFolder = type + "s",
            pathImg = "art/blocks/" + key,
            openWhenFinishLvl = unlockedBy,
            width = width,
            hight = hight,
            direction = direction,
        };

    public static Dictionary<string, items[]> map(params items[] blocks) =>
        blocks.GroupBy(b => b.typeBlock!).ToDictionary(g => g.Key, g => g.ToArray());
}

/// <summary>Content stores loaded from small in-memory data files.</summary>
public static class Stores
{
    /// <summary>A well-formed build settings file, as shipped.</summary>
    public const string settingsFile = """{"storeLink": "https://buildmeahouse.example/store", "promotionFallbackLink": "https://buildmeahouse.example/", "feedHost": "", "analytics": true}""";

    public static MemoryResources files(
        IEnumerable<diffStruct>? table = null, IEnumerable<lvlStuct>? levels = null,
        IEnumerable<items>? blocks = null, IEnumerable<animals>? animals = null)
    {
        var resources = new MemoryResources();
        resources.texts[BuildMeAHouse.Game.Shell.GameSettings.nameFile] = Stores.settingsFile;
        if (table is not null)
        {
            resources.texts[AppSettings.nameFileDifficulty] = DataFile.write(new difficultyFile { diffArr = [.. table] }, GameJson.Default.difficultyFile);
        }
        if (levels is not null)
        {
            resources.texts[AppSettings.nameFilelevelsBd] = DataFile.write(new levelsBdFile { levelStruct = [.. levels] }, GameJson.Default.levelsBdFile);
        }
        if (blocks is not null || animals is not null)
        {
            resources.texts[AppSettings.nameFileAllItemsAndAnimals] = DataFile.write(
                new allItemsAndAnimalsFile { _items = [.. blocks ?? []], _animals = [.. animals ?? []] },
                GameJson.Default.allItemsAndAnimalsFile);
        }
        return resources;
    }

    public static diffStruct diff(string key, int hearts = 0, string[]? blocks = null, string[]? animals = null) =>
        new() { key = key, countHeartNeed = hearts, addBlockKey = [.. blocks ?? []], addAnimalKey = [.. animals ?? []] };

    public static lvlStuct level(string difficulty, string type, int number, int houses = 2) =>
        new()
        {
            lvlKey = new lvlKey(difficulty, type, number),
            countTips = [1],
            countDublicate = [0],
            countHouseBuild = houses,
            col_row = [new pairNum(2, 3)],
            curentVisitorKey = [],
        };

    public static animals animal(string key, string? unlockedBy = "") =>
        new()
        {
            key = key,
            pathFolder = "art/animals/" + key,
            happyName = "happy",
            normalName = "normal",
            sadName = "sad",
            openWhenFinishLvl = unlockedBy,
            pathSoundWin = ["sounds/win/" + key + "_1"],
        };

    public static readonly diffStruct[] threeDifficulties = [diff("ez"), diff("medium", 5), diff("hard", 10)];

    public static difficulty table(params diffStruct[] entries)
    {
        var table = new difficulty(files(table: entries));
        table.Load();
        return table;
    }

    public static allItemsAndAnimals catalog(IEnumerable<items> blocks, IEnumerable<animals>? animals = null)
    {
        var catalog = new allItemsAndAnimals(files(blocks: blocks, animals: animals ?? []));
        catalog.load();
        return catalog;
    }
}
