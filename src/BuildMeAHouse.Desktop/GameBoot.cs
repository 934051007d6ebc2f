using BuildMeAHouse.Desktop.TestScene;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.scenes;

namespace BuildMeAHouse.Desktop;

/// <summary>
/// Builds the game's runtime once the window is up: the player's settings store in the data
/// folder, the content, the platform services, the program-wide object, and the first scene.
/// </summary>
internal sealed class GameBoot
{
    private readonly Task<ISettingsStore> _settings;
    private ProgramWideObject? _program;

    /// <summary>Opens the settings store on a worker thread while the window opens.</summary>
    public GameBoot(string? dataDir)
    {
        _settings = Task.Run(() => OpenSettings(dataDir));
    }

    /// <summary>Why the shipped content cannot be played, once the first frame has run; null while all is well.</summary>
    public string? StartupError => _program?.StartupError;

    public IFrameDriver Create(HostContext host)
    {
        var platform = new PlatformServices(host.Window, host.DataDir, host.Language, contentRoot: host.ContentRoot);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Settings = _settings.Result,
            Resources = new ContentResources(host.ContentRoot),
            Audio = host.Audio,
            Platform = platform,
            TextMeasurer = host.Text,
        });
        runtime.WakeRequested += host.WakeUp;
        Log.Info($"language {platform.SystemLanguage}, data folder {host.DataDir ?? "none"}");

        TestSceneBuilder.Register(runtime);
        // The first screen goes up before the game's data is read, so the window never waits on it.
        host.AfterFirstFrame(() => runtime.Post(() => _program = ProgramWideObject.Create(runtime)));
        return runtime;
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
