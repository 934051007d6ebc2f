/*
 * Starts copies of the built game on one temporary data folder to check that only one at a time
 * may use it. While the first copy runs, a second must exit with code 5 after one line naming the
 * folder. Once the first is killed, a third must reach its first drawn frame.
 */
namespace BuildMeAHouse.Desktop.Tests.Window;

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
                var log = Path.Combine(dataDir, "game.log");
                var logBefore = File.ReadAllText(log);

                using var second = GameProcess.Start(GameProcess.ExecutableDll(), fixture.Display.Name, dataDir);
                var code = second.WaitForExit(TimeSpan.FromSeconds(30));

                Assert.Equal(5, code);
                var line = Assert.Single(second.Lines, l => l.Trim().Length > 0);
                Assert.Equal($"Build Me a House is already running with this data folder: {dataDir}", line);
                // The whole log is compared, so one line added by the refused copy fails the test.
                // The first copy must also stay quiet between the two reads.
                Assert.Equal(logBefore, File.ReadAllText(log));
                first.Kill();
            }

            // However the first copy ended, the folder is free again.
            using var third = GameProcess.StartWindow(fixture.Display.Name, dataDir);
            Assert.Contains(third.Lines, l => l.Contains("First frame drawn", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
