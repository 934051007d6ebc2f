/*
 * Pins the JSON form of the game's content files: key names, key order, and how absent and empty
 * values survive. The tests go through DataFile.Read and DataFile.Write with GameJson metadata,
 * then compare records, exact text or parsed trees. File keys differ from the property names in
 * places, such as countDublicate for CountDuplicate and hight for Height, so renaming a property
 * must not change what is written.
 */
using System.Text.Json.Nodes;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

public class JsonFormatTests
{
    private const string LevelExample =
        """{"levelStruct": [{"lvlKey": {"difficultyKey": "ez", "lvlType": "t1", "lvlnum": 1}, "countTips": [3], "countDublicate": [0], "countHouseBuild": 3, "countBlockUsed": 0, "col_row": [{"num1": 2, "num2": 3}], "curentVisitorKey": []}]}""";

    [Fact]
    public void A_level_record_reads_field_by_field_and_writes_back_in_order()
    {
        var file = DataFile.Read(Resources("Jsons/levelsBd", LevelExample), "Jsons/levelsBd", GameJson.Default.LevelDatabaseFile);
        var level = Assert.Single(file.LevelStruct!);
        Assert.Equal(new LevelKey("ez", "t1", 1), level.LevelKey);
        Assert.Equal([3], level.CountTips!);
        Assert.Equal([0], level.CountDuplicate!);
        Assert.Equal(3, level.CountHouseBuild);
        Assert.Equal([new NumberPair(2, 3)], level.ColRow!);
        Assert.Empty(level.CurrentVisitorKey!);

        // The writer puts no spaces between tokens, so they are stripped from the example. This
        // works only while no text value in it contains a space.
        Assert.Equal(
            LevelExample.Replace(" ", ""),
            DataFile.Write(file, GameJson.Default.LevelDatabaseFile));
    }

    [Fact]
    public void Catalog_and_difficulty_records_write_their_keys_in_order()
    {
        // Sets each field that the expected text names. LockAnimals is false and one
        // OpenWhenFinishLevel is empty, which shows that such values are written out rather than
        // dropped.
        var catalog = new CatalogFile
        {
            Items = [new CatalogBlock { Key = "k", TypeBlock = "door", GroupFolder = "g", PathImage = "p", LockItem = true, OpenWhenFinishLevel = "ez/t1/1", Width = 1, Height = 2, Direction = "lr" }],
            Animals = [new CatalogAnimal { Key = "a", PathFolder = "f", HappyName = "h", NormalName = "n", SadName = "s", LockAnimals = false, OpenWhenFinishLevel = "", PathSoundWin = ["w"] }],
        };
        Assert.Equal(
            """{"_items":[{"key":"k","typeBlock":"door","groupFolder":"g","pathImg":"p","lockItem":true,"openWhenFinishLvl":"ez/t1/1","width":1,"hight":2,"direction":"lr"}],"_animals":"""
            + """[{"key":"a","pathFolder":"f","happyName":"h","normalName":"n","sadName":"s","lockAnimals":false,"openWhenFinishLvl":"","pathSoundWin":["w"]}]}""",
            DataFile.Write(catalog, GameJson.Default.CatalogFile));

        var table = new DifficultyFile { DifficultyArray = [new DifficultyRecord { Key = "ez", CountHeartNeed = 2, AddBlockKey = ["b"], AddAnimalKey = ["a"] }] };
        Assert.Equal(
            """{"diffArr":[{"key":"ez","countHeartNeed":2,"addBlockKey":["b"],"addAnimalKey":["a"]}]}""",
            DataFile.Write(table, GameJson.Default.DifficultyFile));
    }

    [Theory]
    [InlineData("Jsons/levelsBd")]
    [InlineData("Jsons/allItemsAndAnimals")]
    [InlineData("Jsons/Difficulty")]
    public void Every_shipped_file_reads_back_unchanged_after_writing(string path)
    {
        var content = new ShippedContent();
        var original = content.LoadText(path)!;
        // Each file needs the metadata of its own record type. The last arm takes whatever is left
        // as a difficulty file, so a new path in the InlineData list needs an arm of its own.
        var written = path switch
        {
            "Jsons/levelsBd" => DataFile.Write(DataFile.Read(content, path, GameJson.Default.LevelDatabaseFile), GameJson.Default.LevelDatabaseFile),
            "Jsons/allItemsAndAnimals" => DataFile.Write(DataFile.Read(content, path, GameJson.Default.CatalogFile), GameJson.Default.CatalogFile),
            _ => DataFile.Write(DataFile.Read(content, path, GameJson.Default.DifficultyFile), GameJson.Default.DifficultyFile),
        };
        // DeepEquals ignores whitespace and the order of keys in an object, but not the order of
        // array elements. A key in the shipped file that the records do not know would be lost on
        // writing and fail here.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(original), JsonNode.Parse(written)), path + " changed when written:\n" + written);
    }

    [Fact]
    public void Absent_texts_stay_absent_and_empty_texts_stay_empty()
    {
        // Sets up three cases: a text that is null, one that is empty, and a list never assigned.
        // Only the empty text may come back as "".
        var file = new LevelDatabaseFile { LevelStruct = [new LevelRecord { LevelKey = new LevelKey(null, "", 0) }] };
        var text = DataFile.Write(file, GameJson.Default.LevelDatabaseFile);
        var back = DataFile.Read(Resources("x", text), "x", GameJson.Default.LevelDatabaseFile);
        Assert.Null(back.LevelStruct![0].LevelKey.DifficultyKey);
        Assert.Equal("", back.LevelStruct[0].LevelKey.LevelType);
        Assert.Null(back.LevelStruct[0].CountTips);
    }

    [Fact]
    public void Keys_are_matched_exactly_and_unknown_keys_are_ignored()
    {
        // The value of "extra" is an array, so skipping an unknown key must step over its whole
        // value for countHeartNeed, which follows it, to be read as 3.
        var file = DataFile.Read(
            Resources("x", """{"diffArr":[{"Key":"ez","key":"medium","extra":[1,2],"countHeartNeed":3}]}"""),
            "x",
            GameJson.Default.DifficultyFile);
        var entry = Assert.Single(file.DifficultyArray!);
        Assert.Equal("medium", entry.Key);
        Assert.Equal(3, entry.CountHeartNeed);
        // A list whose key is absent stays null rather than becoming empty, so code using the
        // record must allow for null.
        Assert.Null(entry.AddBlockKey);
    }

    /// <summary>
    /// The path is only a lookup key, so "x" will do as long as Read asks for the same one; a
    /// different path would give null.
    /// </summary>
    private static MemoryResources Resources(string path, string text) => new(new Dictionary<string, string> { [path] = text });
}
