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
        watch.Took(200);
        // Paused from 0.5 s to 10 s: the stream took nothing, by design.
        watch.Resumed(10_000);
        Assert.False(watch.TookNothing(10_500));

        Assert.True(watch.TookNothing(12_000));
        Assert.False(watch.TookNothing(13_000));
        Assert.True(watch.IsLost);
    }

    [Theory]
    // Seconds after opening without the device taking any sound, and whether that makes it lost: a sound server
    // sets a new stream up first, which a busy machine has been seen to take 1.7 s over.
    [InlineData(1.7, false)]
    [InlineData(3.0, false)]
    [InlineData(3.1, true)]
    public void A_device_just_opened_has_longer_to_take_its_first_sound(double silentSeconds, bool lost)
    {
        var watch = new AudioDeviceWatch(now: 500, PerSecond);

        Assert.False(watch.TookNothing(1500));
        Assert.Equal(lost, watch.TookNothing(500 + (long)(silentSeconds * PerSecond)));
        Assert.Equal(lost, watch.IsLost);
        Assert.Equal(AudioDeviceWatch.StartWait, watch.Patience);
    }

    [Fact]
    public void A_device_taken_as_lost_that_takes_sound_after_all_plays_on()
    {
        var watch = new AudioDeviceWatch(now: 0, PerSecond);
        watch.Took(100);
        Assert.True(watch.TookNothing(1700));

        Assert.True(watch.Took(1720));
        Assert.False(watch.IsLost);
        Assert.False(watch.Took(1750));
        // Lost again after another silence of its own, and reported again.
        Assert.False(watch.TookNothing(3200));
        Assert.True(watch.TookNothing(3300));
    }
}
