using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;

namespace BuildMeAHouse.Game.Houses;

/// <summary>
/// Composes the target house: a layout [rows, columns] of cells, row 0 the ground row, filled
/// from the ground up with random allowed blocks under the placement rules, roofed on top, with
/// one wall key repeated. A new generator is made for every house; only the previous house
/// outlives it, in the <see cref="HouseHistory"/> the generators of a run share, so that
/// consecutive houses never repeat a block type at the same place.
/// </summary>
public sealed partial class HouseGenerator
{
    public int CountTryInsertMax { get; init; } = 9;

    private readonly Random _rand;
    // The roof row's only type; generateRoof lays it, so no cell ever draws from this list.
    private readonly List<string> _top;
    private readonly List<string> _mid;
    private readonly List<string> _bot;
    private readonly DeliveryQueue? _newItems;

    // Set once per house; only the stairs check changes it, and blocks with a free facing take it.
    private bool _leftDirection;

    /// <summary>
    /// A generator with a seed of its own from the shared random source, so that two generators
    /// made in the same moment still draw different houses (the clock is no seed: it is the same for both).
    /// </summary>
    public HouseGenerator()
        : this(new Random(Random.Shared.Next()))
    {
    }

    /// <summary>A generator whose draws come from <paramref name="rand"/>; tests fix the draws with it.</summary>
    /// <param name="newItems">The holder of waiting new blocks; none wait when absent.</param>
    /// <param name="history">The previous house of the run; a history of its own when absent.</param>
    public HouseGenerator(Random rand, DeliveryQueue? newItems = null, HouseHistory? history = null)
    {
        this._rand = rand;
        this._newItems = newItems;
        History = history ?? new HouseHistory();
        _top = [BlockKind.Roof];
        _mid = [BlockKind.Window, BlockKind.Arch, BlockKind.Stairs, BlockKind.Wall];
        _bot = [BlockKind.Arch, BlockKind.Stairs, BlockKind.Wall, BlockKind.Column, BlockKind.Door];
    }

    /// <summary>Where the previous house is read from and each new house is left.</summary>
    public HouseHistory History { get; }

    /// <summary>A new house of <paramref name="countRow"/> × <paramref name="countCol"/> from the allowed blocks by type.</summary>
    public HouseCell[,] Generate(Dictionary<string, CatalogBlock[]> useBlockGroupType, int countRow, int countCol, int coundDuplicateAtHouse)
    {
        var layout = new HouseCell[Math.Max(0, countRow), Math.Max(0, countCol)];
        GenerateHouse(layout, useBlockGroupType, true);
        SetDuplicateAtOneHouse(layout, useBlockGroupType, coundDuplicateAtHouse);
        return layout;
    }

    public void GenerateHouse(HouseCell[,] layout, Dictionary<string, CatalogBlock[]> useBlockGroupType, bool useNewItem)
    {
        var countRow = layout.GetLength(0);
        var countCol = layout.GetLength(1);
        _leftDirection = true;
        var waitingNew = useNewItem ? _newItems?.GetItem() : null;
        var wantNew = waitingNew is { Count: > 0 };
        if (!HasBlocks(useBlockGroupType, BlockKind.Wall) && countRow > 1)
        {
            Log.Warning("No wall block is allowed: the house keeps the cells no other block could take empty.");
        }

        var dontTryInsert = new List<string>(_bot.Count);
        for (var r = 0; r < countRow - 1; r++)
        {
            dontTryInsert.Clear();
            dontTryInsert.AddRange(r == 0 ? _bot : _mid);
            DeleteEmptyTypeInList(useBlockGroupType, dontTryInsert);
            var c = 0;
            while (c < countCol)
            {
                if (layout[r, c].BlockKey is not null)
                {
                    c++;
                    continue;
                }
                c += FillOneCell(layout, useBlockGroupType, r, c, dontTryInsert, waitingNew, ref wantNew);
            }
        }

        GenerateRoof(layout, useBlockGroupType);
        History.Previous = layout;
    }

