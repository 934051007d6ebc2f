using System.Globalization;
using System.Text.Json;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>The window as it was left: its windowed place, and whether it was maximised or full screen.</summary>
internal readonly record struct WindowState(PixelRect Place, bool Maximized, bool Fullscreen)
{
    /// <summary>"x y width height maximized fullscreen", numbers in the invariant form, as <see cref="WindowKeeper.EnvironmentVariable"/> gives it.</summary>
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
/// The window's place kept for next time, in a small file of its own in the data folder (written
/// through the Engine's storage, so a crash leaves the old place or the new, never half). It is
/// written only by the copy that holds the data folder, and a disk that will not take it costs
/// one warning, not the game's "progress cannot be kept".
/// </summary>
internal sealed class RememberedWindow
{
    public const string FileName = "window.json";

    private readonly string? _path;
    private string? _written;
    private bool _warned;

    private RememberedWindow(string? path)
    {
        _path = path;
        _written = path is null ? null : SmallFile.TryRead(path);
    }

    /// <summary>The file in <paramref name="dataDir"/>; without a data folder the place is kept only while the game runs.</summary>
    public static RememberedWindow Open(string? dataDir) => new(dataDir is null ? null : Path.Combine(dataDir, FileName));

    /// <summary>False until the data folder is known to be this copy's to write (its lock is held).</summary>
    public bool MayWrite { get; set; }

    /// <summary>The state last saved; null when there is none or it cannot be read (said in the log).</summary>
    public WindowState? Load()
    {
        if (_written is null)
        {
            return null;
        }

        var state = FromJson(_written);
        if (state is null)
        {
            Log.Warning($"The window's remembered place in {FileName} cannot be read; the window opens at its usual size");
        }

        return state;
    }

    /// <summary>Writes the state when it differs from what the file holds, and this copy may write.</summary>
    public void Save(WindowState state)
    {
        var text = ToJson(state);
        if (_path is null || !MayWrite || text == _written)
        {
            return;
        }

        if (SmallFile.TryReplace(_path, text) is { } problem)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"The window's place cannot be kept in {_path} ({problem})");
            }

            return;
        }

        _written = text;
    }

    public static string ToJson(WindowState state) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"x\": {state.Place.X}, \"y\": {state.Place.Y}, \"width\": {state.Place.Width}, \"height\": {state.Place.Height}, \"maximized\": {(state.Maximized ? "true" : "false")}, \"fullscreen\": {(state.Fullscreen ? "true" : "false")}}}\n");

    /// <summary>The state in <paramref name="json"/>, or null when any field is missing or of the wrong kind.</summary>
    public static WindowState? FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            int Number(string name) => root.GetProperty(name).GetInt32();
            bool Flag(string name) => root.GetProperty(name).GetBoolean();
            return new WindowState(new PixelRect(Number("x"), Number("y"), Number("width"), Number("height")), Flag("maximized"), Flag("fullscreen"));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
