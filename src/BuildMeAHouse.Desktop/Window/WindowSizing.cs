using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// The window's size and full screen: follows the client area as the window system has it,
/// toggles full screen, and falls back to a window when full screen is not granted. Every
/// change of size raises <see cref="Changed"/>, after which the picture is drawn anew.
/// </summary>
internal sealed class WindowSizing
{
    /// <summary>How long a window manager gets to grant full screen before the game stays a window.</summary>
    private const double FullscreenGrantSeconds = 1.0;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private Point _windowedSize;
    private double? _fullscreenAskedAt;
    private bool _resizing;
    private bool _maximizedBefore;

    /// <summary>Since the last full-screen switch: the window manager takes a moment to put the window back.</summary>
    private readonly System.Diagnostics.Stopwatch _toggles = new();

    private const long ToggleSettleMilliseconds = 1000;

    public WindowSizing(GraphicsDeviceManager graphics, GameWindow window, Point size)
    {
        _graphics = graphics;
        _window = window;
        _windowedSize = ClientSize = size;
        Mapping = new Letterbox(size.X, size.Y);
        window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
    }

    /// <summary>The window's size changed, or its picture must be drawn whole again.</summary>
    public event Action? Changed;

    /// <summary>The window's client area as the window system has it.</summary>
    public Point ClientSize { get; private set; }

    /// <summary>The canvas's place in the window.</summary>
    public Letterbox Mapping { get; private set; }

    /// <param name="windowed">The window's place when last neither maximised nor full screen.</param>
    public void ToggleFullscreen(double now, PixelRect windowed)
    {
        if (!_graphics.IsFullScreen)
        {
            // A maximised window comes back maximised, over the size it had before, so that
            // leaving maximised later still finds that size.
            _maximizedBefore = (Sdl.GetWindowFlags(_window.Handle) & Sdl.WindowFlags.Maximized) != 0;
            _windowedSize = _maximizedBefore && windowed.Width > 0 ? new Point(windowed.Width, windowed.Height) : ClientSize;
            _fullscreenAskedAt = now;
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
        _toggles.Restart();
        if (!_graphics.IsFullScreen && _maximizedBefore)
        {
            Sdl.MaximizeWindow(_window.Handle);
        }

        Log.Info(_graphics.IsFullScreen ? "Full screen" : "Windowed");
        UpdateMapping();
        Changed?.Invoke();
    }

    /// <summary>
    /// Keeps the back buffer the size of the window's client area, as the window system has it:
    /// MonoGame's own figure is the size it asked for, which a window manager may refuse.
    /// </summary>
    public void FollowClientSize()
    {
        var real = NativeWindow.ClientSize(_window.Handle);
        var size = real is var (w, h) ? new Point(w, h) : new Point(_window.ClientBounds.Width, _window.ClientBounds.Height);
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        if (size != ClientSize)
        {
            ClientSize = size;
            UpdateMapping();
            Changed?.Invoke();
        }

        var pp = _graphics.GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == size.X && pp.BackBufferHeight == size.Y)
        {
            return;
        }

        // While full screen is asked for, applying a size would ask again; a maximised window,
        // or one just back from full screen while the window manager puts it back, would be
        // asked for the size it shows now, and that would become its size once unmaximised.
        // GL draws into the window as it is, so the device is only told the real size, which
        // its viewport and y flip are reckoned from.
        var maximized = (Sdl.GetWindowFlags(_window.Handle) & Sdl.WindowFlags.Maximized) != 0;
        if (_graphics.IsFullScreen || maximized || (_toggles.IsRunning && _toggles.ElapsedMilliseconds < ToggleSettleMilliseconds))
        {
            pp.BackBufferWidth = size.X;
            pp.BackBufferHeight = size.Y;
            return;
        }

        ApplySize(size);
    }

    /// <summary>
    /// Full screen is a request to the window manager, and with none (a bare X server) or one
    /// that says no, the window keeps its size. After a second the game stops waiting and goes
    /// back to being a window, so the next F11 asks again.
    /// </summary>
    public void FallBackIfFullscreenRefused(double now)
    {
        if (_fullscreenAskedAt is not double asked)
        {
            return;
        }

        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (ClientSize.X >= mode.Width && ClientSize.Y >= mode.Height)
        {
            _fullscreenAskedAt = null;
        }
        else if (now - asked > FullscreenGrantSeconds)
        {
            Log.Info($"Full screen was not granted by the window system; staying in a {ClientSize.X} × {ClientSize.Y} window");
            _fullscreenAskedAt = null;
            _windowedSize = ClientSize;
            _graphics.IsFullScreen = false;
            ApplySize(ClientSize);
            Changed?.Invoke();
        }
    }

    private void OnClientSizeChanged()
    {
        if (!_resizing)
        {
            FollowClientSize();
        }

        Changed?.Invoke();
    }

    private void ApplySize(Point size)
    {
        _resizing = true;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    private void UpdateMapping() => Mapping = new Letterbox(ClientSize.X, ClientSize.Y);
}
