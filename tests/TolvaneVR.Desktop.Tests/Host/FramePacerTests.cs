namespace TolvaneVR.Desktop.Tests;

public class FramePacerTests
{
    [Theory]
    [InlineData(72, 0, 1000, 0.012888)] // a period of 13,888 µs, 1,000 of them worked
    [InlineData(72, 0, 20_000, 0.0)] // a frame longer than its period waits for nothing
    [InlineData(0, 0, 1, 0.0)] // no limit
    [InlineData(1000, 500, 900, 0.0006)]
    public void The_wait_is_what_is_left_of_the_frames_period(int fps, long start, long now, double expected)
    {
        // Time stamps in microseconds.
        var pacer = new FramePacer(fps, 1_000_000);
        Assert.Equal(expected, pacer.WaitAfter(start, now), 6);
        Assert.Equal(fps > 0, pacer.Limited);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1001)]
    public void A_rate_outside_0_to_1000_is_refused(int fps) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(fps, 1_000_000));
}
