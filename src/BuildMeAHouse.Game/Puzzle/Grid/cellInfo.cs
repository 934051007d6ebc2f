using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle.Grid;

/// <summary>
/// What one grid cell or palette cell knows about its block: the block's lowest-left cell, its
/// key, its size in cells and its facing. Grid cells carry the target block that covers them;
/// palette cells carry the block they offer.
/// </summary>
public sealed class cellInfo : Component
{
    public int indexCol;
    public int indexRow;
    public string? blockName;
    public int height;
    public int width;

    /// <summary>True: the picture as drawn; false: mirrored.</summary>
    public bool left = true;

    public void setNameBlock(string? name) => blockName = name;

    public string? getNameBlock() => blockName;

    public int getStartRow() => indexRow;

    public int getStartCol() => indexCol;

    public int getHeight() => height;

    public int getWidth() => width;

    public bool isLeft() => left;

    public void setIndex(int indexRow, int indexCol)
    {
        this.indexRow = indexRow;
        this.indexCol = indexCol;
    }

    /// <summary>A layout entry's origin: row in num1, column in num2.</summary>
    public void setIndex(pairNum index) => setIndex(index.num1, index.num2);

    /// <summary>Height first, as the layout records its sizes.</summary>
    public void setSize(int height, int width)
    {
        this.height = height;
        this.width = width;
    }

    public void setDirection(bool isLeft) => left = isLeft;
}
