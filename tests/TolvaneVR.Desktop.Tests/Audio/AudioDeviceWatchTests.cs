namespace TolvaneVR.Desktop.Tests;

public class AudioDeviceWatchTests
{
    private const long PerSecond = 1000;

    [Theory]
    // Seconds since the device last took sound when it takes nothing in a frame, and whether that makes it lost.
    [InlineData(0.05, false)]
    [InlineData(1.5, false)]
    [InlineData(1.6, true)]
    [InlineData(30.0, true)]
    public void A_device_is_lost_only_after_a_long_silence_of_its_own(double silentSeconds, bool lost)
    {
        var watch = new AudioDeviceWatch(now: 0, PerSecond);
        watch.Took(1000);

        bool reported = watch.TookNothing(1000 + (long)(silentSeconds * PerSecond));

        Assert.Equal(lost, reported);
        Assert.Equal(lost, watch.IsLost);
    }

    [Fact]
    public void The_loss_is_reported_once_and_a_pause_does_not_count_as_silence()
    {
        var watch = new AudioDeviceWatch(now: 0, PerSecond);
        // Paused from 0.5 s to 10 s: the stream took nothing, by design.
        watch.Resumed(10_000);
        Assert.False(watch.TookNothing(10_500));

        Assert.True(watch.TookNothing(12_000));
        Assert.False(watch.TookNothing(13_000));
        Assert.True(watch.IsLost);
    }

    [Fact]
    public void A_device_that_never_took_sound_after_opening_is_lost_too()
    {
        var watch = new AudioDeviceWatch(now: 500, PerSecond);

        Assert.False(watch.TookNothing(1500));
        Assert.True(watch.TookNothing(2100));
    }
}
