// RS0030: resources are where the Engine reads the content folder; the game goes through them.
#pragma warning disable RS0030

using System.Collections.Concurrent;
using System.Text;
using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Resources;

/// <summary>
/// Game content from the content folder beside the executable, by path without extension.
/// Results are cached by path, a miss included, so a missing or broken resource is logged once
/// however often it is asked for. Safe to call from a background scene load.
/// </summary>
public sealed class ContentResources : IResources
{
    private static readonly string[] TextExtensions = [".json", ".txt"];
    private static readonly string[] PictureExtensions = [".svg", ".png", ".jpg", ".jpeg"];
    private static readonly string[] SoundExtensions = [".wav"];

    private readonly ConcurrentDictionary<(string Kind, string Path), Lazy<object?>> _cache = new();

    public ContentResources(string? root = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root ?? DefaultRoot));
    }

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    public string? LoadText(string path) => Cached("text", path, () => Find(path, TextExtensions, "text") is { } file ? ReadText(path, file) : null);

    /// <summary>Raised once for each picture read from the content folder, on the thread that read it.</summary>
    public event Action<Picture>? PictureRead;

    public Picture? LoadPicture(string path) => Cached("picture", path, () =>
    {
        var picture = Find(path, PictureExtensions, "picture") is { } file ? ReadPicture(path, file) : null;
        if (picture is not null)
        {
            Announce(picture);
        }

        return picture;
    });

    private void Announce(Picture picture)
    {
        try
        {
            PictureRead?.Invoke(picture);
        }
        catch (Exception e)
        {
            // A listener's fault must not make the picture itself fail to load, now and for good.
            Log.Error($"Picture {picture.Name}: a listener failed ({e.Message})");
        }
    }

    public AudioClip? LoadSound(string path) => Cached("sound", path, () => Find(path, SoundExtensions, "sound") is { } file ? ReadSound(path, file) : null);

    /// <summary>Whether any text, picture or sound sits at the path; for content checks, logs nothing.</summary>
    public bool Exists(string path) =>
        ResourcePath.IsSafe(path) && TextExtensions.Concat(PictureExtensions).Concat(SoundExtensions).Any(ext => File.Exists(FullPath(path, ext)));

    private T? Cached<T>(string kind, string path, Func<T?> load)
        where T : class =>
        (T?)_cache.GetOrAdd((kind, path ?? ""), _ => new Lazy<object?>(() => load(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private string FullPath(string path, string extension) => Path.GetFullPath(Path.Combine(Root, path + extension));

    private string? Find(string path, string[] extensions, string kind)
    {
        if (!ResourcePath.IsSafe(path))
        {
            Log.Error($"Resource path refused: \"{path}\" (must be relative, with '/' between names, inside the content folder).");
            return null;
        }

        foreach (var extension in extensions)
        {
            var file = FullPath(path, extension);
            if (!file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Error($"Resource path refused: \"{path}\" leads outside the content folder.");
                return null;
            }

            if (File.Exists(file))
            {
                return file;
            }
        }

        Log.Error($"Resource not found: {kind} \"{path}\" ({string.Join(", ", extensions)} under {Root}).");
        return null;
    }

    private static string? ReadText(string path, string file)
    {
        try
        {
            return File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource {file} cannot be read: {e.Message}");
            return null;
        }
    }

    private static Picture? ReadPicture(string path, string file)
    {
        var bytes = ReadBytes(file);
        if (bytes is null)
        {
            return null;
        }

        if (file.EndsWith(".svg", StringComparison.Ordinal))
        {
            if (SvgSize.TryRead(bytes, out var width, out var height, out var svgError))
            {
                return new Picture(path, PictureFormat.Svg, bytes, width, height);
            }

            Log.Error($"Broken picture {file}: {svgError}.");
            return null;
        }

        if (PictureDecoder.TryDecode(path, bytes, PictureDecoder.MaxSide, out var picture, out var error))
        {
            return picture;
        }

        Log.Error($"Broken picture {file}: {error}.");
        return null;
    }

    /// <summary>Sounds at least this long are read from their file as they play instead of being held decoded.</summary>
    public const double StreamFromSeconds = 8;

    /// <summary>How much of a wave file is read to find its samples; a file whose header is longer is decoded whole.</summary>
    private const int HeadBytes = 4096;

    private static AudioClip? ReadSound(string path, string file)
    {
        if (StreamedSound(path, file) is { } streamed)
        {
            return streamed;
        }

        var bytes = ReadBytes(file);
        if (bytes is null)
        {
            return null;
        }

        if (WavDecoder.TryDecode(Path.GetFileName(path), bytes, out var clip, out var error))
        {
            return clip;
        }

        Log.Error($"Broken sound {file}: {error}.");
        return null;
    }

    /// <summary>A long sound as a clip read from its file; null for a short one, or one whose start does not read as a wave file (the whole file is then decoded, and any fault reported).</summary>
    private static AudioClip? StreamedSound(string path, string file)
    {
        try
        {
            using var handle = File.OpenHandle(file);
            var head = new byte[HeadBytes];
            var length = RandomAccess.Read(handle, head, 0);
            return WavDecoder.TryReadLayout(head.AsSpan(0, length), RandomAccess.GetLength(handle), out var layout, out _)
                   && layout.Seconds >= StreamFromSeconds
                ? new AudioClip(Path.GetFileName(path), layout.SampleRate, layout.Channels, layout.SampleCount, new WavFileSamples(file, layout))
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static byte[]? ReadBytes(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource {file} cannot be read: {e.Message}");
            return null;
        }
    }
}
