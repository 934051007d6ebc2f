/*
 * Checks what the visitor panel shows for its state: the animal's faces and win sounds, the timed
 * happy face, the day panel, the row of houses, the labels and the house in the bubble. The
 * constructor builds the panel with a catalog of fox and bear and keeps the whole build result,
 * because the easy-level node lists are on it and not on the panel. Tests call the panel's
 * methods, let the host run frames or time where needed, and read the resulting nodes.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.Visitor;

public class VisitorPanelTests
{
    private readonly HeadlessHost _host;
    private readonly VisitorPanel _panel;
    private readonly VisitorPanelParts _parts;
    private readonly RecordingShell _shell = new();

    public VisitorPanelTests()
    {
        (_host, var root) = Hosts.Start();
        var area = VisitorPanelView.Child(root, "visitorArea", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(560, 1040));
        var paperLayer = new Node("paperLayer").Stretch();
        paperLayer.SetParent(root);
        _parts = VisitorPanelView.Build(area, paperLayer, _host.Context, Stores.Catalog([], [Stores.Animal("fox"), Stores.Animal("bear")]), _shell);
        _panel = _parts.Panel;
        _host.Frame();
    }

    /// <summary>
    /// Null means that no picture is set, which is also the state after SetVisitor until a view
    /// call picks a face.
    /// </summary>
    private string? Face => _panel.PlaceVisitor.Picture?.Name;

    [Fact]
    public void A_visitor_brings_its_three_faces_and_win_sounds()
    {
        _panel.SetVisitor("fox");
        Assert.Null(Face);
        _panel.SetSadView();
        Assert.Equal("art/animals/fox/sad", Face);
        _panel.SetHappyView();
        Assert.Equal("art/animals/fox/happy", Face);
        Assert.Equal(new Vector2(200, 200), _panel.PlaceVisitor.Node.Size);
        Assert.Equal(["sounds/win/fox_1"], _panel.GetPathSoundWin());
        Assert.Equal("fox", _panel.VisitorKey);

        // An animal the catalog does not know shows no picture and plays no win sound.
        _panel.SetVisitor("dragon");
        // The happy fox was on show until now, so a null face proves that the old picture is
        // cleared and not left standing for the unknown animal.
        _panel.SetNormalView();
        Assert.Null(Face);
        Assert.Empty(_panel.GetPathSoundWin());
    }

    [Fact]
    public void A_second_happy_time_counts_from_its_own_start_and_a_sad_face_ends_the_happy_time()
    {
        _panel.SetVisitor("fox");
        _panel.SetNormalView();
        _panel.HappySeconds(2);
        _host.Advance(1);
        // The first call would end at 2 s, this one at 3 s. At 2.9 s the face must still be happy
        // and at 3.1 s normal again.
        _panel.HappySeconds(2);
        _host.Advance(1.9);
        Assert.Equal("art/animals/fox/happy", Face);
        _host.Advance(0.2);
        Assert.Equal("art/animals/fox/normal", Face);

        _panel.HappySeconds(2);
        // The sad face has to stop the timer. Left running, it would put the normal face back
        // after 2 s and wipe out the sad one.
        _panel.SetSadView();
        _host.Advance(3);
        Assert.Equal("art/animals/fox/sad", Face);
        Assert.False(_panel.IsHappyTimerRunning);
    }

    /// <summary>
    /// The rows sit on both sides of each edge: 4 and 5 for small to medium, 9 and 10 for medium to
    /// large.
    /// </summary>
    [Theory]
    [InlineData(2, ArtKeys.DayPanelSmall)]
    [InlineData(4, ArtKeys.DayPanelSmall)]
    [InlineData(5, ArtKeys.DayPanelMedium)]
    [InlineData(9, ArtKeys.DayPanelMedium)]
    [InlineData(10, ArtKeys.DayPanelLarge)]
    [InlineData(17, ArtKeys.DayPanelLarge)]
    public void The_day_panel_grows_every_five_houses(int houses, string background)
    {
        _panel.FillPicturesHouses(houses);
        Assert.Equal(background, _panel.DayPanel.GetComponent<Image>()!.Picture!.Name);
        Assert.Equal(houses, _panel.GetMaxHouse());
    }

    [Fact]
    public void The_houses_row_fills_one_by_one_steps_back_and_repaints()
    {
        _panel.FillPicturesHouses(3);
        _host.Frame();
        // Draws the row as text, x for a filled house and a dot for an open one.
        string[] row() => [.. _panel.ContentHousesPanel.Children.Select(c => c.GetComponent<Image>()!.Picture!.Name == ArtKeys.HouseFilled ? "x" : ".")];
        Assert.Equal(["pictureHouse(Clone)"], _panel.ContentHousesPanel.Children.Select(c => c.Name).Distinct());
        Assert.False(_panel.IsLastHouse());
        _panel.NextHousePicture();
        _panel.NextHousePicture();
        Assert.True(_panel.IsLastHouse());
        // With three houses, the third call fills the last one and the fourth must change nothing,
        // so the index stops at 3.
        _panel.NextHousePicture();
        _panel.NextHousePicture();
        Assert.Equal(["x", "x", "x"], row());
        Assert.Equal(3, _panel.GetHouseIndex());

        // Steps back by a count, not to a position: from 3 back by 1 gives 2, hence two filled
        // houses after the repaint.
        _panel.BackToHouse(1);
        _panel.RecreateHousePicture();
        Assert.Equal(["x", "x", "."], row());
        _panel.HouseIndex = 1;
        // 1 - 3 would be -2; the index stops at 0.
        _panel.BackToHouse(3);
        Assert.Equal(0, _panel.HouseIndex);

        // A second level in the same panel starts its row afresh.
        _panel.FillPicturesHouses(2);
        _host.Frame();
        Assert.Equal(2, _panel.ContentHousesPanel.ChildCount);
    }

    [Fact]
    public void The_labels_show_their_templates_with_the_numbers()
    {
        _panel.SetDayText("Day {0}", 7);
        _panel.SetTipText("{0}/{1}", 2, 3);
        Assert.Equal("Day 7", _panel.DayText!.Text);
        Assert.Equal("2/3", _panel.TipsText!.Text);
        // Placeholder 5 has no argument, for which string.Format throws. The label must show the
        // raw template instead.
        _panel.SetTipText("no numbers {5}", 2, 3);
        Assert.Equal("no numbers {5}", _panel.TipsText.Text);
    }

    [Fact]
    public void The_bubble_scales_the_house_to_fit_and_centres_it()
    {
        // The smaller ratio wins: 200/400 against 100/100 gives 0.5 by width, and the next line
        // gives 0.5 by height.
        Assert.Equal(0.5f, VisitorPanel.BubbleScale(new Vector2(200, 100), new Vector2(400, 100)));
        Assert.Equal(0.5f, VisitorPanel.BubbleScale(new Vector2(400, 100), new Vector2(400, 200)));

        var old = new Node("old");
        _panel.Bubble.AddChild(old);
        var house = new Node("copy").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(55, 66), Vector2.Zero);
        // The scale comes from the 880 by 280 passed here, not from the node's own 55 by 66.
        _panel.SetToBubble(house, 880, 280);
        _host.Frame();
        Assert.True(old.IsDestroyed);
        Assert.Same(_panel.Bubble, house.Parent);
        var s = MathF.Min(_panel.Bubble.Width / 880, _panel.Bubble.Height / 280);
        Assert.Equal(new Vector2(s, s), house.LocalScale);
        // Moves the house left by half its scaled width; at a scale of 0.5 that would be -220.
        Assert.Equal(new Vector2(-0.5f * 880 * s, 0), house.AnchoredPosition);
    }

    [Fact]
    public void Easy_levels_show_the_bubble_and_hide_the_tips_counter()
    {
        Assert.Equal(["bubble"], _parts.ShowOnEasy.Select(n => n.Name));
        Assert.Equal(["tipsCounter"], _parts.HideOnEasy.Select(n => n.Name));
    }
}
