using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>What happens when content is pulled past its ends.</summary>
public enum ScrollMovement
{
    /// <summary>It follows the finger with resistance and springs back when let go.</summary>
    Elastic,
    /// <summary>It stops at the ends.</summary>
    Clamped,
}

/// <summary>
/// A vertical scroll view. <see cref="Content"/> must be a child of <see cref="Viewport"/> (the
/// scroll view's own node when not set), which clips it. The content follows drags, glides on with
/// inertia after a fling, and springs back or stops at its ends. A drag that a handler on the
/// content declines (<see cref="PointerEvent.Decline"/>) comes here.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IMotionSource
{
    // Below this speed (canvas units per second) a glide is over.
    private const float RestSpeed = 1f;

    // Closer than this to its end, a spring-back is over.
    private const float RestOffset = 0.01f;

    private bool _dragging;
    private float _pointerStart;
    private float _contentStart;
    private float _previousBottom;
    private float? _lastReported;

    /// <summary>The moving list; a child of the viewport.</summary>
    public Node? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own node when not set.</summary>
    public Node? Viewport { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Spring-back time in seconds for the elastic ends.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Vertical speed of the content, canvas units per second (upwards positive).</summary>
    public float Velocity { get; set; }

    /// <summary>Called with the normalized position (x always 0) whenever it changes.</summary>
    public Listeners<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    /// <summary>True while gliding or springing back; a held drag is not movement of its own.</summary>
    public bool IsMoving => !_dragging && Content is not null && (Velocity != 0f || MathF.Abs(OffsetToBounds()) > RestOffset);

    private Node View => Viewport ?? Node;

    /// <summary>0 shows the bottom of the content, 1 its top. Setting jumps there and stops any glide.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return 0f;
            }

            var (viewBottom, viewHeight) = ViewSpan();
            var (contentBottom, contentHeight) = ContentSpan();
            var hidden = contentHeight - viewHeight;
            if (hidden <= 0f)
            {
                return viewBottom > contentBottom + 0.001f ? 1f : 0f;
            }

            return (viewBottom - contentBottom) / hidden;
        }
        set
        {
            if (Content is null)
            {
                return;
            }

            var (viewBottom, viewHeight) = ViewSpan();
            var (contentBottom, contentHeight) = ContentSpan();
            var hidden = contentHeight - viewHeight;
            var target = hidden <= 0f ? RestBottom() : viewBottom - Math.Clamp(value, 0f, 1f) * hidden;
            Velocity = 0f;
            MoveContentBy(target - contentBottom);
            _previousBottom = ContentSpan().Bottom;
            ReportIfChanged();
        }
    }

    /// <summary>The normalized position as a point (x 0, y <see cref="VerticalNormalizedPosition"/>).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(0f, VerticalNormalizedPosition);
        set => VerticalNormalizedPosition = value.Y;
    }

    /// <summary>How much of the content the viewport shows, 0..1 (a scroll bar's handle size).</summary>
    public float VisibleFraction
    {
        get
        {
            if (Content is null)
            {
                return 1f;
            }

            var contentHeight = ContentSpan().Height;
            return contentHeight <= 0f ? 1f : Math.Clamp(ViewSpan().Height / contentHeight, 0f, 1f);
        }
    }

    /// <summary>Ends a glide at once, where the content is.</summary>
    public void StopMovement() => Velocity = 0f;

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content is null)
        {
            return;
        }

        _dragging = true;
        Velocity = 0f;
        _pointerStart = View.CanvasToLocal(e.Position).Y;
        _contentStart = ContentSpan().Bottom;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content is null)
        {
            return;
        }

        var wanted = _contentStart + View.CanvasToLocal(e.Position).Y - _pointerStart;
        var allowed = Clamp(wanted);
        var bottom = Movement == ScrollMovement.Elastic
            ? allowed + RubberBand(wanted - allowed, ViewSpan().Height)
            : allowed;
        MoveContentBy(bottom - ContentSpan().Bottom);
        ReportIfChanged();
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    /// <summary>Glides, springs back and tracks the drag speed; runs every frame.</summary>
    protected override void Update()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Context.Clock.DeltaTime;
        var bottom = ContentSpan().Bottom;
        if (dt > 0f && !_dragging)
        {
            var offset = Clamp(bottom) - bottom;
            if (Movement == ScrollMovement.Elastic && offset != 0f)
            {
                var speed = Velocity;
                var target = bottom + offset;
                var next = SmoothDamp(bottom, target, ref speed, Elasticity, dt);
                if (MathF.Abs(target - next) <= RestOffset)
                {
                    next = target;
                    speed = 0f;
                }

                Velocity = MathF.Abs(speed) < RestSpeed ? 0f : speed;
                MoveContentBy(next - bottom);
            }
            else if (Movement == ScrollMovement.Clamped && offset != 0f)
            {
                Velocity = 0f;
                MoveContentBy(offset);
            }
            else if (Inertia && Velocity != 0f)
            {
                Velocity *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(Velocity) < RestSpeed)
                {
                    Velocity = 0f;
                }

                var next = bottom + Velocity * dt;
                if (Movement == ScrollMovement.Clamped && Clamp(next) != next)
                {
                    next = Clamp(next);
                    Velocity = 0f;
                }

                MoveContentBy(next - bottom);
            }
            else
            {
                Velocity = 0f;
            }
        }
        else if (dt > 0f && _dragging && Inertia)
        {
            // Smoothed so that one jerky frame does not decide the fling.
            var frameSpeed = (bottom - _previousBottom) / dt;
            Velocity += (frameSpeed - Velocity) * MathF.Min(1f, dt * 10f);
        }

        _previousBottom = ContentSpan().Bottom;
        ReportIfChanged();
    }

    protected override void Awake()
    {
        if (View.GetComponent<IClipper>() is null)
        {
            View.AddComponent<RectMask>();
        }

        if (Content is not null && !ReferenceEquals(Content.Parent, View))
        {
            Logging.Log.Warning($"ScrollView '{Node.Name}': its content '{Content.Name}' is not a child of its viewport.");
        }
    }

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = 0f;
    }

    /// <summary>Where the content's bottom may rest: between showing its top and showing its bottom.</summary>
    private float Clamp(float contentBottom)
    {
        var (viewBottom, viewHeight) = ViewSpan();
        var hidden = ContentSpan().Height - viewHeight;
        return hidden <= 0f ? RestBottom() : Math.Clamp(contentBottom, viewBottom - hidden, viewBottom);
    }

    /// <summary>Content shorter than the viewport rests against its top.</summary>
    private float RestBottom()
    {
        var (viewBottom, viewHeight) = ViewSpan();
        return viewBottom + viewHeight - ContentSpan().Height;
    }

    private float OffsetToBounds()
    {
        var bottom = ContentSpan().Bottom;
        return Clamp(bottom) - bottom;
    }

    private (float Bottom, float Height) ViewSpan()
    {
        var r = View.LocalRect;
        return (r.Y, r.Height);
    }

    /// <summary>The content's vertical extent in the viewport's space.</summary>
    private (float Bottom, float Height) ContentSpan()
    {
        var content = Content!;
        var scale = MathF.Abs(content.LocalScale.Y);
        return (content.LocalPosition.Y + content.LocalRect.Y * scale, content.Height * scale);
    }

    private void MoveContentBy(float dy)
    {
        if (dy != 0f)
        {
            Content!.AnchoredPosition += new Vector2(0f, dy);
        }
    }

    private void ReportIfChanged()
    {
        var now = VerticalNormalizedPosition;
        if (_lastReported != now)
        {
            _lastReported = now;
            OnValueChanged.Invoke(new Vector2(0f, now));
        }
    }

    /// <summary>Resistance when pulled past an end: the further, the harder, never beyond the view's height.</summary>
    private static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;

        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
