using System.Numerics;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>
/// Text in its node's rect: broken into lines at word boundaries when it is too wide
/// (<see cref="Wrap"/>), and drawn smaller, down to <see cref="MinFontSize"/>, when it would not
/// fit at all (<see cref="ShrinkToFit"/>). <see cref="FittedFontSize"/>, <see cref="Lines"/> and
/// <see cref="Overflows"/> tell how it came out, measured through the host's font. It lets the
/// pointer through unless <see cref="RaycastTarget"/> is on.
/// </summary>
public sealed class Label : Component, IDrawable, IPointerCatcher, IGraphic
{
    private string _text = "";
    private float _fontSize = 36f;
    private Rgba _color = Rgba.Black;
    private TextAlign _alignment = TextAlign.Center;
    private bool _bold;
    private bool _wrap = true;
    private bool _shrinkToFit;
    private float? _minFontSize;
    private TextFit? _fit;
    private (string Text, float Size, bool Bold, bool Wrap, bool Shrink, float Min, Vector2 Box, ITextMeasurer Measurer) _fitKey;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>Canvas units, the height of a line; the size the text is drawn at when it fits.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    public Rgba Color { get => _color; set => Set(ref _color, value); }

    public TextAlign Alignment { get => _alignment; set => Set(ref _alignment, value); }

    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    /// <summary>Breaks lines at word boundaries to stay inside the box's width; on by default.</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>Draws the text smaller, down to <see cref="MinFontSize"/>, when it does not fit the box.</summary>
    public bool ShrinkToFit { get => _shrinkToFit; set => Set(ref _shrinkToFit, value); }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> may go to; half of <see cref="FontSize"/> unless set.</summary>
    public float MinFontSize
    {
        get => _minFontSize ?? _fontSize / 2f;
        set => Set(ref _minFontSize, value);
    }

    public bool RaycastTarget { get; set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less when shrunk to fit.</summary>
    public float FittedFontSize => Fit().FontSize;

    /// <summary>The lines the text is drawn in.</summary>
    public IReadOnlyList<string> Lines => Fit().Lines;

    /// <summary>True when the text spills out of the box even at the size it is drawn at.</summary>
    public bool Overflows => Fit().Overflows;

    bool IPointerCatcher.CatchesPointer => RaycastTarget;

    /// <summary>How another text would come out in this label (a translation, say), with the label's box and settings.</summary>
    public TextFit Measure(string text) =>
        TextLayout.Fit(Measurer, text ?? "", _fontSize, _bold, BoxSize, _wrap, _shrinkToFit, MinFontSize);

    public void Draw(ICanvas canvas)
    {
        var color = _color.WithAlpha(_color.A * Node.AlphaInHierarchy);
        if (_text.Length == 0 || color.A <= 0f)
        {
            return;
        }

        var fit = Fit();
        var rect = Node.LocalRect;
        var boxToCanvas = Matrix3x2.CreateTranslation(rect.X, rect.Y) * Node.WorldMatrix;
        canvas.DrawText(fit.Joined, fit.FontSize, _bold, color, _alignment, boxToCanvas, new Vector2(rect.Width, rect.Height));
    }

    private ITextMeasurer Measurer => Node?.Context?.TextMeasurer ?? AndikaMetrics.Instance;

    private Vector2 BoxSize => Node is null ? Vector2.Zero : Node.Size;

    /// <summary>The layout for the present text, settings and box; made again only when one of them changed.</summary>
    private TextFit Fit()
    {
        var key = (_text, _fontSize, _bold, _wrap, _shrinkToFit, MinFontSize, BoxSize, Measurer);
        if (_fit is null || key != _fitKey)
        {
            _fit = TextLayout.Fit(key.Measurer, _text, _fontSize, _bold, key.BoxSize, _wrap, _shrinkToFit, key.MinFontSize);
            _fitKey = key;
        }

        return _fit;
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
