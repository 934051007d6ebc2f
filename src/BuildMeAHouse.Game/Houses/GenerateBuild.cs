using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Puzzle.Delivery;

namespace BuildMeAHouse.Game.Houses;

/// <summary>
/// Composes the target house: a layout [rows, columns] of cells, row 0 the ground row, filled
/// from the ground up with random allowed blocks under the placement rules, roofed on top, with
/// one wall key repeated. A new generator is made for every house; only the previous house
/// outlives it, so that consecutive houses never repeat a block type at the same place.
/// </summary>
public sealed partial class GenerateBuild
{
    public int countTryInsertMax;

    /// <summary>The last house composed in this run of the program; absent until the first.</summary>
    public static elementBlock[,]? beforeHouse { get; private set; }

    private readonly Random rand;
    // The roof row's only type; generateRoof lays it, so no cell ever draws from this list.
    private readonly List<string> top;
    private readonly List<string> mid;
    private readonly List<string> bot;
    private readonly newItemController? newItems;

    // Set once per house; only the stairs check changes it, and blocks with a free facing take it.
    private bool leftDirection;

    /// <summary>
    /// A generator with a seed of its own from the shared random source, so that two generators
    /// made in the same moment still draw different houses (the clock is no seed: it is the same for both).
    /// </summary>
    public GenerateBuild()
        : this(new Random(Random.Shared.Next()))
    {
    }

    /// <summary>A generator whose draws come from <paramref name="rand"/>; tests fix the draws with it.</summary>
    /// <param name="newItems">The holder of waiting new blocks; the registered one when absent.</param>
    public GenerateBuild(Random rand, newItemController? newItems = null)
    {
        countTryInsertMax = 9;
        this.rand = rand;
        this.newItems = newItems;
        top = [typeBlock.roof];
        mid = [typeBlock.window, typeBlock.arch, typeBlock.stairs, typeBlock.wall];
        bot = [typeBlock.arch, typeBlock.stairs, typeBlock.wall, typeBlock.column, typeBlock.door];
    }

    /// <summary>Forgets the previous house (a fresh run of the program, for tests).</summary>
    internal static void resetBeforeHouse() => beforeHouse = null;

    /// <summary>A new house of <paramref name="countRow"/> × <paramref name="countCol"/> from the allowed blocks by type.</summary>
    public elementBlock[,] generate(Dictionary<string, items[]> useBlockGroupType, int countRow, int countCol, int coundDuplicateAtHouse)
    {
        var layout = new elementBlock[Math.Max(0, countRow), Math.Max(0, countCol)];
        generateHouse(layout, useBlockGroupType, true);
        setDublicateAtOneHouse(layout, useBlockGroupType, coundDuplicateAtHouse);
        return layout;
    }

    public void generateHouse(elementBlock[,] layout, Dictionary<string, items[]> useBlockGroupType, bool useNewItem)
    {
        var countRow = layout.GetLength(0);
        var countCol = layout.GetLength(1);
        leftDirection = true;
        var waitingNew = useNewItem ? (newItems ?? newItemController.instance())?.getItem() : null;
        var wantNew = waitingNew is { Count: > 0 };
        if (!hasBlocks(useBlockGroupType, typeBlock.wall) && countRow > 1)
        {
            Log.Error("No wall block is allowed: the house keeps the cells no other block could take empty.");
        }

        var dontTryInsert = new List<string>(bot.Count);
        for (var r = 0; r < countRow - 1; r++)
        {
            dontTryInsert.Clear();
            dontTryInsert.AddRange(r == 0 ? bot : mid);
            delEmptyTypeInList(useBlockGroupType, dontTryInsert);
            var c = 0;
            while (c < countCol)
            {
                if (layout[r, c].blockKey is not null)
                {
                    c++;
                    continue;
                }
                c += fillOneCell(layout, useBlockGroupType, r, c, dontTryInsert, waitingNew, ref wantNew);
            }
        }

        generateRoof(layout, useBlockGroupType);
        beforeHouse = layout;
    }

