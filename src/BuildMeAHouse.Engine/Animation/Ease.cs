namespace BuildMeAHouse.Engine.Animation;

/// <summary>How a tween's progress runs over its time: a curve from 0 at the start to 1 at the end.</summary>
public enum Ease
{
    Linear,
    InQuad,
    /// <summary>Fast start, gentle stop: the usual choice for a thing coming to rest.</summary>
    OutQuad,
    InOutQuad,
    OutCubic,
    /// <summary>Overshoots a little and settles back: a window popping in.</summary>
    OutBack,
}

public static class Easing
{
    /// <summary>The eased progress at <paramref name="t"/> (clamped to 0..1); 0 and 1 map to themselves.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic:
                return 1f - (1f - t) * (1f - t) * (1f - t);
            case Ease.OutBack:
            {
                // The usual overshoot constant: about 10 % past the end.
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default:
                return t;
        }
    }
}
