using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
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

    public float HeightCell { get; init; } = 120;

    public float WidthCell { get; init; } = 120;

    public int CountRow { get; private set; } = 5;

    public int CountCol { get; private set; } = 5;

    /// <summary>The block picture the target house is drawn with.</summary>
    public Template? BlockPictureTemplate { get; init; }

    /// <summary>One grid cell: a rect with a <see cref="BlockCell"/> and the tag <see cref="CellTag"/>.</summary>
    public Template? CellTemplate { get; init; }

    /// <summary>The cell container: the cells and the blocks the child has dropped.</summary>
    public required Node ParentForChild { get; init; }

    public Node[,] GridsCell { get; private set; } = new Node[0, 0];

    /// <summary>A cell is drawn at least this many screen pixels wide where the house has room, so a small window stays playable.</summary>
    public const float SmallestCellPixels = 56f;

    private Vector2 _fittedFor;

    public bool[,] MapBuild { get; private set; } = new bool[0, 0];

    public void CreateGrid(int countRow, int countCol)
    {
        this.CountRow = countRow;
        this.CountCol = countCol;
        ClearAllCell();
        RecreateGrid();
    }

    /// <summary>Cells the target leaves empty count as built from the start, so a full map is a finished house.</summary>
    public void FillEmptyCell(HouseCell[,] layout)
    {
        for (var r = 0; r < Math.Min(CountRow, layout.GetLength(0)); r++)
        {
            for (var c = 0; c < Math.Min(CountCol, layout.GetLength(1)); c++)
            {
                if (string.IsNullOrEmpty(layout[r, c].BlockKey))
                {
                    MapBuild[r, c] = true;
                }
            }
        }
    }

    /// <summary>Writes into every grid cell the target block that covers it: its origin, key and zone.</summary>
    public void DescribeCells(HouseCell[,] layout)
    {
        for (var r = 0; r < layout.GetLength(0); r++)
        {
            for (var c = 0; c < layout.GetLength(1); c++)
            {
                var e = layout[r, c];
                if (string.IsNullOrEmpty(e.BlockKey))
                {
                    // Taken from the start; no block of the house lies here.
                    continue;
                }
                var info = GridsCell[r, c].GetComponent<BlockCell>()!;
                info.SetIndex(e.CellIndexNum);
                info.BlockName = e.BlockKey;
                if (HouseContents.GetSizeGenerateZone(layout, info.IndexCol, info.IndexRow, out var width, out var height))
                {
                    info.SetSize(height, width);
                }
                else
                {
                    Log.Error("Error: size not found! info:" + info.BlockName);
                }
            }
        }
    }

    /// <summary>Destroys every cell in the scene, found by its tag.</summary>
    public void ClearAllCell()
    {
        var root = ParentForChild;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        foreach (var node in root.SelfAndDescendants().Where(n => n.Tag == CellTag).ToList())
        {
            node.Destroy();
        }
    }

    public void RecreateGrid()
    {
        GridsCell = new Node[CountRow, CountCol];
        MapBuild = new bool[CountRow, CountCol];
        if (CellTemplate is not null)
        {
            CellTemplate.Size = new Vector2(WidthCell, HeightCell);
        }
        ParentForChild.Size = new Vector2(WidthCell * CountCol, HeightCell * CountRow);
        for (var r = 0; r < CountRow; r++)
        {
            for (var c = 0; c < CountCol; c++)
            {
                var cell = CellTemplate?.Instantiate(ParentForChild) ?? PlainCell();
                cell.LocalPosition = new Vector2(WidthCell * c, HeightCell * r);
                GridsCell[r, c] = cell;
                MapBuild[r, c] = false;
            }
        }
        FitToWindow();
    }

    /// <summary>
    /// How much bigger than designed the house is drawn in a game window of <paramref name="windowSize"/>
    /// pixels: enough for <see cref="SmallestCellPixels"/> a cell, as far as <paramref name="room"/> takes
    /// the house; 1 at the usual sizes.
    /// </summary>
    public static float CellScaleFor(Vector2 windowSize, float cell, Vector2 house, Vector2 room)
    {
        var pixelsPerUnit = new Letterbox((int)windowSize.X, (int)windowSize.Y).ScaleY;
        if (cell <= 0 || house.X <= 0 || house.Y <= 0 || pixelsPerUnit <= 0)
        {
            return 1f;
        }

        var wanted = SmallestCellPixels / (cell * pixelsPerUnit);
        var fits = MathF.Min(room.X / house.X, room.Y / house.Y);
        return Math.Clamp(wanted, 1f, MathF.Max(1f, fits));
    }

    protected override void Update()
    {
        if (Context.Platform.WindowSize != _fittedFor)
        {
            FitToWindow();
        }
    }

    /// <summary>Scales the house for the window's size and centres it on its strip, standing on the ground.</summary>
    private void FitToWindow()
    {
        var strip = ParentForChild.Parent?.Size ?? ParentForChild.Size;
        _fittedFor = Node?.Context?.Platform.WindowSize ?? new Vector2(GameRuntime.CanvasWidth, GameRuntime.CanvasHeight);
        var scale = CellScaleFor(_fittedFor, MathF.Min(WidthCell, HeightCell), ParentForChild.Size, strip);
        ParentForChild.LocalScale = new Vector2(scale);
        ParentForChild.AnchoredPosition = new Vector2((strip.X - ParentForChild.Width * scale) * 0.5f, ParentForChild.AnchoredPosition.Y);
    }

    /// <summary>Destroys the cells and the dropped blocks alike.</summary>
    public void ClearGrid()
    {
        Log.Debug("grid cleared: " + InvariantText.Number(ParentForChild.ChildCount) + " cells and blocks go");
        foreach (var child in ParentForChild.Children.ToList())
        {
            child.Destroy();
        }
    }

    public bool IsFillThisCell(int row, int column) => MapBuild[row, column];

    /// <summary>True when a block of that size with its lowest-left cell at (row, column) would stick out or overlap.</summary>
    public bool IsCollisionMapBuild(int indexInsertRow, int indexInsertCol, int itemWidth, int itemHeight)
    {
        if (indexInsertCol + itemWidth > CountCol || indexInsertRow + itemHeight > CountRow)
        {
            return true;
        }
        for (var r = indexInsertRow; r < indexInsertRow + itemHeight; r++)
        {
            for (var c = indexInsertCol; c < indexInsertCol + itemWidth; c++)
            {
                if (MapBuild[r, c])
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Marks the block's cells taken; true when the whole map is now taken (the house is complete).</summary>
    public bool FillMapBuild(int startIndexRow, int startIndexCol, int widthItem, int heightItem)
    {
        for (var r = startIndexRow; r < startIndexRow + heightItem; r++)
        {
            for (var c = startIndexCol; c < startIndexCol + widthItem; c++)
            {
                MapBuild[r, c] = true;
                // A built cell's dashed outline would peek out around a roof's slopes.
                if (GridsCell[r, c].GetComponent<Image>() is { } outline)
                {
                    outline.Enabled = false;
                }
            }
        }
        foreach (var taken in MapBuild)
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
    public Vector2 GetPositionAlignToCell(Node targetObj, ref BlockCell info, ref int realRowCell, ref int realCollCell, ref bool outOfrange)
    {
        var p = targetObj.LocalPosition;
        var s = ParentForChild.Size;
        float w = info.Width, h = info.Height, cw = WidthCell, ch = HeightCell;
        outOfrange = p.X < -cw || p.X + cw * w > s.X + cw || p.Y + ch * h > s.Y + ch || p.Y < -ch;

        var best = float.MaxValue;
        var result = Vector2.Zero;
        for (var r = 0; r < GridsCell.GetLength(0); r++)
        {
            for (var c = 0; c < GridsCell.GetLength(1); c++)
            {
                var cell = GridsCell[r, c];
                var d = Vector2.Distance(cell.LocalPosition, p);
                if (d < best)
                {
                    best = d;
                    result = cell.LocalPosition;
                    realRowCell = r;
                    realCollCell = c;
                    info = cell.GetComponent<BlockCell>() ?? info;
                }
            }
        }
        return result;
    }

    public float GetWidthCell() => WidthCell;

    public float GetHeightCell() => HeightCell;

    public float GetWidthHouse() => WidthCell * CountCol;

    public float GetHeightHouse() => HeightCell * CountRow;

    // A bare cell when the scene gave no template (tests that only need the geometry).
    private Node PlainCell()
    {
        var cell = new Node("cell") { Tag = CellTag }.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(WidthCell, HeightCell));
        cell.AddComponent(new BlockCell());
        cell.SetParent(ParentForChild);
        return cell;
    }
}
