using System.Globalization;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>The window as it was left: its windowed place, and whether it was maximised or full screen.</summary>
internal readonly record struct WindowState(PixelRect Place, bool Maximized, bool Fullscreen)
{
    /// <summary>"x y width height maximized fullscreen", numbers in the invariant form.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{Place.X} {Place.Y} {Place.Width} {Place.Height} {(Maximized ? 1 : 0)} {(Fullscreen ? 1 : 0)}");

    public static WindowState? Parse(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 6)
        {
            return null;
        }

        var numbers = new int[6];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return null;
            }
        }

        if (numbers[4] is not (0 or 1) || numbers[5] is not (0 or 1))
        {
            return null;
        }

        return new WindowState(new PixelRect(numbers[0], numbers[1], numbers[2], numbers[3]), numbers[4] == 1, numbers[5] == 1);
    }
}

/// <summary>
/// The window's place kept for next time, in a file of its own in the data folder (written
/// through the Engine's store, so a crash leaves the old place or the new one, never half).
/// </summary>
internal sealed class RememberedWindow
{
    public const string FileName = "window.json";
    public const string Key = "window";

    private readonly ISettingsStore _store;
    private string? _written;

    private RememberedWindow(ISettingsStore store)
    {
        _store = store;
        _written = store.HasKey(Key) ? store.GetString(Key) : null;
    }

    /// <summary>The file in <paramref name="dataDir"/>; without a data folder the place is kept only while the game runs.</summary>
    public static RememberedWindow Open(string? dataDir) =>
        new(dataDir is null ? new MemorySettingsStore() : new FileSettingsStore(dataDir, FileName));

    /// <summary>The state last saved; null when there is none or it cannot be read (said in the log).</summary>
    public WindowState? Load()
    {
        if (_written is null)
        {
            return null;
        }

        var state = WindowState.Parse(_written);
        if (state is null)
        {
            Log.Warning($"The window's remembered place '{_written}' cannot be read; the window opens at its usual size");
        }

        return state;
    }

    /// <summary>Writes the state when it differs from what the file holds.</summary>
    public void Save(WindowState state)
    {
        var text = state.Format();
        if (text == _written)
        {
            return;
        }

        _store.SetString(Key, text);
        _written = text;
    }
}
