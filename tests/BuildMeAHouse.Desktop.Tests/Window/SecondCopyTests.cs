/*
 * Checks that one data folder serves one running game at a time. A first copy is started and
 * hidden, then a second on the same folder must exit by itself with code 5 and a single message,
 * while the first shows its window again and logs the request. The first is then killed, and a
 * third copy must start normally on that folder.
 */
namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// Tests of one xunit collection do not run in parallel with each other, which matters here because
/// windows are searched for by title on a shared display.
/// </summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class SecondCopyTests(DisplayFixture fixture)
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_it_alone_until_the_first_is_gone()
    {
        var dataDir = Directory.CreateTempSubdirectory("bmah-two-").FullName;
        try
        {
            using (var first = GameProcess.StartWindow(fixture.Display.Name, dataDir))
            {
                // Hidden, as a minimised window is: the second copy brings it back.
                first.Xdotool("windowunmap", first.WindowId);
                Wait.Until("the first window to be hidden", Wait.Soon, () => !Visible(first));
                var log = Path.Combine(dataDir, "game.log");
                // Taken before the second copy starts, so that cutting this length off the later
                // text leaves only what was added since.
                var logBefore = File.ReadAllText(log);

                using var second = GameProcess.Start(GameProcess.ExecutableDll(), fixture.Display.Name, dataDir);
                var code = second.WaitForExit(TimeSpan.FromSeconds(30));

                Assert.Equal(5, code);
                var line = Assert.Single(second.Lines, l => l.Trim().Length > 0);
                Assert.Equal($"Build Me a House is already running with this data folder: {dataDir}; its window is brought to the front", line);
                Wait.Until("the first window to be shown again", Wait.Soon, () => Visible(first));
                first.WaitForLine("Another copy of the game was started on this data folder: this window is brought to the front");

                // The first copy's log gains its one line, and nothing from the second copy.
                var added = File.ReadAllText(log)[logBefore.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.Contains(added, l => l.Contains("Another copy of the game was started", StringComparison.Ordinal));
                Assert.DoesNotContain(added, l => l.Contains("already running", StringComparison.Ordinal));
                // Killed rather than closed, so the third start shows that an abrupt end does not
                // keep the folder taken.
                first.Kill();
            }

            // However the first copy ended, the folder is free again.
            using var third = GameProcess.StartWindow(fixture.Display.Name, dataDir);
            Assert.Contains(third.Lines, l => l.Contains("First frame drawn", StringComparison.Ordinal));
        }
        finally
        {
            // The third game is disposed at the end of the try block, before this runs, so the
            // folder is deleted only after that.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Searches the visible windows by title, then looks for this game's own id in the result, so
    /// another window with the same title does not count.
    /// </summary>
    private static bool Visible(GameProcess game)
    {
        try
        {
            return Tools.Run(game.Display, "xdotool", "search", "--onlyvisible", "--name", "Build Me a House").Contains(game.WindowId, StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            // xdotool fails when no window matches.
            return false;
        }
    }
}
