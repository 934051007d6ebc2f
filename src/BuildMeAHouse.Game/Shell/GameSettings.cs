using System.Text.Json;
using System.Text.Json.Serialization;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// Settings of the build, read from "game.settings": the store page, the promotion image's fallback
/// link, the promotion feed's host (empty: no request leaves the machine) and the analytics switch.
/// </summary>
public sealed class GameSettings
{
    public const string NameFile = "game.settings";

    [JsonPropertyName("storeLink")] public string StoreLink = "";
    [JsonPropertyName("promotionFallbackLink")] public string PromotionFallbackLink = "";
    [JsonPropertyName("feedHost")] public string FeedHost = "";
    [JsonPropertyName("analytics")] public bool Analytics = true;

    /// <summary>Reads the file; a missing or broken one raises <see cref="GameDataException"/> naming it.</summary>
    public static GameSettings Load(IResources resources)
    {
        var settings = DataFile.Read(resources, NameFile, GameSettingsJson.Default.GameSettings);
        if (!IsWebLink(settings.StoreLink))
        {
            throw new GameDataException(NameFile, "needs an http or https \"storeLink\".");
        }

        if (!IsWebLink(settings.PromotionFallbackLink))
        {
            throw new GameDataException(NameFile, "needs an http or https \"promotionFallbackLink\".");
        }

        settings.FeedHost ??= "";
        return settings;
    }

    private static bool IsWebLink(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
