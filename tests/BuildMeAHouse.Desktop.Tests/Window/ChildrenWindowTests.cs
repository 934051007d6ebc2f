using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using D = BuildMeAHouse.Game.DifficultyMenu.DifficultyMenuLayout;
using M = BuildMeAHouse.Game.LevelMap.LevelMapLayout;
using G = BuildMeAHouse.Game.Settings.ParentalGateLayout;
using P = BuildMeAHouse.Game.Profiles.ProfilesLayout;
using W = BuildMeAHouse.Game.Shell.Windows.WindowsLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// Two children on one computer in a real window: a grown-up adds the second child in the corner
/// behind the sum, the corner animal's row switches between them by taps, each wins the first level
/// as itself, and the folder then holds each one's own win. Then a short limit.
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
    public void A_grown_up_adds_a_child_then_two_children_switch_by_taps_and_each_wins_a_level_as_itself()
    {
        var data = Directory.CreateTempSubdirectory("bmah-children-window-").FullName;
        var content = new ContentResources(Path.Combine(Path.GetDirectoryName(GameProcess.ExecutableDll())!, "content"));
        var first = DataFile.Read(content, AppSettings.LevelsFile, GameJson.Default.LevelDatabaseFile).LevelStruct!.First(l => l.LevelKey.DifficultyKey == "ez");
        var animals = DataFile.Read(content, AppSettings.CatalogFile, GameJson.Default.CatalogFile).Animals!.Select(a => a.Key!).ToList();
        try
        {
            string added;
            using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--lang", "en", "--verbose"))
            {
                var hand = new PuzzleHand(game);
                game.WaitForLine("Scene 'difficultyMenu' loaded", Soon);
                var menu = Shot(game.WaitForStill("the difficulty menu with the first child"), "children-menu-hare");
                var mapping = game.Mapping(menu);

                added = AddChild(game, mapping, menu, animals);
                menu = game.WaitForStill("the menu after the corner closed");
                SwitchTo(game, mapping, menu, index: 1, count: 2, switches: 1);
                var fox = Shot(game.WaitForStill("the menu of the second child"), "children-menu-fox");
                Assert.True(Compare.MeanDifference(menu, fox) > 0.05, "the corner still shows the first child's animal");
                WinFirstLevel(game, hand, mapping, first);

                game.WaitForStill("the menu after the second child's win");
                SwitchTo(game, mapping, game.WaitForStill("the menu before the switch back"), index: 0, count: 2, switches: 2);
                game.WaitForStill("the menu of the first child again");
                WinFirstLevel(game, hand, mapping, first);
                game.WaitForStill("the menu after the first child's win");
                Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
            }

            // Each child's own store holds exactly its own plays. A child's turn starts as a start
            // of the game does: until the first level is won, it is recorded as played. So the first
            // child has its start, its second turn and its win; the second child its turn and its win.
            var children = Children(data);
            Assert.Equal([ChildProfiles.DefaultAnimal, added], children.Children.Select(c => c.Look.Animal));
            Assert.Equal(["", "Маша"], children.Children.Select(c => c.Look.Name));
            Assert.NotEqual(children.Children[0].Look.Colour, children.Children[1].Look.Colour);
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

    /// <summary>
    /// Adds a child as a grown-up does: the settings, the grown-ups' button, the sum, the "+" in the
    /// corner's row and the last animal of the chooser's first row, then types its name on its page;
    /// closing the corner brings the menu back. Answers the animal picked.
    /// </summary>
    private static string AddChild(GameProcess game, Letterbox mapping, Screenshot menu, IReadOnlyList<string> animals)
    {
        game.Click(mapping, D.SettingsButton);
        var settings = game.WaitForChange(menu, "the settings window to open", atLeast: 4);
        settings = game.WaitForStill("the settings window");
        var sums = game.Count("grown-ups' sum: ");
        game.Click(mapping, Centre + new Vector2(-W.CloseButton.X, W.CloseButton.Y));
        game.WaitForCount("grown-ups' sum: ", sums + 1, Soon);
        var gate = Shot(game.WaitForStill("the grown-ups' sum"), "children-sum");
        Assert.True(Compare.MeanDifference(settings, gate) > 0.02, "the sum did not open over the settings");

        // The sum is read from the --verbose log, as a grown-up reads it off the screen; the log is
        // the grown-ups' and never shown to a child.
        var line = game.Lines.Last(l => l.Contains("grown-ups' sum: ", StringComparison.Ordinal));
        var match = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) \+ (\d+) =");
        Assert.True(match.Success, "no sum in: " + line);
        var answer = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        foreach (var digit in answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            game.Click(mapping, Centre + Key(digit));
            Thread.Sleep(150);
        }

        game.Click(mapping, Centre + Key('='));
        var corner = Shot(game.WaitForChange(gate, "the corner to open", atLeast: 2), "children-corner-one");
        corner = game.WaitForStill("the corner with one child");

        // One child and the "+": two places around the row's centre, the "+" on the right.
        game.Click(mapping, Centre + P.ChildrenRow + new Vector2(P.ChildrenSpacing / 2, 0));
        game.WaitForChange(corner, "the animals to choose from", atLeast: 2);
        var chooser = Shot(game.WaitForStill("the animals to choose from"), "children-chooser");
        var perRow = (animals.Count + 1) / 2;
        game.Click(mapping, Centre + P.AnimalRows + new Vector2((perRow - 1) / 2f * P.AnimalChoiceSpacing, 0));
        game.WaitForChange(chooser, "the corner with two children", atLeast: 2);
        var two = Shot(game.WaitForStill("the corner with two children"), "children-corner-two");

        // The new child's page: its name typed on the keyboard, a wrong letter taken back, Enter.
        game.Click(mapping, Centre + P.ChildrenRow);
        game.WaitForChange(two, "the new child's page", atLeast: 2);
        var page = game.WaitForStill("the new child's page");
        game.Click(mapping, Centre + P.PageName);
        game.Xdotool("type", "--delay", "80", "Машаx");
        game.Xdotool("key", "BackSpace", "Return");
        var topLeft = mapping.CanvasToWindow(Centre + P.PageName + new Vector2(-P.PageNameSize.X, P.PageNameSize.Y) / 2);
        var field = ((int)topLeft.X, (int)topLeft.Y, (int)(P.PageNameSize.X * mapping.ScaleX), (int)(P.PageNameSize.Y * mapping.ScaleY));
        game.WaitForChange(page, "the name typed in its field", atLeast: 2, area: field);
        Shot(game.WaitForStill("the name on the page"), "children-name");
        game.Click(mapping, Centre + W.CloseButton);
        game.WaitForStill("the corner with the name under the new child");

        var menus = game.Count("Scene 'difficultyMenu' loaded");
        game.Click(mapping, Centre + W.CloseButton);
        game.WaitForCount("Scene 'difficultyMenu' loaded", menus + 1, Soon);
        return animals[perRow - 1];
    }

    /// <summary>A key of the sum's keypad, from the panel's centre.</summary>
    private static Vector2 Key(char key)
    {
        var row = G.KeyRows.Select((keys, i) => (keys, i)).First(r => r.keys.Contains(key, StringComparison.Ordinal));
        return G.FirstKey + new Vector2(row.keys.IndexOf(key, StringComparison.Ordinal) * G.KeyStep, -row.i * G.KeyStep);
    }

    private static void SwitchTo(GameProcess game, Letterbox mapping, Screenshot menu, int index, int count, int switches)
    {
        var menus = game.Count("Scene 'difficultyMenu' loaded");
        game.Click(mapping, P.Badge);
        game.WaitForChange(menu, "the row of children to open", atLeast: 4);
        game.WaitForStill("the row of children");
        game.Click(mapping, new Vector2(Centre.X + (index - (count - 1) / 2f) * P.RowSpacing, P.RowY));
        game.WaitForCount("Switched to another child's progress.", switches, Soon);
        game.WaitForCount("Scene 'difficultyMenu' loaded", menus + 1, Soon);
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
