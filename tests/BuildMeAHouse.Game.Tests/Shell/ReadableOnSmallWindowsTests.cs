using System.Numerics;
using BuildMeAHouse.Game.Shell.Windows;

namespace BuildMeAHouse.Game.Tests.Shell;

public sealed class ReadableOnSmallWindowsTests
{
    [Theory]
    // At the usual sizes a grown-ups' window keeps its size.
    [InlineData(1280, 720, 46, 1100, 700, 1.0)]
    [InlineData(1920, 1080, 46, 1100, 700, 1.0)]
    // Small: the window grows until its smallest text reaches the readable size...
    [InlineData(1000, 562, 40, 1100, 700, ReadableOnSmallWindows.SmallestTextPixels / (40 * (562 / 1080f)))]
    // ...but never past the screen's canvas.
    [InlineData(640, 360, 30, 1240, 760, (1080 - 32) / 760f)]
    // Portrait: the canvas is as small as the window's width makes it.
    [InlineData(800, 1000, 50, 1100, 700, ReadableOnSmallWindows.SmallestTextPixels / (50 * (450 / 1080f)))]
    // Nothing to read: nothing to grow for.
    [InlineData(640, 360, 0, 1100, 700, 1.0)]
    public void A_grown_ups_window_grows_on_small_windows_as_far_as_the_canvas_has_room(int width, int height, float smallestFont, float panelWidth, float panelHeight, double expected)
    {
        var scale = ReadableOnSmallWindows.ScaleFor(new Vector2(width, height), smallestFont, new Vector2(panelWidth, panelHeight));

        Assert.Equal(expected, scale, 3);
    }
}
