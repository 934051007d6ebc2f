using System.Numerics;

namespace BuildMeAHouse.Engine.Rendering;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// What the Engine asks the host to draw, in painter's order. All coordinates are design-canvas
/// units (1920 × 1080), x to the right and y upwards, origin at the canvas's bottom-left corner.
/// </summary>
public interface ICanvas
{
    /// <summary>
    /// Draws a picture into the unit square mapped by <paramref name="unitToCanvas"/>: the point
    /// (0,0) is the picture's bottom-left corner and (1,1) its top-right. Mirroring and rotation
    /// are part of the matrix. <paramref name="pixelSize"/> is how large the picture ends up in
    /// canvas units, so vector pictures can be rasterised crisply.
    /// </summary>
    void DrawPicture(Picture picture, Matrix3x2 unitToCanvas, Vector2 pixelSize, Rgba tint);

    /// <summary>Fills the unit square mapped by <paramref name="unitToCanvas"/> with a flat colour.</summary>
    void FillRect(Matrix3x2 unitToCanvas, Rgba color);

    /// <summary>
    /// Draws text inside the box of <paramref name="boxSize"/> whose bottom-left corner is mapped
    /// from (0,0) by <paramref name="boxToCanvas"/> (box units, not unit square).
    /// </summary>
    void DrawText(string text, float fontSize, bool bold, Rgba color, TextAlign align, Matrix3x2 boxToCanvas, Vector2 boxSize);

    /// <summary>Restricts drawing to an axis-aligned canvas rectangle until the matching pop; clips nest by intersection.</summary>
    void PushClip(RectF canvasRect);

    void PopClip();
}

/// <summary>The font's measure of text, in the units of the font size; labels break and shrink their text by it.</summary>
public interface ITextMeasurer
{
    /// <summary>The widest line's width and the lines' height (line count × line height); line breaks in the text count.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>The distance from one line to the next at this size.</summary>
    float LineHeight(float fontSize, bool bold);
}
