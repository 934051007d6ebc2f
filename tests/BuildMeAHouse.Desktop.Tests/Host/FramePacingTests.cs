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
}
