using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// Draws what the Engine asks for with one sprite batch. Every engine transform is a canvas
/// matrix; it is combined with the letterbox mapping and split into the position, rotation,
/// scale and horizontal flip a sprite batch understands.
/// </summary>
/// <remarks>
/// A frame is first recorded as a list of commands and then drawn. With software GL (no GPU),
/// filling pixels is what costs, so the list is compared with the last frame's and only the
/// damaged part is drawn again; the back buffer keeps the rest. That holds for Mesa's software
/// renderers, and is checked once on the real window: where the back buffer does not survive a
/// swap, and on a GPU, the whole frame is drawn.
/// </remarks>
internal sealed class SpriteBatchCanvas : ICanvas, IDisposable
{
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly PictureTextures _textures;
    private readonly FontLibrary _fonts;
    private readonly Texture2D _white;
    private readonly Stack<XnaRectangle> _clips = new();
    private List<ScreenDraw> _frame = [];
    private List<ScreenDraw> _lastFrame = [];
    private Letterbox _mapping = new(1, 1);
    private Matrix3x2 _canvasToScreen;
    private XnaRectangle _currentScissor;
    private readonly Queue<XnaRectangle> _recentDamage = new();
    private int _fullFramesLeft = FullFramesAfterChange;
    private XnaColor? _probe;
    private bool _probeChecked;

