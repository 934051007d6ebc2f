/*
 * Draws the art set onto one canvas and writes it as a PNG. Render turns blocks, sample houses,
 * animals and interface pictures into tiles, groups them into sections, measures these to learn
 * the canvas height, then draws them from top to bottom. A tile carries its size and a callback
 * that paints it later, so layout is settled before the canvas exists. Load gives the tiles a
 * shared picture cache and gathers the paths that failed in a list that Render returns. Measure
 * must run before Draw, because it fills the rows that Draw reads.
 */
using SkiaSharp;
using Svg.Skia;

namespace BuildMeAHouse.Tools.ContactSheet;

/// <summary>
/// Lays out the whole art set: blocks at their true relative size, sample houses assembled from
/// blocks (to see that neighbours join), the animals' three faces side by side, then the interface.
/// </summary>
internal sealed class Sheet
{
    private const int SheetWidth = 2600;
    private const int Margin = 40;
    private const int Gap = 24;
    private const int LabelHeight = 34;
    private const float BlockScale = 0.75f;   // 90 px per 120-unit cell
    private const float HouseScale = 0.6f;
    private const float AnimalSize = 230f;
    private const float UiBox = 300f;

    private static readonly SKColor Background = new(0xD9, 0xD9, 0xD6);
    private static readonly SKColor TileColor = new(0xEC, 0xEC, 0xE9);
    private static readonly SKColor TextColor = new(0x3A, 0x3A, 0x3A);
    private static readonly SKColor WarningColor = new(0xD0, 0x20, 0x20);

    private readonly string _artRoot;
    private readonly SKTypeface _typeface;
    /// <summary>
    /// Failed loads are kept here as null, so a picture used by several tiles enters _failures
    /// once.
    /// </summary>
    private readonly Dictionary<string, SKPicture?> _pictures = new(StringComparer.Ordinal);
    private readonly List<string> _failures = [];

    public Sheet(string contentRoot)
    {
        _artRoot = Path.Combine(contentRoot, "art");
        var font = Path.Combine(contentRoot, "fonts", "Andika-Regular.ttf");
        _typeface = File.Exists(font) ? SKTypeface.FromFile(font) : SKTypeface.Default;
    }

    public (int Width, int Height, IReadOnlyList<string> Failures) Render(string outPath)
    {
        // BlockTiles runs twice, once for each side of the split, and the cache spares a second
        // parse. The limit is one cell, 120 * 0.75 = 90 pixels; a block exactly 90 high goes with
        // the ordinary ones.
        var sections = new List<Section>
        {
            new("Blocks (true relative size)", BlockTiles().Where(t => t.Height <= 120 * BlockScale).ToList()),
            new("Tall blocks", BlockTiles().Where(t => t.Height > 120 * BlockScale).ToList()),
            new("Sample houses assembled from blocks", SampleHouses.All.Select(HouseTile).ToList()),
            new("Every wall with every window, door, column and arch", SampleHouses.EveryWallWithEverything().Select(HouseTile).ToList()),
            new("Animals: happy, normal, sad", AnimalTiles()),
            new("Interface", UiTiles()),
        };

        var height = Margin + sections.Sum(s => s.Measure(SheetWidth - 2 * Margin)) + Margin;
        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);

