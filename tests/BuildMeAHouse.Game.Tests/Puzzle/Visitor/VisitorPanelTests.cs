using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Puzzle.Visitor;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Puzzle.Visitor;

[Collection(GameStateCollection.Name)]
public class VisitorPanelTests
{
    private readonly HeadlessHost host;
    private readonly VisitorPanel panel;
    private readonly VisitorPanelParts parts;
    private readonly FakeScene scene = new();
    private readonly RecordingShell shell = new();

    public VisitorPanelTests()
    {
        FreshRun.reset();
        VisitorPanel.nameBeforeAnimal = "";
        (host, var root) = Hosts.start();
        var area = VisitorPanelView.Child(root, "visitorArea", Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(560, 1040));
        var paperLayer = new Node("paperLayer").Stretch();
        paperLayer.SetParent(root);
        parts = VisitorPanelView.Build(area, paperLayer, host.Context, shell);
        panel = parts.Panel;
        panel.scene = scene;
        panel.catalog = Stores.catalog([], [Stores.animal("fox"), Stores.animal("bear")]);
        host.Frame();
    }

    private string? face => panel.placeVisitor.Picture?.Name;

    [Fact]
    public void A_visitor_brings_its_three_faces_and_win_sounds_and_becomes_the_previous_visitor()
    {
        panel.setVisitor("fox");
        Assert.Null(face);
        panel.setSadView();
        Assert.Equal("art/animals/fox/sad", face);
        panel.setHappyView();
        Assert.Equal("art/animals/fox/happy", face);
        Assert.Equal(new Vector2(200, 200), panel.placeVisitor.Node.Size);
        Assert.Equal(["sounds/win/fox_1"], panel.getPathSoundWin());
        Assert.Equal("fox", panel.getNameBeforeAnimal());

        // An animal the catalog does not know shows no picture and plays no win sound.
        panel.setVisitor("dragon");
        panel.setNormalView();
        Assert.Null(face);
        Assert.Empty(panel.getPathSoundWin());
    }

    [Fact]
    public void A_second_happy_time_counts_from_its_own_start_and_a_sad_face_ends_the_happy_time()
    {
        panel.setVisitor("fox");
        panel.setNormalView();
        panel.happySec(2);
        host.Advance(1);
        panel.happySec(2);
        host.Advance(1.9);
        Assert.Equal("art/animals/fox/happy", face);
        host.Advance(0.2);
        Assert.Equal("art/animals/fox/normal", face);

        panel.happySec(2);
        panel.setSadView();
        host.Advance(3);
        Assert.Equal("art/animals/fox/sad", face);
        Assert.False(panel.isHappyTimerRunning);
    }

    [Theory]
    [InlineData(2, ArtKeys.DayPanelSmall)]
    [InlineData(4, ArtKeys.DayPanelSmall)]
    [InlineData(5, ArtKeys.DayPanelMedium)]
    [InlineData(9, ArtKeys.DayPanelMedium)]
    [InlineData(10, ArtKeys.DayPanelLarge)]
    [InlineData(17, ArtKeys.DayPanelLarge)]
    public void The_day_panel_grows_every_five_houses(int houses, string background)
    {
        panel.fillPicturesHouses(houses);
        Assert.Equal(background, panel.dayPanel.GetComponent<Image>()!.Picture!.Name);
        Assert.Equal(houses, panel.getMaxHouse());
    }

    [Fact]
    public void The_houses_row_fills_one_by_one_steps_back_and_repaints()
    {
        panel.fillPicturesHouses(3);
        host.Frame();
        string[] row() => [.. panel.contentHousesPanel.Children.Select(c => c.GetComponent<Image>()!.Picture!.Name == ArtKeys.HouseFilled ? "x" : ".")];
        Assert.Equal(["pictureHouse(Clone)"], panel.contentHousesPanel.Children.Select(c => c.Name).Distinct());
        Assert.False(panel.isLastHouse());
        panel.NextHousePicture();
        panel.NextHousePicture();
        Assert.True(panel.isLastHouse());
        panel.NextHousePicture();
        panel.NextHousePicture();
        Assert.Equal(["x", "x", "x"], row());
        Assert.Equal(3, panel.getHouseIndex());

        panel.backToHouse(1);
        panel.RecreateHousePictur();
        Assert.Equal(["x", "x", "."], row());
        panel.houseIndex = 1;
        panel.backToHouse(3);
        Assert.Equal(0, panel.houseIndex);

        // A second level in the same panel starts its row afresh.
        panel.fillPicturesHouses(2);
        host.Frame();
        Assert.Equal(2, panel.contentHousesPanel.ChildCount);
    }

    [Fact]
    public void The_labels_show_their_templates_with_the_numbers()
    {
        panel.setDayText("Day {0}", 7);
        panel.setTipText("{0}/{1}", 2, 3);
        Assert.Equal("Day 7", panel.dayText!.Text);
        Assert.Equal("2/3", panel.tipsText!.Text);
        panel.setTipText("no numbers {5}", 2, 3);
        Assert.Equal("no numbers {5}", panel.tipsText.Text);
    }

    [Fact]
    public void The_bubble_scales_the_house_to_fit_and_centres_it()
    {
        Assert.Equal(0.5f, VisitorPanel.bableScale(new Vector2(200, 100), new Vector2(400, 100)));
        Assert.Equal(0.5f, VisitorPanel.bableScale(new Vector2(400, 100), new Vector2(400, 200)));

        var old = new Node("old");
        panel.bable.AddChild(old);
        var house = new Node("copy").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(55, 66), Vector2.Zero);
        scene.houseSize = new Vector2(880, 280);
        panel.setToBable(house);
        host.Frame();
        Assert.True(old.IsDestroyed);
        Assert.Same(panel.bable, house.Parent);
        var s = MathF.Min(panel.bable.Width / 880, panel.bable.Height / 280);
        Assert.Equal(new Vector2(s, s), house.LocalScale);
        Assert.Equal(new Vector2(-0.5f * 880 * s, 0), house.AnchoredPosition);
    }

    [Fact]
    public void Easy_levels_show_the_bubble_and_hide_the_tips_counter()
    {
        Assert.Equal(["bubble"], parts.ShowOnEasy.Select(n => n.Name));
        Assert.Equal(["tipsCounter"], parts.HideOnEasy.Select(n => n.Name));
    }
}
