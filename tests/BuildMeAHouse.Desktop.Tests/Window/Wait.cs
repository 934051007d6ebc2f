using System.Diagnostics;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>
/// The window tests' one way of waiting: poll a condition until it holds, or fail after a
/// time-out with a message that names what was awaited and what was last seen. A busy machine
/// makes a wait longer; the time-outs lie far past what the game needs.
/// </summary>
internal static class Wait
{
    /// <summary>Enough for any screen or log line of the game on a machine busy with other builds.</summary>
    public static readonly TimeSpan Soon = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A hand's pace on the mouse: the rests between a press, the moves and the release. They
    /// are the motion under test, not waits for the game, which sees every event in order, each
    /// with its place.
    /// </summary>
    public static readonly TimeSpan HandRest = TimeSpan.FromMilliseconds(60), HandStep = TimeSpan.FromMilliseconds(25), HandHold = TimeSpan.FromMilliseconds(150);

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(40);

    /// <summary>Waits until <paramref name="probe"/> gives a value and returns it.</summary>
    /// <param name="what">What is awaited, as the failure message says it: "the game to say 'X'".</param>
    /// <param name="seen">What was last seen, for the failure message; asked once, at the time-out.</param>
    public static T For<T>(string what, TimeSpan timeout, Func<T?> probe, Func<string>? seen = null)
        where T : class
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (probe() is { } value)
            {
                return value;
            }

            if (clock.Elapsed > timeout)
            {
                throw new TimeoutException($"Waited {timeout.TotalSeconds:0.#} s for {what}, in vain.{(seen is null ? "" : " " + seen())}");
            }

            Thread.Sleep(Poll);
        }
    }

    /// <summary>Waits until <paramref name="condition"/> holds.</summary>
    public static void Until(string what, TimeSpan timeout, Func<bool> condition, Func<string>? seen = null) =>
        For(what, timeout, () => condition() ? "" : null, seen);

    /// <summary>A fixed pause, only for what has nothing to wait on (a hand's pace, a key held down); each caller says why.</summary>
    public static void Pause(TimeSpan length) => Thread.Sleep(length);
}
