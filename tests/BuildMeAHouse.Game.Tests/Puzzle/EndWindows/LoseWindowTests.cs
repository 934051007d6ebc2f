/*
 * Tests the window shown when a level is lost or the child asks to leave it. One window serves
 * both cases, and SetAsLeavePanel picks the headline, the button and the visitor's reaction. The
 * tests open it over a real visitor panel with four houses and a game controller holding a single
 * level, then press its buttons through the window's methods. Closing, restarting and going to the
 * menu share one rule: the first of them wins and later presses do nothing.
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

public class LoseWindowTests
{
    private static readonly LevelKey Ez1 = new("ez", "t1", 1);

    private readonly HeadlessHost _host;
    private readonly Node _root;
    private readonly RecordingShell _shell = new();
    private readonly VisitorPanel _visitor;
    private int _newHouses;
    private readonly GameController _game = new();

    public LoseWindowTests()
    {
        (_host, _root) = Hosts.Start();
        _game.Start(Stores.Files(table: [Stores.Difficulty("ez")], levels: [Stores.Level("ez", "t1", 1, houses: 4)], blocks: [], animals: []), _host.Settings);
        _host.Context.Services.Add(_game);
        _game.ChoiceLevel = Ez1;
        var area = VisitorPanelView.Child(_root, "visitorArea", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(560, 1040));
        // The panel gets a recording shell of its own, so its sounds and calls do not mix with
        // those of the window under test.
        _visitor = VisitorPanelView.Build(area, _root, _host.Context, Stores.Catalog([], [Stores.Animal("fox")]), new RecordingShell()).Panel;
        _visitor.FillPicturesHouses(4);
        _visitor.SetVisitor("fox");
        _host.Frame();
    }

    /// <summary>
    /// The mode is chosen after instantiation but before the first frame, so the window already
    /// knows it when that frame runs.
    /// </summary>
    private LoseWindow Open(bool leave, int housesBuilt = 0)
    {
        _visitor.HouseIndex = housesBuilt;
        var node = LoseWindowView.Template(_host.Context, _game, _visitor, _shell).Instantiate(_root);
        var window = node.GetComponentInChildren<LoseWindow>()!;
        window.SetAsLeavePanel(leave);
        window.Restarted.AddListener(() => _newHouses++);
        _host.Frame();
        return window;
    }

    /// <summary>
    /// Counts by picture rather than by index, which proves that the drawn houses follow
    /// HouseIndex.
    /// </summary>
    private int FilledHouses => _visitor.ContentHousesPanel.Children.Count(c => c.GetComponent<BuildMeAHouse.Engine.Widgets.Image>()!.Picture!.Name == ArtKeys.HouseFilled);

    [Theory]
    [InlineData(true, "[LEAVING]")]
    [InlineData(false, "[lose]")]
    public void Leave_mode_offers_to_play_on_and_lose_mode_to_rebuild(bool leave, string headline)
    {
        var window = Open(leave, housesBuilt: 2);
        Assert.Equal(headline, window.Main!.Text);
        Assert.Equal(leave, window.CloseObject.ActiveSelf);
        Assert.Equal(!leave, window.RestartObject.ActiveSelf);
        Assert.Equal("built 2 of 4", window.RemainingLevels!.Text);
        // Both modes open with the same sound, and it has to be the first one heard.
        Assert.Equal(SoundKeys.Effects.LoseShow, _shell.Sounds.First());

        // The visitor sobs as the lose window lands, not when the child only asked to leave.
        _host.Advance(0.3);
        Assert.Equal(leave ? PuzzleClips.Idle : PuzzleClips.Cry, _visitor.Animator!.CurrentStateName);
    }

    [Fact]
    public void Closing_the_leave_window_brings_back_the_normal_face_and_acts_once()
    {
        // Starts from the sad face, since otherwise the normal one would prove nothing.
        _visitor.SetSadView();
        var window = Open(leave: true);
        _host.Tap(window.CloseObject);
        _host.Frame();
        Assert.Equal("art/animals/fox/normal", _visitor.PlaceVisitor.Picture!.Name);
        Assert.True(window.Node.IsDestroyed);
        // The window is already gone; calling it again must neither click a second time nor change
        // the scene.
        window.CloseWindow();
        window.GoToMenu();
        Assert.Single(_shell.Sounds, SoundKeys.Effects.ClickButton);
        Assert.Empty(_shell.Scenes);
    }

    /// <summary>
    /// With three houses built the visitor goes back to the second; with none there is nothing to
    /// take away, and the index stays at 0 instead of becoming negative.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void Restart_steps_back_one_house_builds_a_new_one_and_records_the_loss(int built, int after)
    {
        var window = Open(leave: false, housesBuilt: built);
        window.Restart();
        Assert.Equal(after, _visitor.HouseIndex);
        Assert.Equal(after, FilledHouses);
        Assert.Equal(1, _newHouses);
        // A loss counts as a play without finishing the level, so the play count stands at 2 while
        // the level remains open.
        Assert.False(_game.GameProgress.ThisLevelIsFinish(Ez1));
        Assert.Equal(2, _game.GameProgress.GetProgress().Single(p => p.LevelKey == Ez1).CountPlay);
    }

    [Fact]
    public void Restart_then_restart_or_menu_acts_only_once()
    {
        var window = Open(leave: false, housesBuilt: 2);
        window.Restart();
        window.Restart();
        window.GoToMenu();
        Assert.Equal(1, _newHouses);
        // From 2 to 1 and no further: a second step back would have given 0.
        Assert.Equal(1, _visitor.HouseIndex);
        Assert.Empty(_shell.Scenes);
    }

    [Fact]
    public void Menu_reports_the_house_reached_and_goes_to_the_level_map_behind_the_fade()
    {
        var window = Open(leave: true, housesBuilt: 1);
        window.GoToMenu();
        window.GoToMenu();
        Assert.Equal(["gameMenu (fade)"], _shell.Scenes);
        // The report carries the level, the house reached and the number of houses, here 1 of 4.
        Assert.Contains("leavLvl " + Ez1 + " 1 4", _shell.Calls);
        Assert.True(window.ClickGoToMenu);
        // Sharing does not fall under the rule of the first press, so it works twice, even after
        // the menu was chosen.
        window.Share();
        window.Share();
        Assert.Equal(2, _shell.Calls.Count(c => c == "share lose Window"));
        Assert.Equal(2, _shell.Calls.Count(c => c == "share sheet [shareWinLvl] " + ArtKeys.ShareWin));
    }
}
