using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle.Grid;

/// <summary>What became of a dropped block.</summary>
public enum DropOutcome
{
    /// <summary>Off the grid or onto taken cells: it goes back to the palette, nothing is recorded.</summary>
    SlideBack,
    /// <summary>A free place that is not its own: the level is lost.</summary>
    Wrong,
    /// <summary>Its own place; the house is not finished yet.</summary>
    Right,
    /// <summary>Its own place, and the last free cell of the house.</summary>
    Complete,
    /// <summary>A free place that is not its own, in gentle mode: it goes back and the level goes on.</summary>
    Slip,
}

/// <summary>
/// Judges one drop the way the palette's drag handler does, so the handler and the tests take
/// the very same path: snap to the nearest cell, refuse what sticks out or overlaps (by the
/// dragged block's own size), ask whether the layout has that block there, and mark the cells
/// of the target block's zone taken.
/// </summary>
public static class DropJudge
{
    /// <param name="grid">The build grid; its map changes for a right block.</param>
    /// <param name="copy">The dragged copy, a child of the cell container hanging from its bottom-left corner.</param>
    /// <param name="own">The palette cell's record: key, catalog size and facing.</param>
    /// <param name="isRightBlock">The scene controller's question: key, row, column, facing.</param>
    /// <param name="snapped">Where the copy belongs on the grid when it stays.</param>
    /// <summary>
    /// Where the copy would settle if let go now: the snapped local position and true, or false
    /// when it would go back. Changes nothing, and tells nothing of right or wrong.
    /// </summary>
    public static bool Preview(GridController grid, Node copy, BlockCell own, out Vector2 snapped)
    {
        int row = -1, column = -1;
        var outOfRange = false;
        var info = own;
        snapped = grid.GetPositionAlignToCell(copy, ref info, ref row, ref column, ref outOfRange);
        return !(outOfRange || row < 0 || column < 0 || grid.IsCollisionMapBuild(row, column, own.Width, own.Height));
    }

    public static DropOutcome Judge(GridController grid, Node copy, BlockCell own, Func<string?, int, int, bool, bool> isRightBlock, out Vector2 snapped)
    {
        int row = -1, column = -1;
        var outOfRange = false;
        var info = own;
        snapped = grid.GetPositionAlignToCell(copy, ref info, ref row, ref column, ref outOfRange);
        if (outOfRange || row < 0 || column < 0 || grid.IsCollisionMapBuild(row, column, own.Width, own.Height))
        {
            return DropOutcome.SlideBack;
        }
        Log.Debug("drop judged: " + own.BlockName + " at row " + InvariantText.Number(row) + " column " + InvariantText.Number(column));
        if (!isRightBlock(own.BlockName, row, column, own.Left))
        {
            return DropOutcome.Wrong;
        }
        Log.Debug("block landed: " + own.BlockName);
        if (grid.FillMapBuild(row, column, info.Width, info.Height))
        {
            Log.Debug("house complete");
            return DropOutcome.Complete;
        }
        return DropOutcome.Right;
    }
}