    public SpriteBatchCanvas(GraphicsDevice device, FontLibrary fonts, bool redrawOnlyDamage)
    {
        _device = device;
        _fonts = fonts;
        RedrawOnlyDamage = redrawOnlyDamage;
        _batch = new SpriteBatch(device);
        _textures = new PictureTextures(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
    }

    public PictureTextures Textures => _textures;

    public bool RedrawOnlyDamage { get; private set; }

    /// <summary>The window part drawn in the last frame; the whole window for a full frame.</summary>
    public XnaRectangle LastDrawn { get; private set; }

    /// <summary>Forgets what is on screen, so the next frames are drawn whole.</summary>
    public void Invalidate() => _fullFramesLeft = FullFramesAfterChange;

    /// <summary>
    /// Whole frames drawn after the window changes, one per buffer a swap chain may rotate
    /// through; afterwards the damage of the last two frames is drawn, which is right for a
    /// buffer handed back one or two frames old.
    /// </summary>
    private const int FullFramesAfterChange = 3;

    /// <summary>Starts recording a frame.</summary>
    public void Begin(Letterbox mapping)
    {
        if (mapping != _mapping)
        {
            Invalidate();
        }

        _mapping = mapping;
        _canvasToScreen = mapping.CanvasToWindowMatrix;
        _frame.Clear();
        _clips.Clear();
        var (x, y, w, h) = mapping.Viewport;
        _clips.Push(XnaRectangle.Intersect(new XnaRectangle(x, y, w, h), _device.Viewport.Bounds));
    }

    /// <summary>
    /// Starts rasterising, on the thread pool, the vector pictures that <paramref name="draw"/>
    /// draws through <paramref name="mapping"/> and that have no texture yet, for a frame to come.
    /// </summary>
    public void DrawAhead(Letterbox mapping, Action<ICanvas> draw) => _textures.DrawAhead(PictureSizes.Of(mapping, draw));

    /// <summary>Draws the recorded frame: all of it, or only what changed since the last one.</summary>
    public void End()
    {
        _textures.BeginFrame();
        var window = _device.Viewport.Bounds;
        CheckBackBufferKept(window);

        var area = window;
        if (RedrawOnlyDamage && _fullFramesLeft == 0)
        {
            var damage = Damage();
            area = _recentDamage.Aggregate(damage, Union);
            _recentDamage.Clear();
            _recentDamage.Enqueue(damage);
        }
        else
        {
            _fullFramesLeft = Math.Max(0, _fullFramesLeft - 1);
            _recentDamage.Clear();
        }

        area = XnaRectangle.Intersect(area, window);
        LastDrawn = area;
        if (area.Width > 0 && area.Height > 0)
        {
            Replay(area);
        }

        _textures.EndFrame(PicturesIn(window));

        // After the last whole frame, remember one pixel to see whether it survives the swap.
        if (RedrawOnlyDamage && _fullFramesLeft == 0 && _probe is null && area == window)
        {
            _probe = CentrePixel(window);
        }

        (_lastFrame, _frame) = (_frame, _lastFrame);
    }

    /// <summary>
    /// Once, on the frame after the probe was taken: if the back buffer no longer holds what
    /// was drawn, drawing only the damage would leave holes, so every frame is drawn whole.
    /// </summary>
    private void CheckBackBufferKept(XnaRectangle window)
    {
        if (_probe is not { } drawn || _probeChecked || !RedrawOnlyDamage)
        {
            return;
        }

        _probeChecked = true;
        if (CentrePixel(window) != drawn || drawn == XnaColor.Black)
        {
            RedrawOnlyDamage = false;
            Engine.Logging.Log.Info("Drawing: the back buffer does not keep its picture, so every frame is drawn whole");
        }
    }

    private XnaColor CentrePixel(XnaRectangle window)
    {
        var pixel = new XnaColor[1];
        _device.GetBackBufferData(new XnaRectangle(window.Center.X, window.Center.Y, 1, 1), pixel, 0, 1);
        return pixel[0];
    }

    /// <summary>The union of the bounds of every command that differs from the last frame's.</summary>
    private XnaRectangle Damage()
    {
        if (_frame.Count != _lastFrame.Count)
        {
            return _device.Viewport.Bounds;
        }

        var damage = XnaRectangle.Empty;
        for (var i = 0; i < _frame.Count; i++)
        {
            if (!_frame[i].Equals(_lastFrame[i]))
            {
                damage = Union(damage, _frame[i].Bounds);
                damage = Union(damage, _lastFrame[i].Bounds);
            }
        }

        return damage;
    }

    private void Replay(XnaRectangle area)
    {
        _textures.Prepare(PicturesIn(area));

        // A clear wipes the whole window whatever the scissor says, so a damaged part is
        // blacked out with one opaque quad instead.
        if (area == _device.Viewport.Bounds)
        {
            _device.Clear(XnaColor.Black);
        }
        else
        {
            _device.ScissorRectangle = area;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Scissored);
            _batch.Draw(_white, area, XnaColor.Black);
            _batch.End();
        }

        _currentScissor = XnaRectangle.Empty;
        var begun = false;
        foreach (var command in _frame)
        {
            if (!command.Bounds.Intersects(area))
            {
                continue;
            }

            var scissor = XnaRectangle.Intersect(command.Clip, area);
            if (scissor.Width <= 0 || scissor.Height <= 0)
            {
                continue;
            }

            if (!begun || scissor != _currentScissor)
            {
                if (begun)
                {
                    _batch.End();
                }

                _device.ScissorRectangle = _currentScissor = scissor;
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
                begun = true;
            }

            Draw(command);
        }

        if (begun)
        {
            _batch.End();
        }
    }

    public void DrawPicture(Picture picture, Matrix3x2 unitToCanvas, Vector2 pixelSize, Rgba tint)
    {
        var unitToScreen = unitToCanvas * _canvasToScreen;
        var (width, height) = ScreenSize(unitToScreen);
        if (width >= 0.5f && height >= 0.5f && tint.A > 0f)
        {
            Record(new ScreenDraw(DrawKind.Picture, picture, null, unitToScreen, Vector2.One, tint, 0, false, default, BoundsOf(unitToScreen, Vector2.One, 1f)));
        }
    }

