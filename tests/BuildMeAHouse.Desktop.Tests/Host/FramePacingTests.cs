using BuildMeAHouse.Desktop.Window;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(60, 1.0 / 60)]
    [InlineData(30, 1.0 / 30)]
    public void A_moving_screen_waits_one_frame_of_the_games_rate(int rate, double frame)
    {
        var policy = new FramePolicy { FramesPerSecond = rate };
        policy.ShouldDraw(5, true, false, null, false);

        Assert.Equal(frame - 0.005, policy.SecondsToWait(5.005, 5), 6);
        Assert.Equal(rate, policy.FramesPerSecond);
    }

    [Fact]
    public void A_long_step_leaves_its_draw_to_the_next_frame_but_never_for_long()
    {
        var policy = new FramePolicy();
        var longStep = FramePolicy.LongStepSeconds;

        Assert.False(policy.PutOffAfterLongStep(0.002)); // a short step draws at once
        Assert.True(policy.PutOffAfterLongStep(longStep));
        Assert.True(policy.ShouldDraw(10, true, true, null, false)); // the put-off draw is still due on a still screen
        Assert.True(policy.PutOffAfterLongStep(0.030));
        Assert.False(policy.PutOffAfterLongStep(0.030)); // two in a row at most: this one is drawn
        Assert.True(policy.PutOffAfterLongStep(0.030)); // and the count starts again
        Assert.False(policy.PutOffAfterLongStep(longStep / 2));
    }
}
