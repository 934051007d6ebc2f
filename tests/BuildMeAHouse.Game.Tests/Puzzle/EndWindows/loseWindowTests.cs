/*
 * Checks the lose window in its two modes, asking to leave and after a loss, by calling its
 * methods directly and reading what reached the recording shell, the fake scene and the visitor
 * panel. xUnit builds a new instance of the class for each test case, so the constructor prepares
 * a fresh host, game and visitor panel before every one. A test then goes through open, which sets
 * the number of houses built, instantiates the window, picks the mode and runs a frame.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.EndWindows;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.EndWindows;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests that share this name cannot
/// disturb each other's game state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class loseWindowTests
{
    private static readonly lvlKey ez1 = new("ez", "t1", 1);

    private readonly HeadlessHost host;
    private readonly Node root;
    private readonly RecordingShell shell = new();
    private readonly FakeScene scene = new();
    private readonly VisitorPanel visitor;
    private readonly GameController game = new();

    public loseWindowTests()
    {
        FreshRun.reset();
        (host, root) = Hosts.start();
        // The 4 houses of this level must agree with fillPicturesHouses(4) below; the expected
        // "built 2 of 4" and the final 4 of the leave report rest on it.
        game.Start(Stores.files(table: [Stores.diff("ez")], levels: [Stores.level("ez", "t1", 1, houses: 4)], blocks: [], animals: []), host.Settings);
        game.choiceLvl = ez1;
        var area = VisitorPanelView.Child(root, "visitorArea", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(560, 1040));
        // The panel gets a recording shell of its own, so what it reports does not mix with the
        // window's entries in shell.
        visitor = VisitorPanelView.Build(area, root, host.Context, new RecordingShell()).Panel;
        visitor.catalog = Stores.catalog([], [Stores.animal("fox")]);
        visitor.fillPicturesHouses(4);
        visitor.setVisitor("fox");
        host.Frame();
    }

    private loseWindow open(bool leave, int housesBuilt = 0)
    {
        visitor.houseIndex = housesBuilt;
        var node = LoseWindowView.Template(host.Context, scene, visitor, shell).Instantiate(root);
        var window = node.GetComponentInChildren<loseWindow>()!;
        // The mode is set before the frame runs, so the window's first frame already sees it.
        window.setAsLeavePanel(leave);
        host.Frame();
        return window;
    }

    private int filledHouses => visitor.contentHousesPanel.Children.Count(c => c.GetComponent<BuildMeAHouse.Engine.Widgets.Image>()!.Picture!.Name == ArtKeys.HouseFilled);

    [Theory]
    [InlineData(true, "[LEAVING]")]
    [InlineData(false, "[lose]")]
    public void Leave_mode_offers_to_play_on_and_lose_mode_to_rebuild(bool leave, string headline)
    {
        var window = open(leave, housesBuilt: 2);
        Assert.Equal(headline, window.main!.Text);
        Assert.Equal(leave, window.closeObj.ActiveSelf);
        Assert.Equal(!leave, window.restartObj.ActiveSelf);
        Assert.Equal("built 2 of 4", window.remainingLevels!.Text);
        Assert.Equal(SoundKeys.Effects.loseShow, shell.sounds.First());

        // The visitor sobs as the lose window lands, not when the child only asked to leave.
        host.Advance(0.3);
        Assert.Equal(leave ? PuzzleClips.Idle : PuzzleClips.Cry, visitor.animator!.CurrentStateName);
    }

    [Fact]
    public void Closing_the_leave_window_brings_back_the_normal_face_and_acts_once()
    {
        visitor.setSadView();
        var window = open(leave: true);
        host.Tap(window.closeObj);
        host.Frame();
        Assert.Equal("art/animals/fox/normal", visitor.placeVisitor.Picture!.Name);
        Assert.True(window.Node.IsDestroyed);
        // The window is already destroyed here, so both calls must do nothing: still one click
        // sound, and no scene change.
        window.closeWind();
        window.goToMenu();
        Assert.Single(shell.sounds, SoundKeys.Effects.clickBtn);
        Assert.Empty(shell.scenes);
    }

    /// <summary>
    /// Going back from 3 gives 2, while 0 stays 0 because the index must not become negative.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void Restart_steps_back_one_house_builds_a_new_one_and_records_the_loss(int built, int after)
    {
        var window = open(leave: false, housesBuilt: built);
        window.restart();
        Assert.Equal(after, visitor.houseIndex);
        Assert.Equal(after, filledHouses);
        Assert.Equal(1, scene.newHouses);
        Assert.False(game.gameProgress.thisLvlIsFinish(ez1));
        Assert.Equal(2, game.gameProgress.getProgress().Single(p => p.lvlKey == ez1).coundPlay);
    }

    [Fact]
    public void Restart_then_restart_or_menu_acts_only_once()
    {
        // Starting from 2 makes a repeated restart visible: one gives 1, two would give 0. From 1,
        // both would end at 0.
        var window = open(leave: false, housesBuilt: 2);
        window.restart();
        window.restart();
        window.goToMenu();
        Assert.Equal(1, scene.newHouses);
        Assert.Equal(1, visitor.houseIndex);
        Assert.Empty(shell.scenes);
    }

    [Fact]
    public void Menu_reports_the_house_reached_and_goes_to_the_level_map_behind_the_fade()
    {
        var window = open(leave: true, housesBuilt: 1);
        window.goToMenu();
        window.goToMenu();
        Assert.Equal(["gameMenu (fade)"], shell.scenes);
        Assert.Contains("leavLvl " + ez1 + " 1 4", shell.calls);
        Assert.True(window.clickGoTomenu);
        // Unlike the menu button, sharing is not limited to one press and still works after the
        // menu was chosen, so two presses give two reports and two sheets.
        window.share();
        window.share();
        Assert.Equal(2, shell.calls.Count(c => c == "share lose Window"));
        Assert.Equal(2, shell.calls.Count(c => c == "share sheet [shareWinLvl] " + ArtKeys.ShareWin));
    }
}
