using BuildMeAHouse.Engine.Audio;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Resources;

namespace BuildMeAHouse.Engine.Headless;

/// <summary>
/// Resources held in memory, for tests and tools: add texts, pictures and sounds by path.
/// A missing one gives null and one log line, as the file-backed resources do.
/// </summary>
public sealed class InMemoryResources : IResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);

    public InMemoryResources AddText(string path, string text)
    {
        _texts[path] = text;
        return this;
    }

    public InMemoryResources AddPicture(string path, Picture picture)
    {
        _pictures[path] = picture;
        return this;
    }

    /// <summary>Adds a blank picture of the given native size, enough for layout and drawing tests.</summary>
    public InMemoryResources AddPicture(string path, float width, float height) =>
        AddPicture(path, new Picture(path, PictureFormat.Svg, [], width, height));

    public InMemoryResources AddSound(string path, AudioClip clip)
    {
        _sounds[path] = clip;
        return this;
    }

    /// <summary>Adds a silent sound of the given length.</summary>
    public InMemoryResources AddSound(string path, float seconds, int sampleRate = 8000) =>
        AddSound(path, new AudioClip(path.Split('/')[^1], sampleRate, 1, new short[(int)(seconds * sampleRate)]));

    public string? LoadText(string path) => Find(_texts, path, "text");

    public Picture? LoadPicture(string path) => Find(_pictures, path, "picture");

    public AudioClip? LoadSound(string path) => Find(_sounds, path, "sound");

    private static T? Find<T>(Dictionary<string, T> items, string path, string kind)
        where T : class
    {
        if (items.TryGetValue(path, out var item))
        {
            return item;
        }

        Log.Error($"Resource not found: {kind} '{path}'");
        return null;
    }
}
