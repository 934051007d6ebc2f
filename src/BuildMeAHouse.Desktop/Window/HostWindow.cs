using System.Numerics;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// What the game may ask of the desktop window. The screen's size is read through SDL on the main
/// thread only and kept here, so the game (built on a worker thread) reads the copy. Focus and
/// pause are kept too: the window may lose its focus before the game, built meanwhile, listens,
/// and a listener that comes late is told the state at once.
/// </summary>
internal sealed class HostWindow(Vector2 screenSize) : IHostWindow
{
    private readonly Lock _gate = new();
    private Vector2 _screenSize = screenSize;
    private Vector2 _windowSize = new(DesktopHost.WindowWidth, DesktopHost.WindowHeight);
    private bool _focused = true;
    private bool _paused;
    private Action<bool>? _focusChanged;
    private Action<bool>? _pauseChanged;

    public event Action<bool>? FocusChanged
    {
        add => Listen(ref _focusChanged, value, () => _focused ? null : false);
        remove => Forget(ref _focusChanged, value);
    }

    public event Action<bool>? PauseChanged
    {
        add => Listen(ref _pauseChanged, value, () => _paused ? true : null);
        remove => Forget(ref _pauseChanged, value);
    }

    /// <summary>The client area's size the window opens with, which the first frame's pictures are drawn ahead for.</summary>
    public Vector2 OpeningSize { get; init; } = new(DesktopHost.WindowWidth, DesktopHost.WindowHeight);

    public Vector2 WindowSize
    {
        get
        {
            lock (_gate)
            {
                return _windowSize;
            }
        }
    }

    /// <summary>On the main thread, each frame: the client area's size now.</summary>
    public void WindowMeasured(Vector2 size)
    {
        lock (_gate)
        {
            _windowSize = size;
        }
    }

    public Vector2 ScreenSize
    {
        get
        {
            lock (_gate)
            {
                return _screenSize;
            }
        }
    }

    /// <summary>Called by the game on its thread, the main one.</summary>
    public bool SetClipboardText(string text) => Sdl.SetClipboardText(text) == 0;

    public byte[]? EncodePng(Picture picture, int longestSide) => PngEncoder.FromSvg(picture, longestSide);

    /// <summary>On the main thread, with the screen's size as SDL has it now.</summary>
    public void ScreenMeasured(Vector2 size)
    {
        lock (_gate)
        {
            _screenSize = size;
        }
    }

    public void RaiseFocusChanged(bool focused) => Raise(ref _focused, focused, ref _focusChanged);

    public void RaisePauseChanged(bool paused) => Raise(ref _paused, paused, ref _pauseChanged);

    private void Raise(ref bool state, bool value, ref Action<bool>? handlers)
    {
        Action<bool>? listening;
        lock (_gate)
        {
            state = value;
            listening = handlers;
        }

        listening?.Invoke(value);
    }

    /// <summary>Adds a listener and tells it at once when the state is not the one every window starts in.</summary>
    private void Listen(ref Action<bool>? handlers, Action<bool>? handler, Func<bool?> changedState)
    {
        bool? state;
        lock (_gate)
        {
            handlers += handler;
            state = changedState();
        }

        if (state is { } now)
        {
            handler?.Invoke(now);
        }
    }

    private void Forget(ref Action<bool>? handlers, Action<bool>? handler)
    {
        lock (_gate)
        {
            handlers -= handler;
        }
    }
}
