using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BuildMeAHouse.Engine.Hosting;
using L = BuildMeAHouse.Game.Puzzle.PuzzleLayout;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// A tester's hand on the puzzle in the real window. It learns the target house as a tester
/// would: from the game's log (the layout printer's "house block" lines and the palette lines
/// that follow each "grid cleared:" batch) and the layout table's geometry.
/// </summary>
internal sealed partial class PuzzleHand(GameProcess game)
{
    private string? _tab;

    public static readonly TimeSpan Soon = TimeSpan.FromSeconds(15);

    /// <summary>Taps with a finger on the touch feed instead of clicking with the mouse.</summary>
    public bool ByTouch { get; init; }

    /// <summary>A block sent by a tap flies this long; until it lands no other block can be picked up.</summary>
    private static readonly TimeSpan Flight = TimeSpan.FromMilliseconds(400);

    private void Tap(Letterbox mapping, Vector2 point)
    {
        if (ByTouch)
        {
            game.Touch(mapping, point);
        }
        else
        {
            game.Click(mapping, point);
        }
    }

    public sealed record Block(string Key, int Row, int Column, int Width, bool Left);

    public sealed record House(List<Block> Blocks, Dictionary<string, List<(string Key, bool Left)>> Palette)
    {
        /// <summary>The grid is centred in its strip: its left edge follows from the house's width.</summary>
        public float GridLeft => L.GridArea.X + (L.GridArea.Width - Blocks.Max(b => b.Column + b.Width) * L.Cell) / 2;

        public string ContentOf(Block block) => Palette.First(p => p.Value.Contains((block.Key, block.Left))).Key;
    }

    public int Count(string text) => game.Count(text);

    /// <summary>Waits until the log has said <paramref name="text"/> at least <paramref name="n"/> times.</summary>
    public void WaitForCount(string text, int n, TimeSpan? timeout = null) => game.WaitForCount(text, n, timeout ?? Soon);

    /// <summary>The number of houses the printer has laid out so far; each new house (or restart) prints one more.</summary>
    public int HousesPrinted => Count("grid cleared:");

