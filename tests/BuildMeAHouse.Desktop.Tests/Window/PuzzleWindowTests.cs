using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BuildMeAHouse.Engine.Hosting;
using L = BuildMeAHouse.Game.Puzzle.PuzzleLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// The puzzle in the real window, played with real mouse drags: the target house is read from
/// the game's own log (the layout printer and the palette lines) and aimed at by the layout table.
/// </summary>
[Collection("window")]
[Trait("Category", RealWindow.Category)]
public sealed partial class PuzzleWindowTests(DisplayFixture fixture)
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(15);

    private sealed record Block(string Key, int Row, int Column, int Width, bool Left);

    [Fact]
    public void A_whole_level_is_built_with_the_mouse_and_won_and_a_wrong_block_loses()
    {
        var data = Directory.CreateTempSubdirectory("bmah-puzzle-").FullName;
        using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, data, new Dictionary<string, string>(), "--level", "ez/meadow/1"))
        {
            game.WaitForLine("palette wall:", Soon);
            Thread.Sleep(1500);
            var shot = game.Screenshot();
            DisplayFixture.Save(shot, "puzzle-paper-open");
            var mapping = game.Mapping(shot);

            for (var house = 1; house <= 2; house++)
            {
                if (house == 2)
                {
                    WaitForCount(game, "palette wall:", 2);
                    Thread.Sleep(1500);
                }
                var (blocks, palette) = Target(game, house);
                game.Click(mapping, new Vector2(960, 540));
                Thread.Sleep(900);
                for (var i = 0; i < blocks.Count; i++)
                {
                    Place(game, mapping, blocks[i], palette, GridLeft(blocks));
                    var landed = Count(game, "Here1");
                    Assert.True(landed >= i + 1 + (house == 2 ? _firstHouseBlocks : 0), $"block {blocks[i]} did not land; the game said:\n{string.Join('\n', game.Lines.TakeLast(30))}");
                    if (house == 1 && i == blocks.Count / 2 - 1)
                    {
                        DisplayFixture.Save(game.Screenshot(), "puzzle-half-built");
                    }
                }
                if (house == 1)
                {
                    _firstHouseBlocks = blocks.Count;
                    Thread.Sleep(300);
                    DisplayFixture.Save(game.Screenshot(), "puzzle-house-finished");
                }
                WaitForCount(game, "Here2", house);
            }

            // The first start records the first level; the win records it again.
            WaitForCount(game, "Add progress:", 2);
            Thread.Sleep(1200);
            DisplayFixture.Save(game.Screenshot(), "puzzle-win-window");
        }

        var fresh = Directory.CreateTempSubdirectory("bmah-puzzle-").FullName;
        using (var game = GameProcess.StartWindow(GameProcess.ExecutableDll(), fixture.Display.Name, fresh, new Dictionary<string, string>(), "--level", "ez/meadow/1"))
        {
            game.WaitForLine("palette wall:", Soon);
            Thread.Sleep(1500);
            var mapping = game.Mapping(game.Screenshot());
            var (blocks, palette) = Target(game, 1);
            game.Click(mapping, new Vector2(960, 540));
            Thread.Sleep(900);
            var wall = blocks.First(b => b.Width == 1 && palette["wall"].Any(p => p.Key == b.Key));
            var other = palette["wall"].First(p => p.Key != wall.Key);
            Place(game, mapping, wall with { Key = other.Key, Left = other.Left }, palette, GridLeft(blocks));
            WaitForCount(game, "Add progress:", 2);
            Thread.Sleep(1200);
            DisplayFixture.Save(game.Screenshot(), "puzzle-lose-window");
        }
    }

    private int _firstHouseBlocks;

    private static int Count(GameProcess game, string text) => game.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    private static void WaitForCount(GameProcess game, string text, int n)
    {
        var deadline = DateTime.UtcNow + Soon;
        while (Count(game, text) < n)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the game did not say '{text}' {n} times:\n{string.Join('\n', game.Lines.TakeLast(40))}");
            Thread.Sleep(50);
        }
    }

    // The house's blocks and the palette's lists, from the house-th batch of the printer's lines.
    private static (List<Block>, Dictionary<string, List<(string Key, bool Left)>>) Target(GameProcess game, int house)
    {
        var lines = game.Lines.ToList();
        var start = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("countChild2:", StringComparison.Ordinal)).ElementAt(house - 1).i;
        var blocks = new List<Block>();
        var palette = new Dictionary<string, List<(string, bool)>>();
        foreach (var line in lines.Skip(start))
        {
            if (BlockLine().Match(line) is { Success: true } b)
            {
                blocks.Add(new Block(b.Groups[1].Value, int.Parse(b.Groups[2].Value, CultureInfo.InvariantCulture),
                    int.Parse(b.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(b.Groups[4].Value, CultureInfo.InvariantCulture), b.Groups[5].Value == "left"));
            }
            else if (PaletteLine().Match(line) is { Success: true } p && !palette.ContainsKey(p.Groups[1].Value))
            {
                palette[p.Groups[1].Value] = p.Groups[2].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(e => (e.Split('/')[0], e.EndsWith("/left", StringComparison.Ordinal))).ToList();
            }
            if (palette.Count == 5)
            {
                break;
            }
        }
        Assert.NotEmpty(blocks);
        return (blocks, palette);
    }

    // The grid is centred in its strip: its left edge follows from the house's width.
    private static float GridLeft(List<Block> blocks)
    {
        var columns = blocks.Max(b => b.Column + b.Width);
        return L.GridArea.X + (L.GridArea.Width - columns * L.Cell) / 2;
    }

    private static void Place(GameProcess game, Letterbox mapping, Block block, Dictionary<string, List<(string Key, bool Left)>> palette, float left)
    {
        var content = palette.First(p => p.Value.Contains((block.Key, block.Left))).Key;
        var index = palette[content].IndexOf((block.Key, block.Left));
        Assert.True(index < 5, $"{block.Key} is cell {index + 1} of its list, out of view");
        game.Click(mapping, L.Tab(L.Tabs.ToList().IndexOf(content)).Center);
        Thread.Sleep(200);
        var cell = new Vector2(L.PaletteScroll.X + L.PaletteScroll.Width / 2, L.PaletteScroll.Top - (index + 0.5f) * L.PaletteCellHeight);
        // The finger holds a block by the middle of its bottom edge.
        var corner = new Vector2(left + block.Column * L.Cell, L.GridArea.Y + block.Row * L.Cell);
        game.Drag(mapping, cell, corner + new Vector2(block.Width * L.Cell / 2 + 8, 16));
        Thread.Sleep(500);
    }

    [GeneratedRegex(@"house block (\S+) row (\d+) column (\d+) width (\d+) height \d+ (left|right)")]
    private static partial Regex BlockLine();

    [GeneratedRegex(@"palette (\w+):(.*)$")]
    private static partial Regex PaletteLine();
}
