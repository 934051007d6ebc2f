using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The fade panel: a full-screen image that darkens the scene and takes every touch while the next
/// scene loads. Each scene with one registers its own with the runtime when it starts.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>Seconds from clear to fully dark.</summary>
    public float FadeSeconds { get; init; } = 0.25f;

    /// <summary>How dark the panel gets, 0..1.</summary>
    public float FadeAlpha { get; init; } = 0.6f;

    private Image? _image;
    private bool _playing;

    /// <summary>True from the start of the fade until the scene goes; touches are blocked all that time.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The image catches touches (from <see cref="PlayAnimation"/> until the scene goes).</summary>
    public bool BlocksTouches => _image is { RaycastTarget: true, Enabled: true };

    /// <summary>The fade of the scene on screen, when it has a live one.</summary>
    public static SceneLoader? Of(EngineContext context) =>
        context.Services.Find<SceneLoader>() is { Node.IsDestroyedOrPending: false, IsDestroyed: false } live ? live : null;

    /// <summary>
    /// Fades and loads the named scene. With no live fade panel the scene loads without a fade.
    /// A name no scene answers to changes nothing and leaves touches free.
    /// </summary>
    public static void LoadScene(EngineContext context, string name)
    {
        var scenes = context.Scenes;
        if (!scenes.IsRegistered(name))
        {
            // Blocking touches for a load that never comes would freeze the screen for good.
            scenes.LoadScene(name);
            return;
        }

        Of(context)?.PlayAnimation();
        scenes.LoadScene(name);
    }

    /// <summary>Starts this panel's fade from the beginning and makes it catch every touch.</summary>
    public void PlayAnimation()
    {
        _image ??= GetComponent<Image>();
        Node.SetAsLastSibling();
        Node.SetActive(true);
        _playing = true;
        if (_image is not null)
        {
            _image.Enabled = true;
            _image.RaycastTarget = true;
        }

        Node.Alpha = 0;
        OnStartAnimation();
        Node.FadeTo(FadeAlpha, FadeSeconds, Ease.Linear);
    }

    /// <summary>The fade's start event.</summary>
    public void OnStartAnimation() => Log.Debug("scene change: the fade began");

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        // As authored the panel shows nothing and lets every touch through; the node's alpha is the fade.
        Node.Alpha = 0;
        if (_image is not null)
        {
            _image.RaycastTarget = false;
        }
    }

    protected override void Start() => Context.Services.Set(this);

    protected override void OnDestroy() => Node?.Context?.Services.Remove(this);
}