    /// <summary>The house of the <paramref name="batch"/>-th printer batch (from 1), once its five palette lines are out.</summary>
    public House Target(int batch)
    {
        WaitForCount("grid cleared:", batch);
        return Wait.For($"house {batch} to be printed whole", Soon, () =>
        {
            var lines = game.Lines.ToList();
            var start = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("grid cleared:", StringComparison.Ordinal)).ElementAt(batch - 1).i;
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

            return null;
        }, () => string.Join('\n', game.Lines.TakeLast(40)));
    }

    /// <summary>
    /// Waits for the paper to lie open, taps it away and waits for the puzzle to show without
    /// it; gives that last look. The paper covers the screen until it is tapped, and a tap
    /// before it has opened would fall on the puzzle instead.
    /// </summary>
    public Screenshot ClosePaper(Letterbox mapping)
    {
        WaitForPaper();
        Tap(mapping, new Vector2(960, 540));
        _tab = null;
        game.WaitForScreen("the paper to fold away", shot => PaperShows(shot) ? "the paper still shows" : null);
        return game.WaitForStill("the puzzle without its paper");
    }

    /// <summary>Waits for the tips paper to lie open and still, and gives that look.</summary>
    public Screenshot WaitForPaper()
    {
        game.WaitForScreen("the tips paper to open", shot => PaperShows(shot) ? null : "no paper in the middle of the screen");
        return game.WaitForStill("the open paper");
    }

    /// <summary>The paper's cream margins, left and right of its lines, are where a fully opened paper lies.</summary>
    private static bool PaperShows(Screenshot shot)
    {
        var mapping = new Letterbox(shot.Width, shot.Height);
        return new[] { new Vector2(510, 540), new Vector2(1410, 540) }.All(point =>
        {
            var p = mapping.CanvasToWindow(point);
            var (r, g, b) = shot[(int)p.X, (int)p.Y];
            return Math.Abs(r - 0xFF) < 14 && Math.Abs(g - 0xF4) < 14 && Math.Abs(b - 0xDC) < 14;
        });
    }

    /// <summary>Drags <paramref name="block"/> from its palette cell (key and facing as given) to its place in the house.</summary>
    public void Place(Letterbox mapping, House house, Block block, Block? at = null)
    {
        var cell = PaletteCell(mapping, house, block);

        // The finger holds a block by the middle of its bottom edge.
        var target = at ?? block;
        var corner = new Vector2(house.GridLeft + target.Column * L.Cell, L.GridArea.Y + target.Row * L.Cell);
        game.Drag(mapping, cell, corner + new Vector2(target.Width * L.Cell / 2 + 8, 16), steps: 8);
    }

    /// <summary>
    /// Two taps: on <paramref name="block"/>'s palette cell, which picks it up, then on the middle
    /// of its place in the house, where it flies. Gives the look of the picked-up block when asked.
    /// </summary>
    public Screenshot? TapPlace(Letterbox mapping, House house, Block block, bool lookAtPicked = false)
    {
        var cell = PaletteCell(mapping, house, block);
        Tap(mapping, cell);
        var picked = lookAtPicked ? game.WaitForStill("the picked-up block") : null;
        Tap(mapping, new Vector2(house.GridLeft + (block.Column + block.Width / 2f) * L.Cell, L.GridArea.Y + (block.Row + 0.5f) * L.Cell));
        Wait.Pause(Flight);
        return picked;
    }

    /// <summary>Builds the whole house with taps only; every block must land.</summary>
    public void BuildByTaps(Letterbox mapping, House house, Action<int, Screenshot?>? placed = null)
    {
        for (var i = 0; i < house.Blocks.Count; i++)
        {
            var landed = Count("block landed:");
            var picked = TapPlace(mapping, house, house.Blocks[i], lookAtPicked: placed is not null && i == 0);
            WaitForCount("block landed:", landed + 1);
            placed?.Invoke(i + 1, picked);
        }
    }

    // The cell of the block's palette list, its tab opened first; the list must show it without scrolling.
    private Vector2 PaletteCell(Letterbox mapping, House house, Block block)
    {
        var content = house.ContentOf(block);
        var index = house.Palette[content].IndexOf((block.Key, block.Left));
        Assert.True(index < 5, $"{block.Key} is cell {index + 1} of its list, out of view");
        if (_tab != content)
        {
            // The tab may be the one already open, so the palette need not change.
            Tap(mapping, L.Tab(L.Tabs.ToList().IndexOf(content)).Center);
            _tab = content;
            game.WaitForStill($"the palette on the {content} tab");
        }

        return new Vector2(L.PaletteScroll.X + L.PaletteScroll.Width / 2, L.PaletteScroll.Top - (index + 0.5f) * L.PaletteCellHeight);
    }

    /// <summary>Builds the whole house; every block must land (the judge says "block landed:" for each). <paramref name="placed"/> hears how many have.</summary>
    public void Build(Letterbox mapping, House house, Action<int>? placed = null)
    {
        for (var i = 0; i < house.Blocks.Count; i++)
        {
            var landed = Count("block landed:");
            Place(mapping, house, house.Blocks[i]);
            WaitForCount("block landed:", landed + 1);
            placed?.Invoke(i + 1);
        }
    }

    /// <summary>
    /// Waits for a window (a win, a loss, the car's delivery) to open over <paramref name="under"/>
    /// and hold still, and gives that look: a window dims the screen under its veil and puts its
    /// frame in the middle.
    /// </summary>
    public Screenshot WaitForWindowOver(Screenshot under, string what)
    {
        game.WaitForScreen(what + " to open", shot => WindowMissing(under, shot));
        var still = game.WaitForStill(what);
        Assert.True(WindowMissing(under, still) is null, $"{what} did not stay: {WindowMissing(under, still)}");
        return still;
    }

    private static string? WindowMissing(Screenshot under, Screenshot over)
    {
        if ((under.Width, under.Height) != (over.Width, over.Height))
        {
            return $"a window of {over.Width} × {over.Height}";
        }

        var corner = Brightness(over, 0.02, 0.12) / Brightness(under, 0.02, 0.12);
        var difference = Compare.MeanDifference(under, over);
        return corner < 0.85 && difference > 8 ? null : $"the screen's edge at {corner:0.00} of its brightness, a difference of {difference:0.0} levels";
    }

    private static double Brightness(Screenshot shot, double from, double to)
    {
        double sum = 0;
        var count = 0;
        for (var y = (int)(shot.Height * 0.3); y < shot.Height * 0.7; y += 3)
        {
            for (var x = (int)(shot.Width * from); x < shot.Width * to; x += 3)
            {
                var (r, g, b) = shot[x, y];
                sum += r + g + b;
                count++;
            }
        }

        return sum / count / 3;
    }

    /// <summary>A one-wide block of the house dropped where it belongs, but with another key from its list: a wrong block.</summary>
    public void PlaceWrong(Letterbox mapping, House house)
    {
        var (right, wrong) = WrongFor(house);
        Place(mapping, house, wrong, right);
    }

    /// <summary>A one-wide block of the house, and another key from its list in view that would be wrong in its place.</summary>
    public (Block Right, Block Wrong) WrongFor(House house)
    {
        var (right, wrong) = house.Blocks
            .Where(b => b.Width == 1 && house.Palette[house.ContentOf(b)].Take(5).Any(p => p.Key != b.Key))
            .Select(b => (b, house.Palette[house.ContentOf(b)].Take(5).First(p => p.Key != b.Key)))
            .First();
        return (right, right with { Key = wrong.Key, Left = wrong.Left });
    }

    /// <summary>The canvas centre of the block's palette cell, its tab opened first.</summary>
    public Vector2 CellOf(Letterbox mapping, House house, Block block) => PaletteCell(mapping, house, block);

    private static int Number(Group group) => int.Parse(group.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"house block (\S+) row (\d+) column (\d+) width (\d+) height \d+ (left|right)")]
    private static partial Regex BlockLine();

    [GeneratedRegex(@"palette (\w+):(.*)$")]
    private static partial Regex PaletteLine();
}
