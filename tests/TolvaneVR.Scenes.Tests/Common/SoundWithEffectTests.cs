using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Common;

public class SoundWithEffectTests
{
    [Fact]
    public void The_pouring_sound_plays_while_its_water_effect_emits()
    {
        using var host = new HeadlessHost();
        ParticleSystem water = null!;
        AudioSource sound = null!;
        host.Load("Pouring", scene =>
        {
            SceneObject spout = scene.CreateObject("Water pouring in");
            water = spout.AddComponent<ParticleSystem>();
            water.PlayOnAwake = false;
            water.Looping = true;
            sound = spout.AddComponent<AudioSource>();
            sound.Clip = new SoundBank().PouringWaterLoop;
            sound.Loop = true;
            sound.PlayOnAwake = false;
            spout.AddComponent<SoundWithEffect>().effect = water;
        });
        host.Step(2);
        Assert.False(sound.IsPlaying);

        water.Play();
        host.Step();
        Assert.True(sound.IsPlaying);
        host.StepSeconds(5f);
        Assert.True(sound.IsPlaying);

        water.Stop();
        host.Step();
        Assert.False(sound.IsPlaying);
    }
}
