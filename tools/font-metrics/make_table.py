#!/usr/bin/env python3
"""Writes the Engine's table of Andika advance widths (AndikaMetrics.Table.cs) from the bundled fonts.

Widths are in font sizes, as the desktop's font library scales them: a font size is the height
from the font's ascender to its descender (hhea), so width = advance / (ascender - descender).
Run from the repository root:  python3 tools/font-metrics/make_table.py
"""
import struct
import sys

FONTS = {"Regular": "content/fonts/Andika-Regular.ttf", "Bold": "content/fonts/Andika-Bold.ttf"}
OUT = "src/BuildMeAHouse.Engine/Rendering/AndikaMetrics.Table.cs"

# Printable ASCII, Latin-1 (German letters, guillemets), Cyrillic, and typographic punctuation.
CHARS = [c for c in range(0x20, 0x7F)] + [c for c in range(0xA0, 0x100)] + [c for c in range(0x400, 0x460)] + \
    [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20AC]


def tables(data):
    count = struct.unpack(">H", data[4:6])[0]
    out = {}
    for i in range(count):
        tag, _, offset, length = struct.unpack(">4sIII", data[12 + 16 * i:28 + 16 * i])
        out[tag.decode()] = data[offset:offset + length]
    return out


def cmap(table):
    count = struct.unpack(">H", table[2:4])[0]
    best = None
    for i in range(count):
        platform, encoding, offset = struct.unpack(">HHI", table[4 + 8 * i:12 + 8 * i])
        fmt = struct.unpack(">H", table[offset:offset + 2])[0]
        if platform in (0, 3) and fmt in (4, 12):
            if best is None or fmt == 12:
                best = (fmt, offset)
    fmt, offset = best
    mapping = {}
    if fmt == 4:
        segs = struct.unpack(">H", table[offset + 6:offset + 8])[0] // 2
        base = offset + 14
        ends = struct.unpack(">%dH" % segs, table[base:base + 2 * segs])
        starts = struct.unpack(">%dH" % segs, table[base + 2 * segs + 2:base + 4 * segs + 2])
        deltas = struct.unpack(">%dh" % segs, table[base + 4 * segs + 2:base + 6 * segs + 2])
        range_base = base + 6 * segs + 2
        ranges = struct.unpack(">%dH" % segs, table[range_base:range_base + 2 * segs])
        for s in range(segs):
            for c in range(starts[s], ends[s] + 1):
                if c == 0xFFFF:
                    continue
                if ranges[s] == 0:
                    glyph = (c + deltas[s]) & 0xFFFF
                else:
                    at = range_base + 2 * s + ranges[s] + 2 * (c - starts[s])
                    glyph = struct.unpack(">H", table[at:at + 2])[0]
                    if glyph:
                        glyph = (glyph + deltas[s]) & 0xFFFF
                mapping[c] = glyph
    else:
        groups = struct.unpack(">I", table[offset + 12:offset + 16])[0]
        for g in range(groups):
            start, end, glyph = struct.unpack(">III", table[offset + 16 + 12 * g:offset + 28 + 12 * g])
            for c in range(start, end + 1):
                mapping[c] = glyph + c - start
    return mapping


def metrics(path):
    data = open(path, "rb").read()
    t = tables(data)
    ascender, descender, line_gap = struct.unpack(">hhh", t["hhea"][4:10])
    metric_count = struct.unpack(">H", t["hhea"][34:36])[0]
    advances = [struct.unpack(">H", t["hmtx"][4 * i:4 * i + 2])[0] for i in range(metric_count)]
    glyphs = cmap(t["cmap"])
    em = ascender - descender
    widths = {}
    for c in CHARS:
        g = glyphs.get(c)
        if g:
            widths[c] = advances[min(g, metric_count - 1)] / em
    return widths, (em + line_gap) / em


def main():
    faces = {name: metrics(path) for name, path in FONTS.items()}
    lines = [
        "// Made by tools/font-metrics/make_table.py from the bundled Andika fonts; do not edit by hand.",
        "namespace BuildMeAHouse.Engine.Rendering;",
        "",
        "public sealed partial class AndikaMetrics",
        "{",
        "    /// <summary>The characters the tables cover, in order.</summary>",
        "    private const string Covered =",
    ]
    chars = [c for c in CHARS if all(c in w for w, _ in faces.values())]
    text = "".join(chr(c) for c in chars)
    escaped = ["\\u%04X" % ord(ch) if ord(ch) > 0x7E or ch in "\\\"" else ch for ch in text]
    for i in range(0, len(escaped), 16):
        lines.append('        "%s"%s' % ("".join(escaped[i:i + 16]), ";" if i + 16 >= len(escaped) else " +"))
    for name, (widths, line_height) in faces.items():
        lines += ["", "    /// <summary>Line height of the %s face, in font sizes.</summary>" % name.lower(),
                  "    private const float %sLineHeight = %.4ff;" % (name, line_height), "",
                  "    /// <summary>Advance widths of the %s face, in font sizes, one per covered character.</summary>" % name.lower(),
                  "    private static readonly float[] %sWidths =" % name, "    ["]
        row = []
        for c in chars:
            row.append("%.4ff" % widths[c])
            if len(row) == 12:
                lines.append("        " + ", ".join(row) + ",")
                row = []
        if row:
            lines.append("        " + ", ".join(row) + ",")
        lines.append("    ];")
    lines.append("}")
    open(OUT, "w", encoding="utf-8").write("\n".join(lines) + "\n")
    print("wrote %s: %d characters" % (OUT, len(chars)))


if __name__ == "__main__":
    sys.exit(main())
