using BuildMeAHouse.Engine.Animation;
using BuildMeAHouse.Engine.Input;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Game.Ambient;

public enum rabbit
{
    wait = 0,
    move = 1,
}

public enum snail
{
    moveUp = 0,
    moveDown = 1,
    waitTop = 2,
    waitBot = 3,
}

public enum squirrel
{
    wait1 = 0,
    wait2 = 1,
    move = 2,
}

/// <summary>
/// Base of the three animals: finds the animator on its node and binds the clip events it
/// answers, so clips call the state machine by the events' names.
/// </summary>
public abstract class AmbientAnimal : Component, IPointerClickHandler
{
    protected Animator? animator;

    /// <summary>Plays a small sound when the child touches the animal; may be empty.</summary>
    public Action? touchSound;

    protected abstract IEnumerable<(string Event, Action Call)> Events { get; }

    protected override void Awake()
    {
        animator = Node.GetComponent<Animator>();
        if (animator is null)
        {
            return;
        }

        foreach (var (name, call) in Events)
        {
            animator.BindEvent(name, call);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        touchSound?.Invoke();
        Touched();
    }

    /// <summary>The child touched the animal.</summary>
    public abstract void Touched();

    protected void Fire(string trigger) => animator?.SetTrigger(trigger);
}

/// <summary>The rabbit hops whenever it is touched, also in the middle of a hop.</summary>
public sealed class rabbitAnim : AmbientAnimal
{
    public rabbit rabbitState = rabbit.wait;

    protected override IEnumerable<(string Event, Action Call)> Events => [(nameof(endMoveRabbit), endMoveRabbit)];

    public override void Touched() => onClickRabbit();

    public void onClickRabbit()
    {
        rabbitState = rabbit.move;
        Fire("move");
    }

    public void endMoveRabbit() => rabbitState = rabbit.wait;
}

/// <summary>
/// The snail climbs, rests 2 s at the top, comes down, rests 5 s and climbs again; touched on
/// the way up it falls, rests 3 s and climbs again.
/// </summary>
public sealed class snialAnim : AmbientAnimal
{
    public snail stateSnail = snail.moveUp;

    protected override IEnumerable<(string Event, Action Call)> Events =>
    [
        (nameof(setStartPosition), setStartPosition),
        (nameof(StartMoveUp), StartMoveUp),
        (nameof(endMoveUpAnimation), endMoveUpAnimation),
        (nameof(StartMoveDown), StartMoveDown),
        (nameof(EndMoveDownSnial), EndMoveDownSnial),
        (nameof(onEndFail), onEndFail),
    ];

    public override void Touched() => click();

    public void setStartPosition() => RestAtBottom(2);

    public void StartMoveUp() => stateSnail = snail.moveUp;

    public void click()
    {
        if (stateSnail == snail.moveUp)
        {
            Fire("fail");
        }
    }

    public void onEndFail() => RestAtBottom(3);

    public void endMoveUpAnimation()
    {
        stateSnail = snail.waitTop;
        animationController.wait(this, 2, () => Fire("moveDown"));
    }

    public void StartMoveDown() => stateSnail = snail.moveDown;

    public void EndMoveDownSnial() => RestAtBottom(5);

    private void RestAtBottom(int seconds)
    {
        stateSnail = snail.waitBot;
        animationController.wait(this, seconds, () => Fire("moveUp"));
    }
}

/// <summary>
/// The squirrel alternates two idle clips with pauses of 2 s and 3 s, and jumps when touched;
/// touches during the jump and the 6 s after it are ignored.
/// </summary>
public sealed class squirrelAnim : AmbientAnimal
{
    public squirrel squirrelState = squirrel.wait1;

    protected override IEnumerable<(string Event, Action Call)> Events =>
    [
        (nameof(onWait1End), onWait1End),
        (nameof(onWait2End), onWait2End),
        (nameof(endMove), endMove),
    ];

    public override void Touched() => onClick();

    public void onWait1End() => animationController.wait(this, 2, () =>
    {
        if (squirrelState != squirrel.move)
        {
            Fire("wait2");
            squirrelState = squirrel.wait2;
        }
    });

    public void onWait2End() => animationController.wait(this, 3, () =>
    {
        if (squirrelState != squirrel.move)
        {
            squirrelState = squirrel.wait1;
            Fire("wait1");
        }
    });

    public void onClick()
    {
        if (squirrelState != squirrel.move)
        {
            squirrelState = squirrel.move;
            Fire("click");
        }
    }

    public void endMove() => animationController.wait(this, 6, () =>
    {
        Fire("wait1");
        squirrelState = squirrel.wait1;
    });
}
