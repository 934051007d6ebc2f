using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Timing;
using BuildMeAHouse.Game.data;
using BuildMeAHouse.Game.localization;
using BuildMeAHouse.Game.scenes;

namespace BuildMeAHouse.Desktop;

/// <summary>What the desktop host runs: built once the window is up.</summary>
internal interface IGameBoot
{
    IFrameDriver Create(HostContext host);

    /// <summary>Why the shipped content cannot be played, once the first frame has run; null while all is well.</summary>
    string? StartupError { get; }
}

/// <summary>
/// Builds the game's runtime once the window is up: the player's settings store in the data
/// folder, the content, the platform services, the loading scene as the first screen, and, once
/// that is on screen, the program-wide object whose start-up reads the data and hands over to the
/// difficulty menu.
/// </summary>
internal sealed class GameBoot : IGameBoot
{
    private readonly Task<ISettingsStore> _settings;
    private readonly ReadAhead _ahead;
    private readonly LevelChoice? _level;
    private readonly string? _feedHost;
    private ProgramWideObject? _program;

    /// <summary>Opens the settings store on a worker thread while the window opens.</summary>
    /// <param name="ahead">The pictures and data files being read since the program started.</param>
    /// <param name="level">A level to open the puzzle on at once (from --level), instead of the difficulty menu; checked to exist.</param>
    /// <param name="feedHost">The promotion feed's host from the command line; it wins over game.settings.json.</param>
    public GameBoot(ReadAhead ahead, string? dataDir, LevelChoice? level = null, string? feedHost = null)
    {
        _ahead = ahead;
        _level = level;
        _feedHost = feedHost;
        _settings = Task.Run(() => OpenSettings(dataDir));
    }

    public string? StartupError => _program?.StartupError;

    public IFrameDriver Create(HostContext host)
    {
        var platform = new PlatformServices(host.Window, host.DataDir, host.Language, contentRoot: host.ContentRoot);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Settings = _settings.Result,
            Resources = _ahead.Resources,
            Audio = host.Audio,
            Platform = platform,
            TextMeasurer = host.Text,
        });
        runtime.WakeRequested += host.WakeUp;
        Log.Info($"language {platform.SystemLanguage}, data folder {host.DataDir ?? "none"}");

        // The loading screen's own text is wanted before the program-wide object exists.
        LanguageSource.Use(platform.SystemLanguage, _ahead.Resources);
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(GameScenes.Loading);
        // Built and swapped in now, so the window's first frame is the loading screen itself.
        runtime.Step(0);
        runtime.Step(0);

        // The first screen goes up before the game's data is read, so the window never waits on it;
        // the menus' pictures and the music are read on worker threads meanwhile.
        host.AfterFirstFrame(() =>
        {
            _ = Task.Run(() => ContentWarmUp.Run(_ahead.Resources));
            runtime.Post(() =>
            {
                _program = ProgramWideObject.Create(runtime, handOver: _level is null);
                _program.GameRoot.readShipped = _ => _ahead.Tables.GetAwaiter().GetResult();
                if (_feedHost is not null)
                {
                    _program.Global.feedHost = _feedHost;
                }
                if (_level is { } level)
                {
                    _program.Node.StartRoutine(OpenLevel(runtime, _program.GameRoot, level));
                }
            });
        });
        return new SceneChangeTiming(runtime);
    }

    /// <summary>Once the game's data is read, chooses the level and its difficulty and opens the puzzle on it.</summary>
    private static System.Collections.IEnumerator OpenLevel(GameRuntime runtime, GameController root, LevelChoice level)
    {
        yield return Wait.Until(() => root.isLoaded || root.startupError is not null);
        if (!root.isLoaded)
        {
            yield break;
        }

        root.choiceDifficulty = root.difficulty.findByKey(level.Difficulty);
        root.choiceLvl = new lvlKey(level.Difficulty, level.Type, level.Number);
        Log.Info($"opening level {level}");
        runtime.Scenes.LoadScene(PuzzleScene.Name);
    }

    private static ISettingsStore OpenSettings(string? dataDir)
    {
        if (dataDir is not null)
        {
            return new FileSettingsStore(dataDir);
        }

        // Without a folder to write to the child can still play; progress lasts until the window closes.
        Log.Warning("No data folder: progress is kept only while the game runs.");
        return new MemorySettingsStore();
    }
}
