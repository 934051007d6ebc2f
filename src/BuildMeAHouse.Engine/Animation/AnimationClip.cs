using System.Numerics;
using BuildMeAHouse.Engine.Rendering;

namespace BuildMeAHouse.Engine.Animation;

/// <summary>A named moment of a clip; the animator calls what is bound to the name when play passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// Keyframe tracks over a length of time, each animating one property of the animator's node or
/// of a node below it (by path, "" for the node itself). Clips are plain data and may be shared
/// by many animators. Built fluently:
/// <code>new AnimationClip("fade", 0.5f).Alpha("", (0f, 0f), (0.5f, 1f)).Event(0.5f, "endFade")</code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; a clip that plays once holds its last frame.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Anchored position, interpolated linearly.</summary>
    public AnimationClip Position(string path, params (float Time, Vector2 Value)[] keys) => Add(new AnimationTrack.Position(path, keys));

    /// <summary>Local scale, interpolated linearly.</summary>
    public AnimationClip Scale(string path, params (float Time, Vector2 Value)[] keys) => Add(new AnimationTrack.Scale(path, keys));

    /// <summary>Rotation in degrees, interpolated linearly.</summary>
    public AnimationClip Rotation(string path, params (float Time, float Value)[] keys) => Add(new AnimationTrack.Rotation(path, keys));

    /// <summary>Colour of the node's image or label, interpolated linearly.</summary>
    public AnimationClip Color(string path, params (float Time, Rgba Value)[] keys) => Add(new AnimationTrack.Color(path, keys));

    /// <summary>Alpha of the node's image or label, interpolated linearly.</summary>
    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) => Add(new AnimationTrack.Alpha(path, keys));

    /// <summary>The node's active flag, stepping at each key.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) => Add(new AnimationTrack.Active(path, keys));

    /// <summary>The picture of the node's image, stepping at each key.</summary>
    public AnimationClip Picture(string path, params (float Time, Picture? Value)[] keys) => Add(new AnimationTrack.PictureSwap(path, keys));

    /// <summary>Calls what the animator binds to <paramref name="name"/> when play reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string name)
    {
        _events.Add(new AnimationEvent(Math.Clamp(time, 0f, Length), name));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public override string ToString() => Name;
}
