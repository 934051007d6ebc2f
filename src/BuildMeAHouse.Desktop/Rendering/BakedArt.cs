using System.Text;
using SkiaSharp;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>
/// The shipped SVG pictures, parsed at build time and kept in Skia's own picture form
/// (content/art.pictures), so that the game draws them without loading an SVG reader. Each entry
/// carries the length and hash of the SVG it was made from: a picture whose file has changed since
/// is not found here and is read from its SVG as before.
/// </summary>
internal sealed class BakedArt
{
    public const string FileName = "art.pictures";

    private static readonly byte[] Magic = "BMAH-SKP1"u8.ToArray();

    private readonly Dictionary<string, Entry> _entries;

    private BakedArt(Dictionary<string, Entry> entries) => _entries = entries;

    /// <summary>No baked pictures: every picture is read from its SVG.</summary>
    public static BakedArt None { get; } = new([]);

    public int Count => _entries.Count;

    /// <summary>The name the game loads an SVG file under ("art/ui/heart"): its path in the content folder, without the extension.</summary>
    public static string NameOf(string contentRoot, string file) =>
        Path.ChangeExtension(Path.GetRelativePath(contentRoot, file), null).Replace('\\', '/');

    /// <summary>
    /// Reads the file; a missing file gives <see cref="None"/> quietly, a broken one gives it with
    /// one log line, as the SVG files are still there to read.
    /// </summary>
    public static BakedArt Load(string path)
    {
        if (!File.Exists(path))
        {
            return None;
        }

        try
        {
            return Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Engine.Logging.Log.Warning($"Baked pictures {path} cannot be read ({e.Message}); the pictures are read from their SVG files");
            return None;
        }
    }

    internal static BakedArt Read(byte[] file)
    {
        using var reader = new BinaryReader(new MemoryStream(file, writable: false), Encoding.UTF8);
        if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a baked pictures file");
        }

        var count = reader.ReadInt32();
        if (count < 0)
        {
            throw new InvalidDataException("bad entry count");
        }

        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var sourceLength = reader.ReadInt32();
            var sourceHash = reader.ReadUInt64();
            var length = reader.ReadInt32();
            var start = (int)reader.BaseStream.Position;
            if (length < 0 || start + (long)length > file.Length)
            {
                throw new InvalidDataException($"entry {name} runs past the end");
            }

            reader.BaseStream.Position = start + length;
            entries[name] = new Entry(sourceLength, sourceHash, new ReadOnlyMemory<byte>(file, start, length));
        }

        return new BakedArt(entries);
    }

    /// <summary>Writes the baked form of each named SVG (its source bytes and its serialised Skia picture).</summary>
    public static void Write(Stream output, IEnumerable<(string Name, byte[] Svg, byte[] Picture)> pictures)
    {
        var list = pictures.ToList();
        using var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(list.Count);
        foreach (var (name, svg, picture) in list)
        {
            writer.Write(name);
            writer.Write(svg.Length);
            writer.Write(Hash(svg));
            writer.Write(picture.Length);
            writer.Write(picture);
        }
    }

    /// <summary>The baked picture for an SVG named <paramref name="name"/> with these bytes; null when there is none for exactly these bytes.</summary>
    public SKPicture? Find(string name, byte[] svg)
    {
        if (!_entries.TryGetValue(name, out var entry) || entry.SourceLength != svg.Length || entry.SourceHash != Hash(svg))
        {
            return null;
        }

        using var data = SKData.CreateCopy(entry.Picture.Span);
        return SKPicture.Deserialize(data);
    }

    /// <summary>FNV-1a: enough to tell a changed file from the one that was baked.</summary>
    internal static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    private readonly record struct Entry(int SourceLength, ulong SourceHash, ReadOnlyMemory<byte> Picture);
}
