/*
 * Checks that a frame's length is the time between two clock stamps, divided by the ticks per
 * second and kept within 0 and 0.25 s.
 */
namespace TolvaneVR.Desktop.Tests;

public class FrameClockTests
{
    [Fact]
    public void Frames_last_as_long_as_the_clock_says_from_a_nominal_first_one()
    {
        var clock = new FrameClock(1f / 72f);

        // No earlier stamp exists, so the nominal length comes back; the next is (21,000 − 5,000)
        // / 1,000,000 = 0.016 s.
        Assert.Equal(1f / 72f, clock.NextFrame(5_000, 1_000_000));
        Assert.Equal(0.016f, clock.NextFrame(21_000, 1_000_000), 6);
        Assert.Equal(0.010f, clock.NextFrame(31_000, 1_000_000), 6);
    }

    [Theory]
    [InlineData(2_000_000, 0.25f)]
    [InlineData(400_000, 0.25f)]
    [InlineData(100_000, 0.1f)]
    [InlineData(0, 0f)]
    [InlineData(-50, 0f)]
    public void A_stall_is_cut_to_a_quarter_second_and_time_never_runs_backwards(long elapsedTicks, float expected)
    {
        var clock = new FrameClock(1f / 72f);
        clock.NextFrame(1_000_000, 1_000_000);

        Assert.Equal(expected, clock.NextFrame(1_000_000 + elapsedTicks, 1_000_000), 6);
    }
}
