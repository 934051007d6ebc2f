using System.Numerics;
using BuildMeAHouse.Engine.Hosting;

namespace BuildMeAHouse.Engine.Tests.Services;

public sealed class FakeWindow : IHostWindow
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool ClipboardWorks { get; set; } = true;

    public string? Clipboard { get; private set; }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public bool SetClipboardText(string text)
    {
        if (ClipboardWorks)
        {
            Clipboard = text;
        }

        return ClipboardWorks;
    }

    public void Focus(bool focused) => FocusChanged?.Invoke(focused);

    public void Pause(bool paused) => PauseChanged?.Invoke(paused);
}
