using System.Numerics;

namespace BuildMeAHouse.Engine.Rendering;

/// <summary>How a text sits in its box: the size it is drawn at, its lines, and whether it spills out.</summary>
/// <param name="FontSize">The size the text is drawn at (smaller than asked when it was shrunk to fit).</param>
/// <param name="Lines">The lines after breaking, without trailing spaces.</param>
/// <param name="Size">The width of the widest line and the height from the first line's top to the last one's bottom.</param>
/// <param name="Overflows">True when the text is wider or taller than its box even at the size it is drawn at.</param>
public sealed record TextFit(float FontSize, IReadOnlyList<string> Lines, Vector2 Size, bool Overflows)
{
    /// <summary>The lines as one text, a line break between each, as a canvas draws them.</summary>
    public string Joined => string.Join('\n', Lines);
}

/// <summary>
/// Breaks text into lines at word boundaries and finds the font size at which it fits a box,
/// through a host's <see cref="ITextMeasurer"/>. A word is never split: one that is wider than
/// the box makes the text shrink (when allowed) or overflow.
/// </summary>
public static class TextLayout
{
    // Rounding in the font's own measure should not turn a text that fits into one that does not.
    private const float Slack = 0.5f;

    /// <summary>
    /// Lays <paramref name="text"/> out in a box: broken at word boundaries when
    /// <paramref name="wrap"/> is on (line breaks in the text always break), and, when
    /// <paramref name="shrinkToFit"/> is on, drawn at the largest size between
    /// <paramref name="minFontSize"/> and <paramref name="fontSize"/> at which it fits.
    /// </summary>
    public static TextFit Fit(ITextMeasurer measurer, string text, float fontSize, bool bold, Vector2 box, bool wrap, bool shrinkToFit, float minFontSize)
    {
        var full = Layout(measurer, text, fontSize, bold, box, wrap);
        if (!full.Overflows || !shrinkToFit || minFontSize >= fontSize)
        {
            return full;
        }

        var smallest = Layout(measurer, text, minFontSize, bold, box, wrap);
        if (smallest.Overflows)
        {
            return smallest;
        }

        // The largest size that fits, to a tenth of a unit: fitting only gets easier as the size falls.
        var (low, high, best) = (minFontSize, fontSize, smallest);
        while (high - low > 0.1f)
        {
            var middle = (low + high) / 2f;
            var attempt = Layout(measurer, text, middle, bold, box, wrap);
            if (attempt.Overflows)
            {
                high = middle;
            }
            else
            {
                (low, best) = (middle, attempt);
            }
        }

        return best;
    }

    /// <summary>The text at one size, broken to the box's width when <paramref name="wrap"/> is on.</summary>
    public static TextFit Layout(ITextMeasurer measurer, string text, float fontSize, bool bold, Vector2 box, bool wrap)
    {
        var lines = wrap ? BreakLines(measurer, text, fontSize, bold, box.X) : text.Split('\n');
        var width = lines.Count == 0 ? 0f : lines.Max(l => measurer.Measure(l, fontSize, bold).X);

        // The first line is a font size tall from its ascender to its descender; every further line adds a line height.
        var height = lines.Count == 0 || text.Length == 0 ? 0f : fontSize + (lines.Count - 1) * measurer.LineHeight(fontSize, bold);
        var overflows = width > box.X + Slack || height > box.Y + Slack;
        return new TextFit(fontSize, lines, new Vector2(width, height), overflows);
    }

    /// <summary>
    /// Greedy line breaking: each line takes as many words as fit in <paramref name="maxWidth"/>.
    /// Breaks fall at spaces and after hyphens; a no-break space holds its words together.
    /// </summary>
    public static IReadOnlyList<string> BreakLines(ITextMeasurer measurer, string text, float fontSize, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var (piece, spaced) in Pieces(paragraph))
            {
                var candidate = line.Length == 0 ? piece : line + (spaced ? " " : "") + piece;
                if (line.Length == 0 || measurer.Measure(candidate, fontSize, bold).X <= maxWidth + Slack)
                {
                    line = candidate;
                    continue;
                }

                lines.Add(line);
                line = piece;
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>The breakable pieces of a paragraph, each with whether a space stood before it.</summary>
    private static IEnumerable<(string Piece, bool Spaced)> Pieces(string paragraph)
    {
        foreach (var (word, index) in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((w, i) => (w, i)))
        {
            var start = 0;
            for (var i = 0; i < word.Length - 1; i++)
            {
                // A hyphen between letters is a place to break, keeping the hyphen on the first line.
                if (word[i] == '-' && i > start && char.IsLetter(word[i + 1]))
                {
                    yield return (word[start..(i + 1)], start == 0 && index > 0);
                    start = i + 1;
                }
            }

            yield return (word[start..], start == 0 && index > 0);
        }
    }
}
