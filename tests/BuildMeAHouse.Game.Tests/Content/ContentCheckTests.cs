/*
 * Runs ContentCheck.Run over the shipped content and over a small content set built in memory, and
 * compares the problems it returns as text. Fixture holds records that pass every rule. The theory
 * takes a new Fixture, applies the one breakage its switch finds by name, and looks for a problem
 * starting with the expected text. The names in BrokenCases and in the switch must therefore
 * match: a name without a case leaves the fixture valid, and the assertion fails. The last two
 * tests cover a content file that does not load and media files looked up in a temporary folder.
 */
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Content;

public class ContentCheckTests
{
    [Fact]
    public void The_shipped_content_passes_every_rule()
    {
        // Pictures and sounds are looked for as soon as their folders are in the content.
        var problems = ContentCheck.Run(new ShippedContent(), ShippedContent.Root);
        Assert.True(problems.Count == 0, "Content check failed:\n" + string.Join("\n", problems));
    }

    /// <summary>A small content set that keeps every rule; each case below breaks one.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The theory reaches these records by position: 0 is ez, 1 is medium, 2 is hard. The heart
        /// counts 0, 5 and 9 must keep rising, and the first entry must hold both a wall and a roof
        /// for the first level to be playable.
        /// </summary>
        public List<DifficultyRecord> Table =
        [
            Stores.Difficulty("ez", 0, ["w", "r2", "r3"], ["hare", "bear"]),
            Stores.Difficulty("medium", 5, [], ["fox"]),
            Stores.Difficulty("hard", 9, [], []),
        ];

        /// <summary>
        /// The stairs must stay at index 3, where several breakages replace them. Their height of 5
        /// equals the 5 rows of the hard level, which is what the stairs rule asks for.
        /// </summary>
        public List<CatalogBlock> Blocks =
        [
            Make.Block("w", "wall"), Make.Block("r2", "roof", width: 2), Make.Block("r3", "roof", width: 3),
            Make.Block("st", "stairs", width: 2, hight: 5, direction: "left", unlockedBy: "hard/t/1"),
        ];

        public List<CatalogAnimal> Animals = [Animal("hare"), Animal("bear"), Animal("fox")];

        /// <summary>
        /// The sizes are rows, then columns, and sit close to the rules' limits: the ez house has 3
        /// columns, which r3 fills alone, and the medium house has exactly 4 columns, one too few
        /// for an arch.
        /// </summary>
        public List<LevelRecord> Levels = [Level("ez", 2, 3), Level("medium", 3, 4), Level("hard", 5, 5)];

        private static CatalogAnimal Animal(string key)
        {
            var a = Stores.Animal(key);
            a.PathSoundWin = [$"sounds/win/{key}_1", $"sounds/win/{key}_2"];
            return a;
        }

        private static LevelRecord Level(string difficulty, int rows, int cols)
        {
            var l = Stores.Level(difficulty, "t", 1);
            // A single pair gives the level one house, which is why the expected messages speak of
            // "house 1".
            l.ColRow = [new NumberPair(rows, cols)];
            return l;
        }

