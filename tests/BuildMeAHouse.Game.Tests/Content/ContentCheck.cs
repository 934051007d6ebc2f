/*
 * Cross-checks the difficulty table, the levels and the catalog, and collects broken rules as a
 * list of problems instead of stopping at the first. Run loads the three files, then Check goes
 * through table, catalog and levels, and CheckFiles looks for the named pictures and sounds if a
 * content folder is given. The steps share the loaded lists and the problem list but do not use
 * each other's findings, so their order only decides the order of the report. The level checks
 * work out which blocks may turn up in a house and test its size against them.
 */
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Content;

/// <summary>One broken rule: the data file, the record in it, and what is wrong.</summary>
public sealed record ContentProblem(string File, string Record, string Rule)
{
    /// <summary>
    /// Replaces the property list a record prints by default with one line that reads well in a
    /// failed test.
    /// </summary>
    public override string ToString() => $"{File}: {Record}: {Rule}";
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
    /// <summary>
    /// Each of these has to be in the table; further difficulties are allowed.
    /// </summary>
    private static readonly string[] MenuKeys = ["ez", "medium", "hard"];
    /// <summary>
    /// The null entry lets a block leave its direction out.
    /// </summary>
    private static readonly string?[] Directions = [null, "left", "right", "lr"];

    private readonly List<DifficultyRecord> _table;
    private readonly List<LevelRecord> _levels;
    private readonly List<CatalogBlock> _blocks;
    private readonly List<CatalogAnimal> _animals;
    /// <summary>
    /// Every step appends here, and Check returns this very list without clearing it first, so a
    /// second Check on the same instance would add the same problems again.
    /// </summary>
    private readonly List<ContentProblem> _problems = [];

    private static string TableFile => AppSettings.DifficultiesFile;

    private static string LevelsFile => AppSettings.LevelsFile;

    private static string CatalogFile => AppSettings.CatalogFile;

    /// <summary>
    /// Picks up the lists as they are now, so the three sources must have been loaded before.
    /// </summary>
    public ContentCheck(DifficultyTable table, LevelDatabase levels, Catalog catalog)
    {
        this._table = table.Difficulties;
        this._levels = levels.LevelStruct;
        _blocks = catalog.GetAllItems();
        _animals = catalog.GetAllAnimals();
    }

    /// <summary>Loads the three files and checks them; a file that does not load is the one problem.</summary>
    /// <param name="contentRoot">
    /// A content folder to look for the pictures and sounds the records name; each kind is looked
    /// for once its folder (art/blocks, art/animals, sounds/win) is there.
    /// </param>
    public static List<ContentProblem> Run(IResources resources, string? contentRoot = null)
    {
        var table = new DifficultyTable(resources);
        var levels = new LevelDatabase(resources);
        var catalog = new Catalog(resources);
        // The rules compare the files with each other, so nothing is checked unless all three
        // load. The first one to fail, in this order, is reported; exceptions other than
        // GameDataException go on to the caller.
        try
        {
            table.Load();
            levels.Load();
            catalog.Load();
        }
        catch (GameDataException e)
        {
            return [new ContentProblem(e.File, "whole file", e.Problem)];
        }
        var check = new ContentCheck(table, levels, catalog);
        check.Check();
        if (contentRoot is not null)
        {
            check.CheckFiles(contentRoot);
        }
        return check._problems;
    }

    public List<ContentProblem> Check()
    {
        CheckTable();
        CheckCatalog();
        CheckLevels();
        return _problems;
    }

    private void CheckFiles(string root)
    {
        // A missing folder switches off its kind of file altogether, while a folder that exists
        // but lacks a file gives a problem for each record that names it.
        bool present(string folder) => Directory.Exists(Path.Combine(root, folder));
        // Records name files without an extension, so it is added here. The problem is filed under
        // the catalog because that is where the path comes from.
        void need(string record, string path, string extension)
        {
            if (!File.Exists(Path.Combine(root, path + extension)))
            {
                Fail(CatalogFile, record, $"names {path}, but content/{path}{extension} is missing");
            }
        }

        if (present("art/blocks"))
        {
            _blocks.ForEach(b => need($"block \"{b.Key}\"", b.PathImage!, ".svg"));
        }
        if (present("art/animals"))
        {
            _animals.ForEach(a => new[] { a.HappyName, a.NormalName, a.SadName }.ToList().ForEach(face => need($"animal \"{a.Key}\"", a.PathFolder + "/" + face, ".svg")));
        }
        if (present("sounds/win"))
        {
            // An animal without a list of win sounds is passed over here, since CheckCatalog
            // reports it.
            _animals.ForEach(a => (a.PathSoundWin ?? []).ForEach(sound => need($"animal \"{a.Key}\"", sound, ".wav")));
        }
    }

