/*
 * Finishes a house whose lower rows are already filled: it roofs the top row, then spreads one
 * wall key over the walls. GenerateHouse starts the roof step last, which measures the gap,
 * settles a list of widths and only then draws one piece for each width. Generate runs the wall
 * step afterwards on the same layout, changing it in place. The steps meet in the origin stored in
 * each cell: a piece writes one origin over its whole width, and the wall step tells blocks apart
 * by it. Random choices come from the generator's shared source, so adding or reordering a draw
 * changes the house a fixed seed gives.
 */
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Houses;

public sealed partial class HouseGenerator
{
    /// <summary>
    /// Covers the first empty stretch of the top row with roof pieces that fill it exactly. Widths
    /// are drawn at random; an attempt that gets stuck gives back its widest piece and rules that
    /// width out for the rest of the call.
    /// </summary>
    private void GenerateRoof(HouseCell[,] layout, Dictionary<string, CatalogBlock[]> useBlockGroupType)
    {
        var countRow = layout.GetLength(0);
        var countCol = layout.GetLength(1);
        if (countRow == 0)
        {
            return;
        }
        if (!useBlockGroupType.TryGetValue(BlockKind.Roof, out var roofs) || roofs.Length == 0)
        {
            Log.Warning("No roof block is allowed: the house stays without a roof.");
            return;
        }

        var roofRow = countRow - 1;
        var start = 0;
        while (start < countCol && layout[roofRow, start].BlockKey is not null)
        {
            start++;
        }
        var n = 0;
        while (start + n < countCol && layout[roofRow, start + n].BlockKey is null)
        {
            n++;
        }
        // A full row (n = 0) and a single free cell both end here, so a house one column wide gets
        // no roof.
        if (n < 2)
        {
            Log.Debug("roof not set: the house is too small");
            return;
        }

        // The widths never add up to more than n, so the writes below stay inside the stretch. If
        // they add up to less, the cells at its right end stay empty.
        var normalWidthRoof = ChooseRoofWidths(roofs, n);
        var p = start;
        foreach (var w in normalWidthRoof)
        {
            var piece = DrawRoofOfWidth(roofs, w);
            // Every column of the piece gets this same cell, whose origin is the piece's leftmost
            // column; that lets ListBlocks see one block.
            var cell = new HouseCell(piece.Key, new NumberPair(roofRow, p), piece.TypeBlock, true);
            for (var x = p; x < p + w; x++)
            {
                layout[roofRow, x] = cell;
            }
            p += w;
        }
    }

    // The widths of the pieces, left to right; they fill n exactly unless the widths cannot.
    private List<int> ChooseRoofWidths(CatalogBlock[] roofs, int n)
    {
        var normalWidthRoof = new List<int>();
        var excluded = new List<int>();
        var candidates = new List<int>(roofs.Length);
        var total = 0;
        for (var attempt = 1; attempt <= CountTryInsertMax; attempt++)
        {
            // Refilled for each attempt, because a width that was too wide before may fit once a
            // piece has been given back; only the excluded widths stay barred.
            candidates.Clear();
            foreach (var roof in roofs)
            {
                // A piece without width would be chosen for ever.
                if (roof.Width >= 1)
                {
                    // Roofs of equal width each add an entry, so a width shared by more roofs is
                    // drawn more often.
                    candidates.Add(roof.Width);
                }
            }
            // Ends because each draw either raises the total by at least 1 or removes one entry.
            while (total != n && candidates.Count > 0)
            {
                var w = candidates[_rand.Next(candidates.Count)];
                if (total + w > n || excluded.Contains(w))
                {
                    candidates.Remove(w);
                }
                else
                {
                    normalWidthRoof.Add(w);
                    total += w;
                }
            }
            if (total == n || attempt == CountTryInsertMax)
            {
                break;
            }
            // With nothing left to give back, another attempt would meet the same exclusions and
            // fail the same way.
            if (normalWidthRoof.Count == 0)
            {
                if (Log.HasSinks)
                {
                    Log.Warning("roof widths cannot fill a stretch of " + InvariantText.Number(n) + "; the roof stays open.");
                }
                break;
            }
            // Example: n = 4 with widths 3 and 2. Drawing 3 first leaves 1, which nothing fits; 3
            // is given back and excluded, and the next attempt fills 4 with 2 + 2. On a tie the
            // leftmost piece goes.
            var widest = 0;
            for (var i = 1; i < normalWidthRoof.Count; i++)
            {
                if (normalWidthRoof[i] > normalWidthRoof[widest])
                {
                    widest = i;
                }
            }
            excluded.Add(normalWidthRoof[widest]);
            total -= normalWidthRoof[widest];
            normalWidthRoof.RemoveAt(widest);
        }
        return normalWidthRoof;
    }

