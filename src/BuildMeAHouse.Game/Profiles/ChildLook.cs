using System.Text.Json;
using System.Text.Json.Serialization;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>How a child is shown: a visitor's picture, a colour behind it and, for the grown-ups, an optional name.</summary>
public sealed record ChildLook(string Animal, int Colour, string Name = "")
{
    /// <summary>The most letters a name takes: it fits under a disc.</summary>
    public const int MaxNameLength = 16;

    /// <summary>The discs behind the children's animals, one a child, far enough apart to tell at a glance.</summary>
    public static readonly IReadOnlyList<Rgba> Colours =
    [
        Rgba.FromBytes(0xF2, 0xA3, 0x3A), Rgba.FromBytes(0x5B, 0xA8, 0xE0), Rgba.FromBytes(0x7C, 0xC2, 0x5B), Rgba.FromBytes(0xE0, 0x6C, 0xA8),
    ];

    public Rgba Disc => Colours[Math.Clamp(Colour, 0, Colours.Count - 1)];

    internal string ToJson() => JsonSerializer.Serialize(new ChildLookFile { Animal = Animal, Colour = Colour, Name = Name }, ProfileJson.Default.ChildLookFile);

    /// <summary>The look stored in a child's file; null when absent or unreadable, and the caller shows a default.</summary>
    internal static ChildLook? FromJson(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(text, ProfileJson.Default.ChildLookFile) is { Animal: { Length: > 0 } animal } file
                ? new ChildLook(animal, file.Colour, file.Name ?? "")
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

internal sealed class ChildLookFile
{
    [JsonPropertyName("animal")]
    public string? Animal { get; set; }

    [JsonPropertyName("colour")]
    public int Colour { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }
}

[JsonSerializable(typeof(ChildLookFile))]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class ProfileJson : JsonSerializerContext;
