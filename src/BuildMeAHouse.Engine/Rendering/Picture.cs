namespace BuildMeAHouse.Engine.Rendering;

public enum PictureFormat
{
    /// <summary>Vector source; the host rasterises it at the size it is drawn on screen.</summary>
    Svg,
    /// <summary>Decoded RGBA pixels (PNG or JPEG that arrived from the network).</summary>
    Rgba32,
}

/// <summary>
/// A picture as loaded by path. The Engine only knows its native size in canvas units; the host
/// owns the GPU side and may cache textures per picture and pixel size.
/// </summary>
public sealed class Picture
{
    public Picture(string name, PictureFormat format, byte[] data, float width, float height)
    {
        Name = name;
        Format = format;
        Data = data;
        Width = width;
        Height = height;
    }

    /// <summary>The resource path it was loaded from, without extension.</summary>
    public string Name { get; }

    public PictureFormat Format { get; }

    /// <summary>SVG text as UTF-8 for <see cref="PictureFormat.Svg"/>; RGBA bytes, row by row from the top, otherwise.</summary>
    public byte[] Data { get; }

    /// <summary>Native size in canvas units (SVG width/height, or pixels for raster pictures).</summary>
    public float Width { get; }

    public float Height { get; }

    public override string ToString() => Name;
}
