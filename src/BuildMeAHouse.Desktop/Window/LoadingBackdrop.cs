using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using L = BuildMeAHouse.Game.Shell.ShellLayout;

namespace BuildMeAHouse.Desktop.Window;

/// <summary>
/// The loading screen's sky and meadow, drawn with nothing but the graphics device: the
/// fonts, the sound and the game may still be on their way when the window first shows.
/// </summary>
internal static class LoadingBackdrop
{
    public static void Draw(GraphicsDevice device, Point size)
    {
        // The viewport set anew makes software GL ask the window's size again, rather than
        // draw at the size the window was made with.
        device.Viewport = new Viewport(0, 0, size.X, size.Y);
        var mapping = new Letterbox(size.X, size.Y);
        var scale = mapping.ScaleY;
        var grass = (int)MathF.Round(L.LoadingGrassHeight * scale);
        var sky = new Rectangle(mapping.ViewportX, mapping.ViewportY, mapping.ViewportWidth, mapping.ViewportHeight - grass);

        // Software GL shades every pixel a quad covers, and a clear costs next to nothing: the
        // sky is the clear colour unless the window has bars beside or above it.
        var skyFillsWidth = sky.X <= 0 && sky.Right >= size.X && sky.Y <= 0;
        device.Clear(skyFillsWidth ? Colour(L.LoadingSkyColour) : Color.Black);
        using var pixel = new Texture2D(device, 1, 1);
        pixel.SetData([Color.White]);
        using var batch = new SpriteBatch(device);
        batch.Begin();
        if (!skyFillsWidth)
        {
            batch.Draw(pixel, sky, Colour(L.LoadingSkyColour));
        }

        batch.Draw(pixel, new Rectangle(mapping.ViewportX, mapping.ViewportY + mapping.ViewportHeight - grass, mapping.ViewportWidth, grass), Colour(L.LoadingGrassColour));
        batch.End();
    }

    private static Color Colour(Rgba colour) => new(colour.R, colour.G, colour.B, colour.A);
}
