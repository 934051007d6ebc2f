using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>A line (or lines) of text in its node's rect. It lets the pointer through unless <see cref="RaycastTarget"/> is on.</summary>
public sealed class Label : Component, IDrawable, IPointerCatcher, IGraphic
{
    private string _text = "";
    private float _fontSize = 36f;
    private Rgba _color = Rgba.Black;
    private TextAlign _alignment = TextAlign.Center;
    private bool _bold;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>Canvas units, the height of a line.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    public Rgba Color { get => _color; set => Set(ref _color, value); }

    public TextAlign Alignment { get => _alignment; set => Set(ref _alignment, value); }

    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    public bool RaycastTarget { get; set; }

    bool IPointerCatcher.CatchesPointer => RaycastTarget;

    public void Draw(ICanvas canvas)
    {
        if (_text.Length == 0 || _color.A <= 0f)
        {
            return;
        }

        var rect = Node.LocalRect;
        var boxToCanvas = Matrix3x2.CreateTranslation(rect.X, rect.Y) * Node.WorldMatrix;
        canvas.DrawText(_text, _fontSize, _bold, _color, _alignment, boxToCanvas, new Vector2(rect.Width, rect.Height));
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
