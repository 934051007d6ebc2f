/*
 * Starts the game root on the shipped data with one file spoiled, or on spoiled saved progress,
 * and checks how it ends. For data files the work runs through Start, which swaps in the bad text,
 * starts the root, builds the houses of all levels and sums the result up as an Outcome.
 * Whole-file damage and names that find nothing must stop the start, while a single changed value
 * may also leave a playable game. Spoiled progress must not stop the start: it is set aside and
 * the game begins afresh. Random damage uses a new seed on each run, which the failure messages
 * print.
 */
using System.Text;
using System.Text.Json.Nodes;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;
using Xunit.Abstractions;

namespace BuildMeAHouse.Game.Tests.Progress;

/// <summary>
/// Every shipped data file damaged in the ways a disk, an editor or a bad copy damages it. The
/// game root either starts on a game that can be played, or stops with one line that names the
/// file; nothing else may come out of it.
/// </summary>
public class DamagedFilesTests(ITestOutputHelper output)
{
    private static readonly string[] DataFiles = [AppSettings.LevelsFile, AppSettings.CatalogFile, AppSettings.DifficultiesFile];

    private static string Shipped(string file) => new ShippedContent().LoadText(file)!;

    public static TheoryData<string> Files => [.. DataFiles];

    [Theory]
    [MemberData(nameof(Files))]
    public void Empty_cut_noise_and_wrong_shapes_stop_with_one_line_naming_the_file(string file)
    {
        // Differs from run to run; to repeat a failure, put the seed from its message here.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var text = Shipped(file);
        // The same texts are used for all three files, so the list cases carry the list names of
        // each of them at once.
        var damaged = new List<(string Kind, string Text)>
        {
            ("empty", ""),
            ("blank", "  \n\t "),
            ("null", "null"),
            ("a number", "42"),
            ("an array", "[1, 2, 3]"),
            ("an object of another file", "{\"x\": 1}"),
            ("its list is null", "{\"levelStruct\": null, \"_items\": null, \"_animals\": null, \"diffArr\": null}"),
            ("its list holds null", "{\"levelStruct\": [null], \"_items\": [null], \"_animals\": [null], \"diffArr\": [null]}"),
            ("its lists are empty", "{\"levelStruct\": [], \"_items\": [], \"_animals\": [], \"diffArr\": []}"),
        };
        for (var i = 0; i < 20; i++)
        {
            // The upper bound is exclusive, so at least the last two characters are lost. Dropping
            // just a final line break would leave valid JSON, and the case would then start the
            // game.
            damaged.Add(($"cut at {i}", text[..random.Next(0, text.Length - 1)]));
        }
        for (var i = 0; i < 5; i++)
        {
            var bytes = new byte[random.Next(1, 4096)];
            random.NextBytes(bytes);
            // Latin-1 turns each byte into one character, so no byte is rejected or merged on the
            // way to a string.
            damaged.Add(($"random bytes {i}", Encoding.Latin1.GetString(bytes)));
        }

        foreach (var (kind, content) in damaged)
        {
            var outcome = Start(file, content);
            // A playable start counts as a failure here: with a whole file spoiled, stopping is
            // the only right answer.
            Assert.True(outcome.Stopped, $"seed {seed}, {file} {kind}: {outcome}");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Values_of_the_wrong_type_or_out_of_range_never_start_an_unplayable_game(string file)
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var started = 0;
        for (var i = 0; i < 150; i++)
        {
            // Parsed anew each round, so that changes do not pile up and each start sees exactly
            // one.
            var root = JsonNode.Parse(Shipped(file))!;
            var (path, replacement) = Mutate(root, random);
            var outcome = Start(file, root.ToJsonString());
            // Fails on another kind of exception, on a message that is not one line naming the
            // file, and on a start whose houses cannot be built.
            Assert.True(outcome.Stopped || outcome.Played, $"seed {seed}, {file}: {path} set to {replacement}: {outcome}");
            started += outcome.Played ? 1 : 0;
        }
        output.WriteLine($"seed {seed}: {file}: 150 single-value changes, {started} still started a playable game, the rest stopped with one line");
    }

    /// <summary>
    /// Each row holds the file, the text to find, what replaces it, and what the error line must
    /// contain.
    /// </summary>
    public static TheoryData<string, string, string, string> NamesThatFindNothing => new()
    {
        { AppSettings.DifficultiesFile, "\"wall_wood\"", "\"wall_of_cheese\"", "wall_of_cheese" },
        { AppSettings.DifficultiesFile, "\"hare\"", "\"unicorn\"", "unicorn" },
        { AppSettings.LevelsFile, "\"difficultyKey\": \"medium\"", "\"difficultyKey\": \"very-hard\"", "very-hard" },
        { AppSettings.CatalogFile, "\"openWhenFinishLvl\": \"ez/", "\"openWhenFinishLvl\": \"nowhere/", "nowhere/" },
        // The difficulty table still names the old key, so the line names both files.
        { AppSettings.CatalogFile, "\"key\": \"wall_wood\"", "\"key\": \"wall_wood_renamed\"", "\"wall_wood\"" },
    };

    [Theory]
    [MemberData(nameof(NamesThatFindNothing))]
    public void A_name_that_finds_nothing_stops_start_up_and_says_which(string file, string find, string replace, string named)
    {
        var text = Shipped(file);
        // Without this, a text no longer in the shipped file would make the replacement do
        // nothing, and the failure below would mislead.
        Assert.Contains(find, text);
        var outcome = Start(file, text.Replace(find, replace, StringComparison.Ordinal));
        Assert.True(outcome.Stopped, outcome.ToString());
        Assert.Contains(named, outcome.Line);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_50_MB_file_is_read_or_refused_in_one_piece(string file)
    {
        var text = Shipped(file);
        // Drops the file's opening brace and puts the padding in front as the first property, so
        // the result is still one valid object with the shipped data behind it.
        var padded = "{\"padding\":\"" + new string('x', 50 * 1024 * 1024) + "\"," + text.TrimStart()[1..];
        Assert.True(Start(file, padded).Played, "a valid file with a 50 MB unknown key plays");

        // The inserted piece is six characters long, so 52,428,800 / 6 gives 8,738,133 copies.
        // Each opens an array and an object that are not closed, which tests depth as well as
        // size.
        var noise = new StringBuilder(50 * 1024 * 1024).Insert(0, "[{\"a\":", 1024 * 1024 * 50 / 6).ToString();
        Assert.True(Start(file, noise).Stopped, "50 MB of unclosed brackets stops with one line");
    }

    public static TheoryData<string, string> DamagedProgress => new()
    {
        { "random text", "#%&not json at all" },
        { "cut", "{\"progress\":[{\"lvlKey\":{\"difficultyKey\":\"ez\"" },
        { "wrong shape", "[1,2,3]" },
        { "wrong types", "{\"progress\":\"many\",\"countHeart\":\"three\"}" },
        { "null entries", "{\"progress\":[null],\"nameUnlickDiff\":[null]}" },
    };

    [Theory]
    [MemberData(nameof(DamagedProgress))]
    public void Damaged_progress_is_kept_aside_and_the_game_starts_afresh_with_one_heart(string kind, string text)
    {
        // Opened before the root starts, since the line about the damaged progress is logged
        // during the start.
        using var log = new LogCapture();
        var settings = new MemorySettingsStore();
        settings.SetString(AppSettings.ProgressKey, text);

        var root = new GameController();
        root.Start(new ShippedContent(), settings);

        Assert.Equal(1, root.GameProgress.CountHeart);
        Assert.Equal(["ez"], root.GameProgress.GetUnlockDifficulty());
        // The unreadable text must survive word for word under a second key, because the fresh
        // progress takes over the first.
        Assert.Equal(text, settings.GetString(AppSettings.ProgressKey + ".broken"));
        Assert.Single(log.Lines, l => l.Contains(AppSettings.ProgressKey, StringComparison.Ordinal));
        // The label otherwise serves only to tell the cases apart in the test's name.
        Assert.True(kind.Length > 0);
    }

    [Fact]
    public void Progress_that_names_levels_and_difficulties_no_longer_shipped_is_kept_and_the_game_starts()
    {
        var settings = new MemorySettingsStore();
        // One entry is for an ez level, the other for a difficulty the shipped table lacks. Both
        // hearts and the unknown name must come through, and a current level must still be found.
        const string stored = """{"progress":[{"lvlKey":{"difficultyKey":"ez","lvlType":"meadow","lvlnum":1},"coundPlay":3,"numberOfAttempts":3,"complete":true},{"lvlKey":{"difficultyKey":"gone","lvlType":"moon","lvlnum":9},"coundPlay":1,"numberOfAttempts":1,"complete":true}],"nameUnlickDiff":["ez","gone"],"needAnimationDiff":[],"countHeart":2}""";
        settings.SetString(AppSettings.ProgressKey, stored);

        var root = new GameController();
        root.Start(new ShippedContent(), settings);

        Assert.Equal(2, root.GameProgress.CountHeart);
        Assert.Contains("gone", root.GameProgress.GetUnlockDifficulty());
        Assert.NotEqual(default, root.CurrentLevel);
    }

    /// <summary>
    /// At most one flag is set. With neither set the start failed, and Line says how.
    /// </summary>
    private sealed record Outcome(bool Stopped, bool Played, string Line)
    {
        public override string ToString() => Stopped ? "stopped: " + Line : Played ? "played" : "failed: " + Line;
    }

    /// <summary>Starts the game root on the shipped content with one file replaced, then builds a house of every level.</summary>
    private static Outcome Start(string file, string content)
    {
        var resources = new MemoryResources();
        foreach (var f in DataFiles)
        {
            // The other two files stay as shipped, so whatever goes wrong comes from the replaced
            // one.
            resources.Texts[f] = f == file ? content : Shipped(f);
        }
        var root = new GameController();
        try
        {
            root.Start(resources, new MemorySettingsStore());
        }
        catch (GameDataException e)
        {
            var line = e.Message;
            // The right exception type is not enough: a message with a line break, another
            // beginning or no file name leaves Stopped false, and the test fails.
            var fine = !line.Contains('\n') && line.StartsWith("Game data file \"", StringComparison.Ordinal) && line.Contains(file, StringComparison.Ordinal);
            return new Outcome(fine, false, line);
        }
        catch (Exception e)
        {
            return new Outcome(false, false, e.GetType().Name + ": " + e.Message);
        }

        try
        {
            BuildEveryLevel(root);
            return new Outcome(false, true, "");
        }
        catch (Exception e)
        {
            return new Outcome(false, false, "started, then a house failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    // What a started game must be able to do with its data: make each level's houses from the blocks its difficulty brings.
    private static void BuildEveryLevel(GameController root)
    {
        // A fixed seed, so that a failed house comes from the data and not from chance.
        var generator = new HouseGenerator(new Random(1));
        foreach (var level in root.Levels.LevelStruct)
        {
            // Blocks add up over the difficulties: those before the level's own in the table, then
            // its own. With ez, medium, hard, a medium level gets the blocks of ez and medium.
            var open = root.Difficulties.Difficulties.TakeWhile(d => d.Key != level.LevelKey.DifficultyKey).Append(root.Difficulties.FindByKey(level.LevelKey.DifficultyKey));
            // A block without a type throws in ToDictionary, which takes no null key, and Start
            // reports that as a failed house.
            var blocks = open.SelectMany(d => d.AddBlockKey ?? []).Select(root.Catalog.GetItemByKey)
                .GroupBy(b => b.TypeBlock!).ToDictionary(g => g.Key, g => g.ToArray());
            for (var house = 0; house < level.CountHouseBuild; house++)
            {
                var size = PerHouse.At(level.ColRow, house);
                generator.Generate(blocks, size.Number1, size.Number2, PerHouse.At(level.CountDuplicate, house));
            }
        }
    }

    /// <summary>Sets one value somewhere in the tree to another type or an extreme; answers where and what.</summary>
    private static (string Path, string Replacement) Mutate(JsonNode root, Random random)
    {
        var leaves = new List<JsonNode?>();
        // Gathers objects and arrays as well as plain values, so a whole list can be replaced too.
        Collect(root, leaves);
        var leaf = leaves[random.Next(leaves.Count)]!;
        // Next(9) gives 0 to 8, so the last arm stands for 8. The new value may happen to equal
        // the old one, and then the file simply plays.
        JsonNode? replacement = random.Next(9) switch
        {
            0 => null,
            1 => JsonValue.Create("text"),
            2 => JsonValue.Create(-1),
            3 => JsonValue.Create(0),
            4 => JsonValue.Create(int.MaxValue),
            5 => JsonValue.Create(true),
            6 => new JsonArray(),
            7 => new JsonObject(),
            _ => JsonValue.Create(1.5),
        };
        // Read before the replacement, because a node taken out of its tree no longer knows its
        // path.
        var path = leaf.GetPath();
        // The root itself is not collected, so the chosen node has an object or an array as its
        // parent.
        switch (leaf.Parent)
        {
            case JsonObject parent:
                parent[leaf.GetPropertyName()] = replacement;
                break;
            case JsonArray array:
                array[leaf.GetElementIndex()] = replacement;
                break;
        }
        return (path, replacement?.ToJsonString() ?? "null");
    }

    /// <summary>
    /// Adds the children of a node but not the node itself, each one before its own children. Plain
    /// values and null have no children and end the descent.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode?> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                {
                    into.Add(child);
                    Collect(child, into);
                }
                break;
            case JsonArray a:
                foreach (var child in a)
                {
                    into.Add(child);
                    Collect(child, into);
                }
                break;
        }
    }
}
