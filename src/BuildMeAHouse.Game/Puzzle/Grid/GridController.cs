using System.Numerics;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle.Grid;

/// <summary>
/// The board the child rebuilds the house on: rows × columns of equal cells in a cell container
/// (row 0 at the bottom, column 0 on the left), an occupancy map, snapping a dropped block to
/// the nearest cell, refusing blocks that leave the grid or overlap, and telling when the map is
/// full. Whether a block is the right one is the scene controller's question, not the grid's.
/// </summary>
/// <remarks>
/// The cell container and the cells hang from their bottom-left corner (pivot and anchor (0, 0)),
/// so a cell's local position is (widthCell · column, heightCell · row).
/// </remarks>
public sealed class GridController : Component
{
    public const string CellTag = "gridCell";

    public float heightCell = 120;
    public float widthCell = 120;
    public int countRow = 5;
    public int countCol = 5;

    /// <summary>The block picture the scene controller draws the target house with.</summary>
    public Template? blockPictureTemplate;

    /// <summary>One grid cell: a rect with a <see cref="cellInfo"/> and the tag <see cref="CellTag"/>.</summary>
    public Template? cellTemplate;

    /// <summary>The cell container: the cells and the blocks the child has dropped.</summary>
    public Node parentForChild = null!;

    public Node[,] gridsCell = new Node[0, 0];
    public bool[,] mapBuild = new bool[0, 0];

    public void CreateGrid(int countRow, int countCol)
    {
        this.countRow = countRow;
        this.countCol = countCol;
        clearAllCell();
        RecteateGrid();
    }

    /// <summary>Cells the target leaves empty count as built from the start, so a full map is a finished house.</summary>
    public void fillEmptyCell(elementBlock[,] layout)
    {
        for (var r = 0; r < Math.Min(countRow, layout.GetLength(0)); r++)
        {
            for (var c = 0; c < Math.Min(countCol, layout.GetLength(1)); c++)
            {
                if (string.IsNullOrEmpty(layout[r, c].blockKey))
                {
                    mapBuild[r, c] = true;
                }
            }
        }
    }

    /// <summary>Destroys every cell in the scene, found by its tag.</summary>
    public void clearAllCell()
    {
        var root = parentForChild;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        foreach (var node in root.SelfAndDescendants().Where(n => n.Tag == CellTag).ToList())
        {
            node.Destroy();
        }
    }

    public void RecteateGrid()
    {
        gridsCell = new Node[countRow, countCol];
        mapBuild = new bool[countRow, countCol];
        if (cellTemplate is not null)
        {
            cellTemplate.Size = new Vector2(widthCell, heightCell);
        }
        parentForChild.Size = new Vector2(widthCell * countCol, heightCell * countRow);
        for (var r = 0; r < countRow; r++)
        {
            for (var c = 0; c < countCol; c++)
            {
                var cell = cellTemplate?.Instantiate(parentForChild) ?? plainCell();
                cell.LocalPosition = new Vector2(widthCell * c, heightCell * r);
                gridsCell[r, c] = cell;
                mapBuild[r, c] = false;
            }
        }
        var parentWidth = parentForChild.Parent?.Width ?? parentForChild.Width;
        parentForChild.AnchoredPosition = new Vector2((parentWidth - parentForChild.Width) * 0.5f, parentForChild.AnchoredPosition.Y);
    }

    /// <summary>Destroys the cells and the dropped blocks alike.</summary>
    public void clearGrid()
    {
        Log.Error("countChild:" + Text.num(parentForChild.ChildCount));
        foreach (var child in parentForChild.Children.ToList())
        {
            child.Destroy();
        }
        Log.Error("countChild2:" + Text.num(parentForChild.ChildCount));
    }

    public bool isFillThisCell(int row, int column) => mapBuild[row, column];

    /// <summary>True when a block of that size with its lowest-left cell at (row, column) would stick out or overlap.</summary>
    public bool isColisionMapBuld(int indexInsertRow, int indexInsertCol, int itemWidth, int itemHeight)
    {
        if (indexInsertCol + itemWidth > countCol || indexInsertRow + itemHeight > countRow)
        {
            return true;
        }
        for (var r = indexInsertRow; r < indexInsertRow + itemHeight; r++)
        {
            for (var c = indexInsertCol; c < indexInsertCol + itemWidth; c++)
            {
                if (mapBuild[r, c])
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Marks the block's cells taken; true when the whole map is now taken (the house is complete).</summary>
    public bool fillMapBuld(int startIndexRow, int startIndexCol, int widthItem, int heightItem)
    {
        for (var r = startIndexRow; r < startIndexRow + heightItem; r++)
        {
            for (var c = startIndexCol; c < startIndexCol + widthItem; c++)
            {
                mapBuild[r, c] = true;
                // A built cell's dashed outline would peek out around a roof's slopes.
                if (gridsCell[r, c].GetComponent<Image>() is { } outline)
                {
                    outline.Enabled = false;
                }
            }
        }
        foreach (var taken in mapBuild)
        {
            if (!taken)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Snaps a dragged copy (a child of the cell container, hanging from its bottom-left corner)
    /// to the nearest cell. On entry <paramref name="info"/> is the dragged block's own record,
    /// whose size decides whether the copy is still on the grid: it may overhang by less than a
    /// cell on any side. On return it is the nearest cell's record.
    /// </summary>
    public Vector2 getPositionAlignToCell(Node targetObj, ref cellInfo info, ref int realRowCell, ref int realCollCell, ref bool outOfrange)
    {
        var p = targetObj.LocalPosition;
        var s = parentForChild.Size;
        float w = info.width, h = info.height, cw = widthCell, ch = heightCell;
        outOfrange = p.X < -cw || p.X + cw * w > s.X + cw || p.Y + ch * h > s.Y + ch || p.Y < -ch;

        var best = float.MaxValue;
        var result = Vector2.Zero;
        for (var r = 0; r < gridsCell.GetLength(0); r++)
        {
            for (var c = 0; c < gridsCell.GetLength(1); c++)
            {
                var cell = gridsCell[r, c];
                var d = Vector2.Distance(cell.LocalPosition, p);
                if (d < best)
                {
                    best = d;
                    result = cell.LocalPosition;
                    realRowCell = r;
                    realCollCell = c;
                    info = cell.GetComponent<cellInfo>() ?? info;
                }
            }
        }
        return result;
    }

    public float getwidthCell() => widthCell;

    public float getHeightCell() => heightCell;

    public float getwhidthHouse() => widthCell * countCol;

    public float getHeightHouse() => heightCell * countRow;

    // A bare cell when the scene gave no template (tests that only need the geometry).
    private Node plainCell()
    {
        var cell = new Node("cell") { Tag = CellTag }.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(widthCell, heightCell));
        cell.AddComponent(new cellInfo());
        cell.SetParent(parentForChild);
        return cell;
    }
}
