using System.Numerics;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Desktop.Window;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Texts;

namespace BuildMeAHouse.Desktop.Startup;

/// <summary>
/// Builds the game's runtime while the window opens: the player's settings store in the data
/// folder, the content, the platform services, the loading scene and its program-wide object,
/// whose start-up reads the data and hands over to the difficulty menu. That start-up runs here
/// too, so the window's first frame is the menu itself whenever it is ready by then.
/// </summary>
internal sealed class GameBoot : IGameBoot
{
    /// <summary>More than start-up and the hand-over to the first menu or level take.</summary>
    private const int StartUpFrames = 8;

    private readonly Task<ISettingsStore> _settings;
    private readonly Task<ReadAhead> _ahead;
    private readonly LevelChoice? _level;
    private readonly string? _feedHost;
    private readonly string? _dataDir;
    private readonly StorageProblem _heldBack;
    private readonly StorageProblem _said;
    private ProgramWideObject? _program;

    /// <summary>Opens the settings store on a worker thread while the window opens.</summary>
    /// <param name="ahead">The pictures and data files being read since the program started.</param>
    /// <param name="level">A level to open the puzzle on at once (from --level), instead of the difficulty menu; checked to exist.</param>
    /// <param name="feedHost">The promotion feed's host from the command line; it wins over game.settings.json.</param>
    /// <param name="heldBack">Set when the store must read the data folder without writing to it (the folder could not be locked).</param>
    /// <param name="said">What about the data folder the start has said already, which the store need not say again.</param>
    public GameBoot(StartupWork work, Task<ReadAhead> ahead, string? dataDir, LevelChoice? level = null, string? feedHost = null, StorageProblem heldBack = StorageProblem.None, StorageProblem said = StorageProblem.None)
    {
        _ahead = ahead;
        _level = level;
        _feedHost = feedHost;
        _dataDir = dataDir;
        _heldBack = heldBack;
        _said = said;
        _settings = work.Run("opening the settings", () => OpenSettings(dataDir, heldBack, said));
    }

    public string? StartupError => _program?.StartupError;

    public BuiltGame Create(HostContext host)
    {
        var ahead = _ahead.GetAwaiter().GetResult();
        var settings = _settings.GetAwaiter().GetResult();
        var platform = new PlatformServices(host.Window, host.DataDir, host.Language, contentRoot: host.ContentRoot);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Settings = settings,
            // What the settings store found and said at its start is the folder's: the children's stores stay quiet about it.
            Shelf = OpenShelf(_dataDir, _heldBack, settings.Problem == StorageProblem.None ? _said : settings.Problem),
            Resources = ahead.Resources,
            Audio = host.Audio,
            Platform = platform,
            TextMeasurer = host.Text,
        });
        runtime.WakeRequested += host.WakeUp;
        Log.Info($"language {platform.SystemLanguage}, data folder {host.DataDir ?? "none"}");

        // The loading screen's own text is wanted before the program-wide object exists.
        LanguageSource.Of(runtime.Context);
        GameScenes.Register(runtime.Scenes);
        var timing = new SceneChangeTiming(runtime);
        runtime.Scenes.LoadScene(GameScenes.Loading);
        timing.Step(0);
        timing.Step(0);

        // The window and the game race to be ready (see GameHandover). Game first: the program's
        // start and its frames run here, on the worker, and stop as soon as the window is ready,
        // so that frame never waits for more than one start-up step. Window first: the program
        // starts on the main thread, posted once the loading screen is on screen.
        if (host.WindowWaits())
        {
            host.AfterFirstFrame(() => runtime.Post(() => StartProgram(runtime, ahead)));
        }
        else
        {
            StartProgram(runtime, ahead);
            RunStartUp(timing, host.WindowWaits, host.Window is HostWindow window ? window.OpeningSize : new Vector2(DesktopHost.WindowWidth, DesktopHost.WindowHeight));
        }

        return new BuiltGame(runtime, timing);
    }

    /// <summary>The program-wide object, whose start-up reads the game's data and hands over to the first menu or level.</summary>
    private void StartProgram(GameRuntime runtime, ReadAhead ahead)
    {
        _program = ProgramWideObject.Create(runtime, handOver: _level is null);
        _program.GameRoot.ReadShipped = _ => ahead.Tables.GetAwaiter().GetResult();
        if (_feedHost is not null)
        {
            _program.Global.FeedHost = _feedHost;
        }

        if (_level is { } level)
        {
            _program.Node.StartRoutine(OpenLevel(runtime, _program.GameRoot, level));
        }
    }

    /// <summary>
    /// Runs the start-up frames until the loading scene's successor is built, swaps it in, and
    /// starts drawing its pictures at the sizes the window's first frame will want. It stops
    /// early when <paramref name="windowWaits"/> says so, or after more frames than start-up takes.
    /// </summary>
    private void RunStartUp(SceneChangeTiming timing, Func<bool> windowWaits, Vector2 opening)
    {
        for (var frame = 0; frame < StartUpFrames && !timing.SwapPending && !timing.QuitRequested && StartupError is null && !windowWaits(); frame++)
        {
            timing.Step(0);
        }

        if (!timing.SwapPending || windowWaits())
        {
            return;
        }

        // Swapped in and started here too (its start sets the looks it opens with), so the
        // window's first frame only draws it.
        timing.Step(0);
        var window = new Letterbox((int)opening.X, (int)opening.Y);
        SvgRasterizer.DrawAhead(PictureSizes.Of(window, timing.DrawActiveScenePictures));
    }

    /// <summary>Once the game's data is read, chooses the level and its difficulty and opens the puzzle on it.</summary>
    private static System.Collections.IEnumerator OpenLevel(GameRuntime runtime, GameController root, LevelChoice level)
    {
        yield return Wait.Until(() => root.IsLoaded || root.StartupError is not null);
        if (!root.IsLoaded)
        {
            yield break;
        }

        root.ChoiceDifficulty = root.Difficulties.FindByKey(level.Difficulty);
        root.ChoiceLevel = new LevelKey(level.Difficulty, level.Type, level.Number);
        Log.Info($"opening level {level}");
        runtime.Scenes.LoadScene(PuzzleScene.Name);
    }

    /// <summary>Each child's own store, beside the settings, written the same way and held back the same way.</summary>
    private static ISettingsShelf OpenShelf(string? dataDir, StorageProblem heldBack, StorageProblem said) =>
        dataDir is null ? new MemorySettingsShelf() : new FileSettingsShelf(dataDir, ChildProfiles.FilePrefix, heldBack, said);

    private static ISettingsStore OpenSettings(string? dataDir, StorageProblem heldBack, StorageProblem said)
    {
        if (dataDir is not null)
        {
            return new FileSettingsStore(dataDir, heldBack: heldBack, said: said);
        }

        // Without a folder to write to (said when it could not be made) the child can still play;
        // progress lasts until the window closes.
        return new MemorySettingsStore(StorageProblem.NoFolder);
    }
}
