/*
 * Finds the size of an SVG picture without drawing it. TryRead opens the bytes with an XML reader,
 * takes three attributes from the root element and hands them to TryLength and TryViewBox. Each
 * helper answers false for a missing or unusable value, and TryRead then combines whatever was
 * found into one size. Elements below the root are not parsed, so damage further down goes
 * unnoticed here. No state is kept between calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Xml;

namespace BuildMeAHouse.Engine.Resources;

/// <summary>
/// The native size of an SVG picture from its root element: width and height, else the viewBox
/// (keeping its aspect when only one of width and height is given). Units are CSS pixels.
/// </summary>
public static class SvgSize
{
    public static bool TryRead(byte[] svg, out float width, out float height, [NotNullWhen(false)] out string? error)
    {
        width = height = 0;
        XmlReader reader;
        try
        {
            // No DTD processing and no resolver: an SVG must not make us fetch or expand anything.
            reader = XmlReader.Create(new MemoryStream(svg), new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Ignore,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            });
        }
        catch (XmlException e)
        {
            error = e.Message;
            return false;
        }

        using (reader)
        {
            string? w, h, viewBox;
            try
            {
                // MoveToContent steps over the XML declaration, a DOCTYPE and white space.
                // LocalName leaves out a namespace prefix, so a root written as svg:svg is
                // accepted too.
                if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
                {
                    error = "the root element is not <svg>";
                    return false;
                }

                w = reader.GetAttribute("width");
                h = reader.GetAttribute("height");
                viewBox = reader.GetAttribute("viewBox");
            }
            catch (XmlException e)
            {
                error = e.Message;
                return false;
            }

            // With width="200", no height and viewBox="0 0 100 50", the height becomes 200 * 50 /
            // 100 = 100. A lone width or height without a viewBox gives 0 by 0, which the check
            // below turns into an error.
            var hasW = TryLength(w, out var wv);
            var hasH = TryLength(h, out var hv);
            var hasBox = TryViewBox(viewBox, out var bw, out var bh);
            (width, height) = (hasW, hasH, hasBox) switch
            {
                (true, true, _) => (wv, hv),
                (true, false, true) => (wv, wv * bh / bw),
                (false, true, true) => (hv * bw / bh, hv),
                (false, false, true) => (bw, bh),
                _ => (0f, 0f),
            };
        }

        // The helpers let "NaN" through, and a huge number can become infinite when parsed or
        // scaled, so finiteness is checked here, after the arithmetic.
        if (width <= 0 || height <= 0 || !float.IsFinite(width) || !float.IsFinite(height))
        {
            error = "the <svg> element has no usable width/height or viewBox";
            return false;
        }

        error = null;
        return true;
    }

    private static bool TryLength(string? text, out float pixels)
    {
        pixels = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var t = text.Trim();
        // Units are matched in lower case only; any other suffix stays in the text and makes the
        // parse below fail. "72pt" gives 72 * 96 / 72 = 96 pixels, and a bare number counts as
        // pixels.
        var (unit, scale) = t switch
        {
            _ when t.EndsWith("px", StringComparison.Ordinal) => ("px", 1f),
            _ when t.EndsWith("pt", StringComparison.Ordinal) => ("pt", 96f / 72f),
            _ when t.EndsWith("pc", StringComparison.Ordinal) => ("pc", 16f),
            _ when t.EndsWith("mm", StringComparison.Ordinal) => ("mm", 96f / 25.4f),
            _ when t.EndsWith("cm", StringComparison.Ordinal) => ("cm", 96f / 2.54f),
            _ when t.EndsWith("in", StringComparison.Ordinal) => ("in", 96f),
            _ => ("", 1f),
        };

        // Percentages and font-relative units say nothing about the picture itself.
        if (!float.TryParse(t.AsSpan(0, t.Length - unit.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value <= 0)
        {
            return false;
        }

        pixels = value * scale;
        return true;
    }

    private static bool TryViewBox(string? text, out float width, out float height)
    {
        // The && chain below stops at the first failure, so height needs a value before it.
        width = height = 0;
        // The four parts are the two origin coordinates, then width and height; only the last two
        // are parsed. A null text gives null parts and fails the length pattern.
        var parts = text?.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 4 })
        {
            return false;
        }

        return float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out width)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
