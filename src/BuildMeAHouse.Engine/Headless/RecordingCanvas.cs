using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Headless;

/// <summary>One thing a frame drew, in canvas units.</summary>
public abstract record DrawCommand;

/// <summary>A picture drawn into the unit square mapped by <see cref="UnitToCanvas"/>.</summary>
public sealed record PictureDrawn(Picture Picture, Matrix3x2 UnitToCanvas, Vector2 PixelSize, Rgba Tint, RectF? Clip) : DrawCommand
{
    /// <summary>The canvas point the picture's centre lands on.</summary>
    public Vector2 Center => Vector2.Transform(new Vector2(0.5f, 0.5f), UnitToCanvas);
}

public sealed record RectFilled(Matrix3x2 UnitToCanvas, Rgba Color, RectF? Clip) : DrawCommand;

public sealed record TextDrawn(string Text, float FontSize, bool Bold, Rgba Color, TextAlign Align, Matrix3x2 BoxToCanvas, Vector2 BoxSize, RectF? Clip) : DrawCommand;

/// <summary>
/// A canvas that draws nothing and remembers what it was asked to draw, with the clip in force,
/// for tests to read. <see cref="Clear"/> forgets the previous frame.
/// </summary>
public sealed class RecordingCanvas : ICanvas
{
    private readonly List<DrawCommand> _commands = [];
    private readonly Stack<RectF> _clips = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public IEnumerable<TextDrawn> Texts => _commands.OfType<TextDrawn>();

    public IEnumerable<PictureDrawn> Pictures => _commands.OfType<PictureDrawn>();

    public void Clear()
    {
        _commands.Clear();
        _clips.Clear();
    }

    public void DrawPicture(Picture picture, Matrix3x2 unitToCanvas, Vector2 pixelSize, Rgba tint) =>
        _commands.Add(new PictureDrawn(picture, unitToCanvas, pixelSize, tint, CurrentClip));

    public void FillRect(Matrix3x2 unitToCanvas, Rgba color) => _commands.Add(new RectFilled(unitToCanvas, color, CurrentClip));

    public void DrawText(string text, float fontSize, bool bold, Rgba color, TextAlign align, Matrix3x2 boxToCanvas, Vector2 boxSize) =>
        _commands.Add(new TextDrawn(text, fontSize, bold, color, align, boxToCanvas, boxSize, CurrentClip));

    public void PushClip(RectF canvasRect) => _clips.Push(_clips.Count == 0 ? canvasRect : _clips.Peek().Intersect(canvasRect));

    public void PopClip() => _clips.TryPop(out _);

    private RectF? CurrentClip => _clips.Count == 0 ? null : _clips.Peek();
}
