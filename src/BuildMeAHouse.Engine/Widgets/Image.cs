using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>Anything with a colour that clips can fade or tint.</summary>
public interface IGraphic
{
    Rgba Color { get; set; }
}

/// <summary>
/// Draws a picture stretched over its node's rect, or a flat colour when it has no picture.
/// It catches the pointer unless <see cref="RaycastTarget"/> is off.
/// </summary>
public sealed class Image : Component, IDrawable, IPointerCatcher, IGraphic
{
    private Picture? _picture;
    private Rgba _color = Rgba.White;
    private Rgba _tint = Rgba.White;
    private bool _preserveAspect;

    public Picture? Picture { get => _picture; set => Set(ref _picture, value); }

    /// <summary>The picture's colour and alpha; a fully transparent image still catches the pointer.</summary>
    public Rgba Color { get => _color; set => Set(ref _color, value); }

    /// <summary>An extra multiplier that press feedback uses, so the image's own colour is kept.</summary>
    public Rgba Tint { get => _tint; set => Set(ref _tint, value); }

    /// <summary>Fits the picture inside the rect with its own proportions instead of stretching it.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }

    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    bool IPointerCatcher.CatchesPointer => RaycastTarget;

    /// <summary>Gives the node the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (_picture is { } p)
        {
            Node.Size = new Vector2(p.Width, p.Height);
        }
    }

    public void Draw(ICanvas canvas)
    {
        var color = _color.Multiply(_tint);
        color = color.WithAlpha(color.A * Node.AlphaInHierarchy);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = Node.LocalRect;
        if (_picture is null)
        {
            canvas.FillRect(Node.RectToCanvas, color);
            return;
        }

        if (_preserveAspect && _picture.Width > 0 && _picture.Height > 0)
        {
            var scale = MathF.Min(rect.Width / _picture.Width, rect.Height / _picture.Height);
            var size = new Vector2(_picture.Width, _picture.Height) * scale;
            rect = new RectF(rect.Center.X - size.X / 2, rect.Center.Y - size.Y / 2, size.X, size.Y);
        }

        var unitToCanvas = Matrix3x2.CreateScale(rect.Width, rect.Height)
            * Matrix3x2.CreateTranslation(rect.X, rect.Y)
            * Node.WorldMatrix;
        var onScreen = new Vector2(
            new Vector2(unitToCanvas.M11, unitToCanvas.M12).Length(),
            new Vector2(unitToCanvas.M21, unitToCanvas.M22).Length());
        canvas.DrawPicture(_picture, unitToCanvas, onScreen, color);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Node?.MarkVisualChanged();
        }
    }
}
