using System.Numerics;
using BuildMeAHouse.Desktop.Audio;
using BuildMeAHouse.Desktop.Input;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Desktop.Startup;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// The desktop window, on the main thread. It runs the game at the game's frame rate (60 a
/// second while it has focus, 30 without, see <see cref="Engine.Services.FrameRate"/>), draws
/// only when something can have changed, and sleeps while the screen is still. The pacing, the
/// window's size, the input and the first frame's work each have a class of their own.
/// </summary>
internal sealed class DesktopHost : Microsoft.Xna.Framework.Game, IWindowCommands
{
    /// <summary>The window's size when nothing better is known: two thirds of the design canvas.</summary>
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowSizing _sizing;
    private readonly WindowKeeper _keeper;
    private readonly FramePacer _pacer = new();
    private readonly InputDrain _input;
    private readonly FirstFrame _firstFrame = new();
    private readonly IdleRelease _release = new();
    private readonly FrameTimes _frameTimes = new();
    private readonly StartupWork _work;
    private readonly GameHandover _handover;
    private readonly bool _startFullscreen;
    private readonly OutsideEnd _outsideEnd;
    private readonly bool _startMaximized;
    private readonly RaiseRequest _raise;

    private GameStart? _game;
    private FrameTimeLog? _frameLog;
    private IFrameDriver? _driver;
    private SpriteBatchCanvas? _canvas;
    private FontLibrary? _fonts;
    private IAudioOutput? _audio;
    private Engine.Storage.ISettingsStore? _settings;
    private Engine.Storage.ISettingsShelf? _shelf;

    /// <summary>Makes the window (SDL starts here); on the main thread, which runs it from then on.</summary>
    /// <param name="work">Start-up's tasks; the first to fail ends the window at its next frame.</param>
    /// <param name="handover">Where the game, built meanwhile, is taken from once the graphics are up.</param>
    /// <param name="dataDir">Where the window's place is kept for next time; null keeps it for this run only.</param>
    /// <param name="outsideEnd">A signal or the window destroyed from outside: closes the window as the player would.</param>
    /// <param name="raise">Asked, from any thread, to bring the window to the front.</param>
    public DesktopHost(bool fullscreen, StartupWork work, GameHandover handover, string? dataDir, OutsideEnd? outsideEnd = null, RaiseRequest? raise = null)
    {
        _raise = raise ?? new RaiseRequest();
        _work = work;
        _outsideEnd = outsideEnd ?? new OutsideEnd();
        _outsideEnd.Requested += Sdl.PushWakeEvent;
        _handover = handover;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowWidth,
            PreferredBackBufferHeight = WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Build Me a House";
        AfterFirstFrame(() => WindowIcon.Apply(Window.Handle, StartupSequence.ContentRoot));

        // Without a reachable display SDL falls back to drivers whose windows nobody can see.
        var driver = Sdl.CurrentVideoDriver();
        if (driver is "offscreen" or "dummy" or "evdev")
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            throw new NoDisplayException(string.IsNullOrEmpty(display)
                ? $"no display answers (SDL chose its {driver} driver)"
                : $"no display answers on DISPLAY={display}");
        }

        _keeper = new WindowKeeper(dataDir, Window.Handle);
        var opening = _keeper.Opening;
        _startFullscreen = fullscreen || opening.Fullscreen;
        _startMaximized = opening.Maximized;
        _graphics.PreferredBackBufferWidth = opening.Place.Width;
        _graphics.PreferredBackBufferHeight = opening.Place.Height;

