using System.Numerics;
using BuildMeAHouse.Engine.Rendering;
using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// The bundled Andika faces through FontStashSharp. Glyphs are rasterised at the pixel size they
/// are drawn at, so text stays sharp at every window size. A font size is the line height.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "fonts/Andika-Regular.ttf";
    public const string BoldFile = "fonts/Andika-Bold.ttf";

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    private FontLibrary(FontSystem regular, FontSystem bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Loads both faces from the content folder; a missing or broken file is a <see cref="ContentFileException"/>.</summary>
    public static FontLibrary Load(string contentRoot)
    {
        var regular = LoadFace(contentRoot, RegularFile);
        var bold = LoadFace(contentRoot, BoldFile);
        var library = new FontLibrary(regular, bold);
        // Measuring reads the glyph outlines, so the font code is compiled before the first frame needs it.
        library.Measure("Привет, Grüße, Hello 0123456789", 64, bold: false);
        library.Measure("Привет, Grüße, Hello 0123456789", 64, bold: true);
        return library;
    }

    private static FontSystem LoadFace(string contentRoot, string file)
    {
        var path = Path.Combine(contentRoot, file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(path, "cannot be read");
        }

        // The font parser reads tables where the file says they are, without bounds checks;
        // a damaged file would crash the process, so its table directory is checked first.
        if (!LooksLikeFont(bytes))
        {
            throw new ContentFileException(path, "is not a usable font");
        }

        RasterizeOnce(bytes);
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        try
        {
            system.AddFont(bytes);
            // FontStashSharp parses lazily; asking for a glyph proves the file is a font.
            if (system.GetFont(16).MeasureString("Aa").X <= 0)
            {
                throw new InvalidDataException("no glyphs");
            }
        }
        catch (Exception e) when (e is not ContentFileException)
        {
            system.Dispose();
            throw new ContentFileException(path, "is not a usable font");
        }

        return system;
    }

    /// <summary>
    /// Rasterises a few glyphs of the face apart from its font system, so the glyph rasterizer is
    /// compiled here, off the main thread, and not in the first frame that draws text.
    /// </summary>
    private static void RasterizeOnce(byte[] font)
    {
        var source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(font);
        foreach (var letter in "Aб0")
        {
            if (source.GetGlyphId(letter) is not { } glyph)
            {
                continue;
            }

            source.GetGlyphMetrics(glyph, 48, out _, out var x0, out var y0, out var x1, out var y1);
            var (width, height) = (x1 - x0, y1 - y0);
            if (width > 0 && height > 0)
            {
                source.RasterizeGlyphBitmap(glyph, 48, new byte[width * height], 0, width, height, width);
            }
        }

        (source as IDisposable)?.Dispose();
    }

    /// <summary>A TrueType or OpenType file whose every table lies inside the file.</summary>
    internal static bool LooksLikeFont(byte[] bytes)
    {
        static uint U32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);

        if (bytes.Length < 12)
        {
            return false;
        }

        var tag = U32(bytes, 0);
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return false;
        }

        var tables = bytes[4] << 8 | bytes[5];
        if (tables == 0 || 12 + tables * 16 > bytes.Length)
        {
            return false;
        }

        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + i * 16;
            var offset = (long)U32(bytes, entry + 8);
            var length = (long)U32(bytes, entry + 12);
            if (offset + length > bytes.Length)
            {
                return false;
            }
        }

        return true;
    }

    public SpriteFontBase Get(float pixelSize, bool bold) =>
        (bold ? _bold : _regular).GetFont(Math.Clamp(MathF.Round(pixelSize), 1f, 512f));

    /// <summary>Size of the text in the same units as <paramref name="fontSize"/>.</summary>
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }

        var font = Get(fontSize, bold);
        var factor = fontSize / font.FontSize;
        var lines = text.Split('\n');
        var width = lines.Max(l => font.MeasureString(l).X);
        return new Vector2(width * factor, lines.Length * font.LineHeight * factor);
    }

    public float LineHeight(float fontSize, bool bold)
    {
        if (fontSize <= 0)
        {
            return 0f;
        }

        var font = Get(fontSize, bold);
        return font.LineHeight * fontSize / font.FontSize;
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}

/// <summary>A content file the host cannot do without is missing or broken.</summary>
internal sealed class ContentFileException(string path, string problem)
    : Exception($"Content file {path} {problem}")
{
    public string FilePath { get; } = path;
}