    // The attempts for one cell; answers how many columns the scan moves on.
    private int FillOneCell(
        HouseCell[,] layout, Dictionary<string, CatalogBlock[]> useBlockGroupType, int r, int c,
        List<string> dontTryInsert, List<CatalogBlock>? waitingNew, ref bool wantNew)
    {
        for (var attempt = 0; attempt < CountTryInsertMax; attempt++)
        {
            string type;
            CatalogBlock record = default;
            var isNew = wantNew && FirstNewOfAllowedType(waitingNew!, dontTryInsert, out record);
            if (isNew)
            {
                type = record.TypeBlock!;
                if (Log.HasDebugSinks)
                {
                    Log.Debug("new block built in: " + record.Key);
                }
            }
            else
            {
                if (dontTryInsert.Count == 0)
                {
                    break;
                }
                type = dontTryInsert[_rand.Next(dontTryInsert.Count)];
                var records = useBlockGroupType[type];
                record = records[_rand.Next(records.Length)];
            }

            if (!CheckDuplicateTypePerDay(r, c, type) && CanPlace(layout, type, record, c, r))
            {
                if (type == BlockKind.Stairs)
                {
                    // Stairs stand from the ground up to the roof row.
                    GuardedFill(record, c, r, c + record.Width, layout.GetLength(0), layout);
                }
                GuardedFill(record, c, r, c + record.Width, r + record.Height, layout);
                if (isNew)
                {
                    wantNew = false;
                }
                return Math.Max(1, record.Width);
            }
            dontTryInsert.Remove(type);
        }

        if (useBlockGroupType.TryGetValue(BlockKind.Wall, out var walls) && walls.Length > 0)
        {
            var wall = walls[_rand.Next(walls.Length)];
            layout[r, c] = new HouseCell(wall.Key, new NumberPair(r, c), BlockKind.Wall, Facing(wall));
            if (Log.HasDebugSinks)
            {
                Log.Debug("no block fits at row " + InvariantText.Number(r) + " column " + InvariantText.Number(c) + "; a wall fills it");
            }
        }
        return 1;
    }

    private bool CanPlace(HouseCell[,] layout, string type, CatalogBlock record, int c, int r) => type switch
    {
        BlockKind.Window => CheckCanPlaceWindow(layout, c, r),
        BlockKind.Stairs => CheckCanPlaceStairs(layout, c, r, record, ref _leftDirection),
        BlockKind.Wall => true,
        BlockKind.Arch => CheckCanPlaceArc(layout, c, r, record.Width),
        BlockKind.Column => CheckCanPlaceColumn(layout, c, r),
        BlockKind.Door => CheckCanPlaceDoor(layout, c, r),
        _ => true,
    };

    private static bool FirstNewOfAllowedType(List<CatalogBlock> waitingNew, List<string> allowedTypes, out CatalogBlock record)
    {
        foreach (var item in waitingNew)
        {
            if (item.TypeBlock is not null && allowedTypes.Contains(item.TypeBlock))
            {
                record = item;
                return true;
            }
        }
        record = default;
        return false;
    }

    // A block that reaches past the layout keeps the cells written before the edge.
    private void GuardedFill(CatalogBlock record, int xMin, int yMin, int xMax, int yMax, HouseCell[,] layout)
    {
        if (!FillCell(record, xMin, yMin, xMax, yMax, layout, Facing(record)) && Log.HasDebugSinks)
        {
            Log.Debug("out of range: p:" + InvariantText.Number(xMin) + " k " + InvariantText.Number(yMin) + "  w:" + InvariantText.Number(record.Width)
                + " h" + InvariantText.Number(record.Height) + " colId:" + InvariantText.Number(xMin) + " rowId:" + InvariantText.Number(yMin) + " :" + record.Key);
        }
    }

    /// <summary>
    /// The facing a block is written with. Stairs and blocks that may face either way ("lr") take
    /// the house's direction flag; every other block keeps the one facing its picture has, the
    /// same facing the palette offers it in, so every cell of a house can be built.
    /// </summary>
    private bool Facing(CatalogBlock record) =>
        record.TypeBlock == BlockKind.Stairs || record.Direction == "lr" ? _leftDirection : record.Direction != "right";

    /// <summary>
    /// Writes the block over columns xMin..xMax−1 and rows yMin..yMax−1, column by column.
    /// Answers false, with the cells before it written, when a cell lies outside the layout.
    /// </summary>
    public bool FillCell(CatalogBlock record, int xMin, int yMin, int xMax, int yMax, HouseCell[,] layout, bool leftDirection)
    {
        var countRow = layout.GetLength(0);
        var countCol = layout.GetLength(1);
        if (countRow < yMax || countCol < xMax)
        {
            Log.Debug("block " + record.Key + " reaches past the layout");
        }
        var cell = new HouseCell(record.Key, new NumberPair(yMin, xMin), record.TypeBlock, leftDirection);
        for (var x = xMin; x < xMax; x++)
        {
            for (var y = yMin; y < yMax; y++)
            {
                if (x < 0 || y < 0 || x >= countCol || y >= countRow)
                {
                    return false;
                }
                layout[y, x] = cell;
            }
        }
        return true;
    }

    public bool CheckCanPlaceWindow(HouseCell[,] layout, int indexX, int indexY)
    {
        var countRow = layout.GetLength(0);
        if (indexY == 0 || indexY == countRow - 1)
        {
            return false;
        }
        var below = layout[indexY - 1, indexX].BlockKey;
        return below != BlockKind.Stairs && below != "";
    }

