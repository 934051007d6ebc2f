/*
 * Plays one level twice in the real window, once through to the win and once to a loss, saving
 * screenshots on the way. PuzzleHand does the playing: Target gives the house wanted for a batch,
 * ClosePaper clears the paper and returns the bare puzzle, and Build or PlaceWrong drags the
 * blocks. That bare view is kept as the picture against which the end window is awaited. Each
 * house must be reported complete before the next target is asked for.
 */
namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// The puzzle in the real window, played with real mouse drags: the target house is read from
/// the game's own log (the layout printer and the palette lines) and aimed at by the layout table.
/// </summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed class PuzzleWindowTests(DisplayFixture fixture)
{
    [Fact]
    public void A_whole_level_is_built_with_the_mouse_and_won_and_a_wrong_block_loses()
    {
        var data = Directory.CreateTempSubdirectory("bmah-puzzle-").FullName;
        using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--level", "ez/meadow/1", "--verbose"))
        {
            var hand = new PuzzleHand(game);
            var mapping = game.Mapping(game.Screenshot());
            Screenshot? puzzle = null;
            for (var batch = 1; batch <= 2; batch++)
            {
                var house = hand.Target(batch);
                if (batch == 1)
                {
                    DisplayFixture.Save(hand.WaitForPaper(), "puzzle-paper-open");
                }

                var closed = hand.ClosePaper(mapping);
                // Keeps only the first batch's view, taken before any block is placed; the win
                // window is later awaited against it.
                puzzle ??= closed;

                hand.Build(mapping, house, placed =>
                {
                    // Integer division picks the moment: a house of 5 blocks is saved after the
                    // second.
                    if (batch == 1 && placed == house.Blocks.Count / 2)
                    {
                        DisplayFixture.Save(game.Screenshot(), "puzzle-half-built");
                    }
                });
                hand.WaitForCount("house complete", batch);
                if (batch == 1)
                {
                    DisplayFixture.Save(game.Screenshot(), "puzzle-house-finished");
                }
            }

            // The first start records the first level; the win records it again.
            hand.WaitForCount("Add progress:", 2);
            DisplayFixture.Save(hand.WaitForWindowOver(puzzle!, "the win window"), "puzzle-win-window");
        }

        // An empty folder of its own keeps the won level's progress out of the losing game.
        var fresh = Directory.CreateTempSubdirectory("bmah-puzzle-").FullName;
        using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, fresh, new Dictionary<string, string>(), "--level", "ez/meadow/1", "--verbose"))
        {
            var hand = new PuzzleHand(game);
            var mapping = game.Mapping(game.Screenshot());
            var house = hand.Target(1);
            var puzzle = hand.ClosePaper(mapping);
            hand.PlaceWrong(mapping, house);
            // One record comes from the start and the second from the loss, so the count reaches 2
            // without any house being completed.
            hand.WaitForCount("Add progress:", 2);
            DisplayFixture.Save(hand.WaitForWindowOver(puzzle, "the lose window"), "puzzle-lose-window");
        }
    }
}
