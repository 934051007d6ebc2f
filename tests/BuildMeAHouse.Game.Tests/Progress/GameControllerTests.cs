using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Tests.Progress;

[Collection(GameStateCollection.Name)]
public class GameControllerTests
{
    private static readonly lvlKey ez1 = new("ez", "t1", 1);
    private readonly MemorySettingsStore settings = new();

    private static MemoryResources content() => Stores.files(
        table: Stores.threeDifficulties,
        levels: [Stores.level("ez", "t1", 1), Stores.level("ez", "t1", 2), Stores.level("medium", "t1", 1)],
        blocks: [Make.block("w1", "wall")],
        animals: [Stores.animal("fox")]);

    private GameController start(MemoryResources? resources = null)
    {
        FreshRun.reset();
        var root = new GameController();
        root.Start(resources ?? content(), settings);
        return root;
    }

    [Fact]
    public void First_start_opens_the_first_difficulty_and_records_the_first_level()
    {
        using var log = new LogCapture();
        var root = start();
        Assert.Same(root, GameController.instance());
        Assert.Equal(["ez"], root.gameProgress.getUnlockDiff());
        Assert.Equal(new progresStruct { lvlKey = ez1, coundPlay = 1, numberOfAttempts = 1, complete = false }, Assert.Single(root.gameProgress.getProgress()));
        Assert.Equal(1, root.gameProgress.countHeart);
        Assert.Equal(ez1, root.curresntLvl.lvlKey);
        Assert.Equal(default, root.choiceDifficulty);
        Assert.Equal(default, root.choiceLvl);
        Assert.Contains("progeress empty", log.lines);
        Assert.Equal(
            """{"progress":[{"lvlKey":{"difficultyKey":"ez","lvlType":"t1","lvlnum":1},"coundPlay":1,"numberOfAttempts":1,"complete":false}],"nameUnlickDiff":["ez"],"needAnimationDiff":[],"countHeart":1}""",
            settings.GetString(AppSettings.namePrefProgress));
    }

    [Fact]
    public void A_second_start_without_a_win_plays_the_first_level_again()
    {
        start();
        var root = start();
        Assert.Equal(2, Assert.Single(root.gameProgress.getProgress()).coundPlay);
        Assert.Equal(1, root.gameProgress.countHeart);
        Assert.Equal(["ez"], root.gameProgress.getUnlockDiff());
    }

    [Fact]
    public void After_a_win_start_up_points_at_the_next_level_and_records_nothing()
    {
        start().gameProgress.addLvlToProgress(ez1, true);
        var root = start();
        Assert.Equal(new lvlKey("ez", "t1", 2), root.curresntLvl.lvlKey);
        Assert.Single(root.gameProgress.getProgress());

        root.gameProgress.addLvlToProgress(new lvlKey("ez", "t1", 2), true);
        Assert.Equal(default, start().curresntLvl);
    }

    [Fact]
    public void The_roots_stores_answer_the_unlocked_content_queries()
    {
        var root = start();
        root.gameProgress.setUnlockDiff("medium");
        Assert.Equal(["ez", "medium"], root.difficulty.getUnlockDiffLower("hard"));
        Assert.Empty(root.gameProgress.getUnlockBlock("medium"));
        FreshRun.reset();
        Assert.Empty(new difficulty(content()).getUnlockDiffLower("ez"));
    }

    [Fact]
    public void Numbers_are_written_the_en_US_way_after_start_up() => Cultures.under("sv-SE", () =>
    {
        start();
        Assert.Equal("-5", (-5).ToString());
        Assert.Equal("ez/t1/-1", new lvlKey("ez", "t1", -1).getStringKey());
    });

