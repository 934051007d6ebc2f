/*
 * Cross-checks the loaded difficulties, levels and catalog, and throws a GameDataException at the
 * first fault it meets. Check first gathers the keys of blocks, animals and difficulties into
 * sets, refusing empty and repeated ones, then tests the difficulties and levels against them. The
 * level loop also fills the set of level keys, which the block and animal loops need afterwards,
 * so the loops can't be reordered freely. Nothing is changed or repaired, and a normal return is
 * the only sign of success.
 */
using BuildMeAHouse.Game.Houses;

namespace BuildMeAHouse.Game.Progress;

/// <summary>
/// Checks that the shipped data files fit together once all three are read: every name one file
/// gives finds its record in another, and every size and count can be played. A file that parses
/// but breaks one of these would otherwise start a game that quietly never offers a block, or a
/// puzzle no child can finish; start-up stops instead, with one line naming the file.
/// </summary>
public static class DataLinks
{
    /// <summary>The largest house the puzzle screen has room for.</summary>
    public const int MaxRows = 5;
    /// <summary>
    /// Together with MaxRows this bounds both the house sizes in the level file and the block sizes
    /// in the catalog, so changing either changes which data files are accepted.
    /// </summary>
    public const int MaxColumns = 8;

    // Far above any real level; a damaged number must not ask for millions of houses or tips.
    private const int MaxCount = 100;

    /// <summary>
    /// All three arguments must be loaded before the call. A Catalog that has not been loaded
    /// answers empty lists, and the first block or animal name given elsewhere would then be
    /// reported as unknown.
    /// </summary>
    public static void Check(DifficultyTable table, LevelDatabase levels, Catalog catalog)
    {
        var blocks = catalog.GetAllItems();
        var animals = catalog.GetAllAnimals();
        // These sets compare ordinally, so "Wall" and "wall" are different names here.
        var blockKeys = Keys(blocks.Select(b => b.Key), AppSettings.CatalogFile, "block");
        var animalKeys = Keys(animals.Select(a => a.Key), AppSettings.CatalogFile, "animal");
        var difficultyKeys = Keys(table.Difficulties.Select(d => d.Key), AppSettings.DifficultiesFile, "difficulty");

        foreach (var d in table.Difficulties)
        {
            Names(d.AddBlockKey, blockKeys, AppSettings.DifficultiesFile, $"its difficulty \"{d.Key}\"", "block");
            Names(d.AddAnimalKey, animalKeys, AppSettings.DifficultiesFile, $"its difficulty \"{d.Key}\"", "animal");
        }

        // Filled as the levels are checked and complete only after the loop; the unlock checks
        // further down depend on that.
        var levelKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels.LevelStruct)
        {
            var key = level.LevelKey;
            var record = $"its level \"{key.GetStringKey()}\"";
            // A missing difficulty becomes an empty string, which Keys never lets into the set, so
            // it fails like an unknown name. Names isn't used here because its message always
            // points to the catalog file.
            if (!difficultyKeys.Contains(key.DifficultyKey ?? ""))
            {
                throw new GameDataException(AppSettings.LevelsFile, $"names the difficulty \"{key.DifficultyKey}\" for {record}, and \"{AppSettings.DifficultiesFile}\" has none of that name.");
            }
            // Add does two jobs: it records the key for the unlock checks and answers false when
            // an earlier level had the same one. A level without a type is refused before it is
            // added.
            if (string.IsNullOrEmpty(key.LevelType) || !levelKeys.Add(key.GetStringKey()))
            {
                throw new GameDataException(AppSettings.LevelsFile, $"has {record} without a type, or twice.");
            }
            // Both ends are allowed: 1 and 100 pass, 0 and 101 stop the start.
            if (level.CountHouseBuild is < 1 or > MaxCount)
            {
                throw new GameDataException(AppSettings.LevelsFile, $"asks for {level.CountHouseBuild} houses in {record}; a level has 1 to {MaxCount}.");
            }
            // A missing or empty list fails too, since a level needs at least one size. Despite
            // the list's name, Number1 is the rows and Number2 the columns: 5 and 8 pass, 8 and 5
            // do not.
            if (level.ColRow is not { Count: > 0 } || level.ColRow.Any(s => s.Number1 is < 2 or > MaxRows || s.Number2 is < 2 or > MaxColumns))
            {
                throw new GameDataException(AppSettings.LevelsFile, $"gives {record} a house size outside 2 to {MaxRows} rows and 2 to {MaxColumns} columns.");
            }
            // Either list may be absent and then counts as empty. Zero is allowed here, unlike for
            // houses.
            if ((level.CountTips ?? []).Concat(level.CountDuplicate ?? []).Any(n => n is < 0 or > MaxCount))
            {
                throw new GameDataException(AppSettings.LevelsFile, $"gives {record} a tips or repeat count outside 0 to {MaxCount}.");
            }
            Names(level.CurrentVisitorKey, animalKeys, AppSettings.LevelsFile, record, "visitor");
        }

