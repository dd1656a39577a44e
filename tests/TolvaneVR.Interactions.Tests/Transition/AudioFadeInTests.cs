/*
 * Steps a scene with an audio fade in quarter-second frames and reads the world's master volume at
 * the start, the middle and the end of its ten seconds.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests;

public class AudioFadeInTests
{
    [Fact]
    public void The_master_volume_rises_from_silence_to_exactly_one_over_ten_seconds()
    {
        using var host = new HeadlessHost { FrameDeltaTime = 0.25f };
        host.World.Audio.MasterVolume = 0.7f;
        host.Load("Scenes/AudioTest", scene => scene.CreateObject("Audio").AddComponent<AudioFadeIn>());

        host.Step();
        // One frame gives 0.25 / 10 = 0.025, so the 0.7 set earlier plays no part.
        Assert.Equal(0.025f, host.World.Audio.MasterVolume, 5);
        host.StepSeconds(4.75f);
        Assert.Equal(0.5f, host.World.Audio.MasterVolume, 4);
        host.StepSeconds(5f);
        // Forty frames of float steps may end just short of 1; the two further frames must land on
        // it exactly.
        Assert.InRange(host.World.Audio.MasterVolume, 0.999f, 1f);
        host.Step(2);
        Assert.Equal(1f, host.World.Audio.MasterVolume);
    }
}
