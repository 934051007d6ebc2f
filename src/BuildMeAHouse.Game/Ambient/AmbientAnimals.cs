using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Ambient;

public enum RabbitState
{
    Wait = 0,
    Move = 1,
}

public enum SnailState
{
    MoveUp = 0,
    MoveDown = 1,
    WaitTop = 2,
    WaitBottom = 3,
}

public enum SquirrelState
{
    Wait1 = 0,
    Wait2 = 1,
    Move = 2,
}

/// <summary>
/// Base of the three animals: finds the animator on its node and binds the clip events it
/// answers, so clips call the state machine by the events' names.
/// </summary>
public abstract class AmbientAnimal : Component, IPointerClickHandler
{
    protected Animator? Animator;

    /// <summary>Plays a small sound when the child touches the animal; may be empty.</summary>
    public Action? TouchSound { get; init; }

    protected abstract IEnumerable<(string Event, Action Call)> Events { get; }

    protected override void Awake()
    {
        Animator = Node.GetComponent<Animator>();
        if (Animator is null)
        {
            return;
        }

        foreach (var (name, call) in Events)
        {
            Animator.BindEvent(name, call);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        TouchSound?.Invoke();
        Touched();
    }

    /// <summary>The child touched the animal.</summary>
    public abstract void Touched();

    protected void Fire(string trigger) => Animator?.SetTrigger(trigger);
}

/// <summary>The rabbit hops whenever it is touched, also in the middle of a hop.</summary>
public sealed class AmbientRabbit : AmbientAnimal
{
    public RabbitState RabbitState { get; private set; } = RabbitState.Wait;

    protected override IEnumerable<(string Event, Action Call)> Events => [(nameof(EndMoveRabbit), EndMoveRabbit)];

    public override void Touched() => OnClickRabbit();

    public void OnClickRabbit()
    {
        RabbitState = RabbitState.Move;
        Fire("move");
    }

    public void EndMoveRabbit() => RabbitState = RabbitState.Wait;
}

/// <summary>
/// The snail climbs, rests 2 s at the top, comes down, rests 5 s and climbs again; touched on
/// the way up it falls, rests 3 s and climbs again.
/// </summary>
public sealed class AmbientSnail : AmbientAnimal
{
    public SnailState StateSnail { get; private set; } = SnailState.MoveUp;

    protected override IEnumerable<(string Event, Action Call)> Events =>
    [
        (nameof(SetStartPosition), SetStartPosition),
        (nameof(StartMoveUp), StartMoveUp),
        (nameof(EndMoveUpAnimation), EndMoveUpAnimation),
        (nameof(StartMoveDown), StartMoveDown),
        (nameof(EndMoveDownSnail), EndMoveDownSnail),
        (nameof(OnEndFail), OnEndFail),
    ];

    public override void Touched() => Click();

    public void SetStartPosition() => RestAtBottom(2);

    public void StartMoveUp() => StateSnail = SnailState.MoveUp;

    public void Click()
    {
        if (StateSnail == SnailState.MoveUp)
        {
            Fire("fail");
        }
    }

    public void OnEndFail() => RestAtBottom(3);

    public void EndMoveUpAnimation()
    {
        StateSnail = SnailState.WaitTop;
        AmbientWaits.Wait(this, 2, () => Fire("moveDown"));
    }

    public void StartMoveDown() => StateSnail = SnailState.MoveDown;

    public void EndMoveDownSnail() => RestAtBottom(5);

    private void RestAtBottom(int seconds)
    {
        StateSnail = SnailState.WaitBottom;
        AmbientWaits.Wait(this, seconds, () => Fire("moveUp"));
    }
}

/// <summary>
/// The squirrel alternates two idle clips with pauses of 2 s and 3 s, and jumps when touched;
/// touches during the jump and the 6 s after it are ignored.
/// </summary>
public sealed class AmbientSquirrel : AmbientAnimal
{
    public SquirrelState SquirrelState { get; private set; } = SquirrelState.Wait1;

    protected override IEnumerable<(string Event, Action Call)> Events =>
    [
        (nameof(OnWait1End), OnWait1End),
        (nameof(OnWait2End), OnWait2End),
        (nameof(EndMove), EndMove),
    ];

    public override void Touched() => OnClick();

    public void OnWait1End() => AmbientWaits.Wait(this, 2, () =>
    {
        if (SquirrelState != SquirrelState.Move)
        {
            Fire("wait2");
            SquirrelState = SquirrelState.Wait2;
        }
    });

    public void OnWait2End() => AmbientWaits.Wait(this, 3, () =>
    {
        if (SquirrelState != SquirrelState.Move)
        {
            SquirrelState = SquirrelState.Wait1;
            Fire("wait1");
        }
    });

    public void OnClick()
    {
        if (SquirrelState != SquirrelState.Move)
        {
            SquirrelState = SquirrelState.Move;
            Fire("click");
        }
    }

    public void EndMove() => AmbientWaits.Wait(this, 6, () =>
    {
        Fire("wait1");
        SquirrelState = SquirrelState.Wait1;
    });
}
