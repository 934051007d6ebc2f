using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>One broken rule: the data file, the record in it, and what is wrong.</summary>
public sealed record ContentProblem(string file, string record, string rule)
{
    public override string ToString() => $"{file}: {record}: {rule}";
}

/// <summary>
/// Checks the three data files together for what the game relies on but never checks while
/// playing: keys that exist, per-house lists with entries, a wall and a roof from the first level
/// on, blocks that fit every house they can appear in, and roof widths that tile every stretch.
/// </summary>
/// <remarks>
/// What a level may use: the difficulties open when it is played are always the table's first ones
/// up to its own (hearts needed rise, and a difficulty falls due only after the one before it), so
/// a level of difficulty d surely has the blocks and animals those difficulties bring, and may have,
/// on top, everything that any level of them unlocks (won levels can be replayed in any order).
/// </remarks>
public sealed class ContentCheck
{
    private static readonly string[] menuKeys = ["ez", "medium", "hard"];
    private static readonly string?[] directions = [null, "left", "right", "lr"];

    private readonly List<diffStruct> table;
    private readonly List<lvlStuct> levels;
    private readonly List<items> blocks;
    private readonly List<animals> animals;
    private readonly List<ContentProblem> problems = [];

    private static string tableFile => AppSettings.nameFileDifficulty;

    private static string levelsFile => AppSettings.nameFilelevelsBd;

    private static string catalogFile => AppSettings.nameFileAllItemsAndAnimals;

    public ContentCheck(difficulty table, levelsBd levels, allItemsAndAnimals catalog)
    {
        this.table = table.diffArr;
        this.levels = levels.levelStruct;
        blocks = catalog.getAllItems();
        animals = catalog.getAllAnimals();
    }

    /// <summary>Loads the three files and checks them; a file that does not load is the one problem.</summary>
    /// <param name="contentRoot">
    /// A content folder to look for the pictures and sounds the records name; each kind is looked
    /// for once its folder (art/blocks, art/animals, sounds/win) is there.
    /// </param>
    public static List<ContentProblem> run(IResources resources, string? contentRoot = null)
    {
        var table = new difficulty(resources);
        var levels = new levelsBd(resources);
        var catalog = new allItemsAndAnimals(resources);
        try
        {
            table.Load();
            levels.load();
            catalog.load();
        }
        catch (GameDataException e)
        {
            return [new ContentProblem(e.file, "whole file", e.problem)];
        }
        var check = new ContentCheck(table, levels, catalog);
        check.check();
        if (contentRoot is not null)
        {
            check.checkFiles(contentRoot);
        }
        return check.problems;
    }

    public List<ContentProblem> check()
    {
        checkTable();
        checkCatalog();
        checkLevels();
        return problems;
    }

    private void checkFiles(string root)
    {
        bool present(string folder) => Directory.Exists(Path.Combine(root, folder));
        void need(string record, string path, string extension)
        {
            if (!File.Exists(Path.Combine(root, path + extension)))
            {
                fail(catalogFile, record, $"names {path}, but content/{path}{extension} is missing");
            }
        }

        if (present("art/blocks"))
        {
            blocks.ForEach(b => need($"block \"{b.key}\"", b.pathImg!, ".svg"));
        }
        if (present("art/animals"))
        {
            animals.ForEach(a => new[] { a.happyName, a.normalName, a.sadName }.ToList().ForEach(face => need($"animal \"{a.key}\"", a.pathFolder + "/" + face, ".svg")));
        }
        if (present("sounds/win"))
        {
            animals.ForEach(a => (a.pathSoundWin ?? []).ForEach(sound => need($"animal \"{a.key}\"", sound, ".wav")));
        }
    }

    private void fail(string file, string record, string rule) => problems.Add(new ContentProblem(file, record, rule));

