using System.Collections.Concurrent;
using System.Diagnostics;
using BuildMeAHouse.Desktop.Audio;
using BuildMeAHouse.Desktop.Input;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>What the host hands to whoever builds the game: its window, sound and font measures.</summary>
/// <remarks>
/// The game is built from it on a worker thread while the window opens, and runs on the main
/// thread from the first frame on. <see cref="WakeUp"/> may be called from any thread: it ends
/// the host's still-screen sleep.
/// </remarks>
/// <param name="AfterFirstFrame">Runs an action once, on the main thread, right after the first frame is on screen.</param>
/// <param name="WindowWaits">True once the window is ready for its first frame and waits for the game; work ahead should stop then.</param>
internal sealed record HostContext(IHostWindow Window, IAudioOutput Audio, ITextMeasurer Text, string ContentRoot, string? DataDir, string? Language, Action WakeUp, Action<Action> AfterFirstFrame, Func<bool> WindowWaits);

/// <summary>What the window runs, made ready while it opens.</summary>
/// <param name="Audio">The sound output, being opened meanwhile; OpenAL takes a while to come up.</param>
/// <param name="Fonts">The fonts, being read meanwhile.</param>
/// <param name="CreateDriver">Builds the game; run on a worker thread as soon as the window exists, while its graphics come up.</param>
internal sealed record GameStart(string? DataDir, Task<IAudioOutput> Audio, Task<FontLibrary> Fonts, Func<HostContext, IFrameDriver> CreateDriver);

/// <summary>
/// The desktop window. It runs the Engine's frame driver at the game's frame rate (60 a second
/// while it has focus, 30 without, see <see cref="Engine.Services.FrameRate"/>), draws only when
/// something can have changed, and sleeps while the screen is still.
/// </summary>
internal sealed class DesktopHost : Microsoft.Xna.Framework.Game, IHostWindow
{
    /// <summary>The window's size when it opens: two thirds of the design canvas.</summary>
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    /// <summary>How long a window manager gets to grant full screen before the game stays a window.</summary>
    private const double FullscreenGrantSeconds = 1.0;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<GameStart?> _starting;
    private readonly Task<IFrameDriver?> _driverMaking;
    private readonly ConcurrentQueue<Action> _afterFirstFrame = new();
    private volatile bool _windowWaits;
    private readonly FramePolicy _policy = new();
    private readonly FrameTimes _frameTimes = new();
    private readonly PointerFeed _pointers = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly long _processStart;
    private readonly bool _startFullscreen;
    private FrameTimeLog? _frameLog;
    private readonly IdleRelease _release = new();

    private IFrameDriver? _driver;
    private SpriteBatchCanvas? _canvas;
    private FontLibrary? _fonts;
    private IAudioOutput? _audio;
    private Letterbox _mapping = new(WindowWidth, WindowHeight);
    private double _lastStep;
    private double _frameStart;
    private bool _firstFrameReported;
    private Point _windowedSize = new(WindowWidth, WindowHeight);
    private Point _clientSize = new(WindowWidth, WindowHeight);
    private double? _fullscreenAskedAt;
    private bool _resizing;

    /// <param name="starting">The game, being made ready meanwhile; null when it will not run, and the window is then never shown.</param>
    public DesktopHost(string contentRoot, bool fullscreen, string? language, Task<GameStart?> starting)
    {
        _starting = starting;
        _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowWidth,
            PreferredBackBufferHeight = WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
        };
        _startFullscreen = fullscreen;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Build Me a House";
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        Activated += (_, _) => FocusChanged?.Invoke(true);
        Deactivated += (_, _) => FocusChanged?.Invoke(false);

