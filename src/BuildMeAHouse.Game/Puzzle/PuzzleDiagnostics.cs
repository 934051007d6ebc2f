using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle;

/// <summary>
/// The puzzle's log lines about each new house: its layout, each block with its place, and what
/// every palette list offers, at debug level (--verbose). A tester (and the window tests) learns
/// the target house from them.
/// </summary>
public static class PuzzleDiagnostics
{
    /// <summary>The layout row by row, and each block with its place.</summary>
    public static void LogLayout(HouseCell[,] layout)
    {
        if (!Log.HasDebugSinks)
        {
            return;
        }

        foreach (var line in HouseContents.LayoutLines(layout))
        {
            Log.Debug(line);
        }
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var e = layout[r, c];
                if (!string.IsNullOrEmpty(e.BlockKey) && e.CellIndexNum == new NumberPair(r, c))
                {
                    HouseContents.GetSizeGenerateZone(layout, c, r, out var width, out var height);
                    Log.Debug("house block " + e.BlockKey + " row " + InvariantText.Number(r) + " column " + InvariantText.Number(c)
                        + " width " + InvariantText.Number(width) + " height " + InvariantText.Number(height) + (e.Left ? " left" : " right"));
                }
            }
        }
    }

    /// <summary>One palette list's entries in order, each with its facing.</summary>
    public static void LogPalette(string content, IEnumerable<HouseCell> entries)
    {
        if (Log.HasDebugSinks)
        {
            Log.Debug("palette " + content + ":" + string.Concat(entries.Select(e => " " + e.BlockKey + (e.Left ? "/left" : "/right"))));
        }
    }
}
