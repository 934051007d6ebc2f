using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Texts;

/// <summary>
/// The text lookup of a scene: asks the game's term resources for the text of a term in the current
/// language. Every scene frame carries one; the newest started is the static instance.
/// </summary>
public sealed class SceneTexts : Component
{
    private static SceneTexts? _instance;
    private static readonly SceneTexts Detached = new();

    /// <summary>The registered lookup; before any scene has one, a lookup that works all the same.</summary>
    public static SceneTexts Instance() => _instance ?? Detached;

    /// <summary>
    /// The term's text in the current language, falling back to English; a term the game does not
    /// have at all shows as key 'x' not found, so the gap is seen.
    /// </summary>
    public string GetLanguage(string key) => LanguageSource.Get(key) ?? "key '" + key + "' not found";

    /// <summary>Shows the term's text on <paramref name="label"/>.</summary>
    public void SetText(Label? label, string key)
    {
        if (label is not null)
        {
            label.Text = GetLanguage(key);
        }
    }

    internal static void ResetInstance() => _instance = null;

    protected override void Awake() => _instance = this;

    protected override void Start() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