    public static TheoryData<string, string?, string> BrokenFiles => new()
    {
        { "Jsons/Difficulty", null, "Game data file \"Jsons/Difficulty\" is missing." },
        { "Jsons/levelsBd", "", "Game data file \"Jsons/levelsBd\" is empty." },
        { "Jsons/allItemsAndAnimals", "  \n ", "Game data file \"Jsons/allItemsAndAnimals\" is empty." },
        { "Jsons/Difficulty", """{"diffArr": []}""", "Game data file \"Jsons/Difficulty\" has an empty difficulty table \"diffArr\"." },
        { "Jsons/Difficulty", """{"diff": []}""", "Game data file \"Jsons/Difficulty\" has no \"diffArr\" list." },
        { "Jsons/levelsBd", "null", "Game data file \"Jsons/levelsBd\" holds null instead of a JSON object." },
        { "Jsons/levelsBd", """{"levelStruct": []}""", "Game data file \"Jsons/levelsBd\" has no level of the first difficulty \"ez\"." },
        { "Jsons/levelsBd", """{"levelStruct": [{"lvlKey": {"lvlnum": "one"}}]}""", "Game data file \"Jsons/levelsBd\" is not valid: " },
        { "Jsons/allItemsAndAnimals", "{\"_items\": [\n{\"key\": \"a\",,}]}", "Game data file \"Jsons/allItemsAndAnimals\" is not valid: " },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_content_stops_start_up_with_one_line_naming_the_file(string path, string? text, string message)
    {
        var resources = content();
        if (text is null)
        {
            resources.texts.Remove(path);
        }
        else
        {
            resources.texts[path] = text;
        }

        var error = Assert.Throws<GameDataException>(() => start(resources));
        Assert.StartsWith(message, error.Message);
        Assert.Equal(path, error.file);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Null(GameController.instance());
    }

    [Fact]
    public void Broken_stored_progress_is_kept_aside_and_the_player_starts_afresh()
    {
        settings.SetString(AppSettings.namePrefProgress, "{\"progress\": oops");
        using var log = new LogCapture();
        var root = start();
        Assert.Equal("{\"progress\": oops", settings.GetString(AppSettings.namePrefProgress + ".broken"));
        Assert.Equal(1, root.gameProgress.countHeart);
        Assert.Single(log.sink.Lines, l => l.Message.StartsWith("Stored \"Jsons/gameProgress\" is not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_surviving_node_the_root_and_the_holder_start_with_the_runtime()
    {
        FreshRun.reset();
        var host = new HeadlessHost(settings, content());
        var (root, holder) = persistentNode(host);
        host.Frame();
        Assert.Same(root, GameController.instance());
        Assert.Same(holder, newItemController.instance());
        Assert.True(root.isLoaded);
        Assert.Null(root.startupError);
        Assert.Equal(1, root.gameProgress.countHeart);
        Assert.False(host.Runtime.QuitRequested);

        // The choice made on one screen is still there on the next.
        root.choiceLvl = ez1;
        host.Runtime.Scenes.Register("difficultyMenu", _ => { });
        Assert.True(host.LoadScene("difficultymenu"));
        Assert.False(root.Node.IsDestroyed);
        Assert.Same(root, GameController.instance());
        Assert.Equal(ez1, GameController.instance()!.choiceLvl);
        FreshRun.reset();
    }

    [Fact]
    public void On_the_surviving_node_broken_content_logs_one_line_and_quits()
    {
        FreshRun.reset();
        var resources = content();
        resources.texts[AppSettings.nameFilelevelsBd] = "{\"levelStruct\": [";
        var host = new HeadlessHost(settings, resources);
        var (root, _) = persistentNode(host);
        using var log = new LogCapture();
        host.Frame();
        Assert.False(root.isLoaded);
        Assert.StartsWith("Game data file \"Jsons/levelsBd\" is not valid: ", root.startupError);
        Assert.Equal([root.startupError], log.sink.Lines.Where(l => l.Level == Engine.Logging.LogLevel.Error).Select(l => l.Message));
        Assert.True(host.Runtime.QuitRequested);
        Assert.Null(GameController.instance());
        FreshRun.reset();
    }

    private static (GameController root, newItemController holder) persistentNode(HeadlessHost host)
    {
        var program = ProgramWideObject.Create(host.Runtime);
        Assert.Same(program.Node, host.Runtime.Scenes.PersistentNode);
        return (program.GameRoot, program.NewItems);
    }
}
