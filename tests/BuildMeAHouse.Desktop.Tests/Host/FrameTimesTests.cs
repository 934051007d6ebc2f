/*
 * Checks the percentiles and the timed summary line of FrameTimes with one fixed series of frames.
 */
using BuildMeAHouse.Desktop.Window;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class FrameTimesTests
{
    [Fact]
    public void Percentiles_come_from_all_frames_and_the_summary_waits_for_its_time_and_new_frames()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Percentile(0.5));
        for (var i = 1; i <= 100; i++)
        {
            times.Add(i == 100 ? 250 : 4.05);
        }

        // Times read up to the next 0.1 ms, so 4.05 gives 4.1, but never above the longest frame:
        // 250 stays 250.0 until 5000 arrives, then reads 250.1.
        Assert.Equal(4.1, times.Percentile(0.5), 6);
        Assert.Equal(4.1, times.Percentile(0.99), 6);
        Assert.Equal(250, times.Percentile(1), 6);
        Assert.Equal("Frame times: 100 frames drawn, p50 4.1 ms, p99 4.1 ms, max 250.0 ms", times.SummaryIfDue(10));
        Assert.Null(times.SummaryIfDue(30));
        times.Add(5000);
        // Five seconds after the summary at 10 is too soon; ten is enough.
        Assert.Null(times.SummaryIfDue(15));
        Assert.Equal("Frame times: 101 frames drawn, p50 4.1 ms, p99 250.1 ms, max 5000.0 ms", times.SummaryIfDue(20));
    }
}