    private void checkTable()
    {
        if (table.Count == 0)
        {
            fail(tableFile, "diffArr", "the difficulty table is empty");
        }
        foreach (var key in menuKeys.Where(k => !table.Any(d => d.key == k)))
        {
            fail(tableFile, "diffArr", $"no difficulty \"{key}\", which the difficulty menu asks for by name");
        }
        for (var i = 0; i < table.Count; i++)
        {
            var d = table[i];
            var record = $"difficulty \"{d.key}\"";
            if (table.FindIndex(x => x.key == d.key) != i)
            {
                fail(tableFile, record, "key used twice");
            }
            if (i > 0 && d.countHeartNeed <= table[i - 1].countHeartNeed)
            {
                fail(tableFile, record, $"needs {d.countHeartNeed} hearts, not more than \"{table[i - 1].key}\" before it");
            }
            if (d.addBlockKey is null || d.addAnimalKey is null)
            {
                fail(tableFile, record, "addBlockKey or addAnimalKey is absent");
            }
            foreach (var key in d.addBlockKey ?? [])
            {
                if (!blocks.Any(b => b.key == key))
                {
                    fail(tableFile, record, $"addBlockKey names \"{key}\", which the catalog lacks");
                }
                else if (!string.IsNullOrEmpty(block(key).openWhenFinishLvl))
                {
                    fail(tableFile, record, $"brings \"{key}\", which a level also unlocks");
                }
            }
            foreach (var key in (d.addAnimalKey ?? []).Where(k => !animals.Any(a => a.key == k)))
            {
                fail(tableFile, record, $"addAnimalKey names \"{key}\", which the catalog lacks");
            }
        }
    }

