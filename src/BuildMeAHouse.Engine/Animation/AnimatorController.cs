namespace BuildMeAHouse.Engine.Animation;

/// <summary>One state of an animator: a clip played at a speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f);

/// <summary>
/// A move from one state (or from any state, <see cref="AnimatorController.AnyState"/>) to another.
/// It is taken when its trigger is set (the trigger is used up), when its bool has the wanted value,
/// or, with <see cref="AtClipEnd"/>, once the state's clip has played to its end; conditions given
/// together must all hold.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string from, string to)
    {
        From = from;
        To = to;
    }

    public string From { get; }

    public string To { get; }

    public string? Trigger { get; private set; }

    public (string Name, bool Value)? Bool { get; private set; }

    public bool AtClipEnd { get; private set; }

    public AnimatorTransition OnTrigger(string trigger)
    {
        Trigger = trigger;
        return this;
    }

    public AnimatorTransition WhenBool(string name, bool value)
    {
        Bool = (name, value);
        return this;
    }

    /// <summary>Taken when the state's clip has played once to its end.</summary>
    public AnimatorTransition AtEnd()
    {
        AtClipEnd = true;
        return this;
    }
}

/// <summary>
/// States and transitions, shared by animators as plain data. The first state added is the
/// default, entered when an animator is enabled.
/// <code>
/// var c = new AnimatorController().State("idle", idleClip).State("jump", jumpClip);
/// c.Transition("idle", "jump").OnTrigger("click");
/// c.Transition("jump", "idle").AtEnd();
/// </code>
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The "from" of a transition that may be taken from every state.</summary>
    public const string AnyState = "*";

    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state entered on enable; the first one added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        _states.Add(new AnimatorState(name, clip, speed));
        DefaultState ??= name;
        return this;
    }

    public AnimatorTransition Transition(string from, string to)
    {
        var transition = new AnimatorTransition(from, to);
        _transitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);
}
