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

/// <summary>What a settings file still holds; <see cref="Problem"/> says what was wrong with it, null for a whole file.</summary>
internal sealed record SettingsRead(Dictionary<string, int> Ints, Dictionary<string, string> Texts, string? Problem)
{
    public int Count => Ints.Count + Texts.Count;
}

/// <summary>
/// Reads a settings file, and a damaged one for every whole value it still holds: a file cut
/// off mid-write, padded with NUL bytes by a crash, or saved with a byte-order mark by an
/// editor still holds the child's progress up to the damage.
/// </summary>
internal static class SettingsFileReader
{
    public static SettingsRead Read(byte[] bytes)
    {
        string problem;
        try
        {
            var file = JsonSerializer.Deserialize(bytes, SettingsFileJson.Readable.SettingsFile);
            if (file?.Ints is { } ints && file.Texts is { } texts && texts.Values.All(v => v is not null))
            {
                return new SettingsRead(new(ints, StringComparer.Ordinal), texts.ToDictionary(p => p.Key, p => p.Value!, StringComparer.Ordinal), null);
            }

            problem = "it is not a map of ints and a map of texts";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }

        return Salvage(bytes, problem);
    }

    /// <summary>
    /// Walks the file token by token and keeps each int and text whose value ended before the
    /// damage. The reader is told more may follow, so a value cut short (a number missing its
    /// last digits, a text its closing quote) is never taken for a whole one.
    /// </summary>
    private static SettingsRead Salvage(byte[] bytes, string problem)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(start), isFinalBlock: false, state: default);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return new SettingsRead(ints, texts, problem);
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.GetString();
                if (!reader.Read())
                {
                    break;
                }

                var whole = section switch
                {
                    "ints" when reader.TokenType == JsonTokenType.StartObject => ReadMap(ref reader, ints, static (ref Utf8JsonReader r, out int value) =>
                    {
                        value = 0;
                        return r.TokenType == JsonTokenType.Number && r.TryGetInt32(out value);
                    }),
                    "texts" when reader.TokenType == JsonTokenType.StartObject => ReadMap(ref reader, texts, static (ref Utf8JsonReader r, out string value) =>
                    {
                        value = r.TokenType == JsonTokenType.String ? r.GetString()! : "";
                        return r.TokenType == JsonTokenType.String;
                    }),
                    _ => reader.TrySkip(),
                };
                if (!whole)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The damage itself (a NUL byte, a stray letter): what came before it is kept.
        }

        return new SettingsRead(ints, texts, problem);
    }

    private delegate bool ValueReader<T>(ref Utf8JsonReader reader, out T value);

    /// <returns>False when the file ends inside the map.</returns>
    private static bool ReadMap<T>(ref Utf8JsonReader reader, Dictionary<string, T> into, ValueReader<T> read)
    {
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return true;
            }

            var key = reader.GetString()!;
            if (!reader.Read())
            {
                return false;
            }

            if (read(ref reader, out var value))
            {
                into[key] = value;
            }
            else if (!reader.TrySkip())
            {
                return false;
            }
        }

        return false;
    }
}
