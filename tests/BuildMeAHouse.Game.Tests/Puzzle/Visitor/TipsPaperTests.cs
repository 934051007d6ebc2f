/*
 * Drives the visitor panel and its tips paper on a headless host, where Advance moves the time and
 * Click and Tap send touches. The constructor builds both and mirrors the paper's Opened and
 * Closed events into _canDrag, so the tests can read the drag lock. The paper opens in two ways:
 * directly through OpenTips, or through the visitor change, which swaps the face and opens it
 * halfway. xUnit makes a new instance for each test, so no panel or flag carries over.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Puzzle;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Sound;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.Visitor;

/// <summary>The tips paper and the visitor change that opens it.</summary>
public class TipsPaperTests
{
    private readonly HeadlessHost _host;
    private readonly VisitorPanel _panel;
    private readonly RecordingShell _shell = new();
    private bool _canDrag = true;

    public TipsPaperTests()
    {
        (_host, var root) = Hosts.Start();
        var area = VisitorPanelView.Child(root, "visitorArea", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(560, 1040));
        // The paper gets its own layer, stretched over the root, so it isn't confined to the
        // visitor area and can catch taps anywhere on the screen.
        var paperLayer = new Node("paperLayer").Stretch();
        paperLayer.SetParent(root);
        _panel = VisitorPanelView.Build(area, paperLayer, _host.Context, Stores.Catalog([], [Stores.Animal("fox"), Stores.Animal("bear")]), _shell).Panel;
        // As the puzzle wires it: no block may be dragged while the paper shows.
        _panel.TipsPlace.Opened.AddListener(() => _canDrag = false);
        _panel.TipsPlace.Closed.AddListener(() => _canDrag = true);
        _host.Frame();
    }

    private TipsPaper Paper => _panel.TipsPlace;

    private Vector2 Centre => new(960, 540);

    [Fact]
    public void The_open_paper_blocks_dragging_and_a_tap_closes_it_and_lets_touches_through_again()
    {
        Assert.False(Paper.Node.ActiveSelf);
        _panel.OpenTips();
        _host.Advance(0.5);
        Assert.True(Paper.Node.ActiveSelf);
        Assert.False(_canDrag);
        Assert.True(Paper.RayCastPane.RaycastTarget);
        Assert.Equal([SoundKeys.Effects.ClickTips], _shell.Sounds);

        _host.Click(Centre);
        // Checked before time moves on: Closed must be raised by the tap itself, not at the end of
        // the closing animation. The pane and the node are only checked half a second later.
        Assert.True(_canDrag);
        Assert.Equal(2, _shell.Sounds.Count());
        _host.Advance(0.5);
        Assert.False(Paper.RayCastPane.RaycastTarget);
        Assert.False(Paper.Node.ActiveSelf);

        // Paper closed, visitor idle: nothing asks for another frame, so a still puzzle costs nothing.
        _host.Frame();
        Assert.True(_host.Runtime.IsStill);
    }

    [Fact]
    public void A_paper_opened_again_while_it_closes_stays_open_and_keeps_catching_touches()
    {
        _panel.OpenTips();
        _host.Advance(0.5);
        _host.Click(new Vector2(1800, 100));
        // Only 0.1 s passes, against the 0.5 s the first test allows for closing, so the second
        // OpenTips meets a close still in progress.
        _host.Advance(0.1);
        _panel.OpenTips();
        // A full second gives a leftover close time to finish. If reopening did not cancel it, it
        // would hide the node or switch off the pane here.
        _host.Advance(1);
        Assert.True(Paper.Node.ActiveSelf);
        Assert.True(Paper.IsOpen);
        Assert.True(Paper.RayCastPane.RaycastTarget);
        Assert.False(_canDrag);
    }

    [Fact]
    public void The_visitor_change_shows_the_new_visitor_and_opens_the_paper_at_its_midpoint_within_a_second_and_a_half()
    {
        var refreshed = 0;
        _panel.AddOnFiftyPercentRotate(() => refreshed++);
        _panel.SetVisitor("fox");
        _panel.SetNormalView();
        _panel.SetVisitor("bear");
        _panel.StartRotateVisitorAnimation();
        _host.Advance(PuzzleClips.RotateVisitorAwayAt + 0.05);
        Assert.Equal(ArtKeys.VisitorChange, _panel.PlaceVisitor.Picture?.Name);
        Assert.False(Paper.Node.ActiveSelf);
        Assert.Equal(0, refreshed);

        // Together with the first step this lands 0.05 s after the midpoint: (away + 0.05) +
        // (midpoint - away).
        _host.Advance(PuzzleClips.RotateVisitorMidpoint - PuzzleClips.RotateVisitorAwayAt);
        Assert.Equal("art/animals/bear/normal", _panel.PlaceVisitor.Picture?.Name);
        Assert.True(Paper.IsOpen);
        Assert.False(_canDrag);
        Assert.Equal(1, refreshed);

        // Runs well past the end of the clip, so a callback raised a second time would show up in
        // the count.
        _host.Advance(PuzzleClips.RotateVisitorLength);
        Assert.Equal(PuzzleClips.Idle, _panel.Animator!.CurrentStateName);
        Assert.Equal(1, refreshed);
        Assert.True(PuzzleClips.RotateVisitorLength < 1.5f);
        Assert.True(PuzzleClips.RotateHeadLength < 1.5f);
    }

    [Fact]
    public void The_happy_visitor_sways_and_grows_but_never_tilts_its_straight_bottom_edge()
    {
        _panel.SetVisitor("bear");
        _panel.SetHappyView();
        var turn = _panel.Animator!.Node;
        var bottom = turn.CanvasBounds().Y;
        _panel.RotateHead();
        var swayed = 0f;
        // Samples every 0.05 s, because a tilt in mid-sway would be gone again by the end. The
        // largest absolute offset counts a sway to either side.
        for (var t = 0f; t < PuzzleClips.RotateHeadLength; t += 0.05f)
        {
            _host.Advance(0.05);
            Assert.Equal(0f, turn.Rotation);
            swayed = MathF.Max(swayed, MathF.Abs(turn.LocalPosition.X));
        }
        Assert.True(swayed > 10, "the visitor should sway from side to side");
        // Steps past the end of the clip, so the comparison with the bottom edge measured before
        // the sway is made at rest.
        _host.Advance(0.2);
        Assert.Equal(PuzzleClips.Idle, _panel.Animator.CurrentStateName);
        Assert.Equal(bottom, turn.CanvasBounds().Y, 0.5f);
    }

    [Fact]
    public void A_visitor_change_cut_short_still_opens_the_paper()
    {
        _panel.SetVisitor("bear");
        _panel.StartRotateVisitorAnimation();
        _host.Advance(0.1);
        // The head clip takes over the animator 0.1 s into the change. The midpoint's work, new
        // face and open paper, must be done all the same.
        _panel.RotateHead();
        _host.Advance(0.1);
        Assert.True(Paper.IsOpen);
        Assert.Equal("art/animals/bear/normal", _panel.PlaceVisitor.Picture?.Name);
    }

    [Fact]
    public void Tapping_the_visitor_asks_for_a_look_and_the_hint_plays()
    {
        var taps = 0;
        _panel.OnVisitorTapped.AddListener(() => taps++);
        _panel.SetVisitor("fox");
        _panel.SetNormalView();
        _host.Frame();
        _host.Tap(_panel.PlaceVisitor.Node);
        Assert.Equal(1, taps);
        // The parent of the tips label raises the same event as the visitor, so both taps go into
        // one count.
        _host.Tap(_panel.TipsText!.Node.Parent!);
        Assert.Equal(2, taps);

        var hint = _panel.SubTipObject!.Find(PuzzleClips.SubTipHint)!;
        _host.Frame();
        Assert.False(hint.ActiveSelf);
        _panel.AnimationSubTip();
        _host.Advance(0.2);
        Assert.True(hint.ActiveSelf);
        _host.Advance(1);
        Assert.False(hint.ActiveSelf);
    }
}
