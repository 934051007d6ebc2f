using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The fade panel: a full-screen image that darkens the scene and takes every touch while the next
/// scene loads. Each scene with one registers its own when it starts.
/// </summary>
public sealed class SceneLoader : Component, IMotionSource
{
    /// <summary>The fade panel that registered last; it may already be destroyed with its scene.</summary>
    public static SceneLoader? CurrentPanel;

    /// <summary>Seconds from clear to fully dark.</summary>
    public float FadeSeconds = 0.25f;

    /// <summary>How dark the panel gets, 0..1.</summary>
    public float FadeAlpha = 0.6f;

    private Image? _image;
    private float _elapsed;
    private bool _playing;
    private bool _startEventSent;

    /// <summary>True while the fade runs and touches are blocked.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The image catches touches (from <see cref="PlayAnimation"/> until the scene goes).</summary>
    public bool BlocksTouches => _image is { RaycastTarget: true, Enabled: true };

    bool IMotionSource.IsMoving => _playing && _elapsed < FadeSeconds;

    /// <summary>
    /// Fades and loads the named scene. With no live fade panel the scene loads without a fade.
    /// A name no scene answers to changes nothing and leaves touches free.
    /// </summary>
    public static void LoadScene(string name)
    {
        var panel = CurrentPanel is { Node.IsDestroyedOrPending: false, IsDestroyed: false } live ? live : null;
        // Without a panel the program-wide object still reaches the scenes.
        var scenes = panel?.Context.Scenes ?? (ApplicationController.Current is { Node.IsLive: true } global ? global.Context.Scenes : null);
        if (scenes is null)
        {
            Log.Error("ScenesLoader: no scene manager to load '" + name + "'");
            return;
        }

        if (!scenes.IsRegistered(name))
        {
            // Blocking touches for a load that never comes would freeze the screen for good.
            scenes.LoadScene(name);
            return;
        }

        panel?.PlayAnimation();
        scenes.LoadScene(name);
    }

    /// <summary>Starts this panel's fade from the beginning and makes it catch every touch.</summary>
    public void PlayAnimation()
    {
        _image ??= GetComponent<Image>();
        Node.SetAsLastSibling();
        Node.SetActive(true);
        _elapsed = 0;
        _playing = true;
        _startEventSent = false;
        if (_image is not null)
        {
            _image.Enabled = true;
            _image.RaycastTarget = true;
            _image.Alpha = 0;
        }
    }

    /// <summary>The fade's start event.</summary>
    public void OnStartAnimation() => Log.Error("AnimationStart");

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
        {
            // As authored the panel shows nothing and lets every touch through.
            _image.Alpha = 0;
            _image.RaycastTarget = false;
        }
    }

    protected override void Start() => CurrentPanel = this;

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }

        if (!_startEventSent)
        {
            _startEventSent = true;
            OnStartAnimation();
        }

        _elapsed += Context.Clock.DeltaTime;
        if (_image is not null)
        {
            _image.Alpha = FadeAlpha * Math.Clamp(_elapsed / FadeSeconds, 0f, 1f);
        }
    }
}
