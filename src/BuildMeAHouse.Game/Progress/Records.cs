using System.Globalization;
using System.Text.Json.Serialization;

namespace BuildMeAHouse.Game.Progress;

/// <summary>Identifies one level: its difficulty, a free grouping word and its number.</summary>
public struct lvlKey : IEquatable<lvlKey>
{
    [JsonPropertyOrder(0)] public string? difficultyKey;
    [JsonPropertyOrder(1)] public string? lvlType;
    [JsonPropertyOrder(2)] public int lvlnum;

    public lvlKey(string? difficultyKey, string? lvlType, int lvlnum)
    {
        this.difficultyKey = difficultyKey;
        this.lvlType = lvlType;
        this.lvlnum = lvlnum;
    }

    /// <summary>The form blocks and animals use to name the level that unlocks them: "ez/t1/3".</summary>
    public readonly string getStringKey() => difficultyKey + "/" + lvlType + "/" + Text.num(lvlnum);

    public override readonly string ToString() =>
        "difficultyKey:" + difficultyKey + " lvlType:" + lvlType + " lvlnum:" + Text.num(lvlnum);

    public readonly bool Equals(lvlKey other) =>
        Text.same(difficultyKey, other.difficultyKey) && Text.same(lvlType, other.lvlType) && lvlnum == other.lvlnum;

    public override readonly bool Equals(object? obj) => obj is lvlKey other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(difficultyKey, lvlType, lvlnum);

    public static bool operator ==(lvlKey a, lvlKey b) => a.Equals(b);

    public static bool operator !=(lvlKey a, lvlKey b) => !a.Equals(b);
}

/// <summary>Two numbers: rows and columns of a house, or row and column of a block's origin cell.</summary>
public struct pairNum : IEquatable<pairNum>
{
    [JsonPropertyOrder(0)] public int num1;
    [JsonPropertyOrder(1)] public int num2;

    public pairNum(int num1, int num2)
    {
        this.num1 = num1;
        this.num2 = num2;
    }

    public override readonly string ToString() => "num1:" + Text.num(num1) + "; num2:" + Text.num(num2);

    public readonly bool Equals(pairNum other) => num1 == other.num1 && num2 == other.num2;

    public override readonly bool Equals(object? obj) => obj is pairNum other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(num1, num2);

    public static bool operator ==(pairNum a, pairNum b) => a.Equals(b);

    public static bool operator !=(pairNum a, pairNum b) => !a.Equals(b);
}

/// <summary>One level of the level database. The lists are per house: see <see cref="perHouse"/>.</summary>
public struct lvlStuct : IEquatable<lvlStuct>
{
    [JsonPropertyOrder(0)] public lvlKey lvlKey;
    [JsonPropertyOrder(1)] public List<int>? countTips;
    [JsonPropertyOrder(2)] public List<int>? countDublicate;
    [JsonPropertyOrder(3)] public int countHouseBuild;
    [JsonPropertyOrder(4)] public int countBlockUsed;
    [JsonPropertyOrder(5)] public List<pairNum>? col_row;
    [JsonPropertyOrder(6)] public List<string>? curentVisitorKey;

    public readonly bool Equals(lvlStuct other) =>
        lvlKey == other.lvlKey
        && ReferenceEquals(countTips, other.countTips)
        && ReferenceEquals(countDublicate, other.countDublicate)
        && countHouseBuild == other.countHouseBuild
        && countBlockUsed == other.countBlockUsed
        && ReferenceEquals(col_row, other.col_row)
        && ReferenceEquals(curentVisitorKey, other.curentVisitorKey);

    public override readonly bool Equals(object? obj) => obj is lvlStuct other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(lvlKey, countTips, countDublicate, countHouseBuild, countBlockUsed, col_row, curentVisitorKey);

    public static bool operator ==(lvlStuct a, lvlStuct b) => a.Equals(b);

    public static bool operator !=(lvlStuct a, lvlStuct b) => !a.Equals(b);
}

/// <summary>One difficulty: hearts needed to open it, and the blocks and animals it brings.</summary>
public struct diffStruct : IEquatable<diffStruct>
{
    [JsonPropertyOrder(0)] public string? key;
    [JsonPropertyOrder(1)] public int countHeartNeed;
    [JsonPropertyOrder(2)] public List<string>? addBlockKey;
    [JsonPropertyOrder(3)] public List<string>? addAnimalKey;

    public readonly bool Equals(diffStruct other) =>
        Text.same(key, other.key)
        && countHeartNeed == other.countHeartNeed
        && ReferenceEquals(addBlockKey, other.addBlockKey)
        && ReferenceEquals(addAnimalKey, other.addAnimalKey);

    public override readonly bool Equals(object? obj) => obj is diffStruct other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(key, countHeartNeed, addBlockKey, addAnimalKey);

    public static bool operator ==(diffStruct a, diffStruct b) => a.Equals(b);

    public static bool operator !=(diffStruct a, diffStruct b) => !a.Equals(b);
}

/// <summary>The player's record of one level.</summary>
public struct progresStruct : IEquatable<progresStruct>
{
    [JsonPropertyOrder(0)] public lvlKey lvlKey;
    [JsonPropertyOrder(1)] public int coundPlay;
    [JsonPropertyOrder(2)] public int numberOfAttempts;
    [JsonPropertyOrder(3)] public bool complete;

    public readonly bool Equals(progresStruct other) =>
        lvlKey == other.lvlKey
        && coundPlay == other.coundPlay
        && numberOfAttempts == other.numberOfAttempts
        && complete == other.complete;

    public override readonly bool Equals(object? obj) => obj is progresStruct other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(lvlKey, coundPlay, numberOfAttempts, complete);

    public static bool operator ==(progresStruct a, progresStruct b) => a.Equals(b);

    public static bool operator !=(progresStruct a, progresStruct b) => !a.Equals(b);
}

/// <summary>Reads a per-house list: one entry per house, the last entry serving every house past the end.</summary>
public static class perHouse
{
    /// <summary>The entry for the 0-based house; an absent or empty list gives the empty value.</summary>
    public static T at<T>(List<T>? list, int houseIndex)
    {
        if (list is null || list.Count == 0)
        {
            return default!;
        }
        return list[Math.Clamp(houseIndex, 0, list.Count - 1)];
    }
}

/// <summary>Text helpers: keys compare exactly, numbers are written the en-US way on every machine.</summary>
public static class Text
{
    public static readonly CultureInfo enUS = CultureInfo.GetCultureInfo("en-US");

    public static bool same(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    public static string num(int value) => value.ToString(enUS);
}