    // The attempts for one cell; answers how many columns the scan moves on.
    private int fillOneCell(
        elementBlock[,] layout, Dictionary<string, items[]> useBlockGroupType, int r, int c,
        List<string> dontTryInsert, List<items>? waitingNew, ref bool wantNew)
    {
        for (var attempt = 0; attempt < countTryInsertMax; attempt++)
        {
            string type;
            items record = default;
            var isNew = wantNew && firstNewOfAllowedType(waitingNew!, dontTryInsert, out record);
            if (isNew)
            {
                type = record.typeBlock!;
                if (Log.HasSinks)
                {
                    Log.Error("new item not null" + record.key);
                }
            }
            else
            {
                if (dontTryInsert.Count == 0)
                {
                    break;
                }
                type = dontTryInsert[rand.Next(dontTryInsert.Count)];
                var records = useBlockGroupType[type];
                record = records[rand.Next(records.Length)];
            }

            if (!checkDublicateTypePerDay(r, c, type) && canPlace(layout, type, record, c, r))
            {
                if (type == typeBlock.stairs)
                {
                    // Stairs stand from the ground up to the roof row.
                    guardedFill(record, c, r, c + record.width, layout.GetLength(0), layout);
                }
                guardedFill(record, c, r, c + record.width, r + record.hight, layout);
                if (isNew)
                {
                    wantNew = false;
                }
                return Math.Max(1, record.width);
            }
            dontTryInsert.Remove(type);
        }

        if (useBlockGroupType.TryGetValue(typeBlock.wall, out var walls) && walls.Length > 0)
        {
            var wall = walls[rand.Next(walls.Length)];
            layout[r, c] = new elementBlock(wall.key, new pairNum(r, c), typeBlock.wall, facing(wall));
            if (Log.HasSinks)
            {
                Log.Info("Could not find a Item. Out attempt. rowId:" + Text.num(r) + " colId:" + Text.num(c));
            }
        }
        return 1;
    }

    private bool canPlace(elementBlock[,] layout, string type, items record, int c, int r) => type switch
    {
        typeBlock.window => checkCanPlaceWindow(layout, c, r),
        typeBlock.stairs => checkCanPlaceStairs(layout, c, r, record, ref leftDirection),
        typeBlock.wall => true,
        typeBlock.arch => checkCanPlaceArc(layout, c, r, record.width),
        typeBlock.column => checkCanPlaceColumn(layout, c, r),
        typeBlock.door => checkCanPlaceDoor(layout, c, r),
        _ => true,
    };

    private static bool firstNewOfAllowedType(List<items> waitingNew, List<string> allowedTypes, out items record)
    {
        foreach (var item in waitingNew)
        {
            if (item.typeBlock is not null && allowedTypes.Contains(item.typeBlock))
            {
                record = item;
                return true;
            }
        }
        record = default;
        return false;
    }

    // A block that reaches past the layout keeps the cells written before the edge.
    private void guardedFill(items record, int xMin, int yMin, int xMax, int yMax, elementBlock[,] layout)
    {
        if (!fillCell(record, xMin, yMin, xMax, yMax, layout, facing(record)) && Log.HasSinks)
        {
            Log.Error("out of range: p:" + Text.num(xMin) + " k " + Text.num(yMin) + "  w:" + Text.num(record.width)
                + " h" + Text.num(record.hight) + " colId:" + Text.num(xMin) + " rowId:" + Text.num(yMin) + " :" + record.key);
        }
    }

    /// <summary>
    /// The facing a block is written with. Stairs and blocks that may face either way ("lr") take
    /// the house's direction flag; every other block keeps the one facing its picture has, the
    /// same facing the palette offers it in, so every cell of a house can be built.
    /// </summary>
    private bool facing(items record) =>
        record.typeBlock == typeBlock.stairs || record.direction == "lr" ? leftDirection : record.direction != "right";