    /// <summary>
    /// Stairs stand on the ground row of a house wider than 4 columns: at column 0 facing left,
    /// or, with at least 7 columns, at the second-last column facing right. Reaching the
    /// second-last column turns the house's direction flag to "right" even when refused.
    /// </summary>
    public bool CheckCanPlaceStairs(HouseCell[,] layout, int indexX, int indexY, CatalogBlock record, ref bool leftDirection)
    {
        if (Log.HasDebugSinks)
        {
            Log.Debug("stairs tried at indexX:" + InvariantText.Number(indexX) + " indexY:" + InvariantText.Number(indexY));
        }
        var countCol = layout.GetLength(1);
        if (countCol <= 4 || indexY != 0)
        {
            return false;
        }
        if (indexX == 0)
        {
            leftDirection = true;
        }
        else if (indexX == countCol - 2)
        {
            leftDirection = false;
            var rightmost = layout[0, countCol - 1].Type;
            if (countCol < 7 || rightmost == BlockKind.Column || rightmost == BlockKind.Door)
            {
                return false;
            }
        }
        else
        {
            return false;
        }
        return CheckLeftRight(record, leftDirection);
    }

    public bool CheckCanPlaceArc(HouseCell[,] layout, int indexX, int indexY, int width)
    {
        var countCol = layout.GetLength(1);
        return countCol > 4 && indexY == 0 && indexX + width <= countCol;
    }

    public bool CheckCanPlaceColumn(HouseCell[,] layout, int indexX, int indexY)
    {
        if (layout.GetLength(0) < 3)
        {
            return false;
        }
        if (indexX == 0)
        {
            return true;
        }
        var leftType = layout[indexY, indexX - 1].Type;
        return leftType != BlockKind.Door && leftType != BlockKind.Column && leftType != BlockKind.Stairs;
    }

    public bool CheckCanPlaceDoor(HouseCell[,] layout, int indexX, int indexY)
    {
        if (indexY != 0 || layout.GetLength(0) < 3)
        {
            return false;
        }
        if (indexX == 0)
        {
            return true;
        }
        var leftType = layout[indexY, indexX - 1].Type;
        return leftType != BlockKind.Door && leftType != BlockKind.Column;
    }

    /// <summary>Whether the block's picture may face the way the flag says.</summary>
    public bool CheckLeftRight(CatalogBlock record, bool leftDirection) => record.Direction switch
    {
        null => true,
        "left" => leftDirection,
        "right" => !leftDirection,
        _ => true,
    };

    /// <summary>True rejects: the previous house had a block of this type starting at this very cell.</summary>
    public bool CheckDuplicateTypePerDay(int posRow, int posCol, string typeName)
    {
        if (typeName == BlockKind.Roof || typeName == BlockKind.Wall)
        {
            return false;
        }
        var before = History.Previous;
        if (before is null || before.GetLength(0) <= posRow)
        {
            return false;
        }
        var origin = new NumberPair(posRow, posCol);
        for (var x = 0; x < before.GetLength(1); x++)
        {
            var cell = before[posRow, x];
            if (cell.CellIndexNum == origin && cell.Type == typeName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops the types the map does not allow, or allows with no block.</summary>
    public void DeleteEmptyTypeInList(Dictionary<string, CatalogBlock[]> useBlockGroupType, List<string> withoutEmpty)
    {
        for (var i = withoutEmpty.Count - 1; i >= 0; i--)
        {
            if (!useBlockGroupType.TryGetValue(withoutEmpty[i], out var blocks) || blocks.Length == 0)
            {
                withoutEmpty.RemoveAt(i);
            }
        }
    }

    /// <summary>The distinct blocks of one type, one entry per key, as the key's first cell in scan order.</summary>
    public static HouseCell[] GetByType(HouseCell[,]? arr2, string typeName)
    {
        if (arr2 is null)
        {
            Log.Error("array \"elementBlock[]\" is null");
            return [];
        }
        var found = new List<HouseCell>();
        for (var r = 0; r < arr2.GetLength(0); r++)
        {
            for (var c = 0; c < arr2.GetLength(1); c++)
            {
                var cell = arr2[r, c];
                if (cell.Type == typeName && !found.Exists(e => e.BlockKey == cell.BlockKey))
                {
                    found.Add(cell);
                }
            }
        }
        return [.. found];
    }

    private static bool HasBlocks(Dictionary<string, CatalogBlock[]> useBlockGroupType, string type) =>
        useBlockGroupType.TryGetValue(type, out var blocks) && blocks.Length > 0;
}
