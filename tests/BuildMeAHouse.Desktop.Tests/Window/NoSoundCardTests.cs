/*
 * Limits OpenAL to its ALSA driver, gives ALSA an empty configuration, and checks that the game
 * logs one warning about sound and still answers a click.
 */
namespace BuildMeAHouse.Desktop.Tests.Window;

[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class NoSoundCardTests(DisplayFixture fixture)
{
    [Fact]
    public void Without_a_sound_card_the_game_plays_silent_and_says_so_in_exactly_one_line()
    {
        // ALSA with a configuration that names no device: no sound card, whatever this machine has.
        var folder = Directory.CreateTempSubdirectory("bmah-nocard-").FullName;
        try
        {
            var alsaConfig = Path.Combine(folder, "asound.conf");
            File.WriteAllText(alsaConfig, "");
            var environment = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "alsa", ["ALSA_CONFIG_PATH"] = alsaConfig };

            using var game = GameProcess.StartWindow(fixture.Display.Name, folder, environment);

            // The filter is wide on purpose of the count: a message from the sound libraries
            // themselves would be a second match and fail the test.
            var sound = Assert.Single(game.Lines, l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("ALSOFT", StringComparison.Ordinal));
            Assert.Equal("[warning] Sound: no audio device (NoAudioHardwareException); the game runs silent", sound);
            // Every line must carry the log's bracketed prefix, so raw library output fails here
            // even if it names no sound word.
            Assert.All(game.Lines, l => Assert.StartsWith("[", l, StringComparison.Ordinal));

            // Silent, but playing: the button still answers.
            game.Click(game.Mapping(game.Screenshot()), BuildMeAHouse.TestHost.TestScene.TestSceneLayout.Button.Center);
            game.WaitForLine("TestScene: button pressed 1", TimeSpan.FromSeconds(10));
        }
        finally
        {
            // The game is disposed when the try block ends, before its data folder is deleted
            // here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
