using System.Numerics;
using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Game.Shell.Windows;

/// <summary>
/// On a grown-ups' window: when the game's window is so small (or so narrow) that the window's
/// smallest text would be drawn under <see cref="SmallestTextPixels"/>, the window is drawn
/// bigger, as far as the screen's canvas has room for it. At the usual sizes it changes nothing.
/// </summary>
public sealed class ReadableOnSmallWindows : Component
{
    /// <summary>How high, in screen pixels, capitals and digits must stand for a grown-up not to peer.</summary>
    public const float ReadableLetterPixels = 12f;

    /// <summary>
    /// Andika's capitals stand this part of a font size high: a font size is the height from its
    /// ascender to its descender (3300 units), its capitals 1485 units.
    /// </summary>
    public const float FontCapHeight = 1485f / 3300f;

    /// <summary>
    /// The font size, in screen pixels, below which a grown-up has to peer. A pixel more than
    /// needed: fonts rasterised at whole pixel sizes draw a flat capital up to a pixel lower.
    /// </summary>
    public const float SmallestTextPixels = (ReadableLetterPixels + 1f) / FontCapHeight;

    /// <summary>Room kept round the window when it grows, in canvas units.</summary>
    private const float Margin = 16f;

    private Vector2 _seenWindow;

    protected override void Start() => Fit();

    protected override void Update()
    {
        if (Context.Platform.WindowSize != _seenWindow)
        {
            Fit();
        }
    }

    /// <summary>The scale the window is drawn at for a game window of <paramref name="windowSize"/> pixels.</summary>
    public static float ScaleFor(Vector2 windowSize, float smallestFont, Vector2 size)
    {
        var pixelsPerUnit = new Letterbox((int)windowSize.X, (int)windowSize.Y).ScaleY;
        if (smallestFont <= 0 || pixelsPerUnit <= 0)
        {
            return 1f;
        }

        var wanted = SmallestTextPixels / (smallestFont * pixelsPerUnit);
        var room = MathF.Min((GameRuntime.CanvasWidth - 2 * Margin) / size.X, (GameRuntime.CanvasHeight - 2 * Margin) / size.Y);
        return Math.Clamp(wanted, 1f, MathF.Max(1f, room));
    }

    private void Fit()
    {
        _seenWindow = Context.Platform.WindowSize;
        var smallest = Node.SelfAndDescendants()
            .Select(n => n.GetComponent<Label>())
            .Where(l => l is { IsActiveAndEnabled: true } && !string.IsNullOrEmpty(l.Text))
            .Select(l => l!.FittedFontSize)
            .DefaultIfEmpty(0f)
            .Min();
        Node.LocalScale = new Vector2(ScaleFor(_seenWindow, smallest, Node.Size));
    }
}