        HostWindow = new HostWindow(ScreenSizeNow()) { OpeningSize = new Vector2(opening.Place.Width, opening.Place.Height) };
        HostWindow.WindowMeasured(HostWindow.OpeningSize);
        _sizing = new WindowSizing(_graphics, Window, new Point(opening.Place.Width, opening.Place.Height));
        _sizing.Changed += Redraw;
        _input = new InputDrain(this);
        Activated += (_, _) => HostWindow.RaiseFocusChanged(true);
        Deactivated += (_, _) => HostWindow.RaiseFocusChanged(false);
    }

    /// <summary>Whether the window's place may be kept in the data folder: only by the copy that holds its lock.</summary>
    public void KeepWindowPlace(bool mayWrite) => _keeper.MayWrite = mayWrite;

    /// <summary>What the game is given of the window.</summary>
    public HostWindow HostWindow { get; }

    public Letterbox Mapping => _sizing.Mapping;

    /// <summary>From any thread, before the first frame: runs <paramref name="action"/> on the main thread once the first frame is on screen.</summary>
    public void AfterFirstFrame(Action action) => _firstFrame.After(action);

    /// <summary>Runs the window until it closes; the game is taken from the handover once the graphics are up.</summary>
    public void RunGame(GameStart game)
    {
        _game = game;
        Run();

        // The store writes every change as it comes; this is one more try for a change an
        // earlier failure (a full disk since freed) left in memory only.
        _settings?.Flush();
        _shelf?.Flush();
    }

    /// <summary>Mesa's CPU renderers; their back buffer is a plain copy that survives a swap.</summary>
    internal static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    void IWindowCommands.ToggleFullscreen()
    {
        _sizing.ToggleFullscreen(_pacer.Now, _keeper.WindowedPlace);
        HostWindow.ScreenMeasured(ScreenSizeNow());
    }

    void IWindowCommands.Redraw()
    {
        HostWindow.ScreenMeasured(ScreenSizeNow());
        Redraw();
    }

    void IWindowCommands.Paused(bool paused) => HostWindow.RaisePauseChanged(paused);

    /// <summary>The graphics device is up: the canvas, the sound and the game are taken in hand, waiting for whatever is not ready yet.</summary>
    protected override void LoadContent()
    {
        var game = _game ?? throw new InvalidOperationException("the window has no game to run");
        _frameLog = FrameTimeLog.FromEnvironment(game.DataDir);
        ShowWindow();
        _fonts = game.Fonts.GetAwaiter().GetResult();
        var renderer = Sdl.GlRenderer();
        var software = IsSoftwareRenderer(renderer);
        _canvas = new SpriteBatchCanvas(GraphicsDevice, _fonts, redrawOnlyDamage: software);
        Log.Info($"Drawing with {(renderer.Length > 0 ? renderer : "an unknown renderer")} on {Sdl.CurrentVideoDriver()}{(software ? ", redrawing only what changes" : "")}");
        _audio = game.Audio.GetAwaiter().GetResult();
        OpenAlAudioOutput.Describe(_audio);
        SdlEventWatch.Install();
        XErrorWatch.Watch(Window.Handle);
        TouchFeed.StartFromEnvironment(() => (_sizing.ClientSize.X, _sizing.ClientSize.Y));
        if (_startFullscreen)
        {
            ((IWindowCommands)this).ToggleFullscreen();
        }

        // The game stops working ahead, and this thread takes it as soon as its worker lets go.
        _handover.WindowReady();
        var built = _handover.Take();
        _driver = built.Driver;
        _settings = built.Runtime.Context.Settings;
        _shelf = built.Runtime.Context.Shelf;
        _canvas.Textures.Released += _release.Request;
        if (_driver is SceneChangeTiming timing)
        {
            timing.ChangeSettled += _canvas.Textures.SceneChanged;
            timing.ChangeSettled += _release.Request;
        }

        _pacer.Restart();
    }

    protected override void UnloadContent()
    {
        _keeper.Save();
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
        _work.ThrowIfFailed();
        var driver = _driver!;
        if (_raise.Take())
        {
            if ((Sdl.GetWindowFlags(Window.Handle) & Sdl.WindowFlags.Minimized) != 0)
            {
                Sdl.RestoreWindow(Window.Handle);
            }

            Sdl.ShowWindow(Window.Handle);
            Sdl.RaiseWindow(Window.Handle);
        }

        if (_firstFrame.Shown && (Sdl.GetWindowFlags(Window.Handle) & (Sdl.WindowFlags.Minimized | Sdl.WindowFlags.Hidden)) != 0)
        {
            HiddenFrame(driver);
            return;
        }

        var policy = _pacer.Policy;
        var delta = _pacer.NextFrame(driver.FrameRate, _firstFrame.Shown);
        _frameLog?.Begin();
        var now = _pacer.FrameStart;

        _sizing.FollowClientSize();
        _sizing.FallBackIfFullscreenRefused(now);
        HostWindow.WindowMeasured(new Vector2(_sizing.ClientSize.X, _sizing.ClientSize.Y));
        _keeper.Follow(Window.Handle, _graphics.IsFullScreen, now);
        var hadInput = _input.Drain(driver, new Vector2(_sizing.ClientSize.X, _sizing.ClientSize.Y));
        var wasStill = driver.IsStill;
        driver.Step(delta);
        var stepSeconds = _pacer.Now - now;
        (_audio as OpenAlAudioOutput)?.Update();

        var draw = policy.ShouldDraw(now, wasStill, driver.IsStill, driver.SecondsUntilNextChange, hadInput);

        // A frame whose scene is replaced at the start of the next one would only delay the new
        // scene; the new scene's pictures are drawn on worker threads meanwhile.
        if (driver is SceneChangeTiming { SwapPending: true } timing)
        {
            _canvas!.DrawAhead(_sizing.Mapping, timing.DrawNextScenePictures);
            if (draw)
            {
                policy.Postpone();
                draw = false;
            }
        }

        // Once the window shows something, a long step (a scene starting) and the draw after it
        // (its pictures uploading) go in two frames rather than one frame twice as long.
        if (draw && _firstFrame.Shown && policy.PutOffAfterLongStep(stepSeconds))
        {
            draw = false;
        }

        if (!draw)
        {
            SuppressDraw();
            _frameLog?.End(drawn: false);
            _release.Idle(now);
        }

        if (driver.QuitRequested || _outsideEnd.Reason is not null)
        {
            Exit();
        }
    }

    /// <summary>
    /// A frame while nobody can see the window: the game goes on a few times a second (it has
    /// been told it is paused) and nothing is drawn; a restore is an event, which wakes it at once.
    /// </summary>
    private void HiddenFrame(IFrameDriver driver)
    {
        var delta = _pacer.NextHiddenFrame();
        _input.Drain(driver, new Vector2(_sizing.ClientSize.X, _sizing.ClientSize.Y));
        driver.Step(delta);
        SuppressDraw();
        _pacer.Policy.Invalidate();
        if (driver.QuitRequested || _outsideEnd.Reason is not null)
        {
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var canvas = _canvas!;
        var size = _sizing.ClientSize;

        // Setting the viewport lets software GL (Mesa on Xvfb) notice that the window has a new
        // size, which it may learn a few frames late; it also drops the back buffer's picture,
        // so it is done only while the window settles, and those frames are drawn whole. The
        // viewport is the window's real size, which the back buffer's may not be for a while
        // after full screen was asked for.
        if (_pacer.Policy.Settling || GraphicsDevice.Viewport.Width != size.X || GraphicsDevice.Viewport.Height != size.Y)
        {
            GraphicsDevice.Viewport = new Viewport(0, 0, size.X, size.Y);
            canvas.Invalidate();
        }

        canvas.Begin(_sizing.Mapping);
        _driver!.Render(canvas);
        canvas.End();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _frameLog?.End(drawn: true);
        (_driver as IFramePresented)?.FramePresented();

        var now = _pacer.Now;
        _release.Drawn(now);
        _frameTimes.Add((now - _pacer.FrameStart) * 1000);
        if (_frameTimes.SummaryIfDue(now) is { } summary)
        {
            Log.Info(summary);
        }

        _firstFrame.Presented();
    }

    /// <summary>
    /// Places and shows the window as soon as the graphics are up, and puts the loading screen's
    /// sky and meadow in it at once: the game's own first frame may be seconds away on a busy
    /// machine, and a window left black that long looks broken.
    /// </summary>
    private void ShowWindow()
    {
        // Software GL keeps the size the window was made with until a picture has been
        // presented; one presented while the window is hidden makes the first one seen whole.
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
        var planned = _keeper.Opening.Place;
        var shown = _keeper.Show(Window.Handle, () => _pacer.Now);

        // Set through MonoGame too, which from then on leaves the window where it is instead of
        // centring it again on every change of size.
        Window.Position = new Point(shown.X, shown.Y);
        if (_graphics.PreferredBackBufferWidth != shown.Width || _graphics.PreferredBackBufferHeight != shown.Height)
        {
            _graphics.PreferredBackBufferWidth = shown.Width;
            _graphics.PreferredBackBufferHeight = shown.Height;
            _graphics.ApplyChanges();
        }

        if (_startMaximized)
        {
            Sdl.MaximizeWindow(Window.Handle);
        }

        _sizing.FollowClientSize();
        var refitted = (planned.Width, planned.Height) != (shown.Width, shown.Height) || _startMaximized;
        for (var times = refitted ? 2 : 1; times > 0; times--)
        {
            LoadingBackdrop.Draw(GraphicsDevice, _sizing.ClientSize);
            GraphicsDevice.Present();
        }
    }

    private void Redraw()
    {
        _pacer.Policy.Invalidate();
        _canvas?.Invalidate();
    }

    /// <summary>The screen's size through SDL: main thread only.</summary>
    private static Vector2 ScreenSizeNow()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Vector2(mode.Width, mode.Height);
    }
}

/// <summary>The window cannot be shown anywhere: no display server answers.</summary>
internal sealed class NoDisplayException(string message) : Exception(message);
