using System.Diagnostics;
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>Told by the host when a frame is on screen (its present has returned).</summary>
internal interface IFramePresented
{
    void FramePresented();
}

/// <summary>
/// Wraps the runtime to time every scene change: from the frame a load is asked for until a few
/// frames after the new scene is on screen (its first draws upload its pictures), it logs the
/// longest frame's own work (from its step's start to the end of its present, so the pictures a
/// draw rasterises count) and the longest gap between two frames. It also logs
/// when each scene's first frame is on screen, for the benchmarks. Start-up's steps, run before
/// the window has shown anything, are no frames and are not timed.
/// </summary>
internal sealed class SceneChangeTiming : IFrameDriver, IFramePresented
{
    /// <summary>Frames after the swap still counted to the change.</summary>
    private const int FramesAfterSwap = 3;

    private readonly GameRuntime _runtime;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string? _scene;
    private int _framesAfterSwap = -1;
    private double _worstWork;
    private double _worstGap;
    private double _stepStart;
    private double _lastStepStart = double.NaN;
    private bool _watching;
    private double _askedAt;
    private bool _firstFramePending;
    private bool _onScreen;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public SceneChangeTiming(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneLoaded += name =>
        {
            _scene = name;
            _framesAfterSwap = 0;
            _firstFramePending = true;
        };
    }

    /// <summary>A scene change is over: the new scene is on screen and the old one's memory is free to give back.</summary>
    public event Action? ChangeSettled;

    public bool IsStill => _runtime.IsStill;

    public double? SecondsUntilNextChange => _runtime.SecondsUntilNextChange;

    public bool QuitRequested => _runtime.QuitRequested;

    public int FrameRate => _runtime.FrameRate;

    /// <summary>True when the next scene is built and replaces the one on screen at the start of the next frame.</summary>
    public bool SwapPending => _runtime.Scenes.SwapPending;

    /// <summary>Draws the pictures of the scene that waits for its swap (see <see cref="Engine.Scenes.SceneManager.DrawNextScenePictures"/>).</summary>
    public void DrawNextScenePictures(ICanvas canvas) => _runtime.Scenes.DrawNextScenePictures(canvas);

    /// <summary>Draws the pictures of the scene on screen (see <see cref="Engine.Scenes.SceneManager.DrawActiveScenePictures"/>).</summary>
    public void DrawActiveScenePictures(ICanvas canvas) => _runtime.Scenes.DrawActiveScenePictures(canvas);

    public void Step(double deltaSeconds)
    {
        _stepStart = _clock.Elapsed.TotalMilliseconds;
        if (_watching && !double.IsNaN(_lastStepStart))
        {
            _worstGap = Math.Max(_worstGap, _stepStart - _lastStepStart);
        }

        _lastStepStart = _stepStart;
        _runtime.Step(deltaSeconds);
        if (!_watching && _onScreen && _runtime.Scenes.IsLoading)
        {
            _watching = true;
            _askedAt = _stepStart;
            _worstWork = _clock.Elapsed.TotalMilliseconds - _stepStart;
            _worstGap = 0;
        }
        else if (_watching)
        {
            NoteWork();
        }
    }

    public void Render(ICanvas canvas) => _runtime.Render(canvas);

    public void FramePresented()
    {
        _onScreen = true;
        if (_watching)
        {
            NoteChangeFrame();
        }

        if (!_firstFramePending)
        {
            return;
        }

        _firstFramePending = false;
        var now = DateTime.UtcNow;
        var asked = _watching ? $", {_clock.Elapsed.TotalMilliseconds - _askedAt:0} ms after its load was asked" : "";
        Log.Info($"Scene '{_scene}' first frame {(now - _processStart).TotalMilliseconds:0} ms after start{asked} (unix ms {new DateTimeOffset(now).ToUnixTimeMilliseconds()})");
    }

    /// <summary>A drawn frame of the change is on screen: its work ran from its step to the present's end.</summary>
    private void NoteChangeFrame()
    {
        NoteWork();
        if (_framesAfterSwap >= 0 && ++_framesAfterSwap > FramesAfterSwap)
        {
            Log.Info($"Scene change to '{_scene}': worst frame {_worstWork:0.0} ms of work, {_worstGap:0.0} ms between frames");
            _watching = false;
            _framesAfterSwap = -1;
            ChangeSettled?.Invoke();
        }
    }

    public void PointerPressed(int pointerId, Vector2 canvasPoint) => _runtime.PointerPressed(pointerId, canvasPoint);

    public void PointerMoved(int pointerId, Vector2 canvasPoint) => _runtime.PointerMoved(pointerId, canvasPoint);

    public void PointerReleased(int pointerId, Vector2 canvasPoint) => _runtime.PointerReleased(pointerId, canvasPoint);

    public void SendKeyCommand(KeyCommand command) => _runtime.SendKeyCommand(command);

    public void SendText(string text) => _runtime.SendText(text);

    public void SendTextKey(TextKey key) => _runtime.SendTextKey(key);

    public bool WantsText => _runtime.WantsText;

    private void NoteWork() => _worstWork = Math.Max(_worstWork, _clock.Elapsed.TotalMilliseconds - _stepStart);
}
