using System.Globalization;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// What a house is made of and what the palette offers for it, worked out from the content and
/// the player's progress: the allowed blocks by type, each cell's zone, the palette's five
/// lists and the right-block question. Pure, so the scene and the tests share it.
/// </summary>
public sealed class HouseContents(difficulty table, gameProgress progress, allItemsAndAnimals catalog)
{
    /// <summary>The palette's content names, in the order the scene fills them.</summary>
    public static readonly IReadOnlyList<string> paletteContents = [typeBlock.roof, typeBlock.arch, typeBlock.door, typeBlock.stairs, typeBlock.wall];

    /// <summary>The catalog keys of the blocks a level of difficulty <paramref name="d"/> may use, first occurrences kept.</summary>
    public List<string> allowedKeys(string? d)
    {
        var keys = new List<string>();
        foreach (var diff in table.getUnlockDiffLower(d, progress))
        {
            keys.AddRange(table.findByKey(diff).addBlockKey ?? []);
        }
        keys.AddRange(progress.getUnlockBlock(d, table, catalog));
        return keys.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>The allowed blocks by type, types in the order of their first allowed key, blocks in catalog order.</summary>
    public void fillDictionary(Dictionary<string, items[]> map, string? d)
    {
        var allowed = allowedKeys(d);
        var set = allowed.ToHashSet(StringComparer.Ordinal);
        var all = catalog.getAllItems();
        foreach (var key in allowed)
        {
            var type = catalog.getItemByKey(key).typeBlock;
            if (type is null || map.ContainsKey(type))
            {
                continue;
            }
            var ofType = all.Where(i => i.key is not null && set.Contains(i.key) && Text.same(i.typeBlock, type)).ToArray();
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
    public elementBlock[] addEmptyBlocks(elementBlock[] trueItemOneType, string typeName, string? d)
    {
        var allowed = allowedKeys(d).ToHashSet(StringComparer.Ordinal);
        var ofType = catalog.getAllItems().Where(i => i.key is not null && allowed.Contains(i.key) && Text.same(i.typeBlock, typeName)).ToList();
        var decoys = ofType.Where(i => !trueItemOneType.Any(t => Text.same(t.blockKey, i.key)));
        var reversible = ofType.Where(i => i.direction == "lr").Select(i =>
        {
            var inHouse = trueItemOneType.Where(t => Text.same(t.blockKey, i.key)).ToList();
            i.direction = inHouse.Count == 0 || inHouse[0].left ? "right" : "left";
            return i;
        });
        var candidates = new List<items>();
        foreach (var i in decoys.Concat(reversible))
        {
            if (!candidates.Contains(i))
            {
                candidates.Add(i);
            }
        }
        var entries = new List<elementBlock>();
        foreach (var e in trueItemOneType.Concat(candidates.Select(i => new elementBlock(i.key, new pairNum(-1, -1), typeName, i.direction != "right"))))
        {
            if (!entries.Contains(e))
            {
                entries.Add(e);
            }
        }
        // The culture-aware comparison of the platform, as the palette has always sorted; OrderBy is stable.
        return entries.OrderBy(e => e.blockKey, StringComparer.Create(CultureInfo.CurrentCulture, false)).ToArray();
    }

    /// <summary>Windows and doors are see-through around their frames: the house's wall shows beneath them.</summary>
    public static bool standsOnWall(string? type) => Text.same(type, typeBlock.window) || Text.same(type, typeBlock.door);

    /// <summary>
    /// The wall a house is made of: the wall its layout covers most cells with (the first met on a
    /// tie), or, for a house without a wall, the first wall the level allows; null when there is none.
    /// </summary>
    public string? houseWallKey(elementBlock[,] layout, string? d)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var e in layout)
        {
            if (string.IsNullOrEmpty(e.blockKey) || !Text.same(catalog.getItemByKey(e.blockKey).typeBlock, typeBlock.wall))
            {
                continue;
            }
            if (counts.TryAdd(e.blockKey, 1))
            {
                order.Add(e.blockKey);
            }
            else
            {
                counts[e.blockKey]++;
            }
        }
        if (order.Count > 0)
        {
            return order.OrderByDescending(k => counts[k]).First();
        }
        return allowedKeys(d).FirstOrDefault(k => Text.same(catalog.getItemByKey(k).typeBlock, typeBlock.wall));
    }

    /// <summary>The five palette lists of a house, by content name, as a new house fills them.</summary>
    public List<(string content, elementBlock[] entries)> paletteLists(elementBlock[,] layout, string? d)
    {
        elementBlock[] of(string type) => GenerateBuild.getByType(layout, type);
        elementBlock[] joined(string a, string b) => of(a).Concat(of(b)).Distinct().ToArray();
        return
        [
            (typeBlock.roof, addEmptyBlocks(of(typeBlock.roof), typeBlock.roof, d)),
            (typeBlock.arch, addEmptyBlocks(addEmptyBlocks(joined(typeBlock.arch, typeBlock.column), typeBlock.arch, d), typeBlock.column, d)),
            (typeBlock.door, addEmptyBlocks(of(typeBlock.door), typeBlock.door, d)),
            (typeBlock.stairs, addEmptyBlocks(of(typeBlock.stairs), typeBlock.stairs, d)),
            (typeBlock.wall, addEmptyBlocks(addEmptyBlocks(joined(typeBlock.wall, typeBlock.window), typeBlock.wall, d), typeBlock.window, d)),
        ];
    }

    /// <summary>
    /// The cells a block covers, counted from its origin (row <paramref name="indexRow"/>, column
    /// <paramref name="indexCol"/>): rightwards and upwards while the cells share the origin's key
    /// and origin. An empty cell never belongs to a block, whatever its default origin says.
    /// </summary>
    public static bool getSizeGenerateZone(elementBlock[,] layout, int indexCol, int indexRow, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (indexRow < 0 || indexCol < 0 || indexRow >= layout.GetLength(0) || indexCol >= layout.GetLength(1))
        {
            return false;
        }
        var origin = new pairNum(indexRow, indexCol);
        var key = layout[indexRow, indexCol].blockKey;
        bool belongs(elementBlock e) => !string.IsNullOrEmpty(e.blockKey) && e.CellIndexNum == origin && Text.same(e.blockKey, key);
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
    public static bool findGenerateBlocks(elementBlock[,] layout, string? nameItem, int startIndexRow, int startIndexCol, bool left)
    {
        var origin = new pairNum(startIndexRow, startIndexCol);
        foreach (var e in layout)
        {
            if (Text.same(e.blockKey, nameItem) && e.CellIndexNum == origin && e.left == left)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when at least one cell holds a block.</summary>
    public static bool hasAnyBlock(elementBlock[,] layout)
    {
        foreach (var e in layout)
        {
            if (!string.IsNullOrEmpty(e.blockKey))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The layout row by row, top row first: a tab before each cell's key.</summary>
    public static IEnumerable<string> layoutLines(elementBlock[,] layout)
    {
        for (var r = layout.GetLength(0) - 1; r >= 0; r--)
        {
            var line = new System.Text.StringBuilder();
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                line.Append('\t').Append(layout[r, c].blockKey);
            }
            yield return line.ToString();
        }
    }

    /// <summary>The occupancy map row by row, top row first: "True " or "False " per cell.</summary>
    public static IEnumerable<string> mapLines(bool[,] map)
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
