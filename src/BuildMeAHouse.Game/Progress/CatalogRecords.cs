using System.Text.Json.Serialization;

namespace BuildMeAHouse.Game.Progress;

/// <summary>One building block of the catalog.</summary>
public struct items : IEquatable<items>
{
    [JsonPropertyOrder(0)] public string? key;
    [JsonPropertyOrder(1)] public string? typeBlock;
    [JsonPropertyOrder(2)] public string? groupFolder;
    [JsonPropertyOrder(3)] public string? pathImg;
    [JsonPropertyOrder(4)] public bool lockItem;
    [JsonPropertyOrder(5)] public string? openWhenFinishLvl;
    [JsonPropertyOrder(6)] public int width;
    [JsonPropertyOrder(7)] public int hight;

    /// <summary>"left", "right", "lr" (either way) or absent (no facing rule).</summary>
    [JsonPropertyOrder(8)] public string? direction;

    public readonly bool Equals(items other) =>
        Text.same(key, other.key)
        && Text.same(typeBlock, other.typeBlock)
        && Text.same(groupFolder, other.groupFolder)
        && Text.same(pathImg, other.pathImg)
        && lockItem == other.lockItem
        && Text.same(openWhenFinishLvl, other.openWhenFinishLvl)
        && width == other.width
        && hight == other.hight
        && Text.same(direction, other.direction);

    public override readonly bool Equals(object? obj) => obj is items other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(key);
        hash.Add(typeBlock);
        hash.Add(groupFolder);
        hash.Add(pathImg);
        hash.Add(lockItem);
        hash.Add(openWhenFinishLvl);
        hash.Add(width);
        hash.Add(hight);
        hash.Add(direction);
        return hash.ToHashCode();
    }

    public static bool operator ==(items a, items b) => a.Equals(b);

    public static bool operator !=(items a, items b) => !a.Equals(b);
}

/// <summary>One visitor animal of the catalog.</summary>
public struct animals : IEquatable<animals>
{
    [JsonPropertyOrder(0)] public string? key;
    [JsonPropertyOrder(1)] public string? pathFolder;
    [JsonPropertyOrder(2)] public string? happyName;
    [JsonPropertyOrder(3)] public string? normalName;
    [JsonPropertyOrder(4)] public string? sadName;
    [JsonPropertyOrder(5)] public bool lockAnimals;
    [JsonPropertyOrder(6)] public string? openWhenFinishLvl;
    [JsonPropertyOrder(7)] public List<string>? pathSoundWin;

    public readonly bool Equals(animals other) =>
        Text.same(key, other.key)
        && Text.same(pathFolder, other.pathFolder)
        && Text.same(happyName, other.happyName)
        && Text.same(normalName, other.normalName)
        && Text.same(sadName, other.sadName)
        && lockAnimals == other.lockAnimals
        && Text.same(openWhenFinishLvl, other.openWhenFinishLvl)
        && ReferenceEquals(pathSoundWin, other.pathSoundWin);

    public override readonly bool Equals(object? obj) => obj is animals other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(key, pathFolder, happyName, normalName, sadName, lockAnimals, openWhenFinishLvl, pathSoundWin);

    public static bool operator ==(animals a, animals b) => a.Equals(b);

    public static bool operator !=(animals a, animals b) => !a.Equals(b);
}