    private void Fail(string file, string record, string rule) => _problems.Add(new ContentProblem(file, record, rule));

    private void CheckTable()
    {
        if (_table.Count == 0)
        {
            Fail(TableFile, "diffArr", "the difficulty table is empty");
        }
        foreach (var key in MenuKeys.Where(k => !_table.Any(d => d.Key == k)))
        {
            Fail(TableFile, "diffArr", $"no difficulty \"{key}\", which the difficulty menu asks for by name");
        }
        for (var i = 0; i < _table.Count; i++)
        {
            var d = _table[i];
            var record = $"difficulty \"{d.Key}\"";
            // FindIndex gives the first record with the key, so only the repeats are reported:
            // with keys a, b, a the third finds index 0 instead of 2.
            if (_table.FindIndex(x => x.Key == d.Key) != i)
            {
                Fail(TableFile, record, "key used twice");
            }
            // Equal numbers fail as well: with 0, 10 and 10 hearts the third difficulty is
            // reported. The first has nothing before it to be compared with.
            if (i > 0 && d.CountHeartNeed <= _table[i - 1].CountHeartNeed)
            {
                Fail(TableFile, record, $"needs {d.CountHeartNeed} hearts, not more than \"{_table[i - 1].Key}\" before it");
            }
            // An absent list is a problem of its own; the loops below then treat it as empty so
            // that the remaining checks still run.
            if (d.AddBlockKey is null || d.AddAnimalKey is null)
            {
                Fail(TableFile, record, "addBlockKey or addAnimalKey is absent");
            }
            foreach (var key in d.AddBlockKey ?? [])
            {
                // The existence test has to come first because Block throws for an unknown key. A
                // known block must not also be unlocked by a level, as winning that level would
                // then bring nothing new.
                if (!_blocks.Any(b => b.Key == key))
                {
                    Fail(TableFile, record, $"addBlockKey names \"{key}\", which the catalog lacks");
                }
                else if (!string.IsNullOrEmpty(Block(key).OpenWhenFinishLevel))
                {
                    Fail(TableFile, record, $"brings \"{key}\", which a level also unlocks");
                }
            }
            foreach (var key in (d.AddAnimalKey ?? []).Where(k => !_animals.Any(a => a.Key == k)))
            {
                Fail(TableFile, record, $"addAnimalKey names \"{key}\", which the catalog lacks");
            }
        }
    }

