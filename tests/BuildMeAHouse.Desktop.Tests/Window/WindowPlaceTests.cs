using BuildMeAHouse.Desktop.Window;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>Where the window opens on screens of many sizes, and that it opens where it was left.</summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class WindowPlaceTests
{
    [Theory]
    [InlineData("1000x700x24", 4, 71, 992, 558)]
    [InlineData("800x1000x24", 0, 275, 800, 450)]
    [InlineData("1366x768x24", 3, 1, 1360, 765)]
    [InlineData("1920x1080x24", 0, 0, 1920, 1080)]
    public void On_a_new_data_folder_the_window_opens_at_the_largest_16_by_9_size_the_screen_takes_and_draws_all_of_it(string screen, int x, int y, int width, int height)
    {
        using var display = new XDisplay(screen);
        var dataDir = Directory.CreateTempSubdirectory("bmah-place-").FullName;
        try
        {
            using var game = GameProcess.Start(GameProcess.TestHostDll(), display.Name, dataDir);
            game.WaitForWindow(display.Name);

            Assert.Equal(new PixelRect(x, y, width, height), game.Geometry());

            // The whole window is drawn, not a corner of the size it was made with.
            var shot = game.WaitForStill("the first screen", size: (width, height));
            var corner = shot[width - 3, 3];
            Assert.True(corner != (0, 0, 0), $"the window's top-right corner is black: the picture is cut to {Cut(shot)}");
            DisplayFixture.Save(shot, $"opening-{screen}");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_window_opens_where_it_was_left_and_at_the_fitted_size_when_that_place_is_off_the_screen()
    {
        using var display = new XDisplay("1280x720x24");
        var dataDir = Directory.CreateTempSubdirectory("bmah-place-").FullName;
        try
        {
            var left = new PixelRect(100, 60, 800, 450);
            using (var game = GameProcess.Start(GameProcess.TestHostDll(), display.Name, dataDir))
            {
                game.WaitForWindow(display.Name);
                game.Xdotool("windowsize", game.WindowId, "800", "450");
                game.Xdotool("windowmove", game.WindowId, "100", "60");
                Wait.Until("the window to take its new place", Wait.Soon, () => game.Geometry() == left);

                // Held still a moment, the place is kept, even if the game is then killed.
                Wait.Until("the place to be saved", Wait.Soon, () => RememberedWindow.Open(dataDir).Load()?.Place == left);
                game.Kill();
            }

            using (var again = GameProcess.Start(GameProcess.TestHostDll(), display.Name, dataDir))
            {
                again.WaitForWindow(display.Name);
                Assert.Equal(left, again.Geometry());
                again.WaitForStill("the window where it was left", size: (800, 450));
                again.Kill();
            }

            // A place on a screen that is no longer there: the fitted default instead.
            GameProcess.RememberWindow(dataDir, new PixelRect(3000, 2000, 800, 450));
            using (var lost = GameProcess.Start(GameProcess.TestHostDll(), display.Name, dataDir))
            {
                lost.WaitForWindow(display.Name);
                Assert.Equal(new PixelRect(0, 0, 1280, 720), lost.Geometry());
                lost.Kill();
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The drawn part's size, for the message: the columns and rows that are not black.</summary>
    private static string Cut(Screenshot shot)
    {
        var width = Enumerable.Range(0, shot.Width).LastOrDefault(x => shot[x, shot.Height - 3] != (0, 0, 0)) + 1;
        var height = shot.Height - Enumerable.Range(0, shot.Height).FirstOrDefault(y => shot[3, y] != (0, 0, 0));
        return $"{width} × {height}";
    }
}