        float y = Margin;
        foreach (var section in sections)
            y = section.Draw(canvas, this, Margin, y);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using (var stream = File.Create(outPath))
            data.SaveTo(stream);
        // House tiles load their blocks while painting, so the list of failures is complete only
        // after the drawing loop.
        return (SheetWidth, height, _failures);
    }

    // ---- tiles -------------------------------------------------------------------------------

    private List<Tile> BlockTiles()
    {
        var tiles = new List<Tile>();
        foreach (var path in SvgFiles("blocks"))
        {
            var picture = Load(path);
            if (picture is null) continue;
            var size = picture.CullRect;
            var name = Path.GetFileNameWithoutExtension(path);
            // Sides that are not whole multiples of the 120-unit cell turn the label red: 240 x
            // 120 passes, 130 x 120 leaves 10 and is flagged.
            var offGrid = size.Width % 120 != 0 || size.Height % 120 != 0;
            tiles.Add(new Tile(size.Width * BlockScale, size.Height * BlockScale, name, offGrid,
                (c, x, y) => DrawPicture(c, picture, x, y, BlockScale, mirrored: false)));
        }
        return tiles;
    }

    private Tile HouseTile(SampleHouse house)
    {
        var cell = 120 * HouseScale;
        var width = house.Columns * cell;
        var height = house.Rows * cell;
        // The tile leaves a cell free on both sides of the house and one below it. With 72-pixel
        // cells, a 3 x 3 house of 216 x 216 gets a tile of 360 x 288.
        return new Tile(width + 2 * cell, height + cell, house.Name, false, (c, x, y) =>
        {
            using var sky = new SKPaint { Color = new SKColor(0xCD, 0xEB, 0xFA) };
            using var grass = new SKPaint { Color = new SKColor(0x9A, 0xDB, 0x7A) };
            c.DrawRect(x, y, width + 2 * cell, height + cell * 0.6f, sky);
            c.DrawRect(x, y + height + cell * 0.6f - cell * 0.6f, width + 2 * cell, cell * 1.0f, grass);
            var left = x + cell;
            var top = y + cell * 0.0f;
            var wall = Load(Path.Combine(_artRoot, "blocks", house.Wall + ".svg"));
            // The wall pass has to finish before the blocks are drawn, or it would cover the
            // windows and doors. It is skipped if the wall failed to load.
            foreach (var block in house.Blocks.Where(b => wall is not null && SitsInTheWall(b.Key)))
                DrawPicture(c, wall!, left + block.Column * cell, top + (house.Rows - block.Row - 1) * cell, HouseScale, mirrored: false);
            foreach (var block in house.Blocks)
            {
                var picture = Load(Path.Combine(_artRoot, "blocks", block.Key + ".svg"));
                if (picture is null) continue;
                // Rows count up from the ground while y grows downwards, so the picture's height
                // in cells is taken off to rest its bottom edge on its row. In a 3-row house, a
                // 120-unit block in row 0 starts at (3 - 0 - 1) * 72 = 144 and a 240-unit one at
                // 72; both end at 216.
                var blockTop = top + (house.Rows - block.Row - picture.CullRect.Height / 120f) * cell;
                DrawPicture(c, picture, left + block.Column * cell, blockTop, HouseScale, block.Mirrored);
            }
        });
    }

    private static bool SitsInTheWall(string key) =>
        key.StartsWith("window_", StringComparison.Ordinal) || key.StartsWith("door_", StringComparison.Ordinal);

    private List<Tile> AnimalTiles()
    {
        var tiles = new List<Tile>();
        var animalsRoot = Path.Combine(_artRoot, "animals");
        if (!Directory.Exists(animalsRoot)) return tiles;
        foreach (var folder in Directory.GetDirectories(animalsRoot).Order(StringComparer.Ordinal))
        {
            var key = Path.GetFileName(folder);
            // Nine face tiles of 230 + 24 pixels, with gaps of 24, fit the 2520-pixel row, so
            // three animals share a row as long as all their faces load.
            foreach (var face in new[] { "happy", "normal", "sad" })
            {
                var picture = Load(Path.Combine(folder, face + ".svg"));
                if (picture is null) continue;
                var scale = AnimalSize / Math.Max(picture.CullRect.Width, picture.CullRect.Height);
                tiles.Add(new Tile(AnimalSize, AnimalSize, $"{key}/{face}", false,
                    (c, x, y) => DrawPicture(c, picture, x, y, scale, mirrored: false)));
            }
        }
        return tiles;
    }

    private List<Tile> UiTiles()
    {
        var tiles = new List<Tile>();
        foreach (var path in SvgFiles("ui"))
        {
            var picture = Load(path);
            if (picture is null) continue;
            var size = picture.CullRect;
            // Large pictures shrink to fit 480 x 300 and small ones keep their size, since the
            // scale is capped at 1. A 960 x 300 picture gets 0.5 and is drawn at 480 x 150.
            var scale = Math.Min(1f, Math.Min(UiBox * 1.6f / size.Width, UiBox / size.Height));
            var name = Path.GetRelativePath(Path.Combine(_artRoot, "ui"), path)[..^4].Replace('\\', '/');
            tiles.Add(new Tile(size.Width * scale, size.Height * scale, name, false,
                (c, x, y) => DrawPicture(c, picture, x, y, scale, mirrored: false)));
        }
        return tiles;
    }

    // ---- drawing -----------------------------------------------------------------------------

    private IEnumerable<string> SvgFiles(string folder)
    {
        var root = Path.Combine(_artRoot, folder);
        return Directory.Exists(root)
            ? Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>
    /// A missing file, a parse error and an SVG without a picture all end as null, which callers
    /// skip, so one bad file does not stop the sheet.
    /// </summary>
    private SKPicture? Load(string path)
    {
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        SKPicture? picture = null;
        if (File.Exists(path))
        {
            try
            {
                var svg = new SKSvg();
                svg.Load(path);
                picture = svg.Picture;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                picture = null;
            }
        }
        if (picture is null) _failures.Add(Path.GetRelativePath(_artRoot, path));
        _pictures[path] = picture;
        return picture;
    }

    private static void DrawPicture(SKCanvas canvas, SKPicture picture, float x, float y, float scale, bool mirrored)
    {
        canvas.Save();
        canvas.Translate(x, y);
        if (mirrored)
        {
            // Flipping sends x to -x, so the origin first moves to the right edge: at scale 0.6 a
            // 120-unit picture moves by 72, and its units 0 to 120 land on 72 to 0, inside the
            // same box.
            canvas.Translate(picture.CullRect.Width * scale, 0);
            canvas.Scale(-scale, scale);
        }
        else
        {
            canvas.Scale(scale);
        }
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    private void DrawLabel(SKCanvas canvas, string text, float centreX, float baseline, bool warning)
    {
        using var font = new SKFont(_typeface, 22);
        using var paint = new SKPaint { Color = warning ? WarningColor : TextColor, IsAntialias = true };
        canvas.DrawText(text, centreX, baseline, SKTextAlign.Center, font, paint);
    }

    private void DrawHeading(SKCanvas canvas, string text, float x, float baseline)
    {
        using var font = new SKFont(_typeface, 40) { Embolden = true };
        using var paint = new SKPaint { Color = TextColor, IsAntialias = true };
        canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, paint);
    }

    // ---- layout ------------------------------------------------------------------------------

    private sealed record Tile(float Width, float Height, string Name, bool Warning, Action<SKCanvas, float, float> Paint);

    /// <summary>A heading and its tiles, flowed left to right into rows.</summary>
    private sealed class Section(string title, List<Tile> tiles)
    {
        private const float HeadingHeight = 70;
        private readonly List<List<Tile>> _rows = [];

        public int Measure(float width)
        {
            _rows.Clear();
            var row = new List<Tile>();
            float used = 0;
            foreach (var tile in tiles)
            {
                var w = CellWidth(tile);
                // A tile wider than the row still gets a row to itself, because an empty row
                // accepts any tile. The gap after the last tile is not counted against the width.
                if (row.Count > 0 && used + w > width)
                {
                    _rows.Add(row);
                    row = [];
                    used = 0;
                }
                row.Add(tile);
                used += w + Gap;
            }
            if (row.Count > 0) _rows.Add(row);
            // This sum must match the steps Draw takes, or the sections would run past the canvas
            // or leave it too tall; rounding up keeps a fractional last pixel.
            return (int)Math.Ceiling(HeadingHeight + _rows.Sum(r => r.Max(CellHeight) + Gap) + Gap);
        }

        public float Draw(SKCanvas canvas, Sheet sheet, float left, float top)
        {
            sheet.DrawHeading(canvas, title, left, top + 46);
            var y = top + HeadingHeight;
            using var tilePaint = new SKPaint { Color = TileColor };
            foreach (var row in _rows)
            {
                var x = left;
                var rowHeight = row.Max(CellHeight);
                foreach (var tile in row)
                {
                    var w = CellWidth(tile);
                    canvas.DrawRoundRect(x, y, w, rowHeight, 10, 10, tilePaint);
                    // The label strip is taken off before centring: a 90-pixel tile alone in its
                    // row has a 148-pixel cell, so it starts (148 - 34 - 90) / 2 = 12 below the
                    // top.
                    var pictureTop = y + (rowHeight - LabelHeight - tile.Height) / 2;
                    tile.Paint(canvas, x + (w - tile.Width) / 2, pictureTop);
                    sheet.DrawLabel(canvas, tile.Name, x + w / 2, y + rowHeight - 10, tile.Warning);
                    x += w + Gap;
                }
                y += rowHeight + Gap;
            }
            return y + Gap;
        }

        /// <summary>
        /// Narrow tiles still get 200 pixels to leave room for the name, plus 12 of padding on both
        /// sides: a 90-pixel block takes 224.
        /// </summary>
        private static float CellWidth(Tile tile) => Math.Max(tile.Width, 200) + 2 * 12;
        private static float CellHeight(Tile tile) => tile.Height + LabelHeight + 2 * 12;
    }
}
