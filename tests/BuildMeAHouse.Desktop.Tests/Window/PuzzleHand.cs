using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BuildMeAHouse.Engine.Hosting;
using L = BuildMeAHouse.Game.Puzzle.PuzzleLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// A tester's hand on the puzzle in the real window. It learns the target house as a tester
/// would: from the game's log (the layout printer's "house block" lines and the palette lines
/// that follow each "countChild2:" batch) and the layout table's geometry.
/// </summary>
internal sealed partial class PuzzleHand(GameProcess game)
{
    private string? _tab;

    public static readonly TimeSpan Soon = TimeSpan.FromSeconds(15);

    public sealed record Block(string Key, int Row, int Column, int Width, bool Left);

    public sealed record House(List<Block> Blocks, Dictionary<string, List<(string Key, bool Left)>> Palette)
    {
        /// <summary>The grid is centred in its strip: its left edge follows from the house's width.</summary>
        public float GridLeft => L.GridArea.X + (L.GridArea.Width - Blocks.Max(b => b.Column + b.Width) * L.Cell) / 2;

        public string ContentOf(Block block) => Palette.First(p => p.Value.Contains((block.Key, block.Left))).Key;
    }

    public int Count(string text) => game.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until the log has said <paramref name="text"/> at least <paramref name="n"/> times.</summary>
    public void WaitForCount(string text, int n, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? Soon);
        while (Count(text) < n)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the game did not say '{text}' {n} times:\n{string.Join('\n', game.Lines.TakeLast(40))}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The number of houses the printer has laid out so far; each new house (or restart) prints one more.</summary>
    public int HousesPrinted => Count("countChild2:");

    /// <summary>The house of the <paramref name="batch"/>-th printer batch (from 1), once its five palette lines are out.</summary>
    public House Target(int batch)
    {
        WaitForCount("countChild2:", batch);
        var deadline = DateTime.UtcNow + Soon;
        while (true)
        {
            var lines = game.Lines.ToList();
            var start = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("countChild2:", StringComparison.Ordinal)).ElementAt(batch - 1).i;
            var blocks = new List<Block>();
            var palette = new Dictionary<string, List<(string, bool)>>();
            foreach (var line in lines.Skip(start))
            {
                if (BlockLine().Match(line) is { Success: true } b)
                {
                    blocks.Add(new Block(b.Groups[1].Value, Number(b.Groups[2]), Number(b.Groups[3]), Number(b.Groups[4]), b.Groups[5].Value == "left"));
                }
                else if (PaletteLine().Match(line) is { Success: true } p && !palette.ContainsKey(p.Groups[1].Value))
                {
                    palette[p.Groups[1].Value] = p.Groups[2].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                        .Select(e => (e.Split('/')[0], e.EndsWith("/left", StringComparison.Ordinal))).ToList();
                }

                if (palette.Count == L.Tabs.Count)
                {
                    Assert.NotEmpty(blocks);
                    return new House(blocks, palette);
                }
            }

            Assert.True(DateTime.UtcNow < deadline, $"house {batch} was not printed whole:\n{string.Join('\n', lines.TakeLast(40))}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Taps the paper away: it covers the screen until then.</summary>
    public void ClosePaper(Letterbox mapping)
    {
        game.Click(mapping, new Vector2(960, 540));
        _tab = null;
        Thread.Sleep(900);
    }

    /// <summary>Drags <paramref name="block"/> from its palette cell (key and facing as given) to its place in the house.</summary>
    public void Place(Letterbox mapping, House house, Block block, Block? at = null, bool settle = true)
    {
        var content = house.ContentOf(block);
        var index = house.Palette[content].IndexOf((block.Key, block.Left));
        Assert.True(index < 5, $"{block.Key} is cell {index + 1} of its list, out of view");
        if (_tab != content)
        {
            game.Click(mapping, L.Tab(L.Tabs.ToList().IndexOf(content)).Center);
            _tab = content;
            Thread.Sleep(200);
        }

        var cell = new Vector2(L.PaletteScroll.X + L.PaletteScroll.Width / 2, L.PaletteScroll.Top - (index + 0.5f) * L.PaletteCellHeight);

        // The finger holds a block by the middle of its bottom edge.
        var target = at ?? block;
        var corner = new Vector2(house.GridLeft + target.Column * L.Cell, L.GridArea.Y + target.Row * L.Cell);
        game.Drag(mapping, cell, corner + new Vector2(target.Width * L.Cell / 2 + 8, 16), steps: 8);
        Thread.Sleep(settle ? 500 : 100);
    }

    /// <summary>Builds the whole house; every block must land (the judge says "Here1" for each).</summary>
    public void Build(Letterbox mapping, House house)
    {
        foreach (var block in house.Blocks)
        {
            var landed = Count("Here1");
            Place(mapping, house, block, settle: false);
            WaitForCount("Here1", landed + 1, TimeSpan.FromSeconds(3));
        }
    }

    /// <summary>A one-wide block of the house dropped where it belongs, but with another key from its list: a wrong block.</summary>
    public void PlaceWrong(Letterbox mapping, House house)
    {
        var (right, wrong) = house.Blocks
            .Where(b => b.Width == 1 && house.Palette[house.ContentOf(b)].Take(5).Any(p => p.Key != b.Key))
            .Select(b => (b, house.Palette[house.ContentOf(b)].Take(5).First(p => p.Key != b.Key)))
            .First();
        Place(mapping, house, right with { Key = wrong.Key, Left = wrong.Left }, right);
    }

    private static int Number(Group group) => int.Parse(group.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"house block (\S+) row (\d+) column (\d+) width (\d+) height \d+ (left|right)")]
    private static partial Regex BlockLine();

    [GeneratedRegex(@"palette (\w+):(.*)$")]
    private static partial Regex PaletteLine();
}
