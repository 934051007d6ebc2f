namespace BuildMeAHouse.Engine.Headless;

/// <summary>A calendar that stands still until a test moves it, so "another day" can be tested without waiting for one.</summary>
public sealed class ManualCalendar(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    /// <summary>Dates are read in UTC, so a test means the same day on every machine.</summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;

    public void Set(DateTimeOffset now) => _now = now;
}
