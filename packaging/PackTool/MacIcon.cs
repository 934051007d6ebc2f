using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace BuildMeAHouse.Packaging;

/// <summary>
/// The icon of the macOS app bundle (Contents/Resources/*.icns), drawn from the game's SVG: one
/// PNG for each size and Retina double the Finder and the Dock ask for. The file is a sequence of
/// big-endian blocks: "icns" and the whole length, then each image's type, length and data.
/// </summary>
internal static class MacIcon
{
    /// <summary>The image types and their pixel sizes (the "@2x" types hold twice the size they stand for).</summary>
    public static readonly (string Type, int Pixels)[] Images =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64),
        ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static void Write(string svgPath, string icnsPath)
    {
        using var picture = IconSet.Load(svgPath);
        var rendered = new Dictionary<int, byte[]>();
        var blocks = new List<(string Type, byte[] Png)>();
        foreach (var (type, pixels) in Images)
        {
            if (!rendered.TryGetValue(pixels, out var png))
            {
                using var bitmap = IconSet.Render(picture, pixels);
                using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                rendered[pixels] = png = data.ToArray();
            }

            blocks.Add((type, png));
        }

        var total = 8 + blocks.Sum(b => 8 + b.Png.Length);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(icnsPath))!);
        using var stream = File.Create(icnsPath);
        WriteHeader(stream, "icns", total);
        foreach (var (type, png) in blocks)
        {
            WriteHeader(stream, type, 8 + png.Length);
            stream.Write(png);
        }
    }

    private static void WriteHeader(Stream stream, string type, int length)
    {
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes(type, header[..4]);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
        stream.Write(header);
    }
}
