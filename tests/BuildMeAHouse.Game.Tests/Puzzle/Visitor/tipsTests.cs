/*
 * Exercises the tips paper through the panel that owns it, with a fake scene whose canDrag flag
 * shows whether blocks may be moved. Setup has an order: the game state is reset first, then the
 * host starts, the panel is built, and its scene and catalog are assigned before a test uses them.
 * After that the tests act through panel calls and simulated touches, and step the host's time to
 * look at the paper and the visitor in mid-animation.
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
[Collection(GameStateCollection.Name)]
public class tipsTests
{
    private readonly HeadlessHost host;
    private readonly VisitorPanel panel;
    private readonly FakeScene scene = new();
    private readonly RecordingShell shell = new();

    public tipsTests()
    {
        // Clears the run state before anything is built on it. The class's collection also keeps
        // xUnit from running it in parallel with other classes of that collection.
        FreshRun.reset();
        (host, var root) = Hosts.start();
        var area = VisitorPanelView.Child(root, "visitorArea", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(560, 1040));
        var paperLayer = new Node("paperLayer").Stretch();
        paperLayer.SetParent(root);
        panel = VisitorPanelView.Build(area, paperLayer, host.Context, shell).Panel;
        // The panel receives its scene after the build. Opening and closing the paper write
        // canDrag there, and the tests read it back.
        panel.scene = scene;
        panel.catalog = Stores.catalog([], [Stores.animal("fox"), Stores.animal("bear")]);
        host.Frame();
    }

    private tips paper => panel.tipsPlace;

    private Vector2 centre => new(960, 540);

    [Fact]
    public void The_open_paper_blocks_dragging_and_a_tap_closes_it_and_lets_touches_through_again()
    {
        Assert.False(paper.Node.ActiveSelf);
        panel.openTips();
        host.Advance(0.5);
        Assert.True(paper.Node.ActiveSelf);
        Assert.False(scene.canDrag);
        Assert.True(paper.rayCastPane.RaycastTarget);
        Assert.Equal([SoundKeys.Effects.clickTips], shell.sounds);

        host.Click(centre);
        // Dragging is free again as soon as the tap lands, while the pane and the node get another
        // half second to switch off.
        Assert.True(scene.canDrag);
        // One sound from opening and one from the closing tap.
        Assert.Equal(2, shell.sounds.Count());
        host.Advance(0.5);
        Assert.False(paper.rayCastPane.RaycastTarget);
        Assert.False(paper.Node.ActiveSelf);

        // Paper closed, visitor idle: nothing asks for another frame, so a still puzzle costs nothing.
        host.Frame();
        Assert.True(host.Runtime.IsStill);
    }

    [Fact]
    public void A_paper_opened_again_while_it_closes_stays_open_and_keeps_catching_touches()
    {
        panel.openTips();
        host.Advance(0.5);
        host.Click(new Vector2(1800, 100));
        // Short enough to leave the paper half closed when it is opened again.
        host.Advance(0.1);
        panel.openTips();
        // Long enough for the abandoned close to do its damage, were it still running: it would
        // deactivate the paper under the player's finger.
        host.Advance(1);
        Assert.True(paper.Node.ActiveSelf);
        Assert.True(paper.isOpen);
        Assert.True(paper.rayCastPane.RaycastTarget);
        Assert.False(scene.canDrag);
    }

    [Fact]
    public void The_visitor_change_shows_the_new_visitor_and_opens_the_paper_at_its_midpoint_within_a_second_and_a_half()
    {
        var refreshed = 0;
        panel.addOnFiftyPerentRotate(() => refreshed++);
        panel.setVisitor("fox");
        panel.setNormalView();
        panel.setVisitor("bear");
        panel.startRotateVisitorAnimation();
        // Just after the old visitor has gone: the change picture stands in its place, and neither
        // the paper nor the callback may have come yet.
        host.Advance(PuzzleClips.RotateVisitorAwayAt + 0.05);
        Assert.Equal(ArtKeys.VisitorChange, panel.placeVisitor.Picture?.Name);
        Assert.False(paper.Node.ActiveSelf);
        Assert.Equal(0, refreshed);

        // Brings the total to 0.05 s past the midpoint, where the new face, the paper, the drag
        // lock and the callback are all due.
        host.Advance(PuzzleClips.RotateVisitorMidpoint - PuzzleClips.RotateVisitorAwayAt);
        Assert.Equal("art/animals/bear/normal", panel.placeVisitor.Picture?.Name);
        Assert.True(paper.isOpen);
        Assert.False(scene.canDrag);
        Assert.Equal(1, refreshed);

        // The rest of the clip must end in Idle without calling the listener again.
        host.Advance(PuzzleClips.RotateVisitorLength);
        Assert.Equal(PuzzleClips.Idle, panel.animator!.CurrentStateName);
        Assert.Equal(1, refreshed);
        Assert.True(PuzzleClips.RotateVisitorLength < 1.5f);
        Assert.True(PuzzleClips.RotateHeadLength < 1.5f);
    }

    [Fact]
    public void The_happy_visitor_sways_and_grows_but_never_tilts_its_straight_bottom_edge()
    {
        panel.setVisitor("bear");
        panel.setHappyView();
        var turn = panel.animator!.Node;
        // Measured before the clip starts, as the reference for the final check, which allows half
        // a unit of difference.
        var bottom = turn.CanvasBounds().Y;
        panel.rotateHead();
        var swayed = 0f;
        for (var t = 0f; t < PuzzleClips.RotateHeadLength; t += 0.05f)
        {
            host.Advance(0.05);
            // Asserted at every step, since a turn that swings back to zero would not show at the
            // end.
            Assert.Equal(0f, turn.Rotation);
            swayed = MathF.Max(swayed, MathF.Abs(turn.LocalPosition.X));
        }
        Assert.True(swayed > 10, "the visitor should sway from side to side");
        host.Advance(0.2);
        Assert.Equal(PuzzleClips.Idle, panel.animator.CurrentStateName);
        Assert.Equal(bottom, turn.CanvasBounds().Y, 0.5f);
    }

    [Fact]
    public void A_visitor_change_cut_short_still_opens_the_paper()
    {
        panel.setVisitor("bear");
        panel.startRotateVisitorAnimation();
        host.Advance(0.1);
        // Starting another clip drops the change partway. Without a catch-up the paper would stay
        // shut and the new animal would never appear.
        panel.rotateHead();
        host.Advance(0.1);
        Assert.True(paper.isOpen);
        Assert.Equal("art/animals/bear/normal", panel.placeVisitor.Picture?.Name);
    }

    [Fact]
    public void Tapping_the_visitor_asks_for_a_look_and_the_hint_plays()
    {
        var taps = 0;
        panel.onVisitorTapped.AddListener(() => taps++);
        panel.setVisitor("fox");
        panel.setNormalView();
        host.Frame();
        host.Tap(panel.placeVisitor.Node);
        Assert.Equal(1, taps);
        // Touching the tips counter counts as asking for a look too, through the same event.
        host.Tap(panel.tipsText!.Node.Parent!);
        Assert.Equal(2, taps);

        var hint = panel.subTipObj!.Find(PuzzleClips.SubTipHint)!;
        host.Frame();
        Assert.False(hint.ActiveSelf);
        panel.animationSubTip();
        // The hint is shown only while its clip plays: visible after 0.2 s, gone by 1.2 s.
        host.Advance(0.2);
        Assert.True(hint.ActiveSelf);
        host.Advance(1);
        Assert.False(hint.ActiveSelf);
    }
}
