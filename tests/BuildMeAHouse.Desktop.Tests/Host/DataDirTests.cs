/*
 * Starts the real game with a home folder and a working folder made for the test, and checks that
 * `~/house` lands in the home folder whether it comes as one argument, as two, or through the
 * environment variable.
 */
using BuildMeAHouse.Desktop.Tests.Window;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class DataDirTests
{
    [Theory]
    [InlineData("--data-dir=~/house", null)]
    [InlineData("--data-dir", "~/house")]
    [InlineData(null, "~/house")]
    public void A_leading_tilde_means_the_home_folder_however_the_folder_is_given(string? option, string? value)
    {
        var home = Directory.CreateTempSubdirectory("bmah-home-").FullName;
        var workingDir = Directory.CreateTempSubdirectory("bmah-cwd-").FullName;
        try
        {
            var environment = new Dictionary<string, string> { ["HOME"] = home };
            // The order of the arms matters: a null option must give no arguments at all, because
            // its value travels through the environment variable set below.
            string[] args = (option, value) switch
            {
                (null, _) => [],
                (_, null) => [option],
                _ => [option, value],
            };
            if (option is null)
            {
                environment["BUILDMEAHOUSE_DATA_DIR"] = value!;
            }

            // No display: the game gets as far as making its data folder, then stops.
            using var game = GameProcess.Start(GameProcess.ExecutableDll(), null, dataDir: null, environment, workingDir, args);
            // Waiting for the exit ensures the folder work is over before the disk is inspected.
            Assert.Equal(3, game.WaitForExit(TimeSpan.FromSeconds(30)));

            Assert.True(Directory.Exists(Path.Combine(home, "house")), string.Join('\n', game.Lines));
            // An unexpanded tilde would be a relative path and leave a folder named `~` here.
            Assert.Empty(Directory.GetFileSystemEntries(workingDir));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(workingDir, recursive: true);
        }
    }
}
