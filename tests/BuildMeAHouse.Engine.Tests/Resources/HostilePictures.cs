using System.Buffers.Binary;
using SkiaSharp;

namespace BuildMeAHouse.Engine.Tests.Resources;

/// <summary>
/// Pictures as a hostile or broken feed sends them, made in memory: real PNG and JPEG files
/// encoded by Skia, then cut, padded or given a lying header.
/// </summary>
public static class HostilePictures
{
    /// <summary>The start of every JFIF file: SOI and the first bytes of its APP0 segment.</summary>
    public static readonly byte[] JfifHead = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10];

    /// <summary>A noisy picture, so the encoded file runs to several kilobytes.</summary>
    public static byte[] Encode(SKEncodedImageFormat format, int width = 160, int height = 120, int quality = 90)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var random = new Random(7);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 3), (byte)(y * 2), (byte)random.Next(256)));
            }
        }

        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>A JPEG with a comment segment of <paramref name="commentBytes"/> right after its start marker.</summary>
    public static byte[] JpegWithComment(byte[] jpeg, int commentBytes)
    {
        var segment = new byte[4 + commentBytes];
        segment[0] = 0xFF;
        segment[1] = 0xFE;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(commentBytes + 2));
        segment.AsSpan(4).Fill((byte)'c');
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }

    /// <summary>The JPEG with the size in its frame header replaced: the pixel data stays small.</summary>
    public static byte[] JpegClaiming(byte[] jpeg, ushort width, ushort height)
    {
        var copy = (byte[])jpeg.Clone();
        for (var i = 2; i + 9 < copy.Length; i++)
        {
            // SOF0 (baseline) or SOF2 (progressive): length, precision, height, width.
            if (copy[i] == 0xFF && copy[i + 1] is 0xC0 or 0xC2)
            {
                BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(i + 5), height);
                BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(i + 7), width);
                return copy;
            }
        }

        throw new InvalidOperationException("no frame header in the JPEG");
    }
}
