/*
 * Gives the game's JSON data its in-memory shape and defines what counts as the same key, level or
 * record. The structs are filled from the level and difficulty tables or the player's stored
 * progress, and one level key links a level to its progress record. They are values: a record
 * taken from a list is a copy and must be written back after a change, as
 * GameProgress.AddLevelToProgress does, while any lists inside stay shared between copies. Lookups
 * return the default value for "not found", and callers test for it with ==. The text helpers at
 * the end underlie key comparison and key text.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace BuildMeAHouse.Game.Progress;

/// <summary>Identifies one level: its difficulty, a free grouping word and its number.</summary>
public struct LevelKey : IEquatable<LevelKey>
{
    [JsonPropertyName("difficultyKey")] [JsonPropertyOrder(0)] public string? DifficultyKey;
    /// <summary>
    /// Part of the key's identity, so two keys that differ only here get separate progress records,
    /// although LevelDatabase.GetNextLevelBy and CompareLevel ignore it.
    /// </summary>
    [JsonPropertyName("lvlType")] [JsonPropertyOrder(1)] public string? LevelType;
    /// <summary>
    /// Orders levels within a difficulty but need not be consecutive: GetNextLevelBy steps by list
    /// position, so with levels 1, 2 and 5 the one after 2 is 5.
    /// </summary>
    [JsonPropertyName("lvlnum")] [JsonPropertyOrder(2)] public int LevelNumber;

    public LevelKey(string? difficultyKey, string? lvlType, int lvlnum)
    {
        this.DifficultyKey = difficultyKey;
        this.LevelType = lvlType;
        this.LevelNumber = lvlnum;
    }

    /// <summary>The form blocks and animals use to name the level that unlocks them: "ez/t1/3".</summary>
    public readonly string GetStringKey() => DifficultyKey + "/" + LevelType + "/" + InvariantText.Number(LevelNumber);

    public override readonly string ToString() =>
        "difficultyKey:" + DifficultyKey + " lvlType:" + LevelType + " lvlnum:" + InvariantText.Number(LevelNumber);

    /// <summary>
    /// Null equals only null, so the default key (two nulls and 0) matches itself;
    /// GameController.Load relies on that to see that no level has been won.
    /// </summary>
    public readonly bool Equals(LevelKey other) =>
        InvariantText.Same(DifficultyKey, other.DifficultyKey) && InvariantText.Same(LevelType, other.LevelType) && LevelNumber == other.LevelNumber;

    public override readonly bool Equals(object? obj) => obj is LevelKey other && Equals(other);

    /// <summary>
    /// Strings hash by their exact characters, in agreement with the ordinal comparison in Equals;
    /// a looser comparison there would need a matching hash here.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(DifficultyKey, LevelType, LevelNumber);

    public static bool operator ==(LevelKey a, LevelKey b) => a.Equals(b);

    public static bool operator !=(LevelKey a, LevelKey b) => !a.Equals(b);
}

/// <summary>Two numbers: rows and columns of a house, or row and column of a block's origin cell.</summary>
public struct NumberPair : IEquatable<NumberPair>
{
    [JsonPropertyName("num1")] [JsonPropertyOrder(0)] public int Number1;
    [JsonPropertyName("num2")] [JsonPropertyOrder(1)] public int Number2;

    public NumberPair(int num1, int num2)
    {
        this.Number1 = num1;
        this.Number2 = num2;
    }

    public override readonly string ToString() => "num1:" + InvariantText.Number(Number1) + "; num2:" + InvariantText.Number(Number2);

    public readonly bool Equals(NumberPair other) => Number1 == other.Number1 && Number2 == other.Number2;

    public override readonly bool Equals(object? obj) => obj is NumberPair other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Number1, Number2);

    public static bool operator ==(NumberPair a, NumberPair b) => a.Equals(b);

    public static bool operator !=(NumberPair a, NumberPair b) => !a.Equals(b);
}

/// <summary>One level of the level database. The lists are per house: see <see cref="PerHouse"/>.</summary>
public struct LevelRecord : IEquatable<LevelRecord>
{
    [JsonPropertyName("lvlKey")] [JsonPropertyOrder(0)] public LevelKey LevelKey;
    [JsonPropertyName("countTips")] [JsonPropertyOrder(1)] public List<int>? CountTips;
    [JsonPropertyName("countDublicate")] [JsonPropertyOrder(2)] public List<int>? CountDuplicate;
    [JsonPropertyName("countHouseBuild")] [JsonPropertyOrder(3)] public int CountHouseBuild;
    [JsonPropertyName("countBlockUsed")] [JsonPropertyOrder(4)] public int CountBlockUsed;
    [JsonPropertyName("col_row")] [JsonPropertyOrder(5)] public List<NumberPair>? ColRow;
    [JsonPropertyName("curentVisitorKey")] [JsonPropertyOrder(6)] public List<string>? CurrentVisitorKey;

    /// <summary>
    /// Lists are compared by reference, not by content: copies of one loaded record are equal, but
    /// the same level read from the file twice is not, even if both hold [1, 2]. To ask whether two
    /// records mean the same level, compare their LevelKey.
    /// </summary>
    public readonly bool Equals(LevelRecord other) =>
        LevelKey == other.LevelKey
        && ReferenceEquals(CountTips, other.CountTips)
        && ReferenceEquals(CountDuplicate, other.CountDuplicate)
        && CountHouseBuild == other.CountHouseBuild
        && CountBlockUsed == other.CountBlockUsed
        && ReferenceEquals(ColRow, other.ColRow)
        && ReferenceEquals(CurrentVisitorKey, other.CurrentVisitorKey);

    public override readonly bool Equals(object? obj) => obj is LevelRecord other && Equals(other);

    /// <summary>
    /// List hashes by identity too, so adding an entry to one of these lists leaves the record's
    /// hash unchanged.
    /// </summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(LevelKey, CountTips, CountDuplicate, CountHouseBuild, CountBlockUsed, ColRow, CurrentVisitorKey);

    public static bool operator ==(LevelRecord a, LevelRecord b) => a.Equals(b);

    public static bool operator !=(LevelRecord a, LevelRecord b) => !a.Equals(b);
}

/// <summary>One difficulty: hearts needed to open it, and the blocks and animals it brings.</summary>
public struct DifficultyRecord : IEquatable<DifficultyRecord>
{
    [JsonPropertyName("key")] [JsonPropertyOrder(0)] public string? Key;
    [JsonPropertyName("countHeartNeed")] [JsonPropertyOrder(1)] public int CountHeartNeed;
    [JsonPropertyName("addBlockKey")] [JsonPropertyOrder(2)] public List<string>? AddBlockKey;
    /// <summary>
    /// May be null when the difficulty brings no animals; DifficultyTable.GetLowerAnimalName reads
    /// that as an empty list.
    /// </summary>
    [JsonPropertyName("addAnimalKey")] [JsonPropertyOrder(3)] public List<string>? AddAnimalKey;

    public readonly bool Equals(DifficultyRecord other) =>
        InvariantText.Same(Key, other.Key)
        && CountHeartNeed == other.CountHeartNeed
        && ReferenceEquals(AddBlockKey, other.AddBlockKey)
        && ReferenceEquals(AddAnimalKey, other.AddAnimalKey);

    public override readonly bool Equals(object? obj) => obj is DifficultyRecord other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Key, CountHeartNeed, AddBlockKey, AddAnimalKey);

    public static bool operator ==(DifficultyRecord a, DifficultyRecord b) => a.Equals(b);

    public static bool operator !=(DifficultyRecord a, DifficultyRecord b) => !a.Equals(b);
}

/// <summary>The player's record of one level.</summary>
public struct ProgressRecord : IEquatable<ProgressRecord>
{
    [JsonPropertyName("lvlKey")] [JsonPropertyOrder(0)] public LevelKey LevelKey;
    /// <summary>
    /// The JSON name is spelled "coundPlay" in the stored progress, so correcting it here alone
    /// would lose the counts already saved.
    /// </summary>
    [JsonPropertyName("coundPlay")] [JsonPropertyOrder(1)] public int CountPlay;
    /// <summary>
    /// Starts at 1 and afterwards changes only on a win, when it takes the play count from before
    /// that win. Two losses and then a win give CountPlay 3 and NumberOfAttempts 2; a later win
    /// overwrites it.
    /// </summary>
    [JsonPropertyName("numberOfAttempts")] [JsonPropertyOrder(2)] public int NumberOfAttempts;
    /// <summary>
    /// Once true it stays true: AddLevelToProgress sets it on a win and leaves it alone on a loss.
    /// </summary>
    [JsonPropertyName("complete")] [JsonPropertyOrder(3)] public bool Complete;

    public readonly bool Equals(ProgressRecord other) =>
        LevelKey == other.LevelKey
        && CountPlay == other.CountPlay
        && NumberOfAttempts == other.NumberOfAttempts
        && Complete == other.Complete;

    public override readonly bool Equals(object? obj) => obj is ProgressRecord other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(LevelKey, CountPlay, NumberOfAttempts, Complete);

    public static bool operator ==(ProgressRecord a, ProgressRecord b) => a.Equals(b);

    public static bool operator !=(ProgressRecord a, ProgressRecord b) => !a.Equals(b);
}

/// <summary>Reads a per-house list: one entry per house, the last entry serving every house past the end.</summary>
public static class PerHouse
{
    /// <summary>The entry for the 0-based house; an absent or empty list gives the empty value.</summary>
    public static T At<T>(List<T>? list, int houseIndex)
    {
        // Must come before the clamp, since Math.Clamp throws when the upper bound, here -1 for an
        // empty list, is below the lower one.
        if (list is null || list.Count == 0)
        {
            // Gives 0 for a list of int but null for a list of strings, so callers with a
            // reference type must expect null.
            return default!;
        }
        // With three entries, house 1 reads entry 1 and house 5 reads entry 2; a negative index
        // reads entry 0.
        return list[Math.Clamp(houseIndex, 0, list.Count - 1)];
    }
}

/// <summary>Text helpers: keys compare exactly, numbers are written the en-US way on every machine.</summary>
public static class InvariantText
{
    public static readonly CultureInfo EnUS = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// Two nulls count as the same, so searching with a null key finds an entry whose key is
    /// absent.
    /// </summary>
    public static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>
    /// Names the culture explicitly because GameController.Start sets the current culture only for
    /// the thread it runs on; level key text must come out alike on any thread to match the
    /// catalog.
    /// </summary>
    public static string Number(int value) => value.ToString(EnUS);
}
