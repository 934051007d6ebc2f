using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Resources;

/// <summary>
/// Game content by path without extension ("Jsons/levelsBd", "art/blocks/wall_brick_red").
/// A missing resource gives null and one log line; it never throws.
/// </summary>
public interface IResources
{
    /// <summary>A text resource (.json or .txt).</summary>
    string? LoadText(string path);

    /// <summary>A picture (.svg, or .png/.jpg).</summary>
    Picture? LoadPicture(string path);

    /// <summary>A sound (.wav).</summary>
    AudioClip? LoadSound(string path);
}
