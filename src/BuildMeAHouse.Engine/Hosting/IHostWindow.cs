using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Hosting;

/// <summary>
/// What only the host's window knows. The headless host answers with fixed values.
/// </summary>
public interface IHostWindow
{
    /// <summary>The size of the screen (or window) in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The size of the game's window (its drawing area) in pixels now.</summary>
    Vector2 WindowSize => ScreenSize;

    /// <summary>Puts a text on the system clipboard; false when there is none.</summary>
    bool SetClipboardText(string text);

    /// <summary>
    /// A vector picture drawn as the bytes of a PNG file, <paramref name="longestSide"/> pixels on
    /// its longer side, so a shared picture opens in any viewer; null when the host cannot draw it.
    /// </summary>
    byte[]? EncodePng(Picture picture, int longestSide) => null;

    /// <summary>Raised with true/false when the window gains or loses focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Raised with true/false when the application is paused (minimised) or resumed.</summary>
    event Action<bool>? PauseChanged;
}
