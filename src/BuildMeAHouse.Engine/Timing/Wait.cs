namespace BuildMeAHouse.Engine.Timing;

/// <summary>
/// What a routine may yield: <c>null</c> waits one frame, <see cref="Seconds"/> waits game time,
/// <see cref="Until"/> checks every frame, and another <see cref="System.Collections.IEnumerator"/> runs to its end first.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(double seconds) => new WaitSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitSeconds(double seconds) : Wait
{
    public double Duration { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
