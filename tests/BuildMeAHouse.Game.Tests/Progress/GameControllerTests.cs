/*
 * Checks how GameController starts, both by calling Start directly and by letting a frame of a
 * HeadlessHost start it on the persistent node. The direct tests may call Start several times
 * against one settings store, so a second call plays the part of the next run of the game. Broken
 * content makes a direct Start throw GameDataException; on the node the same failure becomes an
 * error line and a request to quit. Broken stored progress, by contrast, does not stop the start.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;
using BuildMeAHouse.Game.Shell;

namespace BuildMeAHouse.Game.Tests.Progress;

public class GameControllerTests
{
    private static readonly LevelKey Ez1 = new("ez", "t1", 1);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this store outlives several Start
    /// calls within a test but carries nothing over to the next.
    /// </summary>
    private readonly MemorySettingsStore _settings = new();

    /// <summary>
    /// Two "ez" levels give a win somewhere to lead, and the "medium" level shows what start-up
    /// does when only another difficulty has levels left.
    /// </summary>
    private static MemoryResources Content() => Stores.Files(
        table: Stores.ThreeDifficulties,
        levels: [Stores.Level("ez", "t1", 1), Stores.Level("ez", "t1", 2), Stores.Level("medium", "t1", 1)],
        blocks: [Make.Block("w1", "wall")],
        animals: [Stores.Animal("fox")]);

    /// <summary>
    /// Each call makes a new controller, so whatever it knows of earlier calls must have come
    /// through _settings.
    /// </summary>
    private GameController Start(MemoryResources? resources = null)
    {
        var root = new GameController();
        root.Start(resources ?? Content(), _settings);
        return root;
    }

    [Fact]
    public void First_start_opens_the_first_difficulty_and_records_the_first_level()
    {
        // Opened before Start, because the "progress empty" line is written during start-up.
        using var log = new LogCapture();
        var root = Start();
        Assert.True(root.IsLoaded);
        Assert.Equal(["ez"], root.GameProgress.GetUnlockDifficulty());
        Assert.Equal(new ProgressRecord { LevelKey = Ez1, CountPlay = 1, NumberOfAttempts = 1, Complete = false }, Assert.Single(root.GameProgress.GetProgress()));
        // The heart comes with the new record and not with a win: Complete is still false here.
        Assert.Equal(1, root.GameProgress.CountHeart);
        Assert.Equal(Ez1, root.CurrentLevel.LevelKey);
        Assert.Equal(default, root.ChoiceDifficulty);
        Assert.Equal(default, root.ChoiceLevel);
        Assert.Contains("progress empty", log.Lines);
        // Pins the stored text exactly. The field names belong to the save format, so respelling
        // coundPlay or nameUnlickDiff would leave those fields of older saves unread.
        Assert.Equal(
            """{"progress":[{"lvlKey":{"difficultyKey":"ez","lvlType":"t1","lvlnum":1},"coundPlay":1,"numberOfAttempts":1,"complete":false}],"nameUnlickDiff":["ez"],"needAnimationDiff":[],"countHeart":1}""",
            _settings.GetString(AppSettings.ProgressKey));
    }

    [Fact]
    public void A_second_start_without_a_win_plays_the_first_level_again()
    {
        // This controller is dropped; its record survives in _settings. The second start raises
        // CountPlay from 1 to 2 but earns no heart, since the record already exists.
        Start();
        var root = Start();
        Assert.Equal(2, Assert.Single(root.GameProgress.GetProgress()).CountPlay);
        Assert.Equal(1, root.GameProgress.CountHeart);
        Assert.Equal(["ez"], root.GameProgress.GetUnlockDifficulty());
    }

    [Fact]
    public void After_a_win_start_up_points_at_the_next_level_and_records_nothing()
    {
        // Start has already recorded ez/t1/1 as unfinished, so the win completes that same record.
        // The next start points at number 2 without recording it, which is why a single record
        // remains.
        Start().GameProgress.AddLevelToProgress(Ez1, true);
        var root = Start();
        Assert.Equal(new LevelKey("ez", "t1", 2), root.CurrentLevel.LevelKey);
        Assert.Single(root.GameProgress.GetProgress());

        // With both "ez" levels won, start-up leaves the current level at its default, although
        // the content still holds a "medium" level.
        root.GameProgress.AddLevelToProgress(new LevelKey("ez", "t1", 2), true);
        Assert.Equal(default, Start().CurrentLevel);
    }

    [Fact]
    public void Numbers_are_written_the_en_US_way_after_start_up() => Cultures.Under("sv-SE", () =>
    {
        // Swedish formatting can write the minus sign as U+2212 instead of the ASCII hyphen. Start
        // must therefore switch the culture, or both the plain number and the level key would
        // differ from the expected text.
        Start();
        Assert.Equal("-5", (-5).ToString());
        Assert.Equal("ez/t1/-1", new LevelKey("ez", "t1", -1).GetStringKey());
    });

    /// <summary>
    /// Each row holds the path to break, the text to put there (null removes the file) and the
    /// start of the expected message. Rows ending in "is not valid: " stop there because the
    /// parser's own explanation follows.
    /// </summary>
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
        var resources = Content();
        if (text is null)
        {
            resources.Texts.Remove(path);
        }
        else
        {
            resources.Texts[path] = text;
        }

        var root = new GameController();
        var error = Assert.Throws<GameDataException>(() => root.Start(resources, _settings));
        Assert.StartsWith(message, error.Message);
        Assert.Equal(path, error.File);
        // The failure is reported as a single log line, so the message must hold no line break
        // even when the broken text does.
        Assert.DoesNotContain('\n', error.Message);
        Assert.False(root.IsLoaded);
    }

    [Fact]
    public void Broken_stored_progress_is_kept_aside_and_the_player_starts_afresh()
    {
        _settings.SetString(AppSettings.ProgressKey, "{\"progress\": oops");
        using var log = new LogCapture();
        var root = Start();
        // The unreadable text is copied under a second key, because the fresh progress is saved
        // under the original key and would overwrite it.
        Assert.Equal("{\"progress\": oops", _settings.GetString(AppSettings.ProgressKey + ".broken"));
        Assert.Equal(1, root.GameProgress.CountHeart);
        Assert.Single(log.Sink.Lines, l => l.Message.StartsWith("Stored \"Jsons/gameProgress\" is not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_surviving_node_the_root_and_the_holder_start_with_the_runtime()
    {
        // The holder and the shell still keep run-wide statics of their own.
        var host = new HeadlessHost(_settings, Content());
        var (root, holder) = PersistentNode(host);
        var context = host.Runtime.Context;
        // Creating the node loads nothing. The root starts in the first frame, and until then
        // Loaded answers null.
        Assert.Null(GameController.Loaded(context));
        host.Frame();
        Assert.Same(root, GameController.Loaded(context));
        Assert.Same(holder, context.Services.Get<DeliveryQueue>());
        Assert.True(root.IsLoaded);
        Assert.Null(root.StartupError);
        Assert.Equal(1, root.GameProgress.CountHeart);
        Assert.False(host.Runtime.QuitRequested);

        // The choice made on one screen is still there on the next.
        root.ChoiceLevel = Ez1;
        // Registered as "difficultyMenu" but loaded below as "difficultymenu", so the lookup must
        // ignore case. The scene change must also leave the persistent node, and the choice stored
        // on its root, untouched.
        host.Runtime.Scenes.Register("difficultyMenu", _ => { });
        Assert.True(host.LoadScene("difficultymenu"));
        Assert.False(root.Node.IsDestroyed);
        Assert.Same(root, GameController.Loaded(context));
        Assert.Equal(Ez1, GameController.Loaded(context)!.ChoiceLevel);
    }

    [Fact]
    public void On_the_surviving_node_broken_content_logs_one_line_and_quits()
    {
        var resources = Content();
        resources.Texts[AppSettings.LevelsFile] = "{\"levelStruct\": [";
        var host = new HeadlessHost(_settings, resources);
        var (root, _) = PersistentNode(host);
        // Opened before the frame, since start-up and its error line happen inside it.
        using var log = new LogCapture();
        host.Frame();
        Assert.False(root.IsLoaded);
        Assert.StartsWith("Game data file \"Jsons/levelsBd\" is not valid: ", root.StartupError);
        // Compares the whole list of error lines, so a second error, or a text other than
        // StartupError, fails the test.
        Assert.Equal([root.StartupError], log.Sink.Lines.Where(l => l.Level == Engine.Logging.LogLevel.Error).Select(l => l.Message));
        Assert.True(host.Runtime.QuitRequested);
        // The failed root stays registered as a service, yet Loaded hides it. Code that needs
        // usable game data should therefore ask Loaded and handle null.
        Assert.Same(root, host.Runtime.Context.Services.Get<GameController>());
        Assert.Null(GameController.Loaded(host.Runtime.Context));
    }

    [Fact]
    public void Two_runtimes_each_keep_their_own_game_root()
    {
        var first = new HeadlessHost(new MemorySettingsStore(), Content());
        var second = new HeadlessHost(new MemorySettingsStore(), Content());
        var (one, _) = PersistentNode(first);
        var (other, _) = PersistentNode(second);

        // Only the first host runs a frame, so the null below shows that starting one runtime does
        // not make the other's root count as loaded.
        first.Frame();
        Assert.Same(one, GameController.Loaded(first.Runtime.Context));
        Assert.Null(GameController.Loaded(second.Runtime.Context));

        second.Frame();
        Assert.Same(other, GameController.Loaded(second.Runtime.Context));
        one.ChoiceLevel = Ez1;
        Assert.Equal(default, other.ChoiceLevel);
    }

    /// <summary>
    /// Builds the program-wide object without running a frame, so callers can look at the state
    /// before start-up. It also confirms that the object sits on the node the scenes keep.
    /// </summary>
    private static (GameController root, DeliveryQueue holder) PersistentNode(HeadlessHost host)
    {
        var program = ProgramWideObject.Create(host.Runtime);
        Assert.Same(program.Node, host.Runtime.Scenes.PersistentNode);
        return (program.GameRoot, program.NewItems);
    }
}
