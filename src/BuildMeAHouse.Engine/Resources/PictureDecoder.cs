using System.Diagnostics.CodeAnalysis;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using StbImageSharp;

namespace BuildMeAHouse.Engine.Resources;

/// <summary>
/// Decodes PNG and JPEG bytes into RGBA pictures, also bytes that arrived from the network: other
/// formats are refused, and the size is checked from the header before any pixel is decoded.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Larger pictures are refused: 4096 × 4096 RGBA is already 64 MB.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture, or null after one log line.</summary>
    public static Picture? Decode(string name, byte[] bytes, int maxSide = MaxSide)
    {
        if (TryDecode(name, bytes, maxSide, out var picture, out var error))
        {
            return picture;
        }

        Log.Warning($"Picture {name} cannot be decoded: {error}.");
        return null;
    }

    public static bool TryDecode(string name, byte[] bytes, int maxSide, [NotNullWhen(true)] out Picture? picture, [NotNullWhen(false)] out string? error)
    {
        picture = null;
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            error = "not a PNG or JPEG picture";
            return false;
        }

        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            if (ImageInfo.FromStream(header) is not { } info)
            {
                error = "the picture header is damaged";
                return false;
            }

            if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide)
            {
                error = $"{info.Width} × {info.Height} pixels is larger than {maxSide} × {maxSide}";
                return false;
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                error = "the pixel data is damaged";
                return false;
            }

            picture = new Picture(name, PictureFormat.Rgba32, image.Data, image.Width, image.Height);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // stb reports a broken file by throwing plain exceptions; a picture from outside must never take the game down.
            error = $"the picture data is damaged ({e.Message})";
            return false;
        }
    }

    private static bool IsPng(byte[] b) => b.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(byte[] b) => b.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
