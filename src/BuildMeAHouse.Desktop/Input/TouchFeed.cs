using System.Globalization;
using BuildMeAHouse.Desktop.Platform;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Desktop.Input;

/// <summary>
/// A testing aid for machines without a touch screen: when BUILDMEAHOUSE_TOUCH_FEED names a file,
/// every line appended to it becomes a real SDL touch event pushed into the window's queue, with
/// the mouse event SDL itself would make from it, as a touch screen's driver would deliver them.
/// A line is "down|move|up FINGER X Y", X and Y fractions of the window (0..1). Lines of any
/// other form are logged and skipped; the file is only read.
/// </summary>
internal static class TouchFeed
{
    public const string Variable = "BUILDMEAHOUSE_TOUCH_FEED";

    /// <summary>Starts following the file the environment names; nothing when it names none.</summary>
    public static void StartFromEnvironment(Func<(int Width, int Height)> windowSize)
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        var thread = new Thread(() => Follow(path, windowSize)) { IsBackground = true, Name = "touch feed" };
        thread.Start();
        Log.Info($"Touch feed: following {path}");
    }

    /// <summary>The touch event a line stands for, or null for a line of another form.</summary>
    public static (SdlEventType Type, long Finger, float X, float Y)? Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4
            || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var finger)
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !(x is >= 0 and <= 1) || !(y is >= 0 and <= 1))
        {
            return null;
        }

        SdlEventType? type = parts[0] switch
        {
            "down" => SdlEventType.FingerDown,
            "move" => SdlEventType.FingerMotion,
            "up" => SdlEventType.FingerUp,
            _ => null,
        };
        return type is { } t ? (t, finger, x, y) : null;
    }

    private static void Follow(string path, Func<(int Width, int Height)> windowSize)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var pending = "";
            while (true)
            {
                var chunk = reader.ReadToEnd();
                if (chunk.Length == 0)
                {
                    Thread.Sleep(5);
                    continue;
                }

                pending += chunk;
                int end;
                while ((end = pending.IndexOf('\n', StringComparison.Ordinal)) >= 0)
                {
                    var line = pending[..end].Trim();
                    pending = pending[(end + 1)..];
                    if (line.Length == 0)
                    {
                        continue;
                    }

                    if (Parse(line) is { } touch)
                    {
                        var (width, height) = windowSize();
                        Sdl.PushTouch(touch.Type, touch.Finger, touch.X, touch.Y, width, height);
                    }
                    else
                    {
                        Log.Warning($"Touch feed: a line of no known form skipped ({line.Length} characters)");
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Touch feed: {path} cannot be read: {e.Message}");
        }
    }
}
