using System.Numerics;
using System.Text.RegularExpressions;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;
using D = BuildMeAHouse.Game.DifficultyMenu.DifficultyMenuLayout;
using M = BuildMeAHouse.Game.LevelMap.LevelMapLayout;
using W = BuildMeAHouse.Game.Puzzle.EndWindows.PuzzleWindowsLayout;

using static BuildMeAHouse.Desktop.Tests.Window.PlayerStores;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// The game as a child meets it, in the real window with real mouse drags from an empty data
/// folder: the first three easy levels, two won and one lost, a restart from the lose window and
/// the delivery car after the first win; every screen read back from the window, the progress
/// file read afterwards with the game's own reader.
/// </summary>
[Collection("window-menus")]
[Trait("Category", RealWindow.Category)]
public sealed partial class WholeGameWindowTests(DisplayFixture fixture)
{
    private static readonly TimeSpan Soon = PuzzleHand.Soon;
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void The_first_three_easy_levels_are_played_with_the_mouse_two_won_one_lost_with_a_restart_and_the_car()
    {
        var data = Directory.CreateTempSubdirectory("bmah-whole-").FullName;
        var content = new ContentResources(Path.Combine(Path.GetDirectoryName(GameProcess.ExecutableDll())!, "content"));
        var levels = DataFile.Read(content, AppSettings.LevelsFile, GameJson.Default.LevelDatabaseFile).LevelStruct!.Where(l => l.LevelKey.DifficultyKey == "ez").ToList();
        var catalog = DataFile.Read(content, AppSettings.CatalogFile, GameJson.Default.CatalogFile);
        bool bringsTheCar(LevelRecord level) =>
            catalog.Items!.Any(i => i.OpenWhenFinishLevel == level.LevelKey.GetStringKey()) || catalog.Animals!.Any(a => a.OpenWhenFinishLevel == level.LevelKey.GetStringKey());
        Assert.False(bringsTheCar(levels[0]), "the first level unlocks blocks: the car would come in the second");
        Assert.True(bringsTheCar(levels[1]), "the second level unlocks nothing, so no car comes in the third");
        string frameTimes;
        try
        {
            using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--lang", "en", "--verbose"))
            {
                var hand = new PuzzleHand(game);
                game.WaitForLine("Scene 'difficultyMenu' loaded", Soon);
                var menu = Shot(game.WaitForStill("the difficulty menu"), "whole-menu");
                var mapping = game.Mapping(menu);

                game.Click(mapping, D.Buttons[0]);
                var map = Shot(WaitForScene(game, "gameMenu", 1), "whole-map-first");
                Assert.True(Compare.MeanDifference(menu, map) > 8, "the level map did not show");

                // Level 1, won; its win window's next button goes straight on to level 2.
                game.Click(mapping, Cell(0));
                WaitForScene(game, "gameScene", 1);
                Shot(hand.WaitForPaper(), "whole-1-paper");
                var puzzle = PlayToWin(hand, mapping, levels[0].CountHouseBuild, firstBatch: 1);
                var win = Shot(hand.WaitForWindowOver(puzzle, "the first win window"), "whole-1-win");

                game.Click(mapping, Centre + new Vector2(W.ButtonGap, W.ButtonsY));
                WaitForScene(game, "gameScene", 2);

                // Level 2: a wrong block loses it, restart, then it is won.
                var batch = hand.HousesPrinted;
                var house = hand.Target(batch);
                var before = Shot(hand.ClosePaper(mapping), "whole-2-puzzle");
                var judged = hand.Count("drop judged:");
                hand.PlaceWrong(mapping, house);
                hand.WaitForCount("drop judged:", judged + 1);
                var lose = Shot(hand.WaitForWindowOver(before, "the lose window"), "whole-2-lose");
                Assert.True(Compare.MeanDifference(win, lose) > 3, "the lose window looks like the win window");

                game.Click(mapping, Centre + new Vector2(W.ButtonGap, W.ButtonsY));
                hand.WaitForCount("grid cleared:", batch + 1);
                Shot(hand.WaitForPaper(), "whole-2-restarted");
                PlayToWin(hand, mapping, levels[1].CountHouseBuild, firstBatch: batch + 1);
                Shot(hand.WaitForWindowOver(before, "the second win window"), "whole-2-win");

                // The win window's menu button: the map shows two won levels and the third open.
                game.Click(mapping, Centre + new Vector2(-W.ButtonGap, W.ButtonsY));
                var mapAfter = Shot(WaitForScene(game, "gameMenu", 2), "whole-map-after");
                Assert.True(Compare.MeanDifference(map, mapAfter) > 0.5, "the map did not change after two wins");

                // Level 3, lost; its lose window's menu button leads back to the map and the menu.
                // Level 2's first win unlocked blocks: the car brings them, and its OK button
                // comes with the first; it is pressed once the car has driven through.
                game.Click(mapping, Cell(2));
                WaitForScene(game, "gameScene", 3);
                var car = Shot(hand.WaitForWindowOver(before, "the delivery car's overlay"), "whole-3-car");
                game.Click(mapping, W.OkPosition);
                game.WaitForChange(car, "the car's OK button to close the overlay", atLeast: 4);

                batch = hand.HousesPrinted;
                house = hand.Target(batch);
                Shot(hand.WaitForPaper(), "whole-3-paper");
                before = Shot(hand.ClosePaper(mapping), "whole-3-puzzle");
                judged = hand.Count("drop judged:");
                hand.PlaceWrong(mapping, house);
                hand.WaitForCount("drop judged:", judged + 1);
                Shot(hand.WaitForWindowOver(before, "the third level's lose window"), "whole-3-lose");
                game.Click(mapping, Centre + new Vector2(-W.ButtonGap, W.ButtonsY));
                WaitForScene(game, "gameMenu", 3);
                game.Click(mapping, M.BackButton);
                Shot(WaitForScene(game, "difficultyMenu", 2), "whole-menu-end");

                Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
                hand.WaitForCount("Frame times:", 1, TimeSpan.FromSeconds(12));
                frameTimes = game.Lines.Last(l => l.Contains("Frame times:", StringComparison.Ordinal));
            }

            Console.WriteLine($"Whole game: {frameTimes}");

            // The game's own reader on the file the game left: level 1 and 2 won, 3 lost, a heart for each.
            var progress = new GameProgress(ChildStore(data));
            progress.Load();
            var records = progress.GetProgress();
            Assert.Equal(levels.Take(3).Select(l => l.LevelKey), records.Select(r => r.LevelKey));
            Assert.Equal([true, true, false], records.Select(r => r.Complete));
            Assert.Equal(3, progress.CountHeart);
            Assert.Equal(["ez"], progress.GetUnlockDifficulty());
            Assert.True(FrameTime().IsMatch(frameTimes), frameTimes);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Closes each house's paper and builds the house; the last one wins the level. The puzzle's first look without the paper.</summary>
    internal static Screenshot PlayToWin(PuzzleHand hand, Letterbox mapping, int houses, int firstBatch)
    {
        Screenshot? puzzle = null;
        var done = hand.Count("house complete");
        for (var i = 0; i < houses; i++)
        {
            // The next house's paper opens half way through the change.
            var house = hand.Target(firstBatch + i);
            var closed = hand.ClosePaper(mapping);
            puzzle ??= closed;
            hand.Build(mapping, house);
            hand.WaitForCount("house complete", done + i + 1);
        }

        return puzzle!;
    }

    /// <summary>Waits for the <paramref name="times"/>-th load of <paramref name="scene"/> and for its fade to end; gives its first steady look.</summary>
    internal static Screenshot WaitForScene(GameProcess game, string scene, int times)
    {
        game.WaitForCount($"Scene '{scene}' loaded", times, Soon);
        return game.WaitForStill($"the scene '{scene}'");
    }

    /// <summary>The centre of a level's cell: twelve levels lie in three rows of four around the grid's centre.</summary>
    internal static Vector2 Cell(int index)
    {
        const int columns = 4, rows = 3;
        var size = new Vector2(columns * M.CellSize.X + (columns - 1) * M.CellSpacing.X, rows * M.CellSize.Y + (rows - 1) * M.CellSpacing.Y);
        var first = M.Grid + new Vector2(-size.X / 2 + M.CellSize.X / 2, size.Y / 2 - M.CellSize.Y / 2);
        return first + new Vector2(index % columns * (M.CellSize.X + M.CellSpacing.X), -(index / columns) * (M.CellSize.Y + M.CellSpacing.Y));
    }

    private static Screenshot Shot(Screenshot shot, string name)
    {
        DisplayFixture.Save(shot, name);
        return shot;
    }

    [GeneratedRegex(@"Frame times: \d+ frames drawn, p50 [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms")]
    private static partial Regex FrameTime();
}
