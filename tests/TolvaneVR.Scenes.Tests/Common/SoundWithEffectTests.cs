/*
 * Runs a particle effect and an audio source on one object in a headless host, joined by the
 * component under test, and watches whether the sound plays. One test uses a looping clip, which
 * must follow the effect on and off; the other a clip played once per start. Neither source nor
 * effect starts by itself, so any sound heard comes from that component.
 */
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
        // Gives the component frames in which to start the sound wrongly before the effect has
        // played.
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

    [Fact]
    public void A_one_shot_sound_plays_once_each_time_its_effect_begins_and_rings_out()
    {
        using var host = new HeadlessHost();
        ParticleSystem gust = null!;
        AudioSource sound = null!;
        host.Load("Gust", scene =>
        {
            SceneObject holder = scene.CreateObject("Whirlwind");
            gust = holder.AddComponent<ParticleSystem>();
            gust.PlayOnAwake = false;
            gust.Looping = true;
            sound = holder.AddComponent<AudioSource>();
            sound.Clip = new SoundBank().WhirlwindWhoosh;
            sound.PlayOnAwake = false;
            holder.AddComponent<SoundWithEffect>().effect = gust;
        });
        host.Step(2);
        // Created while all is quiet, then sampled after the steps, so that the first start is
        // counted too.
        var starts = new Openings.Starts(sound);

        gust.Play();
        for (int i = 0; i < 72 * 3; i++)
        {
            host.Step();
            starts.Sample();
        }
        // Heard once while the effect went on emitting.
        Assert.Equal(1, starts.Count);
        // The source does not loop, so it has rung out although the effect still emits.
        Assert.False(sound.IsPlaying);

        gust.Stop();
        // The component needs to see the effect stopped before the next play can count as a new
        // beginning.
        host.Step(2);
        gust.Play();
        host.Step();
        // Stops the effect one step after it began, while the clip still has most of its length to
        // run.
        gust.Stop();
        host.Step();
        starts.Sample();
        // Begun again: heard again, and not cut off as the effect stops.
        Assert.Equal(2, starts.Count);
        Assert.True(sound.IsPlaying);
    }
}
