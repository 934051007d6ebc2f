using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Shell;

/// <summary>
/// The black-screen panel: a full-screen overlay that starts dark when its scene starts and clears
/// away, so a new scene comes in from the dimmed old one. It releases touches once clear.
/// </summary>
public sealed class FadePanel : Component
{
    public float ClearSeconds { get; init; } = 0.3f;

    public float StartAlpha { get; init; } = 0.6f;

    private Image? _image;

    /// <summary>True while the panel clears and holds the touches.</summary>
    public bool IsClearing { get; private set; }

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
    public void EndAnimation() => Log.Debug("fade panel: the fade ended");

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        // The node's alpha is the fade; the image keeps its own colour.
        Node.Alpha = StartAlpha;
    }

    protected override void Start()
    {
        IsClearing = true;
        Node.Alpha = StartAlpha;
        StartAnimation();
        Node.FadeTo(0f, ClearSeconds, Ease.Linear).OnComplete(Cleared);
    }

    private void Cleared()
    {
        IsClearing = false;
        if (_image is not null)
        {
            _image.RaycastTarget = false;
        }

        EndAnimation();
    }
}
