using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Houses;

/// <summary>
/// One cell of a house layout: the block covering it and that block's origin cell. The empty cell
/// is the default value (no key, no type, origin (0, 0), not left).
/// </summary>
public struct HouseCell : IEquatable<HouseCell>
{
    public string? BlockKey;
    public NumberPair CellIndexNum;
    public string? Type;

    /// <summary>True: drawn as stored; false: mirrored left to right.</summary>
    public bool Left;

    public HouseCell(string? blockKey, NumberPair cellIndexNumber, string? type, bool left)
    {
        this.BlockKey = blockKey;
        this.CellIndexNum = cellIndexNumber;
        this.Type = type;
        this.Left = left;
    }

    public override readonly string ToString() =>
        "blockKey:" + BlockKey + " CellIndexNum:" + CellIndexNum.ToString() + " type:" + Type + " left:" + (Left ? "True" : "False");

    public readonly bool Equals(HouseCell other) =>
        InvariantText.Same(BlockKey, other.BlockKey) && CellIndexNum == other.CellIndexNum && InvariantText.Same(Type, other.Type) && Left == other.Left;

    public override readonly bool Equals(object? obj) => obj is HouseCell other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(BlockKey, CellIndexNum, Type, Left);

    public static bool operator ==(HouseCell a, HouseCell b) => a.Equals(b);

    public static bool operator !=(HouseCell a, HouseCell b) => !a.Equals(b);
}

/// <summary>The seven block type names.</summary>
public static class BlockKind
{
    public const string Roof = "roof";
    public const string Arch = "arch";
    public const string Stairs = "stairs";
    public const string Wall = "wall";
    public const string Door = "door";
    public const string Column = "column";
    public const string Window = "window";

    public static readonly IReadOnlyList<string> All = [Roof, Arch, Stairs, Wall, Door, Column, Window];
}
