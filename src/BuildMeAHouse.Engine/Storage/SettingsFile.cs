using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BuildMeAHouse.Engine.Storage;

/// <summary>The settings file as it sits on the disk: ints and texts in two maps, easy to read by eye.</summary>
internal sealed class SettingsFile
{
    // Nullable because a hand-edited or damaged file may say "ints": null.
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("texts")]
    public Dictionary<string, string?>? Texts { get; set; }
}

[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsFileJson : JsonSerializerContext
{
    /// <summary>Indented, and Cyrillic and umlauts kept as they are so the file stays readable.</summary>
    public static SettingsFileJson Readable { get; } = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