        /// <summary>
        /// No content folder is passed, so the pictures and sounds that the fixture names need not
        /// exist on disk.
        /// </summary>
        public List<ContentProblem> Check() => ContentCheck.Run(Stores.Files(Table, Levels, Blocks, Animals));
    }

    [Fact]
    public void The_fixture_itself_passes() => Assert.Empty(new Fixture().Check());

    /// <summary>
    /// Each row pairs a breakage name with the start of the expected problem: the content file,
    /// then the record, then the broken rule with its numbers.
    /// </summary>
    public static TheoryData<string, string> BrokenCases => new()
    {
        { "stairs in a low house", "Jsons/levelsBd: level hard/t/1, house 1 (3 rows x 5 columns): block \"st\" (2 x 5) can appear here but stairs must be as high as the house (3 rows)" },
        { "missing block key", "Jsons/Difficulty: difficulty \"ez\": addBlockKey names \"nope\", which the catalog lacks" },
        { "empty per-house list", "Jsons/levelsBd: level ez/t/1: countTips, countDublicate and col_row each need at least one entry" },
        { "no roof on the first level", "Jsons/levelsBd: level ez/t/1: needs at least one wall and one roof from the difficulties open when it is played" },
        { "roof widths that cannot tile", "Jsons/levelsBd: level ez/t/1, house 1 (2 rows x 4 columns): roof widths {3} cannot fill a roof stretch of 4" },
        { "unlock by no level", "Jsons/allItemsAndAnimals: block \"st\": openWhenFinishLvl \"hard/t/9\" names no level" },
        { "stairs without a direction", "Jsons/allItemsAndAnimals: block \"st\": stairs need a direction" },
        { "hearts not rising", "Jsons/Difficulty: difficulty \"hard\": needs 5 hearts, not more than \"medium\" before it" },
        { "unlocked block that the next house cannot hold", "Jsons/levelsBd: level medium/t/1, house 1 (3 rows x 4 columns): cannot hold block \"a\", which ez/t/1 before it unlocks: arches need more than 4 columns" },
        { "menu key missing", "Jsons/Difficulty: diffArr: no difficulty \"hard\", which the difficulty menu asks for by name" },
    };

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void A_broken_fixture_fails_naming_file_record_and_rule(string breakage, string expected)
    {
        var f = new Fixture();
        switch (breakage)
        {
            case "stairs in a low house":
                // Only the rows drop, from 5 to 3; the stairs stay 5 high, so they no longer match
                // the house.
                f.Levels[2] = WithSize(f.Levels[2], 3, 5);
                break;
            case "missing block key":
                f.Table[0].AddBlockKey!.Add("nope");
                break;
            case "empty per-house list":
                // The level is taken out, changed and stored back, so the change reaches the list
                // even if LevelRecord is a value type, where the indexer hands out a copy.
                var first = f.Levels[0];
                first.CountTips = [];
                f.Levels[0] = first;
                break;
            case "no roof on the first level":
                // The roofs move to medium instead of vanishing, so they are still in the table
                // but not yet open when the ez level is played. The wall "w" stays.
                f.Table[0].AddBlockKey!.RemoveAll(k => k.StartsWith('r'));
                f.Table[1].AddBlockKey!.AddRange(["r2", "r3"]);
                break;
            case "roof widths that cannot tile":
                // With r2 moved to medium only width 3 is left, and 4 columns leave a gap of 1.
                // The house must grow as well, because r3 alone would still fill the 3 columns it
                // had.
                f.Table[0].AddBlockKey!.Remove("r2");
                f.Table[1].AddBlockKey!.Add("r2");
                f.Levels[0] = WithSize(f.Levels[0], 2, 4);
                break;
            case "unlock by no level":
                f.Blocks[3] = f.Blocks[3] with { OpenWhenFinishLevel = "hard/t/9" };
                break;
            case "stairs without a direction":
                f.Blocks[3] = f.Blocks[3] with { Direction = null };
                break;
            case "hearts not rising":
                // Medium also needs 5, so this shows that an equal count already breaks the rule.
                f.Table[2] = f.Table[2] with { CountHeartNeed = 5 };
                break;
            case "unlocked block that the next house cannot hold":
                // Finishing the ez level unlocks the arch, and the next level has 4 columns where
                // arches need more than 4.
                f.Blocks.Add(Make.Block("a", "arch", width: 2, unlockedBy: "ez/t/1"));
                break;
            case "menu key missing":
                // The key changes in the table, the level and the stairs' unlock together, so that
                // those references still agree and the menu's missing name is what remains wrong.
                f.Table[2] = f.Table[2] with { Key = "expert" };
                f.Levels[2] = f.Levels[2] with { LevelKey = new LevelKey("expert", "t", 1) };
                f.Blocks[3] = f.Blocks[3] with { OpenWhenFinishLevel = "expert/t/1" };
                break;
        }

        var problems = f.Check().Select(p => p.ToString()).ToList();
        // One breakage may cause further problems, so any match is enough, and the failure text
        // lists everything that was found.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"expected \"{expected}\" among:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void A_file_that_does_not_load_is_reported_as_the_one_problem()
    {
        // Levels, blocks and animals are empty here too, yet only the missing file may be
        // reported: the rules must not add problems of their own when a file fails to load.
        var resources = Stores.Files(new Fixture().Table, [], [], []);
        resources.Texts.Remove(AppSettings.LevelsFile);
        var problem = Assert.Single(ContentCheck.Run(resources));
        Assert.Equal("Jsons/levelsBd: whole file: is missing.", problem.ToString());
    }

    [Fact]
    public void Pictures_and_sounds_the_catalog_names_must_exist_once_their_folders_do()
    {
        var root = Directory.CreateTempSubdirectory("content-check-").FullName;
        try
        {
            var f = new Fixture();
            Directory.CreateDirectory(Path.Combine(root, "art/blocks"));
            // Skipping the first block leaves "w" as the one block without a picture.
            foreach (var b in f.Blocks.Skip(1))
            {
                File.WriteAllText(Path.Combine(root, b.PathImage + ".svg"), "<svg/>");
            }
            Directory.CreateDirectory(Path.Combine(root, "sounds/win"));
            // An empty file will do, since the assertions below need only its presence. Sounds of
            // the other animals are absent as well, so the test looks for particular problems and
            // not for an exact list. No art/animals folder is made, so animal pictures must not be
            // reported.
            File.WriteAllText(Path.Combine(root, "sounds/win/hare_1.wav"), "");

            var problems = ContentCheck.Run(Stores.Files(f.Table, f.Levels, f.Blocks, f.Animals), root).Select(p => p.ToString()).ToList();
            Assert.Contains("Jsons/allItemsAndAnimals: block \"w\": names art/blocks/w, but content/art/blocks/w.svg is missing", problems);
            Assert.Contains("Jsons/allItemsAndAnimals: animal \"hare\": names sounds/win/hare_2, but content/sounds/win/hare_2.wav is missing", problems);
            Assert.DoesNotContain(problems, p => p.Contains("hare_1") || p.Contains("art/animals") || p.Contains("art/blocks/r2"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static LevelRecord WithSize(LevelRecord level, int rows, int cols)
    {
        level.ColRow = [new NumberPair(rows, cols)];
        return level;
    }
}