    private CatalogBlock DrawRoofOfWidth(CatalogBlock[] roofs, int width)
    {
        var count = 0;
        foreach (var roof in roofs)
        {
            if (roof.Width == width)
            {
                count++;
            }
        }
        // Picks evenly among the roofs of this width: pick counts down on matching roofs only,
        // since the width test comes first. The widths come from the same array, so at least one
        // matches.
        var pick = _rand.Next(count);
        foreach (var roof in roofs)
        {
            if (roof.Width == width && pick-- == 0)
            {
                return roof;
            }
        }
        return default;
    }

    /// <summary>
    /// Makes the most frequent wall key occur <paramref name="coundDublicate"/> + 1 times by
    /// rewriting other walls, lowest row first and left to right. A house without walls is left as it is.
    /// </summary>
    public void SetDuplicateAtOneHouse(HouseCell[,] layout, Dictionary<string, CatalogBlock[]> useBlockGroupType, int coundDublicate)
    {
        var required = coundDublicate + 1;
        // Counting works on blocks, so a wall several cells wide adds one to its key.
        var listed = ListBlocks(layout);

        string? resKey = null;
        var resCount = 0;
        var keys = new List<string?>();
        var counts = new List<int>();
        foreach (var block in listed)
        {
            if (block.Type != BlockKind.Wall)
            {
                continue;
            }
            var i = keys.IndexOf(block.BlockKey);
            if (i < 0)
            {
                keys.Add(block.BlockKey);
                counts.Add(1);
            }
            else
            {
                counts[i]++;
            }
        }
        if (keys.Count == 0)
        {
            return;
        }
        for (var i = 0; i < keys.Count; i++)
        {
            // The strict comparison gives a tie to the key met first, lowest row first and then
            // leftmost.
            if (counts[i] > resCount)
            {
                resKey = keys[i];
                resCount = counts[i];
            }
        }
        var maxTypeElement = listed.Find(b => b.BlockKey == resKey);
        if (Log.HasSinks)
        {
            Log.Debug("res:" + resKey + " " + InvariantText.Number(resCount) + " count duplicate:" + InvariantText.Number(required) + "maxTypeElement:" + maxTypeElement.ToString());
        }
        if (resCount >= required)
        {
            return;
        }

        // At least 1 here, so the countdown below can reach zero. With coundDublicate 2 and a key
        // found twice, 3 are required and 1 is to change. If other walls run out first, the loop
        // simply ends.
        var toChange = required - resCount;
        var others = listed.FindAll(b => b.BlockKey != maxTypeElement.BlockKey && b.Type == maxTypeElement.Type);
        if (Log.HasSinks)
        {
            Log.Debug("count change:" + InvariantText.Number(toChange) + " onlyOther:" + InvariantText.Number(others.Count));
        }
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                // The cell is a struct, so without ref the new key would go into a copy and the
                // layout would stay unchanged.
                ref var cell = ref layout[r, c];
                if (cell.BlockKey == maxTypeElement.BlockKey || cell.Type != maxTypeElement.Type)
                {
                    continue;
                }
                if (Log.HasSinks)
                {
                    Log.Debug("change block (duplicate) otherlength:" + others.ToString() + " this:" + cell.BlockKey + " to " + cell.BlockKey);
                }
                // Only the key changes; origin, type and facing stay as they were placed.
                cell.BlockKey = maxTypeElement.BlockKey;
                if (--toChange == 0)
                {
                    return;
                }
            }
        }
    }

    // Every placed block once, as its first cell in scan order.
    private static List<HouseCell> ListBlocks(HouseCell[,] layout)
    {
        var listed = new List<HouseCell>();
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                // Empty cells carry the default origin (0, 0), so they add at most one entry, and
                // none when a block starts at that corner. Such an entry has no type and is not
                // counted as a wall.
                if (!HoldsOrigin(listed, layout[r, c].CellIndexNum))
                {
                    listed.Add(layout[r, c]);
                }
            }
        }
        return listed;
    }

    private static bool HoldsOrigin(List<HouseCell> listed, NumberPair origin)
    {
        foreach (var block in listed)
        {
            if (block.CellIndexNum == origin)
            {
                return true;
            }
        }
        return false;
    }
}
