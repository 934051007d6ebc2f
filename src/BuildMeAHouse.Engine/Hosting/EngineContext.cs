using System.Numerics;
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
        Shelf = options.Shelf;
        Resources = options.Resources;
        Audio = options.Audio;
        Platform = options.Platform;
        TextMeasurer = options.TextMeasurer ?? AndikaMetrics.Instance;
        Calendar = options.Calendar;
        Keys = new KeyCommands(runtime.Root, point => runtime.Raycast(point), runtime.Run);
        TextInput = new TextInput(runtime.Run);
    }

    public GameRuntime Runtime { get; }

    public ISettingsStore Settings { get; }

    /// <summary>The named stores beside <see cref="Settings"/>.</summary>
    public ISettingsShelf Shelf { get; }

    public IResources Resources { get; }

    public IAudioOutput Audio { get; }

    public IPlatformServices Platform { get; }

    /// <summary>The host's font measure; the Andika table when the host has none (headless).</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>
    /// The date and time of day, for what the game keeps by calendar day (the rate prompt's day
    /// count); game time and every wait use <see cref="Clock"/> instead.
    /// </summary>
    public TimeProvider Calendar { get; }

    /// <summary>The grown-up keys: the back key's buttons and the sound key's event.</summary>
    public KeyCommands Keys { get; }

    /// <summary>Typed text, for the one focused field (a grown-up typing a name).</summary>
    public TextInput TextInput { get; }

    /// <summary>The game's own run-wide objects (its stores, its sound player), one a type.</summary>
    public ServiceRegistry Services { get; } = new();

    public GameClock Clock => Runtime.Clock;

    public Scheduler Scheduler => Runtime.Scheduler;

    public SceneManager Scenes => Runtime.Scenes;

    public TemplateRegistry Templates => Runtime.Templates;

    public Camera Camera => Runtime.Camera;

    /// <summary>The topmost node under a canvas point that catches the pointer, skipping <paramref name="ignore"/> and its subtree.</summary>
    public Node? Raycast(Vector2 canvasPoint, Node? ignore = null) => Runtime.Raycast(canvasPoint, ignore);

    /// <summary>Every node under a canvas point that catches the pointer, topmost first, skipping <paramref name="ignore"/> and its subtree.</summary>
    public IReadOnlyList<Node> RaycastAll(Vector2 canvasPoint, Node? ignore = null) => Runtime.RaycastAll(canvasPoint, ignore);
}
