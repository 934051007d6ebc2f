using BuildMeAHouse.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// The GPU side of pictures. Vector pictures get a texture per size bucket of what they cover on
/// screen; raster pictures one texture at their own size. A texture whose picture has been off
/// screen (or at another size) for a few seconds of drawing is released: software GL keeps
/// textures in the process's own memory, and a picture that grows or shrinks passes through
/// many sizes it never shows again.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    private const long BudgetBytes = 256L * 1024 * 1024;

    /// <summary>Drawn frames (3 s at the full rate) a texture may stay off screen before it is released.</summary>
    public const int UnusedFrames = 180;

    /// <summary>The largest upload array kept between pictures (a full-screen picture at 1920 × 1080 is 8 MB).</summary>
    private const int KeptStagingBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Sizes of one picture kept at once: a gentle pulse reuses a few, while a window growing onto
    /// the screen passes through dozens it never shows again, and held them all for seconds.
    /// </summary>
    public const int SizesPerPicture = 4;

    /// <summary>Drawn frames between two looks for textures to release.</summary>
    private const int SweepFrames = 30;

    private readonly GraphicsDevice _device;
    private readonly SvgRasterizer _rasterizer = new();
    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly Dictionary<Picture, List<Key>> _sizes = [];
    private readonly HashSet<Picture> _broken = [];
    private long _bytes;
    private long _frame;
    private byte[] _staging = [];
    private bool _uploadedSinceSweep;
    private bool _sceneChanged;

    public PictureTextures(GraphicsDevice device) => _device = device;

    /// <summary>How many textures are held; for tests of the cache.</summary>
    public int Count => _entries.Count;

    /// <summary>How many times a picture was rasterised; for tests of the cache.</summary>
    public int Rasterizations { get; private set; }

    /// <summary>Textures that went unused were released; the host may give their memory back.</summary>
    public event Action? Released;

    public void BeginFrame() => _frame++;

    /// <summary>A scene change is over: the next frame keeps only the textures of what is on screen.</summary>
    public void SceneChanged() => _sceneChanged = true;

    /// <summary>
    /// Called once a frame has been drawn, with every picture on screen: now and then releases
    /// the textures that went unused. A picture on screen keeps its texture whether or not this
    /// frame redrew it (a frame that redraws only what changed leaves the rest standing).
    /// </summary>
    public void EndFrame(IEnumerable<(Picture Picture, float Width, float Height)> onScreen)
    {
        var changed = _sceneChanged;
        if (_frame % SweepFrames != 0 && !changed)
        {
            return;
        }

        _sceneChanged = false;

        // The upload array is for bursts (a scene's pictures); between them it is not held.
        if (!_uploadedSinceSweep)
        {
            _staging = [];
        }

        _uploadedSinceSweep = false;

        foreach (var (picture, width, height) in onScreen)
        {
            if (_entries.TryGetValue(KeyOf(picture, width, height), out var entry))
            {
                entry.LastUsed = _frame;
            }
        }

        // After a scene change the old scene's pictures go at once, not a few seconds later while
        // the new one's are held beside them.
        var unusedFrames = changed ? 0 : UnusedFrames;
        var unused = _entries.Where(e => _frame - e.Value.LastUsed > unusedFrames).ToList();
        foreach (var (key, entry) in unused)
        {
            Release(key, entry);
        }

        if (unused.Count > 0)
        {
            Released?.Invoke();
        }
    }

    /// <summary>
    /// Rasterises, side by side on the thread pool, every vector picture of a frame that has no
    /// texture yet; a new scene's pictures then cost about as long as the largest of them.
    /// </summary>
    public void Prepare(IEnumerable<(Picture Picture, float Width, float Height)> wanted)
    {
        var missing = Missing(wanted);
        if (missing.Count < 2)
        {
            return;
        }

        var pixels = new NativePixels?[missing.Count];

        // What was drawn ahead is only taken; the rest is drawn side by side.
        var toDraw = Enumerable.Range(0, missing.Count)
            .Where(i => !SvgRasterizer.TakeDrawnAhead(missing[i].Picture, missing[i].Width, missing[i].Height, out pixels[i]))
            .ToList();
        Parallel.ForEach(toDraw, i => pixels[i] = _rasterizer.RasterizeNative(missing[i].Picture, missing[i].Width, missing[i].Height));
        for (var i = 0; i < missing.Count; i++)
        {
            using var p = pixels[i];
            if (p is not null)
            {
                Rasterizations++;
                var texture = new Texture2D(_device, missing[i].Width, missing[i].Height, false, SurfaceFormat.Color);
                Upload(texture, p);
                Add(missing[i], texture);
            }
        }

        Trim();
    }

    /// <summary>
    /// Starts rasterising, on the thread pool, the vector pictures a frame to come will want that
    /// have no texture yet; that frame then waits for what is unfinished instead of drawing it again.
    /// </summary>
    public void DrawAhead(IEnumerable<(Picture Picture, float Width, float Height)> wanted)
    {
        foreach (var key in Missing(wanted))
        {
            SvgRasterizer.DrawAhead(key.Picture, key.Width, key.Height);
        }
    }

    private List<Key> Missing(IEnumerable<(Picture Picture, float Width, float Height)> wanted) => wanted
        .Where(w => w.Picture.Format == PictureFormat.Svg && !_broken.Contains(w.Picture))
        .Select(w => new Key(w.Picture, SizeBuckets.Bucket(w.Width), SizeBuckets.Bucket(w.Height)))
        .Where(k => !_entries.ContainsKey(k))
        .Distinct()
        .ToList();

    /// <summary>A texture for the picture drawn at about <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels, or null.</summary>
    public Texture2D? Get(Picture picture, float screenWidth, float screenHeight)
    {
        if (_broken.Contains(picture))
        {
            return null;
        }

        var key = KeyOf(picture, screenWidth, screenHeight);
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = _frame;
            return entry.Texture;
        }

        var texture = Create(picture, key);
        if (texture is null)
        {
            _broken.Add(picture);
            return null;
        }

        Add(key, texture);
        Trim();
        return texture;
    }

    private static Key KeyOf(Picture picture, float screenWidth, float screenHeight) =>
        picture.Format == PictureFormat.Svg
            ? new Key(picture, SizeBuckets.Bucket(screenWidth), SizeBuckets.Bucket(screenHeight))
            : new Key(picture, 0, 0);

    private Texture2D? Create(Picture picture, Key key)
    {
        if (picture.Format == PictureFormat.Svg)
        {
            using var pixels = _rasterizer.RasterizeNative(picture, key.Width, key.Height);
            if (pixels is null)
            {
                return null;
            }

            Rasterizations++;
            var texture = new Texture2D(_device, key.Width, key.Height, false, SurfaceFormat.Color);
            Upload(texture, pixels);
            return texture;
        }

        var width = (int)picture.Width;
        var height = (int)picture.Height;
        if (width <= 0 || height <= 0 || picture.Data.Length < width * height * 4
            || width > SizeBuckets.MaxTextureSize || height > SizeBuckets.MaxTextureSize)
        {
            Engine.Logging.Log.Error($"Picture {picture.Name} has no usable pixels ({width} × {height})");
            return null;
        }

        var raster = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        raster.SetData(Premultiply(picture.Data, width * height * 4));
        return raster;
    }

    /// <summary>
    /// The texture takes its pixels from a managed array only; one array, reused, carries every
    /// upload of a burst, so drawing pictures leaves no garbage behind. A very large one is not kept.
    /// </summary>
    private void Upload(Texture2D texture, NativePixels pixels)
    {
        var staging = _staging.Length >= pixels.Length ? _staging : GC.AllocateUninitializedArray<byte>(pixels.Length);
        pixels.Span.CopyTo(staging);
        texture.SetData(staging, 0, pixels.Length);
        _uploadedSinceSweep = true;
        if (staging.Length <= KeptStagingBytes)
        {
            _staging = staging;
        }
    }

    /// <summary>Decoded pictures carry straight alpha; the sprite batch blends premultiplied.</summary>
    internal static byte[] Premultiply(byte[] rgba, int length)
    {
        var result = new byte[length];
        for (var i = 0; i + 3 < length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = a;
        }

        return result;
    }

    private void Trim()
    {
        if (_bytes <= BudgetBytes)
        {
            return;
        }

        // Oldest first, and never a texture drawn in this frame.
        foreach (var (key, entry) in _entries.OrderBy(e => e.Value.LastUsed).ToList())
        {
            if (_bytes <= BudgetBytes * 3 / 4 || entry.LastUsed == _frame)
            {
                break;
            }

            Release(key, entry);
        }
    }

    private void Add(Key key, Texture2D texture)
    {
        _entries[key] = new Entry(texture) { LastUsed = _frame };
        _bytes += (long)texture.Width * texture.Height * 4;
        if (!_sizes.TryGetValue(key.Picture, out var sizes))
        {
            _sizes[key.Picture] = sizes = [];
        }

        sizes.Add(key);

        while (sizes.Count > SizesPerPicture && SpareSize(sizes.Select(k => _entries[k].LastUsed).ToList(), _frame) is { } spare)
        {
            var size = sizes[spare];
            Release(size, _entries[size]);
        }
    }

    /// <summary>
    /// Which of a picture's sizes (given by the frame each was last drawn in) to let go: the one
    /// drawn least lately, never one this frame draws; null when this frame draws them all.
    /// </summary>
    internal static int? SpareSize(IReadOnlyList<long> lastDrawn, long frame)
    {
        int? spare = null;
        for (var i = 0; i < lastDrawn.Count; i++)
        {
            if (lastDrawn[i] < frame && (spare is null || lastDrawn[i] < lastDrawn[spare.Value]))
            {
                spare = i;
            }
        }

        return spare;
    }

    private void Release(Key key, Entry entry)
    {
        _bytes -= (long)entry.Texture.Width * entry.Texture.Height * 4;
        entry.Texture.Dispose();
        _entries.Remove(key);
        if (_sizes.TryGetValue(key.Picture, out var sizes) && sizes.Remove(key) && sizes.Count == 0)
        {
            _sizes.Remove(key.Picture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Texture.Dispose();
        }

        _entries.Clear();
        _sizes.Clear();
        _bytes = 0;
    }

    private readonly record struct Key(Picture Picture, int Width, int Height);

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public long LastUsed { get; set; }
    }
}