    public void FillRect(Matrix3x2 unitToCanvas, Rgba color)
    {
        if (color.A > 0f)
        {
            var unitToScreen = unitToCanvas * _canvasToScreen;
            Record(new ScreenDraw(DrawKind.Fill, null, null, unitToScreen, Vector2.One, color, 0, false, default, BoundsOf(unitToScreen, Vector2.One, 1f)));
        }
    }

    public void DrawText(string text, float fontSize, bool bold, Rgba color, TextAlign align, Matrix3x2 boxToCanvas, Vector2 boxSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.A <= 0f)
        {
            return;
        }

        var boxToScreen = boxToCanvas * _canvasToScreen;

        // Text may reach past its box (a descender, a word too long for it, more lines than fit):
        // a font size of margin, widened by however far the text is larger than its box.
        var spill = Vector2.Max(Vector2.Zero, _fonts.Measure(text, fontSize, bold) - boxSize);
        var margin = new Vector2(fontSize, fontSize) + spill;
        var bounds = BoundsOf(Matrix3x2.CreateTranslation(-margin) * boxToScreen, boxSize + 2 * margin, 2f);
        Record(new ScreenDraw(DrawKind.Text, null, text, boxToScreen, boxSize, color, fontSize, bold, align, bounds));
    }

    public void PushClip(RectF canvasRect)
    {
        var topLeft = _mapping.CanvasToWindow(new Vector2(canvasRect.X, canvasRect.Top));
        var bottomRight = _mapping.CanvasToWindow(new Vector2(canvasRect.Right, canvasRect.Y));
        var x = (int)MathF.Round(topLeft.X);
        var y = (int)MathF.Round(topLeft.Y);
        var rect = new XnaRectangle(x, y, Math.Max(0, (int)MathF.Round(bottomRight.X) - x), Math.Max(0, (int)MathF.Round(bottomRight.Y) - y));
        _clips.Push(XnaRectangle.Intersect(rect, _clips.Peek()));
    }

    public void PopClip()
    {
        // The canvas's own clip stays at the bottom of the stack.
        if (_clips.Count > 1)
        {
            _clips.Pop();
        }
    }

    private void Record(ScreenDraw command)
    {
        var clip = _clips.Peek();
        var bounds = XnaRectangle.Intersect(command.Bounds, clip);
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            _frame.Add(command with { Clip = clip, Bounds = bounds });
        }
    }

    private void Draw(in ScreenDraw command)
    {
        switch (command.Kind)
        {
            case DrawKind.Picture:
            {
                var m = command.Transform;
                var (width, height) = ScreenSize(m);
                var texture = _textures.Get(command.Picture!, width, height);
                if (texture is not null)
                {
                    DrawTexture(texture, m, command.Colour);
                }

                break;
            }
            case DrawKind.Fill:
                DrawTexture(_white, command.Transform, command.Colour);
                break;
            case DrawKind.Text:
                DrawTextNow(command.Text!, command.FontSize, command.Bold, command.Colour, command.Align, command.Transform, command.BoxSize);
                break;
        }
    }

    private void DrawTextNow(string text, float fontSize, bool bold, Rgba color, TextAlign align, Matrix3x2 boxToScreen, Vector2 boxSize)
    {
        var xAxis = new Vector2(boxToScreen.M11, boxToScreen.M12);
        var yAxis = new Vector2(boxToScreen.M21, boxToScreen.M22);
        var pixelsPerUnit = yAxis.Length();
        if (pixelsPerUnit <= 0f)
        {
            return;
        }

        // The screen's y runs down, so an unmirrored box has a negative determinant here.
        // Mirrored text would be unreadable; a mirrored box still reads left to right.
        if (xAxis.X * yAxis.Y - xAxis.Y * yAxis.X > 0f)
        {
            xAxis = -xAxis;
        }

        var font = _fonts.Get(fontSize * pixelsPerUnit, bold);
        var unitsPerFontPixel = fontSize / font.FontSize;
        var rotation = MathF.Atan2(xAxis.Y, xAxis.X);

        // The font is rasterised at a whole pixel size; the rest of the way is a tiny scale.
        var fit = fontSize * pixelsPerUnit / font.FontSize;
        var scale = new XnaVector2(fit * xAxis.Length() / pixelsPerUnit, fit);

        var lines = text.Split('\n');
        var lineHeight = font.LineHeight * unitsPerFontPixel;
        var blockHeight = lines.Length * lineHeight;
        var top = Vertical(align) switch
        {
            0 => boxSize.Y,
            1 => (boxSize.Y + blockHeight) / 2f,
            _ => blockHeight,
        };

        var xnaColor = Premultiplied(color);
        for (var i = 0; i < lines.Length; i++)
        {
            var lineWidth = font.MeasureString(lines[i]).X * unitsPerFontPixel;
            var left = Horizontal(align) switch
            {
                0 => 0f,
                1 => (boxSize.X - lineWidth) / 2f,
                _ => boxSize.X - lineWidth,
            };

            // The box's y grows upwards; a text line is placed by its top-left corner.
            var topLeft = Vector2.Transform(new Vector2(left, top - i * lineHeight), boxToScreen);
            font.DrawText(_batch, lines[i], new XnaVector2(topLeft.X, topLeft.Y), xnaColor, rotation, XnaVector2.Zero, scale);
        }
    }

    /// <summary>Draws a texture so that its unit square lands where <paramref name="unitToScreen"/> says.</summary>
    private void DrawTexture(Texture2D texture, Matrix3x2 unitToScreen, Rgba tint)
    {
        var placement = SpritePlacement.From(unitToScreen, texture.Width, texture.Height);
        _batch.Draw(
            texture,
            new XnaVector2(placement.Position.X, placement.Position.Y),
            null,
            Premultiplied(tint),
            placement.Rotation,
            XnaVector2.Zero,
            new XnaVector2(placement.Scale.X, placement.Scale.Y),
            placement.FlipHorizontally ? SpriteEffects.FlipHorizontally : SpriteEffects.None,
            0f);
    }

    /// <summary>The whole-pixel box around a transformed rectangle, widened for smoothed edges.</summary>
    internal static XnaRectangle BoundsOf(Matrix3x2 toScreen, Vector2 size, float pad)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(Vector2.Zero, toScreen),
            Vector2.Transform(new Vector2(size.X, 0), toScreen),
            Vector2.Transform(new Vector2(0, size.Y), toScreen),
            Vector2.Transform(size, toScreen),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        var x = (int)MathF.Floor(min.X - pad);
        var y = (int)MathF.Floor(min.Y - pad);
        return new XnaRectangle(x, y, (int)MathF.Ceiling(max.X + pad) - x, (int)MathF.Ceiling(max.Y + pad) - y);
    }

    private static XnaRectangle Union(XnaRectangle a, XnaRectangle b) =>
        a.Width <= 0 || a.Height <= 0 ? b : b.Width <= 0 || b.Height <= 0 ? a : XnaRectangle.Union(a, b);

    private static XnaColor Premultiplied(Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private IEnumerable<(Picture Picture, float Width, float Height)> PicturesIn(XnaRectangle area)
    {
        foreach (var command in _frame)
        {
            if (command.Kind == DrawKind.Picture && command.Bounds.Intersects(area))
            {
                var (width, height) = ScreenSize(command.Transform);
                yield return (command.Picture!, width, height);
            }
        }
    }

    /// <summary>The pixel size a picture's unit square is drawn at.</summary>
    internal static (float Width, float Height) ScreenSize(Matrix3x2 unitToScreen) =>
        (new Vector2(unitToScreen.M11, unitToScreen.M12).Length(), new Vector2(unitToScreen.M21, unitToScreen.M22).Length());

    private static int Horizontal(TextAlign align) => (int)align % 3;

    private static int Vertical(TextAlign align) => (int)align / 3;

    public void Dispose()
    {
        _textures.Dispose();
        _white.Dispose();
        _batch.Dispose();
    }
}