    private void checkCatalog()
    {
        var levelKeys = levels.Select(l => l.lvlKey.getStringKey()).ToHashSet(StringComparer.Ordinal);
        var given = table.SelectMany(d => d.addBlockKey ?? []).ToHashSet(StringComparer.Ordinal);
        var givenAnimals = table.SelectMany(d => d.addAnimalKey ?? []).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var record = $"block \"{b.key}\"";
            if (blocks.FindIndex(x => x.key == b.key) != i)
            {
                fail(catalogFile, record, "key used twice");
            }
            if (!typeBlock.all.Contains(b.typeBlock))
            {
                fail(catalogFile, record, $"typeBlock \"{b.typeBlock}\" is none of the seven block types");
            }
            if (b.width < 1 || b.hight < 1)
            {
                fail(catalogFile, record, $"size {b.width} x {b.hight}: a block covers at least one cell");
            }
            if (b.pathImg != "art/blocks/" + b.key)
            {
                fail(catalogFile, record, $"pathImg \"{b.pathImg}\" is not art/blocks/{b.key}");
            }
            if (!directions.Contains(b.direction))
            {
                fail(catalogFile, record, $"direction \"{b.direction}\" is none of left, right, lr or absent");
            }
            if (b.typeBlock == typeBlock.stairs && b.direction is null)
            {
                fail(catalogFile, record, "stairs need a direction: without one, stairs at both edges could not both be built");
            }
            if (b.typeBlock != typeBlock.stairs && b.direction is "left" or "right")
            {
                fail(catalogFile, record, "only stairs face one fixed way; other blocks are drawn in their own facing or either way (lr)");
            }
            checkUnlock(record, b.openWhenFinishLvl, levelKeys, given.Contains(b.key!));
        }
        for (var i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            var record = $"animal \"{a.key}\"";
            if (animals.FindIndex(x => x.key == a.key) != i)
            {
                fail(catalogFile, record, "key used twice");
            }
            if (a.pathFolder != "art/animals/" + a.key || a.happyName != "happy" || a.normalName != "normal" || a.sadName != "sad")
            {
                fail(catalogFile, record, $"pictures are not art/animals/{a.key}/happy, normal and sad");
            }
            if (a.pathSoundWin is null || a.pathSoundWin.Count < 2 || a.pathSoundWin.Any(p => !p.StartsWith($"sounds/win/{a.key}_", StringComparison.Ordinal)))
            {
                fail(catalogFile, record, $"needs at least two win sounds named sounds/win/{a.key}_<n>");
            }
            checkUnlock(record, a.openWhenFinishLvl, levelKeys, givenAnimals.Contains(a.key!));
        }
    }

    private void checkUnlock(string record, string? unlockedBy, HashSet<string> levelKeys, bool givenByDifficulty)
    {
        if (!string.IsNullOrEmpty(unlockedBy) && !levelKeys.Contains(unlockedBy))
        {
            fail(catalogFile, record, $"openWhenFinishLvl \"{unlockedBy}\" names no level");
        }
        if (string.IsNullOrEmpty(unlockedBy) && !givenByDifficulty)
        {
            fail(catalogFile, record, "never becomes available: no difficulty brings it and no level unlocks it");
        }
    }

    private void checkLevels()
    {
        foreach (var d in table.Where(d => !levels.Any(l => l.lvlKey.difficultyKey == d.key)))
        {
            fail(levelsFile, $"difficulty \"{d.key}\"", "has no level");
        }
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var key = level.lvlKey;
            var record = $"level {key.getStringKey()}";
            var position = table.FindIndex(d => d.key == key.difficultyKey);
            if (position < 0)
            {
                fail(levelsFile, record, $"difficulty \"{key.difficultyKey}\" is not in {tableFile}");
                continue;
            }
            var earlier = levels.Take(i).Where(l => l.lvlKey.difficultyKey == key.difficultyKey).ToList();
            if (earlier.Count > 0 && earlier[^1].lvlKey.lvlnum >= key.lvlnum)
            {
                fail(levelsFile, record, "numbers of a difficulty must rise in file order");
            }
            if (level.countHouseBuild < 1)
            {
                fail(levelsFile, record, "countHouseBuild is less than 1");
            }
            if (level.countTips is not { Count: > 0 } || level.countDublicate is not { Count: > 0 } || level.col_row is not { Count: > 0 })
            {
                fail(levelsFile, record, "countTips, countDublicate and col_row each need at least one entry");
                continue;
            }
            if (level.countTips.Any(t => t < 0) || level.countDublicate.Any(t => t < 0))
            {
                fail(levelsFile, record, "tips and duplicate counts are never negative");
            }
            checkHouses(level, record, table.Take(position + 1).ToList());
        }
        checkUnlockedBlocksAppear();
    }

    // A block a first win unlocks is waiting for the car at the next puzzle, and the generator
    // builds it into that puzzle's first house; the house must be able to hold it, or the child
    // never sees what was just won.
    private void checkUnlockedBlocksAppear()
    {
        var played = table.SelectMany(d => levels.Where(l => l.lvlKey.difficultyKey == d.key)).ToList();
        for (var i = 0; i + 1 < played.Count; i++)
        {
            var next = played[i + 1];
            if (next.col_row is not { Count: > 0 })
            {
                continue;
            }
            var size = next.col_row[0];
            var won = played[i].lvlKey.getStringKey();
            foreach (var b in blocks.Where(b => b.openWhenFinishLvl == won))
            {
                if (cannotHold(b, size.num1, size.num2) is { } why)
                {
                    fail(levelsFile, $"level {next.lvlKey.getStringKey()}, house 1 ({size.num1} rows x {size.num2} columns)",
                        $"cannot hold block \"{b.key}\", which {won} before it unlocks: {why}");
                }
            }
        }
    }

    // Where the generator can start a block of each type at all (the placement rules by house size).
    private static string? cannotHold(items b, int rows, int cols) => b.typeBlock switch
    {
        typeBlock.arch when cols <= 4 => "arches need more than 4 columns",
        typeBlock.arch when b.hight > rows - 1 || b.width > cols => "the arch does not fit below the roof row",
        typeBlock.stairs when cols <= 4 => "stairs need more than 4 columns",
        typeBlock.stairs when b.direction == "right" && cols < 7 => "stairs facing right stand at the second-last column of a house of 7 columns or more",
        typeBlock.stairs when b.hight != rows => $"stairs must be as high as the house ({rows} rows)",
        typeBlock.door or typeBlock.column or typeBlock.window when rows < 3 => "doors, columns and windows need at least 3 rows",
        typeBlock.roof when b.width > cols => "the roof piece is wider than the house",
        _ => null,
    };

    private void checkHouses(lvlStuct level, string record, List<diffStruct> open)
    {
        var openKeys = open.Select(d => d.key).ToHashSet();
        var surely = open.SelectMany(d => d.addBlockKey ?? []).Where(k => blocks.Any(b => b.key == k)).Select(block).ToList();
        var unlockable = levels.Where(l => openKeys.Contains(l.lvlKey.difficultyKey))
            .SelectMany(l => blocks.Where(b => b.openWhenFinishLvl == l.lvlKey.getStringKey()));
        var maybe = surely.Concat(unlockable).DistinctBy(b => b.key).ToList();

        if (!surely.Any(b => b.typeBlock == typeBlock.wall) || !surely.Any(b => b.typeBlock == typeBlock.roof))
        {
            fail(levelsFile, record, "needs at least one wall and one roof from the difficulties open when it is played");
        }
        var visitors = open.SelectMany(d => d.addAnimalKey ?? []).Distinct().Count();
        if (visitors < 2)
        {
            fail(levelsFile, record, $"only {visitors} visitor animal sure to be available; a house never has the previous visitor again, so two are needed");
        }

        for (var house = 0; house < Math.Max(1, level.countHouseBuild); house++)
        {
            var size = perHouse.at(level.col_row, house);
            var (rows, cols) = (size.num1, size.num2);
            var where = $"{record}, house {house + 1} ({rows} rows x {cols} columns)";
            if (rows < 2 || cols < 2)
            {
                fail(levelsFile, where, "a house needs at least 2 rows (ground and roof) and 2 columns");
                continue;
            }
            foreach (var b in maybe)
            {
                if (misfit(b, rows, cols) is { } why)
                {
                    fail(levelsFile, where, $"block \"{b.key}\" ({b.width} x {b.hight}) can appear here but {why}");
                }
            }
            foreach (var n in roofStretches(maybe, cols))
            {
                if (n < 2)
                {
                    fail(levelsFile, where, $"a roof stretch of {n} column(s) gets no roof");
                }
                foreach (var roofs in new[] { surely, maybe })
                {
                    var widths = roofs.Where(b => b.typeBlock == typeBlock.roof).Select(b => b.width).Distinct().ToList();
                    if (n >= 2 && widths.Count > 0 && !tiles(n, widths))
                    {
                        fail(levelsFile, where, $"roof widths {{{string.Join(", ", widths.Order())}}} cannot fill a roof stretch of {n}");
                    }
                }
            }
        }
    }

    // Where a block of each type may start, and what "fits" means there: inside the house and,
    // except for stairs, below the roof row. Stairs reach from the ground to the roof row.
    private static string? misfit(items b, int rows, int cols) => b.typeBlock switch
    {
        typeBlock.stairs when cols > 4 && b.hight != rows => $"stairs must be as high as the house ({rows} rows)",
        typeBlock.stairs when cols > 4 && b.width > 2 => "stairs at the right edge have only 2 columns",
        typeBlock.arch when cols > 4 && b.hight > rows - 1 => "it reaches into the roof row",
        typeBlock.door or typeBlock.column when rows >= 3 && (b.width != 1 || b.hight > rows - 1) => "doors and columns are 1 column wide and stay below the roof row",
        typeBlock.window when rows >= 3 && (b.width != 1 || b.hight != 1) => "windows fill one middle-row cell",
        typeBlock.wall when b.width != 1 || b.hight != 1 => "walls fill single cells",
        typeBlock.roof when b.hight != 1 => "roof pieces lie in the top row only",
        _ => null,
    };

    // The empty stretch of the top row: the whole row, or what stairs at either edge leave.
    private static IEnumerable<int> roofStretches(List<items> maybe, int cols)
    {
        yield return cols;
        if (cols <= 4)
        {
            yield break;
        }
        foreach (var s in maybe.Where(b => b.typeBlock == typeBlock.stairs))
        {
            if (s.direction != "right")
            {
                yield return cols - s.width;
            }
            if (cols >= 7 && s.direction != "left")
            {
                yield return cols - 2;
                foreach (var left in maybe.Where(b => b.typeBlock == typeBlock.stairs && b.direction != "right"))
                {
                    yield return cols - 2 - left.width;
                }
            }
        }
    }

    private static bool tiles(int n, List<int> widths)
    {
        var can = new bool[n + 1];
        can[0] = true;
        for (var i = 1; i <= n; i++)
        {
            can[i] = widths.Any(w => w >= 1 && w <= i && can[i - w]);
        }
        return can[n];
    }

    private items block(string key) => blocks.First(b => b.key == key);
}
