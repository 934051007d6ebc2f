/*
 * Holds the two record types that CatalogFile is read into and that Catalog searches and hands
 * out. Both are structs, so a lookup that finds nothing can answer the default value, whose Key is
 * null, and a caller gets its own copy of the fields. The data sits in public fields, which the
 * JSON reader sees only because GameJson sets IncludeFields. Each type compares field by field,
 * and its operators and object overload all go through the typed Equals.
 */
using System.Text.Json.Serialization;

namespace BuildMeAHouse.Game.Progress;

/// <summary>One building block of the catalog.</summary>
public struct CatalogBlock : IEquatable<CatalogBlock>
{
    /// <summary>
    /// The JSON names are the data file's own spelling and must match it exactly, even where the
    /// field is named differently; a name that doesn't match leaves the field at its default. The
    /// order numbers matter only when a record is written.
    /// </summary>
    [JsonPropertyName("key")] [JsonPropertyOrder(0)] public string? Key;
    [JsonPropertyName("typeBlock")] [JsonPropertyOrder(1)] public string? TypeBlock;
    [JsonPropertyName("groupFolder")] [JsonPropertyOrder(2)] public string? GroupFolder;
    [JsonPropertyName("pathImg")] [JsonPropertyOrder(3)] public string? PathImage;
    /// <summary>
    /// False when the file leaves it out, which makes the block one of those the GetItemsFree
    /// queries of Catalog return.
    /// </summary>
    [JsonPropertyName("lockItem")] [JsonPropertyOrder(4)] public bool LockItem;
    /// <summary>
    /// The string key of the level that opens this block, matched by GetItemsByLevel. Null or empty
    /// means no level opens it; DataLinks refuses a key that no level has.
    /// </summary>
    [JsonPropertyName("openWhenFinishLvl")] [JsonPropertyOrder(5)] public string? OpenWhenFinishLevel;
    /// <summary>
    /// DataLinks accepts a width of 1 to 8 and a height of 1 to 5, so a field missing from the
    /// file, read as 0, stops start-up.
    /// </summary>
    [JsonPropertyName("width")] [JsonPropertyOrder(6)] public int Width;
    [JsonPropertyName("hight")] [JsonPropertyOrder(7)] public int Height;

    /// <summary>"left", "right", "lr" (either way) or absent (no facing rule).</summary>
    [JsonPropertyName("direction")] [JsonPropertyOrder(8)] public string? Direction;

    /// <summary>
    /// Covers all nine fields; a new field has to be added here and in GetHashCode as well.
    /// </summary>
    public readonly bool Equals(CatalogBlock other) =>
        InvariantText.Same(Key, other.Key)
        && InvariantText.Same(TypeBlock, other.TypeBlock)
        && InvariantText.Same(GroupFolder, other.GroupFolder)
        && InvariantText.Same(PathImage, other.PathImage)
        && LockItem == other.LockItem
        && InvariantText.Same(OpenWhenFinishLevel, other.OpenWhenFinishLevel)
        && Width == other.Width
        && Height == other.Height
        && InvariantText.Same(Direction, other.Direction);

    public override readonly bool Equals(object? obj) => obj is CatalogBlock other && Equals(other);

    public override readonly int GetHashCode()
    {
        // Built up step by step because HashCode.Combine takes at most eight values and there are
        // nine fields. The result differs from one run of the program to the next, so it must not
        // be stored.
        var hash = new HashCode();
        hash.Add(Key);
        hash.Add(TypeBlock);
        hash.Add(GroupFolder);
        hash.Add(PathImage);
        hash.Add(LockItem);
        hash.Add(OpenWhenFinishLevel);
        hash.Add(Width);
        hash.Add(Height);
        hash.Add(Direction);
        return hash.ToHashCode();
    }

    /// <summary>
    /// C# gives a struct no == of its own; with this one a result can be compared with default to
    /// see whether a lookup found anything.
    /// </summary>
    public static bool operator ==(CatalogBlock a, CatalogBlock b) => a.Equals(b);

    public static bool operator !=(CatalogBlock a, CatalogBlock b) => !a.Equals(b);
}

/// <summary>One visitor animal of the catalog.</summary>
public struct CatalogAnimal : IEquatable<CatalogAnimal>
{
    [JsonPropertyName("key")] [JsonPropertyOrder(0)] public string? Key;
    [JsonPropertyName("pathFolder")] [JsonPropertyOrder(1)] public string? PathFolder;
    [JsonPropertyName("happyName")] [JsonPropertyOrder(2)] public string? HappyName;
    [JsonPropertyName("normalName")] [JsonPropertyOrder(3)] public string? NormalName;
    [JsonPropertyName("sadName")] [JsonPropertyOrder(4)] public string? SadName;
    [JsonPropertyName("lockAnimals")] [JsonPropertyOrder(5)] public bool LockAnimals;
    [JsonPropertyName("openWhenFinishLvl")] [JsonPropertyOrder(6)] public string? OpenWhenFinishLevel;
    /// <summary>
    /// Copies of a record share this one list, so a change made through one copy shows in the
    /// others and in the catalog.
    /// </summary>
    [JsonPropertyName("pathSoundWin")] [JsonPropertyOrder(7)] public List<string>? PathSoundWin;

    /// <summary>
    /// The sound list is compared by reference, not by content: two copies of one record are equal,
    /// but two records read separately with the same sounds are not.
    /// </summary>
    public readonly bool Equals(CatalogAnimal other) =>
        InvariantText.Same(Key, other.Key)
        && InvariantText.Same(PathFolder, other.PathFolder)
        && InvariantText.Same(HappyName, other.HappyName)
        && InvariantText.Same(NormalName, other.NormalName)
        && InvariantText.Same(SadName, other.SadName)
        && LockAnimals == other.LockAnimals
        && InvariantText.Same(OpenWhenFinishLevel, other.OpenWhenFinishLevel)
        && ReferenceEquals(PathSoundWin, other.PathSoundWin);

    public override readonly bool Equals(object? obj) => obj is CatalogAnimal other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(Key, PathFolder, HappyName, NormalName, SadName, LockAnimals, OpenWhenFinishLevel, PathSoundWin);

    public static bool operator ==(CatalogAnimal a, CatalogAnimal b) => a.Equals(b);

    public static bool operator !=(CatalogAnimal a, CatalogAnimal b) => !a.Equals(b);
}
