using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Animation;

/// <summary>What a tween changes on its node.</summary>
public enum TweenProperty
{
    /// <summary><see cref="Node.AnchoredPosition"/>.</summary>
    Position,
    /// <summary><see cref="Node.LocalScale"/>.</summary>
    Scale,
    /// <summary><see cref="Node.Alpha"/>.</summary>
    Alpha,
}

/// <summary>
/// A change of one property of a node over game time, started by <see cref="Node.MoveTo"/>,
/// <see cref="Node.ScaleTo"/> or <see cref="Node.FadeTo"/>. It ends one of two ways: completed
/// (the property reached its target; <see cref="OnComplete"/> runs) or aborted (a newer tween took
/// the same property, <see cref="Abort"/> was called or the node was destroyed; <see cref="OnAbort"/>
/// runs and the property stays where it got to). Tweens advance in the timers phase of a frame.
/// </summary>
public sealed class Tween
{
    private readonly Vector4 _from;
    private readonly Vector4 _to;
    private Action[] _onComplete = [];
    private Action[] _onAbort = [];
    private TweenRunner? _runner;

    internal Tween(Node node, TweenProperty property, Vector4 from, Vector4 to, double seconds, Ease ease)
    {
        Node = node;
        Property = property;
        _from = from;
        _to = to;
        Duration = Math.Max(0, double.IsFinite(seconds) ? seconds : 0);
        Ease = ease;
    }

    public Node Node { get; }

    public TweenProperty Property { get; }

    public double Duration { get; }

    public Ease Ease { get; }

    /// <summary>Seconds of game time it has run.</summary>
    public double Elapsed { get; private set; }

    public bool IsRunning => !IsEnded;

    public bool IsEnded => Completed || Aborted;

    public bool Completed { get; private set; }

    public bool Aborted { get; private set; }

    /// <summary>Adds a callback for when the tween reaches its end; called at once if it already has.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Completed)
        {
            Run(callback);
        }
        else if (!Aborted)
        {
            _onComplete = [.. _onComplete, callback];
        }

        return this;
    }

    /// <summary>Adds a callback for when the tween is cut short; called at once if it already was.</summary>
    public Tween OnAbort(Action callback)
    {
        if (Aborted)
        {
            Run(callback);
        }
        else if (!Completed)
        {
            _onAbort = [.. _onAbort, callback];
        }

        return this;
    }

    /// <summary>Stops it where it is; <see cref="OnAbort"/> runs, <see cref="OnComplete"/> never will.</summary>
    public void Abort()
    {
        if (IsEnded)
        {
            return;
        }

        Aborted = true;
        _runner?.Forget(this);
        _onComplete = [];
        var callbacks = _onAbort;
        _onAbort = [];
        foreach (var callback in callbacks)
        {
            Run(callback);
        }
    }

    internal void AttachTo(TweenRunner runner) => _runner = runner;

    /// <summary>Moves on by <paramref name="dt"/>; true once it has reached its end.</summary>
    internal bool Advance(double dt)
    {
        Elapsed = Math.Min(Duration, Elapsed + Math.Max(0, dt));
        var t = Duration <= 0 ? 1f : (float)(Elapsed / Duration);
        Apply(Vector4.Lerp(_from, _to, Easing.Apply(Ease, t)));
        return Elapsed >= Duration;
    }

    /// <summary>Sets the target exactly and calls the completion callbacks.</summary>
    internal void Finish()
    {
        if (IsEnded)
        {
            return;
        }

        Apply(_to);
        Completed = true;
        _runner?.Forget(this);
        _onAbort = [];
        var callbacks = _onComplete;
        _onComplete = [];
        foreach (var callback in callbacks)
        {
            Run(callback);
        }
    }

    private void Apply(Vector4 value)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                Node.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Scale:
                Node.LocalScale = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Alpha:
                Node.Alpha = value.X;
                break;
        }
    }

    private void Run(Action callback)
    {
        if (_runner is { } runner)
        {
            runner.Guard(callback, $"tween callback on '{Node.Name}'");
        }
        else
        {
            callback();
        }
    }

    internal static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0, 0);

    internal static Vector4 Pack(float v) => new(v, 0, 0, 0);
}

/// <summary>The runtime's running tweens, at most one per node and property.</summary>
internal sealed class TweenRunner
{
    private readonly Dictionary<(Node Node, TweenProperty Property), Tween> _running = [];
    private readonly Action<Action, string> _guard;

    public TweenRunner(Action<Action, string> guard)
    {
        _guard = guard;
    }

    public bool HasRunning => _running.Count > 0;

    public void Guard(Action action, string where) => _guard(action, where);

    /// <summary>Takes a new tween; the one it replaces on the same node and property is aborted first.</summary>
    public void Add(Tween tween)
    {
        tween.AttachTo(this);

        // A loop, as the old tween's abort callback may itself start one on the same property.
        while (_running.TryGetValue((tween.Node, tween.Property), out var old))
        {
            old.Abort();
        }

        _running[(tween.Node, tween.Property)] = tween;
    }

    public void Forget(Tween tween)
    {
        if (_running.TryGetValue((tween.Node, tween.Property), out var current) && ReferenceEquals(current, tween))
        {
            _running.Remove((tween.Node, tween.Property));
        }
    }

    /// <summary>Moves every tween on; those whose node is going away are aborted instead.</summary>
    public void Tick(double dt)
    {
        if (_running.Count == 0)
        {
            return;
        }

        foreach (var tween in _running.Values.ToArray())
        {
            if (tween.IsEnded)
            {
                continue;
            }

            if (tween.Node.IsDestroyedOrPending)
            {
                tween.Abort();
                continue;
            }

            var done = false;
            _guard(() => done = tween.Advance(dt), $"tween on '{tween.Node.Name}'");
            if (done)
            {
                tween.Finish();
            }
        }
    }

    /// <summary>Aborts the tweens of a node (of one property, or all, as when it is destroyed).</summary>
    public void AbortOwnedBy(Node node, TweenProperty? property = null)
    {
        if (_running.Count == 0)
        {
            return;
        }

        foreach (var tween in _running.Values.Where(t => ReferenceEquals(t.Node, node) && (property is null || t.Property == property)).ToArray())
        {
            tween.Abort();
        }
    }
}
