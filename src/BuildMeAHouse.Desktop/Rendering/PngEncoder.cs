using System.Runtime.InteropServices;
using BuildMeAHouse.Engine.Rendering;
using SkiaSharp;

namespace BuildMeAHouse.Desktop.Rendering;

/// <summary>Draws a vector picture into a PNG file's bytes, for pictures the child shares.</summary>
internal static class PngEncoder
{
    /// <summary>The picture at <paramref name="longestSide"/> pixels on its longer side; null when it cannot be drawn.</summary>
    public static byte[]? FromSvg(Picture picture, int longestSide)
    {
        if (picture.Format != PictureFormat.Svg || picture.Width <= 0 || picture.Height <= 0 || longestSide <= 0)
        {
            return null;
        }

        var scale = longestSide / MathF.Max(picture.Width, picture.Height);
        var width = Math.Max(1, (int)MathF.Round(picture.Width * scale));
        var height = Math.Max(1, (int)MathF.Round(picture.Height * scale));
        var pixels = new SvgRasterizer().Rasterize(picture, width, height);
        if (pixels is null)
        {
            return null;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), Math.Min(pixels.Length, bitmap.ByteCount));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data?.ToArray();
    }
}