internal enum DrawKind
{
    Picture,
    Fill,
    Text,
}

/// <summary>One recorded drawing step, in window pixels; two equal steps draw the same pixels.</summary>
internal readonly record struct ScreenDraw(
    DrawKind Kind,
    Picture? Picture,
    string? Text,
    Matrix3x2 Transform,
    Vector2 BoxSize,
    Rgba Colour,
    float FontSize,
    bool Bold,
    TextAlign Align,
    XnaRectangle Bounds,
    XnaRectangle Clip = default);

/// <summary>
/// A texture placement as a sprite batch takes it. The unit square's (0,0) is the picture's
/// bottom-left corner; a texture's first row is its top, so texel (u, v) sits at (u/w, 1 − v/h).
/// </summary>
internal readonly record struct SpritePlacement(Vector2 Position, float Rotation, Vector2 Scale, bool FlipHorizontally)
{
    public static SpritePlacement From(Matrix3x2 unitToScreen, int textureWidth, int textureHeight)
    {
        var texelToUnit = new Matrix3x2(1f / textureWidth, 0, 0, -1f / textureHeight, 0, 1);
        var t = texelToUnit * unitToScreen;
        var xAxis = new Vector2(t.M11, t.M12);
        var yAxis = new Vector2(t.M21, t.M22);
        var origin = new Vector2(t.M31, t.M32);
        var scale = new Vector2(xAxis.Length(), yAxis.Length());

        // On a y-down screen an unmirrored picture keeps a positive determinant.
        if (xAxis.X * yAxis.Y - xAxis.Y * yAxis.X >= 0f)
        {
            return new SpritePlacement(origin, MathF.Atan2(xAxis.Y, xAxis.X), scale, false);
        }

        // The batch flips texels inside the quad; the quad itself then starts at the far edge.
        var flippedOrigin = origin + xAxis * textureWidth;
        return new SpritePlacement(flippedOrigin, MathF.Atan2(-xAxis.Y, -xAxis.X), scale, true);
    }

    /// <summary>Where the batch puts texel corner (u, v); tests compare it with the engine's matrix.</summary>
    public Vector2 ScreenPointOf(float u, float v, int textureWidth)
    {
        var texel = FlipHorizontally ? new Vector2(textureWidth - u, v) : new Vector2(u, v);
        var scaled = texel * Scale;
        var (sin, cos) = MathF.SinCos(Rotation);
        return Position + new Vector2(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos);
    }
}

