using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Engine.Headless;

/// <summary>
/// The game's runtime without a window, for tests: a virtual clock advanced in fixed 1/60 s
/// frames, a silent recording sound device, an in-memory settings store unless one is given, a
/// canvas that records what was drawn, and helpers that inject pointer gestures at canvas points.
/// Like a real host it draws a frame only when the runtime is not still.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    public HeadlessHost(
        ISettingsStore? settings = null,
        IResources? resources = null,
        HeadlessPlatformServices? platform = null,
        bool catchExceptions = false,
        TimeProvider? calendar = null,
        ISettingsShelf? shelf = null)
    {
        Settings = settings ?? new MemorySettingsStore();
        Shelf = shelf ?? new MemorySettingsShelf();
        Resources = resources ?? new InMemoryResources();
        Platform = platform ?? new HeadlessPlatformServices();
        Audio = new RecordingAudioOutput(() => Runtime!.Clock.Time);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Settings = Settings,
            Shelf = Shelf,
            Resources = Resources,
            Audio = Audio,
            Platform = Platform,
            CatchExceptions = catchExceptions,
            Calendar = calendar ?? Calendar,
        });
    }

    public GameRuntime Runtime { get; }

    /// <summary>The calendar the game sees unless another was given: 1 March 2024, noon UTC, until a test moves it.</summary>
    public ManualCalendar Calendar { get; } = new(new DateTimeOffset(2024, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public EngineContext Context => Runtime.Context;

    public ISettingsStore Settings { get; }

    public ISettingsShelf Shelf { get; }

    public IResources Resources { get; }

    public HeadlessPlatformServices Platform { get; }

    public RecordingAudioOutput Audio { get; }

    /// <summary>What the last drawn frame drew.</summary>
    public RecordingCanvas Canvas { get; } = new();

    /// <summary>Frames that were drawn, as opposed to skipped because nothing could have changed.</summary>
    public int FramesDrawn { get; private set; }

    public double Time => Runtime.Clock.Time;

    /// <summary>Runs one frame of 1/60 s, and draws it unless the runtime was still.</summary>
    public void Frame()
    {
        Runtime.Step(FrameSeconds);
        if (!Runtime.IsStill)
        {
            Canvas.Clear();
            Runtime.Render(Canvas);
            FramesDrawn++;
        }
    }

    /// <summary>Runs as many 1/60 s frames as fit in <paramref name="seconds"/> (at least one).</summary>
    public void Advance(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-6));
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        for (var t = 0.0; t <= maxSeconds; t += FrameSeconds)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>Asks for a scene and runs frames until it is on screen; false when it is unknown.</summary>
    public bool LoadScene(string name)
    {
        if (!Runtime.Scenes.LoadScene(name))
        {
            return false;
        }

        return RunUntil(() => !Runtime.Scenes.IsLoading, 5);
    }

    /// <summary>Types text as the keyboard would, then runs a frame; dropped when no field takes typing.</summary>
    public void Type(string text)
    {
        Runtime.SendText(text);
        Frame();
    }

    /// <summary>Backspace or Enter as typed, then a frame.</summary>
    public void Type(TextKey key)
    {
        Runtime.SendTextKey(key);
        Frame();
    }

    public void Press(Vector2 canvasPoint, int pointerId = 0)
    {
        Runtime.PointerPressed(pointerId, canvasPoint);
        Frame();
    }

    public void Move(Vector2 canvasPoint, int pointerId = 0)
    {
        Runtime.PointerMoved(pointerId, canvasPoint);
        Frame();
    }

    public void Release(Vector2 canvasPoint, int pointerId = 0)
    {
        Runtime.PointerReleased(pointerId, canvasPoint);
        Frame();
    }

    /// <summary>A tap: press and release at one point, a frame apart.</summary>
    public void Click(Vector2 canvasPoint, int pointerId = 0)
    {
        Press(canvasPoint, pointerId);
        Release(canvasPoint, pointerId);
    }

    /// <summary>A tap on the middle of a node, as a child would aim at it.</summary>
    public void Tap(Nodes.Node node, int pointerId = 0) => Click(node.CanvasBounds().Center, pointerId);

    /// <summary>
    /// Every active label in the tree whose text spills out of its box even after wrapping and
    /// shrinking, as "path: text"; empty when all fit. Run it once per language to check a screen's texts.
    /// </summary>
    public IReadOnlyList<string> OverflowingLabels(Nodes.Node? root = null)
    {
        Runtime.LayoutNow();
        return (root ?? Runtime.Root).GetComponentsInChildren<Widgets.Label>()
            .Where(l => l.IsActiveAndEnabled && l.Text.Length > 0 && l.Overflows)
            .Select(l => FormattableString.Invariant($"{l.Node}: \"{l.Text}\" ({string.Join(" / ", l.Lines)} at {l.FittedFontSize:0.#})"))
            .ToList();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to <paramref name="to"/>, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int pointerId = 0)
    {
        Press(from, pointerId);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps), pointerId);
        }

        Release(to, pointerId);
    }
}