        foreach (var b in blocks)
        {
            // A block may be a single cell wide or high, though a house starts at 2 by 2. One
            // message covers all of these faults, so it names the block to look at rather than the
            // exact fault.
            if (!BlockKind.All.Contains(b.TypeBlock) || b.Width is < 1 or > MaxColumns || b.Height is < 1 or > MaxRows || string.IsNullOrEmpty(b.PathImage))
            {
                throw new GameDataException(AppSettings.CatalogFile, $"has the block \"{b.Key}\" with an unknown type, no picture, or a size outside 1 to {MaxColumns} by 1 to {MaxRows}.");
            }
            UnlockedBy(b.OpenWhenFinishLevel, levelKeys, $"block \"{b.Key}\"");
        }
        foreach (var a in animals)
        {
            // All three faces and the folder are required; the win sounds are not checked.
            if (string.IsNullOrEmpty(a.PathFolder) || string.IsNullOrEmpty(a.NormalName) || string.IsNullOrEmpty(a.HappyName) || string.IsNullOrEmpty(a.SadName))
            {
                throw new GameDataException(AppSettings.CatalogFile, $"has the animal \"{a.Key}\" without its folder or one of its three faces.");
            }
            UnlockedBy(a.OpenWhenFinishLevel, levelKeys, $"animal \"{a.Key}\"");
        }
    }

    private static HashSet<string> Keys(IEnumerable<string?> all, string file, string what)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in all)
        {
            // Add answers false for a key already in the set, so one test catches both faults. It
            // also guarantees that no set holds an empty key, which the lookups of missing names
            // count on.
            if (string.IsNullOrEmpty(key) || !set.Add(key))
            {
                throw new GameDataException(file, $"has a {what} without a key, or the {what} \"{key}\" twice.");
            }
        }
        return set;
    }

    /// <summary>
    /// Serves only names that point into the catalog, blocks and animals, which is why the message
    /// has that file fixed as the place searched; the file argument is the one that gave the name.
    /// </summary>
    private static void Names(List<string>? given, HashSet<string> known, string file, string record, string what)
    {
        // An absent list names nothing and passes, but a null entry inside a list is looked up as
        // an empty string and fails.
        foreach (var key in given ?? [])
        {
            if (!known.Contains(key ?? ""))
            {
                throw new GameDataException(file, $"names the {what} \"{key}\" for {record}, and \"{AppSettings.CatalogFile}\" has none of that name.");
            }
        }
    }

    private static void UnlockedBy(string? level, HashSet<string> levelKeys, string record)
    {
        // Null or empty passes, because a block or animal need not be tied to a level. Any other
        // text must equal a level's full string key, not just its type.
        if (!string.IsNullOrEmpty(level) && !levelKeys.Contains(level))
        {
            throw new GameDataException(AppSettings.CatalogFile, $"has the {record} opened by the level \"{level}\", and \"{AppSettings.LevelsFile}\" has none of that name.");
        }
    }
}
