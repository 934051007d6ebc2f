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
        var file = DataFile.read(resources("Jsons/levelsBd", LevelExample), "Jsons/levelsBd", GameJson.Default.levelsBdFile);
        var level = Assert.Single(file.levelStruct!);
        Assert.Equal(new lvlKey("ez", "t1", 1), level.lvlKey);
        Assert.Equal([3], level.countTips!);
        Assert.Equal([0], level.countDublicate!);
        Assert.Equal(3, level.countHouseBuild);
        Assert.Equal([new pairNum(2, 3)], level.col_row!);
        Assert.Empty(level.curentVisitorKey!);

        Assert.Equal(
            LevelExample.Replace(" ", ""),
            DataFile.write(file, GameJson.Default.levelsBdFile));
    }

    [Fact]
    public void Catalog_and_difficulty_records_write_their_keys_in_order()
    {
        var catalog = new allItemsAndAnimalsFile
        {
            _items = [new items { key = "k", typeBlock = "door", groupFolder = "g", pathImg = "p", lockItem = true, openWhenFinishLvl = "ez/t1/1", width = 1, hight = 2, direction = "lr" }],
            _animals = [new animals { key = "a", pathFolder = "f", happyName = "h", normalName = "n", sadName = "s", lockAnimals = false, openWhenFinishLvl = "", pathSoundWin = ["w"] }],
        };
        Assert.Equal(
            """{"_items":[{"key":"k","typeBlock":"door","groupFolder":"g","pathImg":"p","lockItem":true,"openWhenFinishLvl":"ez/t1/1","width":1,"hight":2,"direction":"lr"}],"_animals":"""
            + """[{"key":"a","pathFolder":"f","happyName":"h","normalName":"n","sadName":"s","lockAnimals":false,"openWhenFinishLvl":"","pathSoundWin":["w"]}]}""",
            DataFile.write(catalog, GameJson.Default.allItemsAndAnimalsFile));

        var table = new difficultyFile { diffArr = [new diffStruct { key = "ez", countHeartNeed = 2, addBlockKey = ["b"], addAnimalKey = ["a"] }] };
        Assert.Equal(
            """{"diffArr":[{"key":"ez","countHeartNeed":2,"addBlockKey":["b"],"addAnimalKey":["a"]}]}""",
            DataFile.write(table, GameJson.Default.difficultyFile));
    }

    [Theory]
    [InlineData("Jsons/levelsBd")]
    [InlineData("Jsons/allItemsAndAnimals")]
    [InlineData("Jsons/Difficulty")]
    public void Every_shipped_file_reads_back_unchanged_after_writing(string path)
    {
        var content = new ShippedContent();
        var original = content.LoadText(path)!;
        var written = path switch
        {
            "Jsons/levelsBd" => DataFile.write(DataFile.read(content, path, GameJson.Default.levelsBdFile), GameJson.Default.levelsBdFile),
            "Jsons/allItemsAndAnimals" => DataFile.write(DataFile.read(content, path, GameJson.Default.allItemsAndAnimalsFile), GameJson.Default.allItemsAndAnimalsFile),
            _ => DataFile.write(DataFile.read(content, path, GameJson.Default.difficultyFile), GameJson.Default.difficultyFile),
        };
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(original), JsonNode.Parse(written)), path + " changed when written:\n" + written);
    }

    [Fact]
    public void Absent_texts_stay_absent_and_empty_texts_stay_empty()
    {
        var file = new levelsBdFile { levelStruct = [new lvlStuct { lvlKey = new lvlKey(null, "", 0) }] };
        var text = DataFile.write(file, GameJson.Default.levelsBdFile);
        var back = DataFile.read(resources("x", text), "x", GameJson.Default.levelsBdFile);
        Assert.Null(back.levelStruct![0].lvlKey.difficultyKey);
        Assert.Equal("", back.levelStruct[0].lvlKey.lvlType);
        Assert.Null(back.levelStruct[0].countTips);
    }

    [Fact]
    public void Keys_are_matched_exactly_and_unknown_keys_are_ignored()
    {
        var file = DataFile.read(
            resources("x", """{"diffArr":[{"Key":"ez","key":"medium","extra":[1,2],"countHeartNeed":3}]}"""),
            "x",
            GameJson.Default.difficultyFile);
        var entry = Assert.Single(file.diffArr!);
        Assert.Equal("medium", entry.key);
        Assert.Equal(3, entry.countHeartNeed);
        Assert.Null(entry.addBlockKey);
    }

    private static MemoryResources resources(string path, string text) => new(new Dictionary<string, string> { [path] = text });
}
