using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Progress;

/// <summary>Root object of "Jsons/levelsBd".</summary>
public sealed class LevelDatabaseFile
{
    [JsonPropertyName("levelStruct")] public List<LevelRecord>? LevelStruct;
}

/// <summary>Root object of "Jsons/allItemsAndAnimals".</summary>
public sealed class CatalogFile
{
    [JsonPropertyName("_items")] [JsonPropertyOrder(0)] public List<CatalogBlock>? Items;
    [JsonPropertyName("_animals")] [JsonPropertyOrder(1)] public List<CatalogAnimal>? Animals;
}

/// <summary>Root object of "Jsons/Difficulty".</summary>
public sealed class DifficultyFile
{
    [JsonPropertyName("diffArr")] public List<DifficultyRecord>? DifficultyArray;
}

/// <summary>Stored text of the unlocked-items store.</summary>
public sealed class UnlockedItemsFile
{
    [JsonPropertyName("blocksKey")] [JsonPropertyOrder(0)] public List<string>? BlocksKey;
    [JsonPropertyName("animalsKey")] [JsonPropertyOrder(1)] public List<string>? AnimalsKey;
}

/// <summary>Stored text of the progress store.</summary>
public sealed class GameProgressFile
{
    [JsonPropertyName("progress")] [JsonPropertyOrder(0)] public List<ProgressRecord>? Progress;
    [JsonPropertyName("nameUnlickDiff")] [JsonPropertyOrder(1)] public List<string>? NameUnlockDifficulty;
    [JsonPropertyName("needAnimationDiff")] [JsonPropertyOrder(2)] public List<string>? NeedAnimationDifficulty;
    [JsonPropertyName("countHeart")] [JsonPropertyOrder(3)] public int CountHeart;
}

[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LevelDatabaseFile))]
[JsonSerializable(typeof(CatalogFile))]
[JsonSerializable(typeof(DifficultyFile))]
[JsonSerializable(typeof(UnlockedItemsFile))]
[JsonSerializable(typeof(GameProgressFile))]
public sealed partial class GameJson : JsonSerializerContext
{
}

/// <summary>
/// A shipped data file that is missing, empty or not in its format. Start-up stops with it; its
/// message is one line naming the file and what is wrong, fit to show as it stands.
/// </summary>
public sealed class GameDataException(string file, string problem)
    : Exception("Game data file \"" + file + "\" " + problem)
{
    public string File { get; } = file;

    public string Problem { get; } = problem;
}

/// <summary>Reads shipped data files and stored JSON texts.</summary>
public static class DataFile
{
    /// <summary>Reads a data file of the game's content; any fault raises <see cref="GameDataException"/>.</summary>
    public static T Read<T>(IResources resources, string path, JsonTypeInfo<T> format) where T : class
    {
        var text = resources.LoadText(path) ?? throw new GameDataException(path, "is missing.");
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new GameDataException(path, "is empty.");
        }
        try
        {
            return JsonSerializer.Deserialize(text, format) ?? throw new GameDataException(path, "holds null instead of a JSON object.");
        }
        catch (JsonException e)
        {
            throw new GameDataException(path, "is not valid: " + OneLine(e.Message));
        }
    }

    /// <summary>Fails when a required list of a data file's root object is absent.</summary>
    public static List<T> Required<T>(List<T>? list, string path, string key) =>
        list ?? throw new GameDataException(path, "has no \"" + key + "\" list.");

    /// <summary>
    /// Reads a JSON text kept in the settings store; null when nothing is stored. A text that does
    /// not parse is never thrown away: it is copied under a backup key, one line is logged, and the
    /// caller starts empty.
    /// </summary>
    public static T? ReadStored<T>(ISettingsStore store, string key, JsonTypeInfo<T> format) where T : class
    {
        var text = store.GetString(key);
        if (text.Length == 0)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, format);
        }
        catch (JsonException e)
        {
            var backup = FreeBackupKey(store, key);
            store.SetString(backup, text);
            Log.Warning("Stored \"" + key + "\" is not valid JSON (" + OneLine(e.Message) + "); kept it under \"" + backup + "\" and started empty.");
            return null;
        }
    }

    public static string Write<T>(T value, JsonTypeInfo<T> format) => JsonSerializer.Serialize(value, format);

    // An earlier backup is never overwritten: it may hold the only copy of older progress.
    private static string FreeBackupKey(ISettingsStore store, string key)
    {
        var backup = key + ".broken";
        for (var n = 2; store.HasKey(backup); n++)
        {
            backup = key + ".broken" + InvariantText.Number(n);
        }
        return backup;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
