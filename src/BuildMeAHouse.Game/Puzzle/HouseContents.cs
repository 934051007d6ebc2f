using System.Globalization;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// What a house is made of and what the palette offers for it, worked out from the content and
/// the player's progress: the allowed blocks by type, each cell's zone, the palette's five
/// lists and the right-block question. Pure, so the scene and the tests share it.
/// </summary>
public sealed class HouseContents(DifficultyTable table, GameProgress progress, Catalog catalog)
{
    /// <summary>The palette's content names, in the order the scene fills them.</summary>
    public static readonly IReadOnlyList<string> PaletteContents = [BlockKind.Roof, BlockKind.Arch, BlockKind.Door, BlockKind.Stairs, BlockKind.Wall];

    /// <summary>The catalog keys of the blocks a level of difficulty <paramref name="d"/> may use, first occurrences kept.</summary>
    public List<string> AllowedKeys(string? d)
    {
        var keys = new List<string>();
        foreach (var diff in table.GetUnlockDifficultyLower(d, progress))
        {
            keys.AddRange(table.FindByKey(diff).AddBlockKey ?? []);
        }
        keys.AddRange(progress.GetUnlockBlock(d, table, catalog));
        return keys.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>The allowed blocks by type, types in the order of their first allowed key, blocks in catalog order.</summary>
    public void FillDictionary(Dictionary<string, CatalogBlock[]> map, string? d)
    {
        var allowed = AllowedKeys(d);
        var set = allowed.ToHashSet(StringComparer.Ordinal);
        var all = catalog.GetAllItems();
        foreach (var key in allowed)
        {
            var type = catalog.GetItemByKey(key).TypeBlock;
            if (type is null || map.ContainsKey(type))
            {
                continue;
            }
            var ofType = all.Where(i => i.Key is not null && set.Contains(i.Key) && InvariantText.Same(i.TypeBlock, type)).ToArray();
            if (ofType.Length > 0)
            {
                map[type] = ofType;
            }
        }
    }

    /// <summary>
    /// One type's palette entries: the house's own blocks, every other allowed block of the type,
    /// and, for a block that may face either way, the other facing too; ordered by key.
    /// </summary>
    public HouseCell[] AddEmptyBlocks(HouseCell[] trueItemOneType, string typeName, string? d)
    {
        var allowed = AllowedKeys(d).ToHashSet(StringComparer.Ordinal);
        var ofType = catalog.GetAllItems().Where(i => i.Key is not null && allowed.Contains(i.Key) && InvariantText.Same(i.TypeBlock, typeName)).ToList();
        var decoys = ofType.Where(i => !trueItemOneType.Any(t => InvariantText.Same(t.BlockKey, i.Key)));
        var reversible = ofType.Where(i => i.Direction == "lr").Select(i =>
        {
            var inHouse = trueItemOneType.Where(t => InvariantText.Same(t.BlockKey, i.Key)).ToList();
            i.Direction = inHouse.Count == 0 || inHouse[0].Left ? "right" : "left";
            return i;
        });
        var candidates = new List<CatalogBlock>();
        foreach (var i in decoys.Concat(reversible))
        {
            if (!candidates.Contains(i))
            {
                candidates.Add(i);
            }
        }
        var entries = new List<HouseCell>();
        foreach (var e in trueItemOneType.Concat(candidates.Select(i => new HouseCell(i.Key, new NumberPair(-1, -1), typeName, i.Direction != "right"))))
        {
            if (!entries.Contains(e))
            {
                entries.Add(e);
            }
        }
        // The culture-aware comparison of the platform, as the palette has always sorted; OrderBy is stable.
        return entries.OrderBy(e => e.BlockKey, StringComparer.Create(CultureInfo.CurrentCulture, false)).ToArray();
    }

    /// <summary>Windows and doors are see-through around their frames: the house's wall shows beneath them.</summary>
    public static bool StandsOnWall(string? type) => InvariantText.Same(type, BlockKind.Window) || InvariantText.Same(type, BlockKind.Door);

    /// <summary>
    /// The wall a house is made of: the wall its layout covers most cells with (the first met on a
    /// tie), or, for a house without a wall, the first wall the level allows; null when there is none.
    /// </summary>
    public string? HouseWallKey(HouseCell[,] layout, string? d)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var e in layout)
        {
            if (string.IsNullOrEmpty(e.BlockKey) || !InvariantText.Same(catalog.GetItemByKey(e.BlockKey).TypeBlock, BlockKind.Wall))
            {
                continue;
            }
            if (counts.TryAdd(e.BlockKey, 1))
            {
                order.Add(e.BlockKey);
            }
            else
            {
                counts[e.BlockKey]++;
            }
        }
        if (order.Count > 0)
        {
            return order.OrderByDescending(k => counts[k]).First();
        }
        return AllowedKeys(d).FirstOrDefault(k => InvariantText.Same(catalog.GetItemByKey(k).TypeBlock, BlockKind.Wall));
    }

    /// <summary>The five palette lists of a house, by content name, as a new house fills them.</summary>
    public List<(string content, HouseCell[] entries)> PaletteLists(HouseCell[,] layout, string? d)
    {
        HouseCell[] of(string type) => HouseGenerator.GetByType(layout, type);
        HouseCell[] joined(string a, string b) => of(a).Concat(of(b)).Distinct().ToArray();
        return
        [
            (BlockKind.Roof, AddEmptyBlocks(of(BlockKind.Roof), BlockKind.Roof, d)),
            (BlockKind.Arch, AddEmptyBlocks(AddEmptyBlocks(joined(BlockKind.Arch, BlockKind.Column), BlockKind.Arch, d), BlockKind.Column, d)),
            (BlockKind.Door, AddEmptyBlocks(of(BlockKind.Door), BlockKind.Door, d)),
            (BlockKind.Stairs, AddEmptyBlocks(of(BlockKind.Stairs), BlockKind.Stairs, d)),
            (BlockKind.Wall, AddEmptyBlocks(AddEmptyBlocks(joined(BlockKind.Wall, BlockKind.Window), BlockKind.Wall, d), BlockKind.Window, d)),
        ];
    }

    /// <summary>
    /// The cells a block covers, counted from its origin (row <paramref name="indexRow"/>, column
    /// <paramref name="indexCol"/>): rightwards and upwards while the cells share the origin's key
    /// and origin. An empty cell never belongs to a block, whatever its default origin says.
    /// </summary>
    public static bool GetSizeGenerateZone(HouseCell[,] layout, int indexCol, int indexRow, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (indexRow < 0 || indexCol < 0 || indexRow >= layout.GetLength(0) || indexCol >= layout.GetLength(1))
        {
            return false;
        }
        var origin = new NumberPair(indexRow, indexCol);
        var key = layout[indexRow, indexCol].BlockKey;
        bool belongs(HouseCell e) => !string.IsNullOrEmpty(e.BlockKey) && e.CellIndexNum == origin && InvariantText.Same(e.BlockKey, key);
        while (indexCol + width < layout.GetLength(1) && belongs(layout[indexRow, indexCol + width]))
        {
            width++;
        }
        while (indexRow + height < layout.GetLength(0) && belongs(layout[indexRow + height, indexCol]))
        {
            height++;
        }
        return width != 0 && height != 0;
    }

    /// <summary>True when the layout has a block of that key starting at that cell with that facing.</summary>
    public static bool FindGenerateBlocks(HouseCell[,] layout, string? nameItem, int startIndexRow, int startIndexCol, bool left)
    {
        var origin = new NumberPair(startIndexRow, startIndexCol);
        foreach (var e in layout)
        {
            if (InvariantText.Same(e.BlockKey, nameItem) && e.CellIndexNum == origin && e.Left == left)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when at least one cell holds a block.</summary>
    public static bool HasAnyBlock(HouseCell[,] layout)
    {
        foreach (var e in layout)
        {
            if (!string.IsNullOrEmpty(e.BlockKey))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The layout row by row, top row first: a tab before each cell's key.</summary>
    public static IEnumerable<string> LayoutLines(HouseCell[,] layout)
    {
        for (var r = layout.GetLength(0) - 1; r >= 0; r--)
        {
            var line = new System.Text.StringBuilder();
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                line.Append('\t').Append(layout[r, c].BlockKey);
            }
            yield return line.ToString();
        }
    }

    /// <summary>The occupancy map row by row, top row first: "True " or "False " per cell.</summary>
    public static IEnumerable<string> MapLines(bool[,] map)
    {
        for (var r = map.GetLength(0) - 1; r >= 0; r--)
        {
            var line = new System.Text.StringBuilder();
            for (var c = 0; c < map.GetLength(1); c++)
            {
                line.Append(map[r, c] ? "True" : "False").Append(' ');
            }
            yield return line.ToString();
        }
    }
}
