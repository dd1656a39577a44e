using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class VoiceMixerTests
{
    [Fact]
    public void A_plain_source_is_heard_in_both_ears_at_its_volume_times_the_master_volume()
    {
        using var fixture = new MixFixture();
        fixture.Host.World.Audio.MasterVolume = 0.5f;
        fixture.Source.Volume = 0.8f;
        fixture.Play(MixFixture.Constant(0.5f));

        fixture.StepAndRender();
        float[] output = fixture.StepAndRender();

        Assert.All(output, sample => Assert.Equal(0.5f * 0.8f * 0.5f, sample, 4));
    }

    [Fact]
    public void A_new_sound_starts_where_the_engine_says_and_then_runs_on_its_own_at_its_pitch()
    {
        using var fixture = new MixFixture();
        AudioClip ramp = MixFixture.Ramp();
        fixture.Source.Pitch = 2f;
        fixture.Play(ramp);
        fixture.Host.Step();
        fixture.Source.TimeSamples = 10_000;

        float[] output = fixture.StepAndRender(100);

        int start = fixture.LastVoicePosition;
        Assert.Equal(ramp.Samples[start], output[0], 5);
        Assert.Equal(ramp.Samples[start + 2 * 99], output[2 * 99], 4);
        Assert.Equal(output[0], output[1]);
    }

    [Fact]
    public void A_sound_to_the_right_of_the_listener_is_heard_in_the_right_ear_only_and_weaker_with_distance()
    {
        using var fixture = new MixFixture();
        fixture.Source.MinDistance = 1f;
        fixture.Play(MixFixture.Constant(0.5f), new Vector3(4f, 0f, 0f), spatialBlend: 1f);

        fixture.StepAndRender();
        float[] output = fixture.StepAndRender();

        Assert.Equal(0f, output[^2], 4);
        Assert.Equal(0.5f * 0.25f, output[^1], 4);
    }

    [Fact]
    public void A_stopped_or_paused_sound_falls_silent()
    {
        using var fixture = new MixFixture();
        fixture.Play(MixFixture.Constant(0.5f));
        fixture.StepAndRender();
        Assert.Equal(1, fixture.Mixer.VoiceCount);

        fixture.Source.Pause();
        fixture.StepAndRender();
        Assert.All(fixture.StepAndRender(), sample => Assert.Equal(0f, sample));

        fixture.Source.Stop();
        fixture.StepAndRender();
        Assert.Equal(0, fixture.Mixer.VoiceCount);
        Assert.All(fixture.StepAndRender(), sample => Assert.Equal(0f, sample));
    }

    [Fact]
    public void The_listeners_low_pass_muffles_high_frequencies_and_lets_the_body_of_the_sound_through()
    {
        using var fixture = new MixFixture();
        fixture.Play(MixFixture.Nyquist(0.5f));
        fixture.StepAndRender();
        float open = Peak(fixture.StepAndRender(1024));

        AudioLowPassFilter filter = fixture.Host.World.FindObjectOfType<AudioListener>()!.SceneObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 500f;
        fixture.StepAndRender(1024);
        float muffled = Peak(fixture.StepAndRender(1024));

        fixture.Source.Clip = MixFixture.Constant(0.5f);
        fixture.Source.Play();
        fixture.StepAndRender(4096);
        float low = fixture.StepAndRender(1024)[^1];

        Assert.True(fixture.Mixer.LowPassEnabled);
        Assert.Equal(0.5f, open, 4);
        Assert.True(muffled < 0.05f, $"a tone at half the sample rate comes through at {muffled}");
        Assert.Equal(0.5f, low, 2);
    }

    [Fact]
    public void Loud_mixes_are_clamped_to_full_scale()
    {
        using var fixture = new MixFixture();
        fixture.Play(MixFixture.Constant(1f));
        fixture.Source.PlayOneShot(MixFixture.Constant(1f));

        fixture.StepAndRender();
        Assert.All(fixture.StepAndRender(), sample => Assert.Equal(1f, sample));
    }

    private static float Peak(float[] samples) => samples.Skip(samples.Length / 2).Max(MathF.Abs);
}
