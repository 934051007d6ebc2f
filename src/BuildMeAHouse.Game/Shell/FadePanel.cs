using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The black-screen panel: a full-screen overlay that starts dark when its scene starts and clears
/// away, so a new scene comes in from the dimmed old one. It releases touches once clear.
/// </summary>
public sealed class FadePanel : Component, IMotionSource
{
    /// <summary>The panel that registered last.</summary>
    public static FadePanel? Instance;

    public float ClearSeconds = 0.3f;

    public float StartAlpha = 0.6f;

    private Image? _image;
    private float _elapsed;
    private bool _running;

    bool IMotionSource.IsMoving => _running;

    /// <summary>Animation event at the start: drawn above its siblings and catching every touch.</summary>
    public void StartAnimation()
    {
        Node.SetAsLastSibling();
        if (_image is not null)
        {
            _image.RaycastTarget = true;
        }
    }

    /// <summary>Animation event at the end.</summary>
    public void EndAnimation() => Log.Error("EndAnimationBlackScreen");

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null)
        {
            _image.Alpha = StartAlpha;
        }
    }

    protected override void Start()
    {
        Instance = this;
        _elapsed = 0;
        _running = true;
        StartAnimation();
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }

        _elapsed += Context.Clock.DeltaTime;
        var left = 1f - Math.Clamp(_elapsed / ClearSeconds, 0f, 1f);
        if (_image is not null)
        {
            _image.Alpha = StartAlpha * left;
        }

        if (left <= 0f)
        {
            _running = false;
            if (_image is not null)
            {
                _image.RaycastTarget = false;
            }

            EndAnimation();
        }
    }
}
