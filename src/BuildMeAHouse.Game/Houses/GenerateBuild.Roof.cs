/*
 * Finishes a generated house held as a grid of cells: generateRoof fills a gap in the top row, and
 * setDublicateAtOneHouse rewrites wall keys until one key is frequent enough. The grid is indexed
 * by row, then column, with the last row on top, and a cell whose blockKey is null is empty. A
 * piece wider than one cell is stored in each cell it covers with the same origin, which
 * listBlocks uses to count it once. Both passes change the given grid in place.
 */
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Houses;

public sealed partial class GenerateBuild
{
    /// <summary>
    /// Covers the first empty stretch of the top row with roof pieces that fill it exactly. Widths
    /// are drawn at random; an attempt that gets stuck gives back its widest piece and rules that
    /// width out for the rest of the call.
    /// </summary>
    private void generateRoof(elementBlock[,] layout, Dictionary<string, items[]> useBlockGroupType)
    {
        var countRow = layout.GetLength(0);
        var countCol = layout.GetLength(1);
        if (countRow == 0)
        {
            return;
        }
        // Without a roof to choose from, the top row stays as it is; the caller learns of it only
        // through the log.
        if (!useBlockGroupType.TryGetValue(typeBlock.roof, out var roofs) || roofs.Length == 0)
        {
            Log.Error("No roof block is allowed: the house stays without a roof.");
            return;
        }

        var roofRow = countRow - 1;
        var start = 0;
        // Finds the gap as a start and a length. In a row of 8 with cells 0 and 1 taken, 2 to 6
        // empty and 7 taken, start is 2 and n is 5. A second gap further right is not looked at.
        while (start < countCol && layout[roofRow, start].blockKey is not null)
        {
            start++;
        }
        var n = 0;
        while (start + n < countCol && layout[roofRow, start + n].blockKey is null)
        {
            n++;
        }
        // Also catches a full top row and a grid without columns, where n is 0.
        if (n < 2)
        {
            Log.Error("roff not set. house is small");
            return;
        }

        // Widths are settled before any cell is written, so giving a piece back during the search
        // never has to undo the grid.
        var normalWidthRoof = chooseRoofWidths(roofs, n);
        var p = start;
        foreach (var w in normalWidthRoof)
        {
            var piece = drawRoofOfWidth(roofs, w);
            // Every cell of the piece gets this same value, with the leftmost column p as its
            // origin, so that the piece later counts as one block.
            var cell = new elementBlock(piece.key, new pairNum(roofRow, p), piece.typeBlock, true);
            for (var x = p; x < p + w; x++)
            {
                layout[roofRow, x] = cell;
            }
            p += w;
        }
    }

