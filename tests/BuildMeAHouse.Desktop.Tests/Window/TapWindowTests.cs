using System.Numerics;
using L = BuildMeAHouse.Game.Puzzle.PuzzleLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// The puzzle in the real window played with taps only: once with the mouse (xdotool clicks), once
/// with SDL touch events pushed into the window's queue; and gentle mode's slip with the landing
/// mark on the way.
/// </summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class TapWindowTests(DisplayFixture fixture)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_level_is_won_with_taps_only(bool byTouch)
    {
        var name = byTouch ? "touch" : "clicks";
        var data = Directory.CreateTempSubdirectory("bmah-taps-").FullName;
        var feed = Path.Combine(data, "touch.feed");
        File.WriteAllText(feed, "");
        var environment = byTouch ? new Dictionary<string, string> { ["BUILDMEAHOUSE_TOUCH_FEED"] = feed } : new Dictionary<string, string>();
        using var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, environment, "--level", "ez/meadow/1", "--verbose");
        if (byTouch)
        {
            game.WaitForLine("Touch feed: following");
            game.TouchFeed = feed;
        }

        var hand = new PuzzleHand(game) { ByTouch = byTouch };
        var mapping = game.Mapping(game.Screenshot());
        Screenshot? puzzle = null;
        for (var batch = 1; batch <= 2; batch++)
        {
            var house = hand.Target(batch);
            var closed = hand.ClosePaper(mapping);
            puzzle ??= closed;
            hand.BuildByTaps(mapping, house, (placed, picked) =>
            {
                if (picked is not null && batch == 1)
                {
                    DisplayFixture.Save(picked, $"taps-{name}-picked-up");
                }
            });
            hand.WaitForCount("house complete", batch);
        }

        // The first start records the first level; the win records it again.
        hand.WaitForCount("Add progress:", 2);
        DisplayFixture.Save(hand.WaitForWindowOver(puzzle!, "the win window"), $"taps-{name}-win-window");

        // The progress saved says the level is won (inside the first child's file, the record is a JSON text).
        Assert.Contains("\\\"complete\\\":true", File.ReadAllText(Path.Combine(data, "child-1.json")));
    }

    [Fact]
    public void In_gentle_mode_a_wrong_block_goes_back_with_a_shake_of_the_head_and_the_landing_mark_shows_on_the_way()
    {
        var data = Directory.CreateTempSubdirectory("bmah-gentle-").FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "ints": { "gentleMode": 1 }, "texts": {} }""");
        using var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--level", "ez/meadow/1", "--verbose");
        var hand = new PuzzleHand(game);
        var mapping = game.Mapping(game.Screenshot());
        var house = hand.Target(1);
        var puzzle = hand.ClosePaper(mapping);

        // A wrong block held still over a free place: the mark and the shadow lie on its cells.
        var (right, wrong) = hand.WrongFor(house);
        var from = hand.CellOf(mapping, house, wrong);
        // Held up and right of its place by less than half a cell, so the mark shows beside it.
        var over = new Vector2(house.GridLeft + right.Column * L.Cell + right.Width * L.Cell / 2 + 50, L.GridArea.Y + right.Row * L.Cell + 50);
        game.MoveTo(mapping, from);
        Wait.Pause(Wait.HandRest);
        game.Xdotool("mousedown", "1");
        for (var i = 1; i <= 8; i++)
        {
            game.MoveTo(mapping, Vector2.Lerp(from, over, i / 8f));
            Wait.Pause(Wait.HandStep);
        }

        var held = game.WaitForStill("the block held over the grid");
        DisplayFixture.Save(held, "gentle-landing-mark");
        var corner = mapping.CanvasToWindow(new Vector2(house.GridLeft + (right.Column + 0.2f) * L.Cell, L.GridArea.Y + (right.Row + 0.2f) * L.Cell));
        var (r0, _, b0) = puzzle[(int)corner.X, (int)corner.Y];
        var (r, _, b) = held[(int)corner.X, (int)corner.Y];
        Assert.True(r - b - (r0 - b0) > 30, $"the landing mark warms the cell it would take: ({r0}, {b0}) before, ({r}, {b}) now");

        var slips = hand.Count("gentle mode: slip");
        var records = hand.Count("Add progress:");
        game.Xdotool("mouseup", "1");
        game.WaitForCount("drag ended:", 1);
        var shake = game.WaitForChange(puzzle, "the visitor's shake of the head", area: Visitor(mapping));
        DisplayFixture.Save(shake, "gentle-head-shake");
        hand.WaitForCount("drop judged:", 1);
        Assert.Equal(0, hand.Count("block landed:"));

        // No loss: the block goes home, the level goes on and nothing is recorded as lost.
        game.WaitForScreen("the visitor to look as before the slip", shot =>
        {
            var difference = Compare.MeanDifference(puzzle, shot, Visitor(mapping));
            return difference < 4 ? null : $"the visitor differs by {difference:0.0} levels";
        });
        Assert.Equal(records, hand.Count("Add progress:"));
        Assert.Equal(slips + 1, hand.Count("gentle mode: slip"));
        hand.Build(mapping, house);
        hand.WaitForCount("house complete", 1);
    }

    private static (int X, int Y, int W, int H) Visitor(Engine.Hosting.Letterbox mapping)
    {
        var top = mapping.CanvasToWindow(new Vector2(L.VisitorPanel.X, L.VisitorPanel.Top));
        var bottom = mapping.CanvasToWindow(new Vector2(L.VisitorPanel.Right, L.VisitorPanel.Y));
        return ((int)top.X, (int)top.Y, (int)(bottom.X - top.X), (int)(bottom.Y - top.Y));
    }
}
