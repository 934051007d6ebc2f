using System.Numerics;
using BuildMeAHouse.Engine.Rendering;
using D = BuildMeAHouse.Game.DifficultyMenu.DifficultyMenuLayout;
using G = BuildMeAHouse.Game.Settings.ParentalGateLayout;
using M = BuildMeAHouse.Game.LevelMap.LevelMapLayout;
using P = BuildMeAHouse.Game.Puzzle.PuzzleLayout;
using PW = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;
using W = BuildMeAHouse.Game.Shell.Windows.WindowsLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window, driven by real mouse clicks: the difficulty menu, the settings
/// window and the grown-ups' sum, the level map, the puzzle and back to the menu, in each language, with a
/// screenshot of every screen; and the menu's music, heard through OpenAL's wave writer, falling
/// silent at the sound switch.
/// </summary>
[Collection("window-menus")]
[Trait("Category", RealWindow.Category)]
public sealed class MenuWindowTests(DisplayFixture fixture)
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(15);
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Every screen in one language. In English the way back is taken as well, and the sound is
    /// recorded: the menu's music plays, and a second after the settings window's sound switch
    /// the game is silent.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    public void From_the_menu_through_settings_and_the_sum_to_the_map_and_the_puzzle(string language)
    {
        var folder = Directory.CreateTempSubdirectory("bmah-menus-").FullName;
        try
        {
            var wav = Path.Combine(folder, "out.wav");
            var listen = language == "en";
            var environment = new Dictionary<string, string>();
            if (listen)
            {
                var conf = Path.Combine(folder, "alsoft.conf");
                File.WriteAllText(conf, $"[general]\ndrivers=wave\n\n[wave]\nfile={wav}\n");
                environment["ALSOFT_CONF"] = conf;
                environment["ALSOFT_DRIVERS"] = "wave";
            }

            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            using var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, environment, "--lang", language);
            game.WaitForLine("Scene 'difficultyMenu' loaded", Soon);
            var menu = Shot(game.WaitForStill("the difficulty menu"), $"menu-{language}");
            var mapping = game.Mapping(menu);

            game.Click(mapping, D.SettingsButton);
            game.WaitForChange(menu, "the settings window to open", atLeast: 8);
            var settings = Shot(game.WaitForStill("the settings window"), $"settings-{language}");
            Assert.True(Compare.MeanDifference(menu, settings) > 8, "the settings window did not stay open");

            if (listen)
            {
                var withMusic = Wave.Read(wav);
                var music = Peak(withMusic, withMusic.Mono.Length - withMusic.Rate, withMusic.Mono.Length);
                Assert.True(music > 0.02, $"the menu music peaks at {music:0.000} of full scale");

                // The switch's own click comes first; a second later the game is silent.
                var beforeSwitch = withMusic.Mono.Length;
                var from = beforeSwitch + withMusic.Rate;
                game.Click(mapping, Centre + W.Choices[0]);
                Wait.Until("half a second recorded from a second after the sound switch", Soon, () => Wave.Read(wav).Mono.Length - from > withMusic.Rate / 2);
                var after = Wave.Read(wav);
                var silence = Peak(after, from, after.Mono.Length);
                Assert.True(silence < 0.002, $"after switching the sound off the game still peaks at {silence:0.0000}");
                settings = game.WaitForStill("the settings window with the sound off");
            }

            game.Click(mapping, Centre + W.Choices[2]);
            game.WaitForChange(settings, "the grown-ups' sum to open", atLeast: 4);
            var gate = Shot(game.WaitForStill("the grown-ups' sum"), $"gate-{language}");
            Assert.True(Compare.MeanDifference(settings, gate) > 4, "the grown-ups' sum did not stay open");

            // No sum has the answer 0: the gate closes, and the settings window is back.
            game.Click(mapping, Centre + G.FirstKey + new Vector2(G.KeyStep, -3 * G.KeyStep));
            var display = Compare.Pixels(mapping, new RectF(Centre.X + G.Display.X - G.DisplaySize.X / 2, Centre.Y + G.Display.Y - G.DisplaySize.Y / 2, G.DisplaySize.X, G.DisplaySize.Y));
            game.WaitForChange(gate, "the 0 to show in the sum's display", atLeast: 2, area: display);
            game.Click(mapping, Centre + G.FirstKey + new Vector2(2 * G.KeyStep, -3 * G.KeyStep));
            game.WaitForLine("Grown-ups' sum: wrong answer, the gate closes and rests for 10 s", Soon);
            Assert.True(Compare.MeanDifference(settings, game.WaitForStill("the settings window after the sum")) < 3, "a wrong answer did not close the sum");

            game.Click(mapping, Centre + W.CloseButton);
            game.WaitForChange(settings, "the settings window to close", atLeast: 8);
            game.WaitForStill("the difficulty menu after the settings");
            game.Click(mapping, D.Buttons[0]);
            game.WaitForLine("Scene 'gameMenu' loaded", Soon);
            var map = Shot(game.WaitForStill("the level map"), $"map-{language}");
            Assert.True(Compare.MeanDifference(menu, map) > 8, "the level map did not show");

            game.Click(mapping, FirstCell());
            game.WaitForLine("Scene 'gameScene' loaded", Soon);
            var puzzle = Shot(game.WaitForStill("the puzzle"), $"puzzle-{language}");

            if (!listen)
            {
                return;
            }

            // And back: the puzzle's exit, the leave window's menu button, the map's back button.
            // The first touch folds the paper away; a second one on the exit, under the leave
            // window's veil if the first already opened it, changes nothing.
            game.Click(mapping, P.ExitButton.Center);
            game.WaitForChange(puzzle, "the paper to fold away", atLeast: 4);
            game.WaitForStill("the puzzle without its paper");
            game.Click(mapping, P.ExitButton.Center);
            game.WaitForStill("the leave window");
            game.Click(mapping, Centre + new Vector2(-PW.ButtonGap, PW.ButtonsY));
            game.WaitForCount("Scene 'gameMenu' loaded", 2, Soon);
            game.WaitForStill("the level map again");
            game.Click(mapping, M.BackButton);
            game.WaitForCount("Scene 'difficultyMenu' loaded", 2, Soon);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static float Peak(Wave wave, int from, int to)
    {
        var peak = 0f;
        for (var i = Math.Max(0, from); i < Math.Min(to, wave.Mono.Length); i++)
        {
            peak = MathF.Max(peak, MathF.Abs(wave.Mono[i]));
        }

        return peak;
    }

    /// <summary>The centre of the map's first cell: 12 levels lie in 3 rows of 4 around the grid's centre.</summary>
    private static Vector2 FirstCell()
    {
        const int rows = 3, columns = 4;
        var size = new Vector2(columns * M.CellSize.X + (columns - 1) * M.CellSpacing.X, rows * M.CellSize.Y + (rows - 1) * M.CellSpacing.Y);
        return M.Grid + new Vector2(-size.X / 2 + M.CellSize.X / 2, size.Y / 2 - M.CellSize.Y / 2);
    }

    private static Screenshot Shot(Screenshot shot, string name)
    {
        DisplayFixture.Save(shot, name);
        return shot;
    }
}
