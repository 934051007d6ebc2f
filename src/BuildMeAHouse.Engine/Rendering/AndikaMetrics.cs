using System.Numerics;

namespace BuildMeAHouse.Engine.Rendering;

/// <summary>
/// Text measured with the bundled Andika faces' advance widths, read once from the font files
/// into a table (tools/font-metrics). It leaves out kerning, so it is within a few per cent of the
/// real font: the measurer of the headless host and of any host that has no font of its own.
/// </summary>
public sealed partial class AndikaMetrics : ITextMeasurer
{
    public static readonly AndikaMetrics Instance = new();

    private static readonly Dictionary<char, int> Index = Covered.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);

    private AndikaMetrics()
    {
    }

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return Vector2.Zero;
        }

        var widest = 0f;
        var line = 0f;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }

            line += Width(c, bold);
        }

        widest = MathF.Max(widest, line);
        return new Vector2(widest * fontSize, lines * LineHeight(fontSize, bold));
    }

    public float LineHeight(float fontSize, bool bold) => fontSize * (bold ? BoldLineHeight : RegularLineHeight);

    private static float Width(char c, bool bold)
    {
        var widths = bold ? BoldWidths : RegularWidths;

        // A character outside the table (an emoji, a rare letter) counts as a wide letter, so a
        // check errs towards "does not fit".
        return Index.TryGetValue(c, out var i) ? widths[i] : widths[Index['m']];
    }
}
