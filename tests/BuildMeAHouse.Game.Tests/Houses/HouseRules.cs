/*
 * Judges a finished house by reading its cells, without using the generator, so both cannot share
 * a mistake. Broken walks the grid once: first come the rules for any cell of a block, then, at
 * the origin cell only, the rules about where a block may start and what may stand beside it. A
 * last pass over the top row checks the roof. An empty list means that no rule was broken.
 */
using BuildMeAHouse.Game.Houses;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Houses;

/// <summary>The rules every finished house keeps; each answer names the cell and the rule it breaks.</summary>
public static class HouseRules
{
    private static readonly string[] GroundOnly = [BlockKind.Door, BlockKind.Arch, BlockKind.Stairs, BlockKind.Column];

    /// <summary>
    /// The dictionary must hold each key that may appear, waiting blocks included, or their cells
    /// are reported as unknown. A null previous house skips the comparison with it.
    /// </summary>
    public static List<string> Broken(HouseCell[,] house, IReadOnlyDictionary<string, CatalogBlock> blocks, HouseCell[,]? before)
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
                if (cell.BlockKey is null)
                {
                    // An empty cell in the roof row is left to the last loop, which would
                    // otherwise report it a second time.
                    if (r < rows - 1)
                    {
                        fail(r, c, "empty cell below the roof row");
                    }
                    continue;
                }
                if (!blocks.TryGetValue(cell.BlockKey, out var block))
                {
                    fail(r, c, "key of no allowed block");
                    // The rules below need the block's size and direction, so an unknown key ends
                    // the checks for this cell.
                    continue;
                }
                if (cell.Type != block.TypeBlock)
                {
                    fail(r, c, "type differs from the block's");
                }
                var o = cell.CellIndexNum;
                // The bounds are tested first so that a bad origin is reported rather than
                // throwing. The whole cell is compared, so key, type, facing and origin must all
                // agree with the origin cell.
                if (o.Number1 < 0 || o.Number1 >= rows || o.Number2 < 0 || o.Number2 >= cols || house[o.Number1, o.Number2] != cell)
                {
                    fail(r, c, "origin cell does not hold the same block");
                    continue;
                }
                // Stairs run up to the roof row whatever height their block gives; other blocks
                // end at their own height above the origin row.
                var top = cell.Type == BlockKind.Stairs ? rows : o.Number1 + block.Height;
                if (r >= top || c >= o.Number2 + block.Width)
                {
                    fail(r, c, "outside its block's rectangle");
                }
                // No direction counts as facing left, so only "right" expects Left to be false.
                // Blocks marked "lr" may face either way, and stairs have their own check below.
                if (block.Direction != "lr" && cell.Type != BlockKind.Stairs && cell.Left != (block.Direction != "right"))
                {
                    fail(r, c, "a block with one facing is drawn the other way");
                }
                // Only the origin cell goes on, so a misplaced wide block is reported once and not
                // for each cell.
                if (o.Number1 != r || o.Number2 != c)
                {
                    continue;
                }

                // Rules about where a block may start.
                if (GroundOnly.Contains(cell.Type) && r != 0)
                {
                    fail(r, c, "door, arch, column or stairs off the ground row");
                }
                // In a house of 4 rows, windows may start in rows 1 and 2.
                if (cell.Type == BlockKind.Window && (r == 0 || r == rows - 1))
                {
                    fail(r, c, "window outside the middle rows");
                }
                if (cell.Type == BlockKind.Roof && r != rows - 1)
                {
                    fail(r, c, "roof below the roof row");
                }
                if (cell.Type == BlockKind.Arch && (cols <= 4 || c + block.Width > cols))
                {
                    fail(r, c, "arch in a house of 4 columns or fewer, or past the right edge");
                }
                if (cell.Type is BlockKind.Door or BlockKind.Column && rows < 3)
                {
                    fail(r, c, "door or column in a house of fewer than 3 rows");
                }
                if (cell.Type == BlockKind.Stairs)
                {
                    // Left stairs stand at column 0; right ones take the last two columns and need
                    // at least 7, so they start at column 5 in a house 7 wide. Stairs marked "lr"
                    // may stand at either side, but must face the side they stand at.
                    var atLeft = c == 0 && cell.Left && block.Direction != "right";
                    var atRight = c == cols - 2 && cols >= 7 && !cell.Left && block.Direction != "left";
                    if (cols <= 4 || !(atLeft || atRight))
                    {
                        fail(r, c, "stairs away from the edges they may stand at, or facing the wrong way");
                    }
                }
                if (r == 0 && c > 0)
                {
                    // This may be the last column of a wider block, such as the second column of
                    // stairs, since each cell carries its block's type.
                    var leftType = house[0, c - 1].Type;
                    if (cell.Type == BlockKind.Door && leftType is BlockKind.Door or BlockKind.Column)
                    {
                        fail(r, c, "door right of a door or column");
                    }
                    if (cell.Type == BlockKind.Column && leftType is BlockKind.Door or BlockKind.Column or BlockKind.Stairs)
                    {
                        fail(r, c, "column right of a door, column or stairs");
                    }
                }
                // Types are compared, not keys: swapping one door for another at the same place
                // still breaks the rule. Walls and roofs are exempt because they fill whatever is
                // left. The row test keeps a lower previous house from being read out of range.
                if (before is not null && cell.Type is not (BlockKind.Wall or BlockKind.Roof) && r < before.GetLength(0))
                {
                    for (var x = 0; x < before.GetLength(1); x++)
                    {
                        if (before[r, x].CellIndexNum == o && before[r, x].Type == cell.Type)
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
            // An empty cell has a null type, so it fails here as well as a wrong block does.
            if (cell.Type != BlockKind.Stairs && cell.Type != BlockKind.Roof)
            {
                problems.Add($"({roofRow},{c}) {cell}: roof stretch not filled exactly");
            }
        }
        return problems;
    }
}
