using BuildMeAHouse.Desktop.Rendering;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// The game's own icon on its window (title bar, taskbar, Alt+Tab), in place of the framework's
/// logo that SDL would show otherwise; drawn from the shipped SVG once the first frame is out, so
/// the start waits for nothing.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The icon's picture in the content folder, the same one the packages draw their icons from.</summary>
    public const string PictureName = Game.Shell.ArtKeys.GameIcon;

    /// <summary>Big enough for a large taskbar or dock; the window manager scales it down.</summary>
    public const int Size = 128;

    /// <summary>SDL_PIXELFORMAT_RGBA32 on a little-endian machine (ABGR8888): bytes R, G, B, A.</summary>
    private const uint Rgba32 = 0x16762004;

    public static void Apply(IntPtr sdlWindow, string contentRoot)
    {
        if (sdlWindow == IntPtr.Zero)
        {
            return;
        }

        var path = Path.Combine(contentRoot, PictureName + ".svg");
        byte[] svg;
        try
        {
            svg = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window icon {path} cannot be read: {e.Message}");
            return;
        }

        var pixels = new SvgRasterizer().Rasterize(new Picture(PictureName, PictureFormat.Svg, svg, Size, Size), Size, Size);
        if (pixels is null)
        {
            return;
        }

        Unpremultiply(pixels);
        Set(sdlWindow, pixels, Size);
    }

    /// <summary>Skia draws with premultiplied alpha; window icons are given with straight alpha, or their soft edges go dark.</summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            if (alpha is 0 or 255)
            {
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + alpha / 2) / alpha);
            }
        }
    }

    private static unsafe void Set(IntPtr sdlWindow, byte[] pixels, int size)
    {
        fixed (byte* start = pixels)
        {
            var surface = Sdl.CreateSurfaceFrom((IntPtr)start, size, size, 32, size * 4, Rgba32);
            if (surface == IntPtr.Zero)
            {
                return;
            }

            // SDL copies the pixels into the window's icon; the surface can go at once.
            Sdl.SetWindowIcon(sdlWindow, surface);
            Sdl.FreeSurface(surface);
        }
    }
}
