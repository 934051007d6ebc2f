using BuildMeAHouse.Engine.Hosting;
using BuildMeAHouse.Engine.Logging;

namespace BuildMeAHouse.Game.Settings;

/// <summary>
/// How long the grown-ups' sum rests after wrong answers, for the whole run: each wrong answer
/// shuts it for longer (10 s, 30 s, a minute, two, then five), so a child mashing keys gets a
/// guess now and then instead of one a tap. A right answer starts the count again.
/// </summary>
public sealed class GrownUpsLockout
{
    /// <summary>Seconds the sum rests after the first, second… wrong answer; the last repeats.</summary>
    public static readonly IReadOnlyList<double> RestSeconds = [10, 30, 60, 120, 300];

    private double _shutUntil = double.NegativeInfinity;

    /// <summary>Wrong answers since the last right one.</summary>
    public int WrongAnswers { get; private set; }

    /// <summary>The runtime's record, made on first use.</summary>
    public static GrownUpsLockout Of(EngineContext context) => context.Services.GetOrAdd(() => new GrownUpsLockout());

    public bool IsShutAt(double now) => now < _shutUntil;

    /// <summary>Seconds until the sum may be asked again; 0 when it may be now.</summary>
    public double SecondsLeftAt(double now) => Math.Max(0, _shutUntil - now);

    /// <summary>A wrong answer at game time <paramref name="now"/>: the sum rests for longer than the last time.</summary>
    public void Wrong(double now)
    {
        var rest = RestSeconds[Math.Min(WrongAnswers, RestSeconds.Count - 1)];
        WrongAnswers++;
        _shutUntil = now + rest;
        Log.Info($"Grown-ups' sum: wrong answer, the gate closes and rests for {rest:0} s ({WrongAnswers} wrong in a row).");
    }

    public void Right()
    {
        WrongAnswers = 0;
        _shutUntil = double.NegativeInfinity;
    }
}
