using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Houses;

/// <summary>The rules every finished house keeps; each answer names the cell and the rule it breaks.</summary>
public static class HouseRules
{
    private static readonly string[] groundOnly = [typeBlock.door, typeBlock.arch, typeBlock.stairs, typeBlock.column];

    public static List<string> broken(elementBlock[,] house, IReadOnlyDictionary<string, items> blocks, elementBlock[,]? before)
    {
        var problems = new List<string>();
        var rows = house.GetLength(0);
        var cols = house.GetLength(1);
        void fail(int r, int c, string rule) => problems.Add($"({r},{c}) {house[r, c]}: {rule}");

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var cell = house[r, c];
                if (cell.blockKey is null)
                {
                    if (r < rows - 1)
                    {
                        fail(r, c, "empty cell below the roof row");
                    }
                    continue;
                }
                if (!blocks.TryGetValue(cell.blockKey, out var block))
                {
                    fail(r, c, "key of no allowed block");
                    continue;
                }
                if (cell.type != block.typeBlock)
                {
                    fail(r, c, "type differs from the block's");
                }
                var o = cell.CellIndexNum;
                if (o.num1 < 0 || o.num1 >= rows || o.num2 < 0 || o.num2 >= cols || house[o.num1, o.num2] != cell)
                {
                    fail(r, c, "origin cell does not hold the same block");
                    continue;
                }
                var top = cell.type == typeBlock.stairs ? rows : o.num1 + block.hight;
                if (r >= top || c >= o.num2 + block.width)
                {
                    fail(r, c, "outside its block's rectangle");
                }
                if (block.direction != "lr" && cell.type != typeBlock.stairs && cell.left != (block.direction != "right"))
                {
                    fail(r, c, "a block with one facing is drawn the other way");
                }
                if (o.num1 != r || o.num2 != c)
                {
                    continue;
                }

                // Rules about where a block may start.
                if (groundOnly.Contains(cell.type) && r != 0)
                {
                    fail(r, c, "door, arch, column or stairs off the ground row");
                }
                if (cell.type == typeBlock.window && (r == 0 || r == rows - 1))
                {
                    fail(r, c, "window outside the middle rows");
                }
                if (cell.type == typeBlock.roof && r != rows - 1)
                {
                    fail(r, c, "roof below the roof row");
                }
                if (cell.type == typeBlock.arch && (cols <= 4 || c + block.width > cols))
                {
                    fail(r, c, "arch in a house of 4 columns or fewer, or past the right edge");
                }
                if (cell.type is typeBlock.door or typeBlock.column && rows < 3)
                {
                    fail(r, c, "door or column in a house of fewer than 3 rows");
                }
                if (cell.type == typeBlock.stairs)
                {
                    var atLeft = c == 0 && cell.left && block.direction != "right";
                    var atRight = c == cols - 2 && cols >= 7 && !cell.left && block.direction != "left";
                    if (cols <= 4 || !(atLeft || atRight))
                    {
                        fail(r, c, "stairs away from the edges they may stand at, or facing the wrong way");
                    }
                }
                if (r == 0 && c > 0)
                {
                    var leftType = house[0, c - 1].type;
                    if (cell.type == typeBlock.door && leftType is typeBlock.door or typeBlock.column)
                    {
                        fail(r, c, "door right of a door or column");
                    }
                    if (cell.type == typeBlock.column && leftType is typeBlock.door or typeBlock.column or typeBlock.stairs)
                    {
                        fail(r, c, "column right of a door, column or stairs");
                    }
                }
                if (before is not null && cell.type is not (typeBlock.wall or typeBlock.roof) && r < before.GetLength(0))
                {
                    for (var x = 0; x < before.GetLength(1); x++)
                    {
                        if (before[r, x].CellIndexNum == o && before[r, x].type == cell.type)
                        {
                            fail(r, c, "same type at the same place as in the previous house");
                        }
                    }
                }
            }
        }

        // The roof row: everything that is not stairs is roof, in pieces of their own width.
        var roofRow = rows - 1;
        for (var c = 0; c < cols; c++)
        {
            var cell = house[roofRow, c];
            if (cell.type != typeBlock.stairs && cell.type != typeBlock.roof)
            {
                problems.Add($"({roofRow},{c}) {cell}: roof stretch not filled exactly");
            }
        }
        return problems;
    }
}
