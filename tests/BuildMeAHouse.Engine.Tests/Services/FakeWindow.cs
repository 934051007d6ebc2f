/*
 * Stands in for the host window in service tests. Tests set the screen size, clipboard result and
 * PNG encoder through properties, and raise window events by calling Focus and Pause.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Tests.Services;

public sealed class FakeWindow : IHostWindow
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool ClipboardWorks { get; set; } = true;

    public string? Clipboard { get; private set; }

    /// <summary>What <see cref="EncodePng"/> answers; null (cannot draw) unless set.</summary>
    public Func<Picture, int, byte[]?> Png { get; set; } = (_, _) => null;

    public byte[]? EncodePng(Picture picture, int longestSide) => Png(picture, longestSide);

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    /// <summary>
    /// When ClipboardWorks is false the earlier text stays in Clipboard and the caller gets false.
    /// </summary>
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
