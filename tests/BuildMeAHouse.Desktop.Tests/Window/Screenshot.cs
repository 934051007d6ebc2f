/*
 * Turns an X window dump into plain RGB pixels that tests can index, compare or save as PNG. Take
 * runs xwd on one window and hands its bytes to FromXwd, which checks the format, finds the pixel
 * data behind the header and colour table, and scales each pixel's channels to 0..255. The
 * constructor is private, so every instance comes through that conversion.
 */
namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>A window's pixels as xwd reads them from the X server, as RGB.</summary>
internal sealed class Screenshot
{
    /// <summary>
    /// Three bytes per pixel, rows from the top without padding: at width 100, pixel (2, 1) starts
    /// at (100 + 2) * 3 = 306.
    /// </summary>
    private readonly byte[] _rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public static Screenshot Take(string display, string windowId) =>
        FromXwd(Tools.RunBinary(display, "xwd", "-silent", "-id", windowId));

    /// <summary>Reads an XWD dump of a true-colour window (the header is big-endian).</summary>
    public static Screenshot FromXwd(byte[] xwd)
    {
        // The header is read as 32-bit words, so index 4 covers bytes 16 to 19.
        uint Field(int index) => (uint)(xwd[index * 4] << 24 | xwd[index * 4 + 1] << 16 | xwd[index * 4 + 2] << 8 | xwd[index * 4 + 3]);

        var headerSize = (int)Field(0);
        var format = Field(2);
        var width = (int)Field(4);
        var height = (int)Field(5);
        var byteOrder = Field(7);
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var (redMask, greenMask, blueMask) = (Field(14), Field(15), Field(16));
        var colours = (int)Field(19);
        if (format != 2 || bitsPerPixel is not (24 or 32))
        {
            throw new InvalidDataException($"xwd gave format {format} at {bitsPerPixel} bits per pixel; a true-colour ZPixmap was expected");
        }

        // Pixels follow the header and a colour table of 12 bytes an entry, which has to be
        // skipped even though its colours are not used.
        var data = headerSize + colours * 12;
        var bytesPerPixel = bitsPerPixel / 8;
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Rows are stepped by the dump's own line length, since a line may be padded
                // beyond its last pixel.
                var at = data + y * bytesPerLine + x * bytesPerPixel;
                uint pixel = 0;
                for (var b = 0; b < bytesPerPixel; b++)
                {
                    // Byte order 0 means lowest byte first: bytes 11 22 33 (hex) become 0x332211,
                    // and 0x112233 in the other order.
                    pixel = byteOrder == 0 ? pixel | (uint)xwd[at + b] << (8 * b) : pixel << 8 | xwd[at + b];
                }

                var i = (y * width + x) * 3;
                rgb[i] = Channel(pixel, redMask);
                rgb[i + 1] = Channel(pixel, greenMask);
                rgb[i + 2] = Channel(pixel, blueMask);
            }
        }

        return new Screenshot(width, height, rgb);
    }

    private static byte Channel(uint pixel, uint mask)
    {
        // Without this return, an empty mask would make max 0 and the division below would throw.
        if (mask == 0)
        {
            return 0;
        }

        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var max = mask >> shift;
        // Scales by the mask's own width: for a ten-bit mask max is 1023, so 512 becomes 127 and
        // 1023 becomes 255.
        return (byte)(((pixel & mask) >> shift) * 255 / max);
    }

    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, TestPng.Write(Width, Height, (x, y) =>
        {
            var (r, g, b) = this[x, y];
            return (r, g, b, 255);
        }));
    }
}