    /// <summary>
    /// Writes the block over columns xMin..xMax−1 and rows yMin..yMax−1, column by column.
    /// Answers false, with the cells before it written, when a cell lies outside the layout.
    /// </summary>
    public bool fillCell(items record, int xMin, int yMin, int xMax, int yMax, elementBlock[,] layout, bool leftDirection)
    {
        var countRow = layout.GetLength(0);
        var countCol = layout.GetLength(1);
        if (countRow < yMax || countCol < xMax)
        {
            Log.Error("");
        }
        var cell = new elementBlock(record.key, new pairNum(yMin, xMin), record.typeBlock, leftDirection);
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

    public bool checkCanPlaceWindow(elementBlock[,] layout, int indexX, int indexY)
    {
        var countRow = layout.GetLength(0);
        if (indexY == 0 || indexY == countRow - 1)
        {
            return false;
        }
        var below = layout[indexY - 1, indexX].blockKey;
        return below != typeBlock.stairs && below != "";
    }

    /// <summary>
    /// Stairs stand on the ground row of a house wider than 4 columns: at column 0 facing left,
    /// or, with at least 7 columns, at the second-last column facing right. Reaching the
    /// second-last column turns the house's direction flag to "right" even when refused.
    /// </summary>
    public bool checkCanPlaceStairs(elementBlock[,] layout, int indexX, int indexY, items record, ref bool leftDirection)
    {
        if (Log.HasSinks)
        {
            Log.Error("indexX:" + Text.num(indexX) + " indexY:" + Text.num(indexY));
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
            var rightmost = layout[0, countCol - 1].type;
            if (countCol < 7 || rightmost == typeBlock.column || rightmost == typeBlock.door)
            {
                return false;
            }
        }
        else
        {
            return false;
        }
        return checkLeftRight(record, leftDirection);
    }

    public bool checkCanPlaceArc(elementBlock[,] layout, int indexX, int indexY, int width)
    {
        var countCol = layout.GetLength(1);
        return countCol > 4 && indexY == 0 && indexX + width <= countCol;
    }

    public bool checkCanPlaceColumn(elementBlock[,] layout, int indexX, int indexY)
    {
        if (layout.GetLength(0) < 3)
        {
            return false;
        }
        if (indexX == 0)
        {
            return true;
        }
        var leftType = layout[indexY, indexX - 1].type;
        return leftType != typeBlock.door && leftType != typeBlock.column && leftType != typeBlock.stairs;
    }

    public bool checkCanPlaceDoor(elementBlock[,] layout, int indexX, int indexY)
    {
        if (indexY != 0 || layout.GetLength(0) < 3)
        {
            return false;
        }
        if (indexX == 0)
        {
            return true;
        }
        var leftType = layout[indexY, indexX - 1].type;
        return leftType != typeBlock.door && leftType != typeBlock.column;
    }

    /// <summary>Whether the block's picture may face the way the flag says.</summary>
    public bool checkLeftRight(items record, bool leftDirection) => record.direction switch
    {
        null => true,
        "left" => leftDirection,
        "right" => !leftDirection,
        _ => true,
    };

    /// <summary>True rejects: the previous house had a block of this type starting at this very cell.</summary>
    public bool checkDublicateTypePerDay(int posRow, int posCol, string typeName)
    {
        if (typeName == typeBlock.roof || typeName == typeBlock.wall)
        {
            return false;
        }
        var before = beforeHouse;
        if (before is null || before.GetLength(0) <= posRow)
        {
            return false;
        }
        var origin = new pairNum(posRow, posCol);
        for (var x = 0; x < before.GetLength(1); x++)
        {
            var cell = before[posRow, x];
            if (cell.CellIndexNum == origin && cell.type == typeName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops the types the map does not allow, or allows with no block.</summary>
    public void delEmptyTypeInList(Dictionary<string, items[]> useBlockGroupType, List<string> withoutEmpty)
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
    public static elementBlock[] getByType(elementBlock[,]? arr2, string typeName)
    {
        if (arr2 is null)
        {
            Log.Error("array \"elementBlock[]\" is null");
            return [];
        }
        var found = new List<elementBlock>();
        for (var r = 0; r < arr2.GetLength(0); r++)
        {
            for (var c = 0; c < arr2.GetLength(1); c++)
            {
                var cell = arr2[r, c];
                if (cell.type == typeName && !found.Exists(e => e.blockKey == cell.blockKey))
                {
                    found.Add(cell);
                }
            }
        }
        return [.. found];
    }

    private static bool hasBlocks(Dictionary<string, items[]> useBlockGroupType, string type) =>
        useBlockGroupType.TryGetValue(type, out var blocks) && blocks.Length > 0;
}
