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
    public const string nameFile = "game.settings";

    public string storeLink = "";
    public string promotionFallbackLink = "";
    public string feedHost = "";
    public bool analytics = true;

    /// <summary>Reads the file; a missing or broken one raises <see cref="GameDataException"/> naming it.</summary>
    public static GameSettings load(IResources resources)
    {
        var settings = DataFile.read(resources, nameFile, GameSettingsJson.Default.GameSettings);
        if (!isWebLink(settings.storeLink))
        {
            throw new GameDataException(nameFile, "needs an http or https \"storeLink\".");
        }

        if (!isWebLink(settings.promotionFallbackLink))
        {
            throw new GameDataException(nameFile, "needs an http or https \"promotionFallbackLink\".");
        }

        settings.feedHost ??= "";
        return settings;
    }

    private static bool isWebLink(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
