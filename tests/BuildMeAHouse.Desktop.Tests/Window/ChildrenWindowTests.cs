using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using D = BuildMeAHouse.Game.DifficultyMenu.DifficultyMenuLayout;
using M = BuildMeAHouse.Game.LevelMap.LevelMapLayout;
using P = BuildMeAHouse.Game.Profiles.ProfilesLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// Two children on one computer in a real window: the corner animal's row switches between them
/// by taps, each wins the first level as itself, and the folder then holds each one's own win.
/// A second child already on the shelf is the second child a grown-up adds: the sum itself cannot
/// be read from outside the game (the headless corner tests answer it). Then a short limit.
/// </summary>
[Collection("window-children")]
[Trait("Category", RealWindow.Category)]
public sealed class ChildrenWindowTests(DisplayFixture fixture)
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(15);
    private static readonly Vector2 Centre = new(960, 540);

    private static ChildProfiles Children(string data) =>
        new(new FileSettingsStore(data), new FileSettingsShelf(data, ChildProfiles.FilePrefix));

    [Fact]
    public void Two_children_switch_by_taps_and_each_wins_a_level_as_itself()
    {
        var data = Directory.CreateTempSubdirectory("bmah-children-window-").FullName;
        var content = new ContentResources(Path.Combine(Path.GetDirectoryName(GameProcess.ExecutableDll())!, "content"));
        var first = DataFile.Read(content, AppSettings.LevelsFile, GameJson.Default.LevelDatabaseFile).LevelStruct!.First(l => l.LevelKey.DifficultyKey == "ez");
        try
        {
            Children(data).Add("fox");
            using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--lang", "en", "--verbose"))
            {
                var hand = new PuzzleHand(game);
                game.WaitForLine("Scene 'difficultyMenu' loaded", Soon);
                var menu = Shot(game.WaitForStill("the difficulty menu with the first child"), "children-menu-hare");
                var mapping = game.Mapping(menu);

                SwitchTo(game, mapping, menu, index: 1, count: 2, switches: 1);
                var fox = Shot(game.WaitForStill("the menu of the second child"), "children-menu-fox");
                Assert.True(Compare.MeanDifference(menu, fox) > 0.05, "the corner still shows the first child's animal");
                WinFirstLevel(game, hand, mapping, first);

                game.WaitForStill("the menu after the second child's win");
                SwitchTo(game, mapping, menu, index: 0, count: 2, switches: 2);
                game.WaitForStill("the menu of the first child again");
                WinFirstLevel(game, hand, mapping, first);
                game.WaitForStill("the menu after the first child's win");
                Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
            }

            // Each child's own store holds exactly its own plays. A child's turn starts as a start
            // of the game does: until the first level is won, it is recorded as played. So the first
            // child has its start, its second turn and its win; the second child its turn and its win.
            var children = Children(data);
            foreach (var (child, plays) in children.Children.Zip([3, 2]))
            {
                var progress = new GameProgress(child.Store);
                progress.Load();
                var record = Assert.Single(progress.GetProgress());
                Assert.Equal((first.LevelKey, plays, true), (record.LevelKey, record.CountPlay, record.Complete));
                Assert.Equal(1, progress.CountHeart);
                Assert.Equal(first.CountHouseBuild, child.Time.HousesBuilt);
                Assert.True(child.Time.SecondsToday(DateTimeOffset.Now) > 1, "no play time was counted in the puzzle");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_short_limit_lets_the_house_be_finished_then_the_game_sleeps_and_opens_asleep()
    {
        var data = Directory.CreateTempSubdirectory("bmah-limit-window-").FullName;
        try
        {
            // Ten minutes is the shortest limit: nine minutes and fifty seconds are played already today.
            var child = Children(data).Current;
            child.Time.LimitMinutes = PlayTime.LeastLimit;
            child.Time.Add(PlayTime.LeastLimit * 60 - 10, DateTimeOffset.Now);
            child.Time.Save();

            using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--lang", "en", "--verbose"))
            {
                var hand = new PuzzleHand(game);
                game.WaitForLine("Scene 'difficultyMenu' loaded", Soon);
                var mapping = game.Mapping(game.WaitForStill("the difficulty menu"));
                game.Click(mapping, D.Buttons[0]);
                game.WaitForLine("Scene 'gameMenu' loaded", Soon);
                game.WaitForStill("the level map");
                game.Click(mapping, FirstCell());
                game.WaitForLine("Scene 'gameScene' loaded", Soon);
                var house = hand.Target(1);
                hand.ClosePaper(mapping);
                Thread.Sleep(TimeSpan.FromSeconds(12));
                // The time is up, but the house under the child's hands is finished first.
                Assert.DoesNotContain(game.Lines, l => l.Contains("Scene 'sleep' loaded", StringComparison.Ordinal));
                hand.Build(mapping, house);
                game.WaitForLine("Scene 'sleep' loaded", Soon);
                Shot(game.WaitForStill("the sleeping screen"), "children-sleep");
            }

            using (var again = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--lang", "en", "--verbose"))
            {
                again.WaitForLine("Scene 'sleep' loaded", Soon);
                again.WaitForStill("the sleeping screen at the next start");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void SwitchTo(GameProcess game, Letterbox mapping, Screenshot menu, int index, int count, int switches)
    {
        game.Click(mapping, P.Badge);
        game.WaitForChange(menu, "the row of children to open", atLeast: 4);
        game.WaitForStill("the row of children");
        game.Click(mapping, new Vector2(Centre.X + (index - (count - 1) / 2f) * P.RowSpacing, P.RowY));
        game.WaitForCount("Switched to another child's progress.", switches, Soon);
        game.WaitForCount("Scene 'difficultyMenu' loaded", switches + 1 + (switches - 1), Soon);
    }

    private static void WinFirstLevel(GameProcess game, PuzzleHand hand, Letterbox mapping, LevelRecord level)
    {
        const string map = "Scene 'gameMenu' loaded";
        var maps = game.Count(map);
        var puzzles = game.Count("Scene 'gameScene' loaded");
        game.Click(mapping, D.Buttons[0]);
        game.WaitForCount(map, maps + 1, Soon);
        game.WaitForStill("the level map");
        var batch = hand.HousesPrinted + 1;
        game.Click(mapping, FirstCell());
        game.WaitForCount("Scene 'gameScene' loaded", puzzles + 1, Soon);
        var puzzle = WholeGameWindowTests.PlayToWin(hand, mapping, level.CountHouseBuild, batch);
        hand.WaitForWindowOver(puzzle, "the win window");
        // The win window's menu button leads to the level map; its back button to the menu.
        game.Click(mapping, Centre + new Vector2(-Game.Puzzle.EndWindows.PuzzleWindowsLayout.ButtonGap, Game.Puzzle.EndWindows.PuzzleWindowsLayout.ButtonsY));
        game.WaitForCount(map, maps + 2, Soon);
        game.WaitForStill("the level map after the win");
        game.Click(mapping, M.BackButton);
    }

    /// <summary>The centre of the map's first cell: 12 levels lie in 3 rows of 4 around the grid's centre.</summary>
    private static Vector2 FirstCell()
    {
        const int columns = 4, rows = 3;
        var size = new Vector2(columns * M.CellSize.X + (columns - 1) * M.CellSpacing.X, rows * M.CellSize.Y + (rows - 1) * M.CellSpacing.Y);
        return M.Grid + new Vector2(-size.X / 2 + M.CellSize.X / 2, size.Y / 2 - M.CellSize.Y / 2);
    }

    private static Screenshot Shot(Screenshot shot, string name)
    {
        DisplayFixture.Save(shot, name);
        return shot;
    }
}
