using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Scenes;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Timing;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>
/// The services a component can reach through <see cref="Component.Context"/>: no statics, so a
/// test runtime hands in fakes.
/// </summary>
public sealed class EngineContext
{
    internal EngineContext(GameRuntime runtime, RuntimeOptions options)
    {
        Runtime = runtime;
        Settings = options.Settings;
        Resources = options.Resources;
        Audio = options.Audio;
        Platform = options.Platform;
        TextMeasurer = options.TextMeasurer;
    }

    public GameRuntime Runtime { get; }

    public ISettingsStore Settings { get; }

    public IResources Resources { get; }

    public IAudioOutput Audio { get; }

    public IPlatformServices Platform { get; }

    public ITextMeasurer? TextMeasurer { get; }

    public GameClock Clock => Runtime.Clock;

    public Scheduler Scheduler => Runtime.Scheduler;

    public SceneManager Scenes => Runtime.Scenes;

    public TemplateRegistry Templates => Runtime.Templates;

    public Camera Camera => Runtime.Camera;
}
