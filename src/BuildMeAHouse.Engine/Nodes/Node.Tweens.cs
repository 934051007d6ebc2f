using System.Numerics;
using BuildMeAHouse.Engine.Animation;

namespace BuildMeAHouse.Engine.Nodes;

/// <summary>Tweens owned by the node: they end with it, like its timed waits.</summary>
public sealed partial class Node
{
    /// <summary>
    /// Glides <see cref="AnchoredPosition"/> to <paramref name="anchoredPosition"/> (the parent's
    /// space) over <paramref name="seconds"/> of game time; aborts a move already running on this node.
    /// </summary>
    public Tween MoveTo(Vector2 anchoredPosition, double seconds, Ease ease = Ease.OutQuad) =>
        StartTween(TweenProperty.Position, Tween.Pack(AnchoredPosition), Tween.Pack(anchoredPosition), seconds, ease);

    /// <summary>Glides the node so its pivot lands on a canvas point, as placed now (see <see cref="MoveTo"/>).</summary>
    public Tween MoveToCanvas(Vector2 canvasPoint, double seconds, Ease ease = Ease.OutQuad)
    {
        var parentPoint = Parent is not null && Matrix3x2.Invert(Parent.WorldMatrix, out var inverse)
            ? Vector2.Transform(canvasPoint, inverse)
            : canvasPoint;
        return MoveTo(AnchoredPosition + parentPoint - LocalPosition, seconds, ease);
    }

    /// <summary>Changes <see cref="LocalScale"/> to <paramref name="scale"/>; aborts a scale already running.</summary>
    public Tween ScaleTo(Vector2 scale, double seconds, Ease ease = Ease.OutQuad) =>
        StartTween(TweenProperty.Scale, Tween.Pack(LocalScale), Tween.Pack(scale), seconds, ease);

    public Tween ScaleTo(float scale, double seconds, Ease ease = Ease.OutQuad) => ScaleTo(new Vector2(scale), seconds, ease);

    /// <summary>Changes <see cref="Alpha"/> to <paramref name="alpha"/>; aborts a fade already running.</summary>
    public Tween FadeTo(float alpha, double seconds, Ease ease = Ease.Linear) =>
        StartTween(TweenProperty.Alpha, Tween.Pack(Alpha), Tween.Pack(Math.Clamp(alpha, 0f, 1f)), seconds, ease);

    /// <summary>Aborts this node's running tweens (all of them, or those of one property).</summary>
    public void AbortTweens(TweenProperty? property = null)
    {
        if (Context is { } context)
        {
            context.Runtime.Tweens.AbortOwnedBy(this, property);
        }
    }

    private Tween StartTween(TweenProperty property, Vector4 from, Vector4 to, double seconds, Ease ease)
    {
        var tween = new Tween(this, property, from, to, seconds, ease);
        if (IsDestroyedOrPending)
        {
            tween.Abort();
        }
        else if (Context is { } context)
        {
            context.Runtime.Tweens.Add(tween);
        }
        else
        {
            // Nothing drives it outside a running tree: it lands at once.
            tween.Finish();
        }

        return tween;
    }
}