/// <summary>Notes only the pictures drawn into it and their sizes in window pixels.</summary>
internal sealed class PictureSizes(Matrix3x2 canvasToScreen) : ICanvas
{
    public List<(Picture Picture, float Width, float Height)> Wanted { get; } = [];

    /// <summary>The pictures <paramref name="draw"/> draws through <paramref name="mapping"/>, at their sizes on screen.</summary>
    public static List<(Picture Picture, float Width, float Height)> Of(Letterbox mapping, Action<ICanvas> draw)
    {
        var pictures = new PictureSizes(mapping.CanvasToWindowMatrix);
        draw(pictures);
        return pictures.Wanted;
    }

    public void DrawPicture(Picture picture, Matrix3x2 unitToCanvas, Vector2 pixelSize, Rgba tint)
    {
        var (width, height) = SpriteBatchCanvas.ScreenSize(unitToCanvas * canvasToScreen);
        Wanted.Add((picture, width, height));
    }

    public void FillRect(Matrix3x2 unitToCanvas, Rgba color)
    {
    }

    public void DrawText(string text, float fontSize, bool bold, Rgba color, TextAlign align, Matrix3x2 boxToCanvas, Vector2 boxSize)
    {
    }

    public void PushClip(RectF canvasRect)
    {
    }

    public void PopClip()
    {
    }
}
