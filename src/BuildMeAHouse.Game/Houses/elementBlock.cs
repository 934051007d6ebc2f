using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Houses;

/// <summary>
/// One cell of a house layout: the block covering it and that block's origin cell. The empty cell
/// is the default value (no key, no type, origin (0, 0), not left).
/// </summary>
public struct elementBlock : IEquatable<elementBlock>
{
    public string? blockKey;
    public pairNum CellIndexNum;
    public string? type;

    /// <summary>True: drawn as stored; false: mirrored left to right.</summary>
    public bool left;

    public elementBlock(string? blockKey, pairNum CellIndexNum, string? type, bool left)
    {
        this.blockKey = blockKey;
        this.CellIndexNum = CellIndexNum;
        this.type = type;
        this.left = left;
    }

    public override readonly string ToString() =>
        "blockKey:" + blockKey + " CellIndexNum:" + CellIndexNum.ToString() + " type:" + type + " left:" + (left ? "True" : "False");

    public readonly bool Equals(elementBlock other) =>
        Text.same(blockKey, other.blockKey) && CellIndexNum == other.CellIndexNum && Text.same(type, other.type) && left == other.left;

    public override readonly bool Equals(object? obj) => obj is elementBlock other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(blockKey, CellIndexNum, type, left);

    public static bool operator ==(elementBlock a, elementBlock b) => a.Equals(b);

    public static bool operator !=(elementBlock a, elementBlock b) => !a.Equals(b);
}

/// <summary>The seven block type names.</summary>
public static class typeBlock
{
    public const string roof = "roof";
    public const string arch = "arch";
    public const string stairs = "stairs";
    public const string wall = "wall";
    public const string door = "door";
    public const string column = "column";
    public const string window = "window";

    public static readonly IReadOnlyList<string> all = [roof, arch, stairs, wall, door, column, window];
}
