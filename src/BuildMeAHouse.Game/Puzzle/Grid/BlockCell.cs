using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Puzzle.Grid;

/// <summary>
/// What one grid cell or palette cell knows about its block: the block's lowest-left cell, its
/// key, its size in cells and its facing. Grid cells carry the target block that covers them;
/// palette cells carry the block they offer.
/// </summary>
public sealed class BlockCell : Component
{
    public int IndexCol { get; set; }

    public int IndexRow { get; set; }

    public string? BlockName { get; set; }

    public int Height { get; set; }

    public int Width { get; set; }

    /// <summary>True: the picture as drawn; false: mirrored.</summary>
    public bool Left { get; set; } = true;

    public void SetNameBlock(string? name) => BlockName = name;

    public string? GetNameBlock() => BlockName;

    public int GetStartRow() => IndexRow;

    public int GetStartCol() => IndexCol;

    public int GetHeight() => Height;

    public int GetWidth() => Width;

    public bool IsLeft() => Left;

    public void SetIndex(int indexRow, int indexCol)
    {
        this.IndexRow = indexRow;
        this.IndexCol = indexCol;
    }

    /// <summary>A layout entry's origin: row in num1, column in num2.</summary>
    public void SetIndex(NumberPair index) => SetIndex(index.Number1, index.Number2);

    /// <summary>Height first, as the layout records its sizes.</summary>
    public void SetSize(int height, int width)
    {
        this.Height = height;
        this.Width = width;
    }

    public void SetDirection(bool isLeft) => Left = isLeft;
}
