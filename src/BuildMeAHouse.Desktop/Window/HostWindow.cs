using System.Numerics;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// What the game may ask of the desktop window. The screen's size is read through SDL on the main
/// thread only and kept here, so the game (built on a worker thread) reads the copy.
/// </summary>
internal sealed class HostWindow(Vector2 screenSize) : IHostWindow
{
    private readonly Lock _gate = new();
    private Vector2 _screenSize = screenSize;

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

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

    public void RaiseFocusChanged(bool focused) => FocusChanged?.Invoke(focused);

    public void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);
}
