using SkiaSharp;

namespace BuildMeAHouse.Packaging;

/// <summary>
/// The icon file Windows shows for the program (Explorer, the taskbar, Alt+Tab), drawn from the
/// game's SVG at the sizes Windows asks for. Each image is stored as a PNG, which every Windows
/// since Vista reads; the file's header and directory are the classic ICO layout.
/// </summary>
internal static class WindowsIcon
{
    public static readonly int[] Sizes = [16, 20, 24, 32, 40, 48, 64, 256];

    public static void Write(string svgPath, string icoPath)
    {
        using var picture = IconSet.Load(svgPath);
        var images = Sizes.Select(size =>
        {
            using var bitmap = IconSet.Render(picture, size);
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return (Size: size, Png: png.ToArray());
        }).ToList();

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(icoPath))!);
        using var stream = File.Create(icoPath);
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);            // reserved
        writer.Write((ushort)1);            // an icon, not a cursor
        writer.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // A size of 256 is written as 0: the field is one byte.
            writer.Write((byte)(size % 256));
            writer.Write((byte)(size % 256));
            writer.Write((byte)0);          // no palette
            writer.Write((byte)0);          // reserved
            writer.Write((ushort)1);        // colour planes
            writer.Write((ushort)32);       // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
            writer.Write(png);
    }
}
