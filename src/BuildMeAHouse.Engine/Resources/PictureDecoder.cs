using System.Diagnostics.CodeAnalysis;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using SkiaSharp;

namespace BuildMeAHouse.Engine.Resources;

/// <summary>
/// Decodes PNG and JPEG bytes into RGBA pictures, also bytes that arrived from the network. Only
/// those two formats reach the codec; the size is read from the header and checked before any
/// pixel is decoded, so the memory a picture may take is known up front; a file cut off anywhere
/// is refused, never waited on, since the codec reads from memory and stops at its end.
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
            // The codec owns the stream from here on, and frees it with itself or on failure.
            using var codec = SKCodec.Create(new SKMemoryStream(bytes), out var opened);
            if (codec is null)
            {
                error = opened == SKCodecResult.IncompleteInput ? "the picture is cut off in its header" : $"the picture header is damaged ({opened})";
                return false;
            }

            var (width, height) = (codec.Info.Width, codec.Info.Height);
            if (width <= 0 || height <= 0 || width > maxSide || height > maxSide)
            {
                error = $"{width} × {height} pixels is larger than {maxSide} × {maxSide}";
                return false;
            }

            var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var decoded = codec.GetPixels(target, out var pixels);
            if (decoded != SKCodecResult.Success || pixels is null || pixels.Length != width * height * 4)
            {
                // A cut-off picture comes back part-filled as IncompleteInput: half a picture is no picture.
                error = decoded == SKCodecResult.IncompleteInput ? "the picture is cut off" : $"the pixel data is damaged ({decoded})";
                return false;
            }

            picture = new Picture(name, PictureFormat.Rgba32, pixels, width, height);
            error = null;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            error = $"the picture data is damaged ({e.Message})";
            return false;
        }
    }

    private static bool IsPng(byte[] b) => b.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(byte[] b) => b.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
