/*
 * Checks that the headless host keeps game time and calendar time apart, so that advancing one
 * leaves the other where it was.
 */
using BuildMeAHouse.Engine.Headless;

namespace BuildMeAHouse.Engine.Tests.Hosting;

public class CalendarTests
{
    [Fact]
    public void TheHeadlessCalendarStandsStillUntilATestMovesItAndGameTimeDoesNotMoveIt()
    {
        var host = new HeadlessHost();
        var calendar = host.Context.Calendar;
        var start = calendar.GetLocalNow();

        host.Advance(2);
        Assert.Equal(start, calendar.GetLocalNow());
        Assert.Equal(new DateTime(2024, 3, 1), start.Date);

        // Host time must still read about 2 seconds after this whole calendar day.
        host.Calendar.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new DateTime(2024, 3, 2), calendar.GetLocalNow().Date);
        Assert.Equal(2, host.Time, 1);
    }
}