        // Without a reachable display SDL falls back to drivers whose windows nobody can see.
        var driver = Sdl.CurrentVideoDriver();
        if (driver is "offscreen" or "dummy" or "evdev")
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            throw new NoDisplayException(string.IsNullOrEmpty(display)
                ? $"no display answers (SDL chose its {driver} driver)"
                : $"no display answers on DISPLAY={display}");
        }

        // Graphics take the main thread a while yet: the game gets ready meanwhile.
        _driverMaking = Task.Run(async () => await starting is { } game
            ? game.CreateDriver(new HostContext(
                this, await game.Audio, await game.Fonts, contentRoot, game.DataDir, language, Sdl.PushWakeEvent, _afterFirstFrame.Enqueue, () => _windowWaits))
            : null);
    }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public Vector2 ScreenSize
    {
        get
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return new Vector2(mode.Width, mode.Height);
        }
    }

    public bool SetClipboardText(string text) => Sdl.SetClipboardText(text) == 0;

    public byte[]? EncodePng(Picture picture, int longestSide) => PngEncoder.FromSvg(picture, longestSide);

    protected override void LoadContent()
    {
        var game = _starting.GetAwaiter().GetResult() ?? throw new InvalidOperationException("the window has no game to run");
        _frameLog = FrameTimeLog.FromEnvironment(game.DataDir);
        _fonts = game.Fonts.GetAwaiter().GetResult();
        var renderer = Sdl.GlRenderer();
        var software = IsSoftwareRenderer(renderer);
        _canvas = new SpriteBatchCanvas(GraphicsDevice, _fonts, redrawOnlyDamage: software);
        Log.Info($"Drawing with {(renderer.Length > 0 ? renderer : "an unknown renderer")} on {Sdl.CurrentVideoDriver()}{(software ? ", redrawing only what changes" : "")}");
        _audio = game.Audio.GetAwaiter().GetResult();
        OpenAlAudioOutput.Describe(_audio);
        SdlEventWatch.Install();
        if (_startFullscreen)
        {
            ToggleFullscreen();
        }

        UpdateMapping();
        _windowWaits = true;
        _driver = _driverMaking.GetAwaiter().GetResult()!;
        _canvas.Textures.Released += _release.Request;
        if (_driver is SceneChangeTiming timing)
        {
            timing.ChangeSettled += _release.Request;
        }

        _lastStep = _frameStart = _clock.Elapsed.TotalSeconds;
    }

    protected override void UnloadContent()
    {
        if (_frameTimes.Frames > 0)
        {
            Log.Info(_frameTimes.Summary());
        }

        SdlEventWatch.Uninstall();
        _canvas?.Dispose();
        _fonts?.Dispose();
        (_audio as IDisposable)?.Dispose();
        _frameLog?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        var driver = _driver!;
        WaitForNextFrame();
        _frameLog?.Begin();

        var now = _clock.Elapsed.TotalSeconds;
        var delta = now - _lastStep;
        _lastStep = _frameStart = now;

        FollowClientSize();
        FallBackIfFullscreenRefused(now);
        UpdateMapping();
        var hadInput = DrainInput(driver);
        var wasStill = driver.IsStill;
        driver.Step(delta);
        var stepSeconds = _clock.Elapsed.TotalSeconds - now;
        (_audio as OpenAlAudioOutput)?.Update();

        var draw = _policy.ShouldDraw(now, wasStill, driver.IsStill, driver.SecondsUntilNextChange, hadInput);

        // A frame whose scene is replaced at the start of the next one would only delay the new
        // scene; the new scene's pictures are drawn on worker threads meanwhile.
        if (driver is SceneChangeTiming { SwapPending: true } timing)
        {
            _canvas!.DrawAhead(_mapping, timing.DrawNextScenePictures);
            if (draw)
            {
                _policy.Postpone();
                draw = false;
            }
        }

        // Once the window shows something, a long step (a scene starting) and the draw after it
        // (its pictures uploading) go in two frames rather than one frame twice as long.
        if (draw && _firstFrameReported && _policy.PutOffAfterLongStep(stepSeconds))
        {
            draw = false;
        }

        if (!draw)
        {
            SuppressDraw();
            _frameLog?.End(drawn: false);
            _release.Idle(now);
        }

        if (driver.QuitRequested)
        {
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var canvas = _canvas!;

        // Setting the viewport lets software GL (Mesa on Xvfb) notice that the window has a new
        // size, which it may learn a few frames late; it also drops the back buffer's picture,
        // so it is done only while the window settles, and those frames are drawn whole. The
        // viewport is the window's real size, which the back buffer's may not be for a while
        // after full screen was asked for.
        if (_policy.Settling || GraphicsDevice.Viewport.Width != _clientSize.X || GraphicsDevice.Viewport.Height != _clientSize.Y)
        {
            GraphicsDevice.Viewport = new Viewport(0, 0, _clientSize.X, _clientSize.Y);
            canvas.Invalidate();
        }

        canvas.Begin(_mapping);
        _driver!.Render(canvas);
        canvas.End();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frameLog?.End(drawn: true);
        (_driver as IFramePresented)?.FramePresented();

        var now = _clock.Elapsed.TotalSeconds;
        _release.Drawn(now);
        _frameTimes.Add((now - _frameStart) * 1000);
        if (_frameTimes.SummaryIfDue(now) is { } summary)
        {
            Log.Info(summary);
        }

        if (!_firstFrameReported)
        {
            _firstFrameReported = true;
            var sinceStart = TimeSpan.FromTicks(DateTime.UtcNow.Ticks - _processStart).TotalMilliseconds;
            Log.Info($"First frame drawn {sinceStart:0} ms after start");
            while (_afterFirstFrame.TryDequeue(out var action))
            {
                action();
            }

            // Start-up leaves parsed SVGs and font files behind; give their memory back now
            // that the first screen is up, rather than carry it for the whole game.
            IdleRelease.ReleaseNow();
        }
    }

    /// <summary>Mesa's CPU renderers; their back buffer is a plain copy that survives a swap.</summary>
    internal static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Sleeps until the next frame is due. On a still screen it sleeps until SDL queues an event
    /// (input wakes it at once) or the next timed change, instead of polling 60 times a second.
    /// </summary>
    private void WaitForNextFrame()
    {
        _policy.FramesPerSecond = _driver!.FrameRate;

        // The window has waited for its first picture long enough already.
        if (!_firstFrameReported)
        {
            return;
        }

        var now = _clock.Elapsed.TotalSeconds;
        var wait = _policy.SecondsToWait(now, _frameStart);
        if (wait <= 0 || !SdlEventWatch.IsEmpty)
        {
            return;
        }

        if (_policy.Sleeping)
        {
            Sdl.WaitEventTimeout(IntPtr.Zero, (int)Math.Ceiling(wait * 1000));
        }
        else
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    private bool DrainInput(IFrameDriver driver)
    {
        var hadInput = false;
        var windowSize = new Vector2(_clientSize.X, _clientSize.Y);
        RawInput? pendingMove = null;

        while (SdlEventWatch.TryDequeue(out var input))
        {
            // Many mouse moves can arrive in one frame; only the latest position matters.
            if (input.Kind == RawInputKind.PointerMove && !input.IsTouch)
            {
                pendingMove = input;
                continue;
            }

            if (pendingMove is { } move)
            {
                hadInput |= _pointers.Route(move, driver, _mapping, windowSize);
                pendingMove = null;
            }

            switch (input.Kind)
            {
                case RawInputKind.ToggleFullscreen:
                    ToggleFullscreen();
                    UpdateMapping();
                    _policy.Invalidate();
                    _canvas?.Invalidate();
                    break;
                case RawInputKind.Back:
                    driver.SendKeyCommand(KeyCommand.Back);
                    hadInput = true;
                    break;
                case RawInputKind.ToggleSound:
                    driver.SendKeyCommand(KeyCommand.ToggleSound);
                    hadInput = true;
                    break;
                case RawInputKind.WindowChanged:
                    _policy.Invalidate();
                    _canvas?.Invalidate();
                    break;
                case RawInputKind.Minimized:
                    PauseChanged?.Invoke(true);
                    break;
                case RawInputKind.Restored:
                    PauseChanged?.Invoke(false);
                    break;
                default:
                    hadInput |= _pointers.Route(input, driver, _mapping, windowSize);
                    break;
            }
        }

        if (pendingMove is { } last)
        {
            hadInput |= _pointers.Route(last, driver, _mapping, windowSize);
        }

        return hadInput;
    }

    private void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = _clientSize;
            _fullscreenAskedAt = _clock.Elapsed.TotalSeconds;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            _graphics.IsFullScreen = false;
            _fullscreenAskedAt = null;
        }

        _graphics.ApplyChanges();
        Log.Info(_graphics.IsFullScreen ? "Full screen" : "Windowed");
    }

    private void OnClientSizeChanged()
    {
        if (!_resizing)
        {
            FollowClientSize();
        }

        _policy.Invalidate();
        _canvas?.Invalidate();
    }

    /// <summary>
    /// Keeps the back buffer the size of the window's client area, as the window system has it:
    /// MonoGame's own figure is the size it asked for, which a window manager may refuse.
    /// </summary>
    private void FollowClientSize()
    {
        var real = NativeWindow.ClientSize(Window.Handle);
        var size = real is var (w, h) ? new Point(w, h) : new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        if (size != _clientSize)
        {
            _clientSize = size;
            UpdateMapping();
            _policy.Invalidate();
            _canvas?.Invalidate();
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == size.X && pp.BackBufferHeight == size.Y)
        {
            return;
        }

        // While full screen is asked for, applying a size would ask again. GL draws into the
        // window as it is, so the device is only told the real size, which its viewport and
        // y flip are reckoned from.
        if (_graphics.IsFullScreen)
        {
            pp.BackBufferWidth = size.X;
            pp.BackBufferHeight = size.Y;
            return;
        }

        _resizing = true;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    /// <summary>
    /// Full screen is a request to the window manager, and with none (a bare X server) or one
    /// that says no, the window keeps its size. After a second the game stops waiting and goes
    /// back to being a window, so the next F11 asks again.
    /// </summary>
    private void FallBackIfFullscreenRefused(double now)
    {
        if (_fullscreenAskedAt is not double asked)
        {
            return;
        }

        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (_clientSize.X >= mode.Width && _clientSize.Y >= mode.Height)
        {
            _fullscreenAskedAt = null;
        }
        else if (now - asked > FullscreenGrantSeconds)
        {
            Log.Info($"Full screen was not granted by the window system; staying in a {_clientSize.X} × {_clientSize.Y} window");
            _fullscreenAskedAt = null;
            _windowedSize = _clientSize;
            _graphics.PreferredBackBufferWidth = _clientSize.X;
            _graphics.PreferredBackBufferHeight = _clientSize.Y;
            _graphics.IsFullScreen = false;
            _resizing = true;
            _graphics.ApplyChanges();
            _resizing = false;
            _policy.Invalidate();
            _canvas?.Invalidate();
        }
    }

    private void UpdateMapping()
    {
        _mapping = new Letterbox(_clientSize.X, _clientSize.Y);
    }
}

/// <summary>The window cannot be shown anywhere: no display server answers.</summary>
internal sealed class NoDisplayException(string message) : Exception(message);
