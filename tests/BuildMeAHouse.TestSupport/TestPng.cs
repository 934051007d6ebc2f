using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BuildMeAHouse.TestSupport;

/// <summary>Writes real RGBA PNG files in memory, so tests need no binary fixtures.</summary>
public static class TestPng
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>An RGBA PNG; <paramref name="pixel"/> gives (r, g, b, a) for (x, y), y = 0 the top row.</summary>
    public static byte[] Write(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel) =>
        Write(width, height, pixel, width, height);

    /// <summary>
    /// An RGBA PNG whose header claims <paramref name="claimedWidth"/> × <paramref name="claimedHeight"/>
    /// while its data holds <paramref name="width"/> × <paramref name="height"/>: a decoder that
    /// trusted the header would reserve memory for the claimed size.
    /// </summary>
    public static byte[] Write(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel, int claimedWidth, int claimedHeight)
    {
        var row = new byte[1 + width * 4]; // filter byte 0: none
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    (row[1 + x * 4], row[2 + x * 4], row[3 + x * 4], row[4 + x * 4]) = pixel(x, y);
                }

                z.Write(row);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, claimedWidth);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), claimedHeight);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, ~Crc(Crc(0xFFFFFFFFu, typeBytes), data));
        png.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320u : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
