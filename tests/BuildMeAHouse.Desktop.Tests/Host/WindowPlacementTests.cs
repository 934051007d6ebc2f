using BuildMeAHouse.Desktop.Window;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class WindowPlacementTests
{
    private static readonly FrameBorders Openbox = new(Top: 20, Left: 1, Bottom: 5, Right: 1);

    /// <summary>The usable area (x, y, width, height), whether a frame like openbox's surrounds the window, and the client area that opens.</summary>
    [Theory]
    // A bare X server: the whole screen, 16:9, in the middle.
    [InlineData(0, 0, 1000, 700, false, 4, 71, 992, 558)]
    [InlineData(0, 0, 800, 1000, false, 0, 275, 800, 450)]
    [InlineData(0, 0, 1920, 1080, false, 0, 0, 1920, 1080)]
    // A laptop with a panel at the top: the title bar and the bottom edge stay on the screen.
    [InlineData(0, 24, 1366, 744, true, 51, 48, 1264, 711)]
    [InlineData(0, 0, 1920, 1040, true, 64, 23, 1792, 1008)]
    // A second display to the right keeps the window on it.
    [InlineData(1920, 0, 1280, 1024, false, 1920, 152, 1280, 720)]
    public void The_window_opens_at_the_largest_16_by_9_size_that_fits_with_its_frame(int x, int y, int width, int height, bool framed, int ex, int ey, int ew, int eh)
    {
        var usable = new PixelRect(x, y, width, height);
        var frame = framed ? Openbox : FrameBorders.None;
        var fitted = WindowPlacement.Fitted(usable, frame);

        Assert.Equal(new PixelRect(ex, ey, ew, eh), fitted);
        Assert.Equal(fitted.Width * 9, fitted.Height * 16);
        var outer = new PixelRect(fitted.X - frame.Left, fitted.Y - frame.Top, fitted.Width + frame.Left + frame.Right, fitted.Height + frame.Top + frame.Bottom);
        Assert.Equal(outer, outer.Intersect(usable));
    }

    private static readonly PixelRect[] TwoDisplays = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(2000, 100, 1000, 562, true)] // on the second display
    [InlineData(1300, 100, 1280, 720, false)] // half on each: no display holds most of it
    [InlineData(-1200, 100, 1280, 720, false)] // a display that was taken away
    [InlineData(5000, 5000, 1280, 720, false)]
    [InlineData(0, 0, 2560, 1440, false)] // bigger than any display
    [InlineData(0, 0, 200, 100, false)] // too small to be a window anyone chose
    [InlineData(0, 0, 0, 0, false)]
    public void A_remembered_place_is_used_only_while_it_lies_on_a_display(int x, int y, int width, int height, bool fits) =>
        Assert.Equal(fits, WindowPlacement.StillFits(new PixelRect(x, y, width, height), TwoDisplays));

    [Theory]
    [InlineData("10 20 1280 720 0 0", true)]
    [InlineData("-5 20 640 360 1 0", true)]
    [InlineData("10 20 1280 720 0 1", true)]
    [InlineData("", false)]
    [InlineData("10 20 1280 720", false)]
    [InlineData("10 20 1280 720 0 0 7", false)]
    [InlineData("10 20 wide 720 0 0", false)]
    [InlineData("10 20 1280 720 2 0", false)]
    [InlineData("10 20 99999999999 720 0 0", false)]
    public void The_remembered_state_reads_back_what_was_written_and_nothing_else(string text, bool readable)
    {
        var state = WindowState.Parse(text);

        Assert.Equal(readable, state is not null);
        if (state is { } read)
        {
            Assert.Equal(text, read.Format());
        }
    }

    [Fact]
    public void The_remembered_state_lasts_in_the_data_folder_is_written_only_when_allowed_and_a_broken_file_forgets_it()
    {
        var dir = Directory.CreateTempSubdirectory("bmah-window-state-").FullName;
        try
        {
            var path = Path.Combine(dir, RememberedWindow.FileName);
            Assert.Null(RememberedWindow.Open(dir).Load());

            // Not the folder's holder (its lock is another copy's, or could not be taken): nothing is written.
            var state = new WindowState(new PixelRect(30, 40, 1024, 576), Maximized: true, Fullscreen: false);
            RememberedWindow.Open(dir).Save(state);
            Assert.False(File.Exists(path));

            var file = RememberedWindow.Open(dir);
            file.MayWrite = true;
            file.Save(state);
            Assert.Equal(state, RememberedWindow.Open(dir).Load());

            foreach (var broken in new[] { "", "[]", "{\"x\": 30}", "{\"x\": \"far\", \"y\": 40, \"width\": 1024, \"height\": 576, \"maximized\": true, \"fullscreen\": false}", "30 40 1024 576 1 0" })
            {
                File.WriteAllText(path, broken);
                Assert.Null(RememberedWindow.Open(dir).Load());
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