    // The widths of the pieces, left to right; they fill n exactly unless the widths cannot.
    private List<int> chooseRoofWidths(items[] roofs, int n)
    {
        var normalWidthRoof = new List<int>();
        // Widths ruled out stay ruled out for later draws, but pieces of that width already chosen
        // remain. With n = 7 and widths 3 and 2, drawing 3 and 3 leaves 1 over; one 3 is given
        // back and 3 is excluded, then 2 and 2 complete 3 + 2 + 2.
        var excluded = new List<int>();
        var candidates = new List<int>(roofs.Length);
        var total = 0;
        for (var attempt = 1; attempt <= countTryInsertMax; attempt++)
        {
            // Refilled for each attempt, since the draws empty it. A width shared by several roofs
            // is listed once for each, which makes it likelier to be drawn.
            candidates.Clear();
            foreach (var roof in roofs)
            {
                // A piece without width would be chosen for ever.
                if (roof.width >= 1)
                {
                    candidates.Add(roof.width);
                }
            }
            // Ends because each draw either raises total, by at least 1, or removes a candidate.
            // The total never passes n.
            while (total != n && candidates.Count > 0)
            {
                var w = candidates[rand.Next(candidates.Count)];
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
            // On the last attempt the loop leaves before giving a piece back, so the widths found
            // so far are still used and the rest of the gap stays empty.
            if (total == n || attempt == countTryInsertMax)
            {
                break;
            }
            // Nothing is placed and each width is too wide or excluded, so another attempt would
            // end the same way.
            if (normalWidthRoof.Count == 0)
            {
                if (Log.HasSinks)
                {
                    Log.Error("roof widths cannot fill a stretch of " + Text.num(n) + "; the roof stays open.");
                }
                break;
            }
            var widest = 0;
            for (var i = 1; i < normalWidthRoof.Count; i++)
            {
                // The strict comparison keeps the leftmost of equally wide pieces.
                if (normalWidthRoof[i] > normalWidthRoof[widest])
                {
                    widest = i;
                }
            }
            excluded.Add(normalWidthRoof[widest]);
            // The total must stay the sum of the chosen widths, so it changes together with the
            // list.
            total -= normalWidthRoof[widest];
            normalWidthRoof.RemoveAt(widest);
        }
        return normalWidthRoof;
    }

    /// <summary>
    /// Gives each roof of the width an equal chance. The width must come from the same roofs, as
    /// generateRoof ensures, so that count is at least 1.
    /// </summary>
    private items drawRoofOfWidth(items[] roofs, int width)
    {
        var count = 0;
        foreach (var roof in roofs)
        {
            if (roof.width == width)
            {
                count++;
            }
        }
        var pick = rand.Next(count);
        foreach (var roof in roofs)
        {
            // The pick goes down only on a matching width, because the right side is not evaluated
            // otherwise. With three matches and a pick of 1, the first lowers it to 0 and the
            // second is returned.
            if (roof.width == width && pick-- == 0)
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
    public void setDublicateAtOneHouse(elementBlock[,] layout, Dictionary<string, items[]> useBlockGroupType, int coundDublicate)
    {
        var required = coundDublicate + 1;
        // Counting goes by blocks, not cells: a wall three cells wide adds one to its key.
        var listed = listBlocks(layout);

        string? resKey = null;
        var resCount = 0;
        // Parallel lists: counts[i] belongs to keys[i], in the order the keys are first met.
        var keys = new List<string?>();
        var counts = new List<int>();
        foreach (var block in listed)
        {
            if (block.type != typeBlock.wall)
            {
                continue;
            }
            var i = keys.IndexOf(block.blockKey);
            if (i < 0)
            {
                keys.Add(block.blockKey);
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
            // On a tie the key met first wins: counts of 2, 3 and 3 choose the second key.
            if (counts[i] > resCount)
            {
                resKey = keys[i];
                resCount = counts[i];
            }
        }
        var maxTypeElement = listed.Find(b => b.blockKey == resKey);
        if (Log.HasSinks)
        {
            Log.Error("res:" + resKey + " " + Text.num(resCount) + " cound doplicate:" + Text.num(required) + "maxTypeElement:" + maxTypeElement.ToString());
        }
        if (resCount >= required)
        {
            return;
        }

        // At least 1 here, as the case of enough walls has returned. With coundDublicate 2 and a
        // key found once, required is 3 and two changes remain.
        var toChange = required - resCount;
        var others = listed.FindAll(b => b.blockKey != maxTypeElement.blockKey && b.type == maxTypeElement.type);
        if (Log.HasSinks)
        {
            Log.Error("count change:" + Text.num(toChange) + "onlyOther:" + Text.num(others.Count));
        }
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                // The reference makes the new key land in the grid itself and not in a copy.
                ref var cell = ref layout[r, c];
                if (cell.blockKey == maxTypeElement.blockKey || cell.type != maxTypeElement.type)
                {
                    continue;
                }
                if (Log.HasSinks)
                {
                    Log.Error("change block (duplicate) otherlength:" + others.ToString() + " this:" + cell.blockKey + " to " + cell.blockKey);
                }
                // Only the key changes; the cell keeps its type and origin.
                cell.blockKey = maxTypeElement.blockKey;
                if (--toChange == 0)
                {
                    return;
                }
            }
        }
    }

    // Every placed block once, as its first cell in scan order.
    private static List<elementBlock> listBlocks(elementBlock[,] layout)
    {
        var listed = new List<elementBlock>();
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                // Cells are told apart by origin alone, so those sharing one are listed once, with
                // the values of the first cell met.
                if (!holdsOrigin(listed, layout[r, c].CellIndexNum))
                {
                    listed.Add(layout[r, c]);
                }
            }
        }
        return listed;
    }

    private static bool holdsOrigin(List<elementBlock> listed, pairNum origin)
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