    private void CheckCatalog()
    {
        // Gathered once for CheckUnlock: the level keys a record may name, and the blocks and
        // animals that the difficulties bring by themselves.
        var levelKeys = _levels.Select(l => l.LevelKey.GetStringKey()).ToHashSet(StringComparer.Ordinal);
        var given = _table.SelectMany(d => d.AddBlockKey ?? []).ToHashSet(StringComparer.Ordinal);
        var givenAnimals = _table.SelectMany(d => d.AddAnimalKey ?? []).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < _blocks.Count; i++)
        {
            var b = _blocks[i];
            var record = $"block \"{b.Key}\"";
            if (_blocks.FindIndex(x => x.Key == b.Key) != i)
            {
                Fail(CatalogFile, record, "key used twice");
            }
            if (!BlockKind.All.Contains(b.TypeBlock))
            {
                Fail(CatalogFile, record, $"typeBlock \"{b.TypeBlock}\" is none of the seven block types");
            }
            if (b.Width < 1 || b.Height < 1)
            {
                Fail(CatalogFile, record, $"size {b.Width} x {b.Height}: a block covers at least one cell");
            }
            if (b.PathImage != "art/blocks/" + b.Key)
            {
                Fail(CatalogFile, record, $"pathImg \"{b.PathImage}\" is not art/blocks/{b.Key}");
            }
            if (!Directions.Contains(b.Direction))
            {
                Fail(CatalogFile, record, $"direction \"{b.Direction}\" is none of left, right, lr or absent");
            }
            // Together with the next rule this ties direction to type: stairs must have one, and a
            // fixed left or right is for stairs only.
            if (b.TypeBlock == BlockKind.Stairs && b.Direction is null)
            {
                Fail(CatalogFile, record, "stairs need a direction: without one, stairs at both edges could not both be built");
            }
            // The "or" belongs to the pattern after "is", so this reads as not stairs, and
            // direction left or right.
            if (b.TypeBlock != BlockKind.Stairs && b.Direction is "left" or "right")
            {
                Fail(CatalogFile, record, "only stairs face one fixed way; other blocks are drawn in their own facing or either way (lr)");
            }
            CheckUnlock(record, b.OpenWhenFinishLevel, levelKeys, given.Contains(b.Key!));
        }
        for (var i = 0; i < _animals.Count; i++)
        {
            var a = _animals[i];
            var record = $"animal \"{a.Key}\"";
            if (_animals.FindIndex(x => x.Key == a.Key) != i)
            {
                Fail(CatalogFile, record, "key used twice");
            }
            if (a.PathFolder != "art/animals/" + a.Key || a.HappyName != "happy" || a.NormalName != "normal" || a.SadName != "sad")
            {
                Fail(CatalogFile, record, $"pictures are not art/animals/{a.Key}/happy, normal and sad");
            }
            // For an animal with the key owl, at least two paths are needed and all must begin
            // with sounds/win/owl_. The null test comes first so that the count and the paths can
            // be read.
            if (a.PathSoundWin is null || a.PathSoundWin.Count < 2 || a.PathSoundWin.Any(p => !p.StartsWith($"sounds/win/{a.Key}_", StringComparison.Ordinal)))
            {
                Fail(CatalogFile, record, $"needs at least two win sounds named sounds/win/{a.Key}_<n>");
            }
            CheckUnlock(record, a.OpenWhenFinishLevel, levelKeys, givenAnimals.Contains(a.Key!));
        }
    }

    /// <summary>
    /// A block or animal needs a way to reach the player. If it names a level, that level must
    /// exist; if it names none, some difficulty must bring it. Blocks and animals share these rules
    /// and differ only in the set behind givenByDifficulty.
    /// </summary>
    private void CheckUnlock(string record, string? unlockedBy, HashSet<string> levelKeys, bool givenByDifficulty)
    {
        if (!string.IsNullOrEmpty(unlockedBy) && !levelKeys.Contains(unlockedBy))
        {
            Fail(CatalogFile, record, $"openWhenFinishLvl \"{unlockedBy}\" names no level");
        }
        if (string.IsNullOrEmpty(unlockedBy) && !givenByDifficulty)
        {
            Fail(CatalogFile, record, "never becomes available: no difficulty brings it and no level unlocks it");
        }
    }

    private void CheckLevels()
    {
        foreach (var d in _table.Where(d => !_levels.Any(l => l.LevelKey.DifficultyKey == d.Key)))
        {
            Fail(LevelsFile, $"difficulty \"{d.Key}\"", "has no level");
        }
        for (var i = 0; i < _levels.Count; i++)
        {
            var level = _levels[i];
            var key = level.LevelKey;
            var record = $"level {key.GetStringKey()}";
            // The place in the table decides which difficulties are open for this level. Without
            // one the remaining checks have nothing to go by, so the level is skipped once it has
            // been reported.
            var position = _table.FindIndex(d => d.Key == key.DifficultyKey);
            if (position < 0)
            {
                Fail(LevelsFile, record, $"difficulty \"{key.DifficultyKey}\" is not in {TableFile}");
                continue;
            }
            // Compares with the nearest earlier level of the same difficulty, so levels of other
            // difficulties may stand in between. Numbers 1, 2, 2 fail at the third, while 1, 3
            // passes, as gaps are allowed.
            var earlier = _levels.Take(i).Where(l => l.LevelKey.DifficultyKey == key.DifficultyKey).ToList();
            if (earlier.Count > 0 && earlier[^1].LevelKey.LevelNumber >= key.LevelNumber)
            {
                Fail(LevelsFile, record, "numbers of a difficulty must rise in file order");
            }
            if (level.CountHouseBuild < 1)
            {
                Fail(LevelsFile, record, "countHouseBuild is less than 1");
            }
            // The pattern catches both an absent list and an empty one. CheckHouses reads a size
            // from ColRow for each house, so it must not be reached without an entry.
            if (level.CountTips is not { Count: > 0 } || level.CountDuplicate is not { Count: > 0 } || level.ColRow is not { Count: > 0 })
            {
                Fail(LevelsFile, record, "countTips, countDublicate and col_row each need at least one entry");
                continue;
            }
            if (level.CountTips.Any(t => t < 0) || level.CountDuplicate.Any(t => t < 0))
            {
                Fail(LevelsFile, record, "tips and duplicate counts are never negative");
            }
            // Passes the table's difficulties up to and including the level's own: a level at
            // position 1 gets the first two.
            CheckHouses(level, record, _table.Take(position + 1).ToList());
        }
        CheckUnlockedBlocksAppear();
    }

    // A block a first win unlocks is waiting for the car at the next puzzle, and the generator
    // builds it into that puzzle's first house; the house must be able to hold it, or the child
    // never sees what was just won.
    private void CheckUnlockedBlocksAppear()
    {
        // Puts the levels in playing order, by table order of the difficulties and by file order
        // within one. The last level of a difficulty is therefore paired with the first of the
        // next, and the very last level has no successor to check.
        var played = _table.SelectMany(d => _levels.Where(l => l.LevelKey.DifficultyKey == d.Key)).ToList();
        for (var i = 0; i + 1 < played.Count; i++)
        {
            var next = played[i + 1];
            // CheckLevels has already reported a level without sizes.
            if (next.ColRow is not { Count: > 0 })
            {
                continue;
            }
            // The first entry is the first house, the one the unlocked block goes into; Number1
            // holds its rows and Number2 its columns.
            var size = next.ColRow[0];
            var won = played[i].LevelKey.GetStringKey();
            foreach (var b in _blocks.Where(b => b.OpenWhenFinishLevel == won))
            {
                if (CannotHold(b, size.Number1, size.Number2) is { } why)
                {
                    Fail(LevelsFile, $"level {next.LevelKey.GetStringKey()}, house 1 ({size.Number1} rows x {size.Number2} columns)",
                        $"cannot hold block \"{b.Key}\", which {won} before it unlocks: {why}");
                }
            }
        }
    }

    // Where the generator can start a block of each type at all (the placement rules by house size).
    private static string? CannotHold(CatalogBlock b, int rows, int cols) => b.TypeBlock switch
    {
        BlockKind.Arch when cols <= 4 => "arches need more than 4 columns",
        BlockKind.Arch when b.Height > rows - 1 || b.Width > cols => "the arch does not fit below the roof row",
        BlockKind.Stairs when cols <= 4 => "stairs need more than 4 columns",
        BlockKind.Stairs when b.Direction == "right" && cols < 7 => "stairs facing right stand at the second-last column of a house of 7 columns or more",
        BlockKind.Stairs when b.Height != rows => $"stairs must be as high as the house ({rows} rows)",
        BlockKind.Door or BlockKind.Column or BlockKind.Window when rows < 3 => "doors, columns and windows need at least 3 rows",
        BlockKind.Roof when b.Width > cols => "the roof piece is wider than the house",
        _ => null,
    };

    /// <summary>
    /// Works with two sets of blocks. The sure ones come from the open difficulties and must be
    /// enough to build a house; the possible ones add whatever the levels of those difficulties
    /// unlock, and all of them must fit because any may turn up.
    /// </summary>
    private void CheckHouses(LevelRecord level, string record, List<DifficultyRecord> open)
    {
        var openKeys = open.Select(d => d.Key).ToHashSet();
        // Keys the catalog lacks are dropped before Block is called, as it would throw; CheckTable
        // reports them.
        var surely = open.SelectMany(d => d.AddBlockKey ?? []).Where(k => _blocks.Any(b => b.Key == k)).Select(Block).ToList();
        // Takes in the levels after this one and the level itself, because a replayed level may
        // find their blocks already won.
        var unlockable = _levels.Where(l => openKeys.Contains(l.LevelKey.DifficultyKey))
            .SelectMany(l => _blocks.Where(b => b.OpenWhenFinishLevel == l.LevelKey.GetStringKey()));
        var maybe = surely.Concat(unlockable).DistinctBy(b => b.Key).ToList();

        if (!surely.Any(b => b.TypeBlock == BlockKind.Wall) || !surely.Any(b => b.TypeBlock == BlockKind.Roof))
        {
            Fail(LevelsFile, record, "needs at least one wall and one roof from the difficulties open when it is played");
        }
        var visitors = open.SelectMany(d => d.AddAnimalKey ?? []).Distinct().Count();
        if (visitors < 2)
        {
            Fail(LevelsFile, record, $"only {visitors} visitor animal sure to be available; a house never has the previous visitor again, so two are needed");
        }

        // A count below 1 is reported by CheckLevels; one house is still checked so that its size
        // does not go unexamined.
        for (var house = 0; house < Math.Max(1, level.CountHouseBuild); house++)
        {
            var size = PerHouse.At(level.ColRow, house);
            var (rows, cols) = (size.Number1, size.Number2);
            var where = $"{record}, house {house + 1} ({rows} rows x {cols} columns)";
            // Anything smaller is not a house at all, so the block and roof checks would only add
            // misleading problems.
            if (rows < 2 || cols < 2)
            {
                Fail(LevelsFile, where, "a house needs at least 2 rows (ground and roof) and 2 columns");
                continue;
            }
            foreach (var b in maybe)
            {
                if (Misfit(b, rows, cols) is { } why)
                {
                    Fail(LevelsFile, where, $"block \"{b.Key}\" ({b.Width} x {b.Height}) can appear here but {why}");
                }
            }
            foreach (var n in RoofStretches(maybe, cols))
            {
                if (n < 2)
                {
                    Fail(LevelsFile, where, $"a roof stretch of {n} column(s) gets no roof");
                }
                // The sure roof pieces are tried alone because a player may have none of the
                // others yet, then together with those that can be unlocked. A set without any
                // roof is passed over, as the missing roof has been reported above.
                foreach (var roofs in new[] { surely, maybe })
                {
                    var widths = roofs.Where(b => b.TypeBlock == BlockKind.Roof).Select(b => b.Width).Distinct().ToList();
                    // The lower limit also keeps Tiles from a negative length, which wide stairs
                    // on both sides could produce.
                    if (n >= 2 && widths.Count > 0 && !Tiles(n, widths))
                    {
                        Fail(LevelsFile, where, $"roof widths {{{string.Join(", ", widths.Order())}}} cannot fill a roof stretch of {n}");
                    }
                }
            }
        }
    }

    // Where a block of each type may start, and what "fits" means there: inside the house and,
    // except for stairs, below the roof row. Stairs reach from the ground to the roof row.
    private static string? Misfit(CatalogBlock b, int rows, int cols) => b.TypeBlock switch
    {
        BlockKind.Stairs when cols > 4 && b.Height != rows => $"stairs must be as high as the house ({rows} rows)",
        BlockKind.Stairs when cols > 4 && b.Width > 2 => "stairs at the right edge have only 2 columns",
        BlockKind.Arch when cols > 4 && b.Height > rows - 1 => "it reaches into the roof row",
        BlockKind.Door or BlockKind.Column when rows >= 3 && (b.Width != 1 || b.Height > rows - 1) => "doors and columns are 1 column wide and stay below the roof row",
        BlockKind.Window when rows >= 3 && (b.Width != 1 || b.Height != 1) => "windows fill one middle-row cell",
        BlockKind.Wall when b.Width != 1 || b.Height != 1 => "walls fill single cells",
        BlockKind.Roof when b.Height != 1 => "roof pieces lie in the top row only",
        _ => null,
    };

    // The empty stretch of the top row: the whole row, or what stairs at either edge leave.
    private static IEnumerable<int> RoofStretches(List<CatalogBlock> maybe, int cols)
    {
        // The whole row counts in any case, since stairs need not appear. With 8 columns and one
        // kind of stairs, 2 wide and facing either way, the lengths are 8, then 6 for stairs on
        // the left, 6 for the right, and 4 for both.
        yield return cols;
        // Houses this narrow get no stairs, so the full row is the only stretch.
        if (cols <= 4)
        {
            yield break;
        }
        foreach (var s in maybe.Where(b => b.TypeBlock == BlockKind.Stairs))
        {
            // Stairs at the left edge take away their own width; those that face only right never
            // stand there.
            if (s.Direction != "right")
            {
                yield return cols - s.Width;
            }
            // On the right, stairs start at the second-last column, so 2 columns go whatever their
            // width, and only from 7 columns on. The inner loop combines them with each kind that
            // can stand on the left at the same time.
            if (cols >= 7 && s.Direction != "left")
            {
                yield return cols - 2;
                foreach (var left in maybe.Where(b => b.TypeBlock == BlockKind.Stairs && b.Direction != "right"))
                {
                    yield return cols - 2 - left.Width;
                }
            }
        }
    }

    /// <summary>
    /// Tells whether pieces of the given widths, used as often as needed, add up to exactly n.
    /// Entry i is true if some piece can end there and the rest, i - w, can be filled. For widths 2
    /// and 3, length 5 works because 5 - 2 = 3 does; for width 2 alone, 5 fails. Widths below 1 are
    /// ignored, or an entry would look at itself or beyond. The length must not be negative.
    /// </summary>
    private static bool Tiles(int n, List<int> widths)
    {
        var can = new bool[n + 1];
        can[0] = true;
        for (var i = 1; i <= n; i++)
        {
            can[i] = widths.Any(w => w >= 1 && w <= i && can[i - w]);
        }
        return can[n];
    }

    /// <summary>
    /// Throws if the key is unknown, so callers test for it first; of several blocks with the same
    /// key it returns the first.
    /// </summary>
    private CatalogBlock Block(string key) => _blocks.First(b => b.Key == key);
}
