/*
 * Writes small PNG files by hand for the decoding tests: rows go into a raw buffer, are
 * compressed, and are then wrapped in chunks by Chunk, which adds a checksum from Crc32. Tests
 * choose each pixel through a function, so they know the exact colours to expect.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BuildMeAHouse.Engine.Tests.Resources;

/// <summary>Builds real PNG files in memory, so decoding tests need no binary fixtures.</summary>
public static class TestPictures
{
    /// <summary>A 2 × 2 red JPEG.</summary>
    public static byte[] RedJpeg2x2 { get; } = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAACAAIDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACP/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAVAQEBAAAAAAAAAAAAAAAAAAAICf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhEDEQA/ABeKa/j/2Q==");

    /// <summary>An RGBA PNG; <paramref name="pixel"/> gives (r, g, b, a) for (x, y), y = 0 the top row.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        // Each row is one filter byte followed by four bytes per pixel, so a 3 × 2 picture has 2 ·
        // (1 + 12) = 26 raw bytes.
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // filter: none
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }

        var compressed = new MemoryStream();
        // PNG wants the zlib format, not bare deflate. The stream has to be closed before its
        // output is read, since closing writes the last block and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Writing left the position at the end, and CopyTo would copy nothing from there.
            raw.Position = 0;
            raw.CopyTo(z);
        }

        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var png = new MemoryStream();
        // The signature comes first, then header, pixels and end in this order.
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers type and data but not the length.
    /// The 13-byte header thus becomes a chunk of 4 + 4 + 13 + 4 = 25 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(typeBytes);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32([.. typeBytes, .. data]));
        png.Write(number);
    }

    /// <summary>
    /// Plain bit-by-bit CRC-32 as PNG uses it, starting from all ones and inverted at the end. For
    /// the empty IEND chunk it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Bits leave at the low end, so the polynomial is in its reversed form and is
                // applied only when a 1 drops out.
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
