using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The text lookup the scenes ask: the text of a term in the run's language. It holds nothing of
/// a scene's own, so one serves the whole run.
/// </summary>
public sealed class SceneTexts(LanguageSource language)
{
    /// <summary>The runtime's lookup, made on first use.</summary>
    public static SceneTexts Of(EngineContext context) =>
        context.Services.GetOrAdd(() => new SceneTexts(LanguageSource.Of(context)));

    /// <summary>
    /// The term's text in the current language, falling back to English; a term the game does not
    /// have at all shows as key 'x' not found, so the gap is seen.
    /// </summary>
    public string GetLanguage(string key) => language.Get(key) ?? "key '" + key + "' not found";

    /// <summary>Shows the term's text on <paramref name="label"/>.</summary>
    public void SetText(Label? label, string key)
    {
        if (label is not null)
        {
            label.Text = GetLanguage(key);
        }
    }
}
