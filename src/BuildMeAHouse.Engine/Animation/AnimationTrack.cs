/*
 * Turns a time in a clip into a property value on a node. Each nested track sorts its keys once
 * when built, and its Apply asks Sample for a blended value or Step for a held one, then writes it
 * to the target it is given. Tracks keep no playback state, so one track can serve many animators
 * and be applied at any time in any order. Where two tracks write the same property, the one
 * applied last wins.
 */
using System.Numerics;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Rendering;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Animation;

/// <summary>One animated property of one node, as keyframes sorted by time.</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path)
    {
        Path = path;
    }

    /// <summary>The animated node, relative to the animator's node ("" for itself).</summary>
    public string Path { get; }

    /// <summary>Sets the property to its value at <paramref name="time"/>.</summary>
    public abstract void Apply(Node target, float time);

    /// <summary>Linear interpolation between the keys around <paramref name="time"/>, held flat before the first and after the last.</summary>
    protected static T Sample<T>((float Time, T Value)[] keys, float time, Func<T, T, float, T> lerp)
    {
        // Needs at least one key, sorted by time, which Sorted ensures; a single key gives a
        // constant.
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // The earlier checks leave t0 <= time < t1, so the divisor is above zero even with
                // duplicate key times. Keys at 1 and 3 sampled at 1.5 give a fraction of 0.25.
                return lerp(v0, v1, (time - t0) / (t1 - t0));
            }
        }

        return keys[^1].Value;
    }

    /// <summary>The value of the last key at or before <paramref name="time"/> (the first before any).</summary>
    protected static T Step<T>((float Time, T Value)[] keys, float time)
    {
        var value = keys[0].Value;
        foreach (var (t, v) in keys)
        {
            // Sorted keys allow stopping at the first later one; of several keys at the same time,
            // the last takes effect.
            if (t > time)
            {
                break;
            }

            value = v;
        }

        return value;
    }

    /// <summary>
    /// Rejects an empty track when the clip is built, since Sample and Step both read the first key
    /// unchecked.
    /// </summary>
    private static (float Time, T Value)[] Sorted<T>((float Time, T Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        // Copies the keys, so later changes to the caller's array do not reach the track. The sort
        // is stable: keys with equal times keep the order they were given in.
        return [.. keys.OrderBy(k => k.Time)];
    }

    internal sealed class Position(string path, (float Time, Vector2 Value)[] keys) : AnimationTrack(path)
    {
        private readonly (float Time, Vector2 Value)[] _keys = Sorted(keys);

        public override void Apply(Node target, float time) => target.AnchoredPosition = Sample(_keys, time, Vector2.Lerp);
    }

    internal sealed class Scale(string path, (float Time, Vector2 Value)[] keys) : AnimationTrack(path)
    {
        private readonly (float Time, Vector2 Value)[] _keys = Sorted(keys);

        public override void Apply(Node target, float time) => target.LocalScale = Sample(_keys, time, Vector2.Lerp);
    }

    internal sealed class Rotation(string path, (float Time, float Value)[] keys) : AnimationTrack(path)
    {
        private readonly (float Time, float Value)[] _keys = Sorted(keys);

        /// <summary>
        /// Blends the plain numbers without taking the shorter way round: 350 to 10 turns back
        /// through 180.
        /// </summary>
        public override void Apply(Node target, float time) => target.Rotation = Sample(_keys, time, float.Lerp);
    }

    internal sealed class Color(string path, (float Time, Rgba Value)[] keys) : AnimationTrack(path)
    {
        private readonly (float Time, Rgba Value)[] _keys = Sorted(keys);

        public override void Apply(Node target, float time)
        {
            // A node without a graphic is skipped silently.
            if (target.GetComponent<IGraphic>() is { } graphic)
            {
                // Blends the four channels separately, alpha included, so it overwrites what an
                // Alpha track applied earlier on the same node has set.
                graphic.Color = Sample(_keys, time, (a, b, t) => new Rgba(
                    float.Lerp(a.R, b.R, t), float.Lerp(a.G, b.G, t), float.Lerp(a.B, b.B, t), float.Lerp(a.A, b.A, t)));
            }
        }
    }

    internal sealed class Alpha(string path, (float Time, float Value)[] keys) : AnimationTrack(path)
    {
        private readonly (float Time, float Value)[] _keys = Sorted(keys);

        public override void Apply(Node target, float time)
        {
            if (target.GetComponent<IGraphic>() is { } graphic)
            {
                // Keeps the red, green and blue the graphic has at that moment, so it can run
                // beside code or a Color track that tints the node.
                graphic.Color = graphic.Color.WithAlpha(Sample(_keys, time, float.Lerp));
            }
        }
    }

    internal sealed class Active(string path, (float Time, bool Value)[] keys) : AnimationTrack(path)
    {
        private readonly (float Time, bool Value)[] _keys = Sorted(keys);

        /// <summary>
        /// A flag cannot be blended, so it holds each key's value until the next key's time.
        /// </summary>
        public override void Apply(Node target, float time) => target.SetActive(Step(_keys, time));
    }

    internal sealed class PictureSwap(string path, (float Time, Picture? Value)[] keys) : AnimationTrack(path)
    {
        private readonly (float Time, Picture? Value)[] _keys = Sorted(keys);

        public override void Apply(Node target, float time)
        {
            // Looks for an Image rather than any graphic, so a label on the node is left alone.
            if (target.GetComponent<Image>() is { } image)
            {
                // A key may hold null, which is written to the image like any other value.
                image.Picture = Step(_keys, time);
            }
        }
    }
}
