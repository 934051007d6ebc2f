using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;
using BuildMeAHouse.Engine.Nodes;
using BuildMeAHouse.Engine.Widgets;

namespace BuildMeAHouse.Engine.Animation;

/// <summary>A component that takes clip events by name when nothing is bound to the name on the animator.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its node, in the animation phase of each frame
/// (after timers, before component updates). Enabling it starts the default state's clip from the
/// beginning. Clip events call what <see cref="BindEvent"/> bound to their name, or else the
/// <see cref="IAnimationEventReceiver"/> components on the node.
/// </summary>
public sealed class Animator : Component, IFrameAnimated, IMotionSource
{
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _bound = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = [];
    private AnimatorState? _state;
    private bool _justEntered;
    private bool _finished;
    private int _generation;

    public AnimatorController? Controller { get; set; }

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    /// <summary>Called with the clip's name when a clip that plays once reaches its end.</summary>
    public Listeners<string> ClipFinished { get; } = new();

    /// <summary>Called with the clip's name when a transition, <see cref="Play"/> or disabling cuts a clip short.</summary>
    public Listeners<string> ClipInterrupted { get; } = new();

    /// <summary>True while a clip is playing or a transition is about to be taken.</summary>
    public bool IsMoving =>
        IsActiveAndEnabled
        && Controller is not null
        && ((_state is null && Controller.DefaultState is not null) || IsClipRunning || NextTransition() is not null);

    // A looping clip of no length has nothing to play.
    private bool IsClipRunning => _state?.Clip is { } clip && !_finished && (!clip.Loop || clip.Length > 0f);

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        Node?.MarkVisualChanged();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        Node?.MarkVisualChanged();
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Binds a clip event name to a callback, replacing an earlier binding.</summary>
    public void BindEvent(string eventName, Action callback) => _bound[eventName] = callback;

    /// <summary>Jumps to a state and plays its clip from the start.</summary>
    public void Play(string stateName)
    {
        if (Controller?.FindState(stateName) is not { } state)
        {
            Log.Warning($"Animator on '{Node?.Name}': no state '{stateName}'");
            return;
        }

        Enter(state);
    }

    void IFrameAnimated.Animate(float deltaTime)
    {
        if (Controller is null)
        {
            return;
        }

        if (_state is null && !EnterDefault())
        {
            return;
        }

        if (NextTransition() is { } transition)
        {
            if (transition.Trigger is { } trigger)
            {
                _triggers.Remove(trigger);
            }

            Enter(Controller.FindState(transition.To)!);
        }

        Advance(deltaTime);
    }

    protected override void OnEnable()
    {
        _triggers.Clear();
        _state = null;
        EnterDefault();
    }

    protected override void OnDisable()
    {
        if (_state?.Clip is { } clip && IsClipRunning)
        {
            ClipInterrupted.Invoke(clip.Name);
        }

        _state = null;
    }

    private bool EnterDefault()
    {
        if (Controller?.DefaultState is not { } name || Controller.FindState(name) is not { } state)
        {
            return false;
        }

        Enter(state);
        return true;
    }

    private void Enter(AnimatorState state)
    {
        if (_state?.Clip is { } old && IsClipRunning)
        {
            ClipInterrupted.Invoke(old.Name);
        }

        _generation++;
        _state = state;
        StateTime = 0f;
        _finished = state.Clip is null;
        _justEntered = true;
        ApplyTracks(0f);
        Node?.MarkVisualChanged();
    }

    private AnimatorTransition? NextTransition()
    {
        if (Controller is null || _state is null)
        {
            return null;
        }

        foreach (var t in Controller.Transitions)
        {
            if (t.From != _state.Name && t.From != AnimatorController.AnyState)
            {
                continue;
            }

            // An any-state transition does not restart the state it leads to by itself.
            if (t.From == AnimatorController.AnyState && t.To == _state.Name && t.Trigger is null)
            {
                continue;
            }

            var met = (t.Trigger is null || _triggers.Contains(t.Trigger))
                && (t.Bool is not { } b || GetBool(b.Name) == b.Value)
                && (!t.AtClipEnd || _finished);
            var hasCondition = t.Trigger is not null || t.Bool is not null || t.AtClipEnd;
            if (met && hasCondition && Controller.FindState(t.To) is not null)
            {
                return t;
            }
        }

        return null;
    }

    private void Advance(float deltaTime)
    {
        if (_state?.Clip is not { } clip || _finished)
        {
            return;
        }

        var generation = _generation;
        var from = _justEntered ? -1f : StateTime;
        _justEntered = false;
        var to = StateTime + deltaTime * _state.Speed;

        if (clip.Loop && clip.Length > 0f)
        {
            while (to >= clip.Length)
            {
                if (!FireEvents(clip, from, clip.Length, generation))
                {
                    return;
                }

                to -= clip.Length;
                from = -1f;
            }

            StateTime = to;
            ApplyTracks(to);
            FireEvents(clip, from, to, generation);
            return;
        }

        var reachedEnd = to >= clip.Length;
        StateTime = MathF.Min(to, clip.Length);
        ApplyTracks(StateTime);
        if (!FireEvents(clip, from, StateTime, generation))
        {
            return;
        }

        if (reachedEnd)
        {
            _finished = true;
            ClipFinished.Invoke(clip.Name);
        }
    }

    /// <summary>Fires events in (from, to]; false when a callback moved the animator on (or off).</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, int generation)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time <= from || e.Time > to)
            {
                continue;
            }

            Dispatch(e.Name);
            if (generation != _generation || !IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private void Dispatch(string name)
    {
        if (_bound.TryGetValue(name, out var callback))
        {
            callback();
            return;
        }

        var receivers = Node.GetComponents<IAnimationEventReceiver>().ToArray();
        foreach (var receiver in receivers)
        {
            receiver.OnAnimationEvent(name);
        }

        if (receivers.Length == 0 && _reportedMissing.Add(name))
        {
            Log.Warning($"Animator on '{Node.Name}': nothing takes the event '{name}'");
        }
    }

    private void ApplyTracks(float time)
    {
        if (_state?.Clip is not { } clip || Node is null)
        {
            return;
        }

        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Node : Node.Find(track.Path);
            if (target is null)
            {
                if (_reportedMissing.Add(track.Path))
                {
                    Log.Warning($"Animator on '{Node.Name}': no child '{track.Path}' for clip '{clip.Name}'");
                }

                continue;
            }

            track.Apply(target, time);
        }
    }
}
