/*
 * Checks the mixer by what comes out of it: a fixture's source plays a clip of known samples, a
 * host step presents the engine's mix, and a render returns interleaved stereo, left sample first.
 * Mixer, filter and limiter keep their state from one render to the next, so the order and length
 * of the renders matter. Several tests throw a first block away and measure a later one, once the
 * level has settled. Clips are constants, ramps or tones, so the expected sample can be worked out
 * by hand.
 */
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

        // This block is dropped and the next one measured. The expected level is clip 0.5 × source
        // 0.8 × master 0.5 = 0.2 in both ears.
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
        // The step starts the sound in the engine without rendering anything, so the mixer has not
        // yet advanced the voice when its time is moved to 10,000.
        fixture.Host.Step();
        fixture.Source.TimeSamples = 10_000;

        float[] output = fixture.StepAndRender(100);

        // The start is read from the last mix presented rather than taken to be 10,000. At pitch 2
        // the voice moves two clip samples per output frame, so frame 99, whose left sample is
        // output[198], plays clip sample start + 198.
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

        // In the last stereo frame ^2 is left and ^1 is right. The source is 4 away with a minimum
        // distance of 1, so its gain is 1 / 4 and the right ear gets 0.125.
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
        // The block rendered straight after the pause is not checked; the one after it must be
        // exactly zero, with no tolerance.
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

        // A constant has no high frequencies, so it should pass the filter whole. The 4096 frames
        // let the filter climb to the new level before the last sample is compared with 0.5.
        fixture.Source.Clip = MixFixture.Constant(0.5f);
        fixture.Source.Play();
        fixture.StepAndRender(4096);
        float low = fixture.StepAndRender(1024)[^1];

        Assert.True(fixture.Mixer.LowPassEnabled);
        Assert.Equal(0.5f, open, 4);
        Assert.True(muffled < 0.05f, $"a tone at half the sample rate comes through at {muffled}");
        Assert.Equal(0.5f, low, 2);
    }

    [Theory]
    // A clip and a one-shot of the same level on one source: their sum, 2× the level, must not reach full scale.
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void Loud_mixes_are_held_under_full_scale_not_clipped(float level)
    {
        using var fixture = new MixFixture();
        fixture.Play(MixFixture.Nyquist(level));
        fixture.Source.PlayOneShot(MixFixture.Nyquist(level));

        // Both clips start in the same step, so their alternating signs line up and the levels
        // add: 1 + 1 = 2 and 0.6 + 0.6 = 1.2, both over full scale.
        fixture.StepAndRender();
        float[] output = fixture.StepAndRender(1024);

        Assert.All(output, sample => Assert.True(MathF.Abs(sample) <= PeakLimiter.Ceiling, $"sample {sample}"));
        // Held down, not cut flat: the same level every sample, at the ceiling.
        Assert.All(output, sample => Assert.Equal(PeakLimiter.Ceiling, MathF.Abs(sample), 3));
        Assert.True(fixture.Mixer.LimiterGain < 1f);
    }

    [Fact]
    public void After_a_loud_moment_the_level_comes_back_and_quiet_sound_is_never_touched()
    {
        using var fixture = new MixFixture();
        fixture.Play(MixFixture.Constant(0.5f));
        float[] quiet = fixture.StepAndRender(1024);
        // Skips the first stereo frame, two samples, and holds the rest to the clip's own level.
        Assert.All(quiet.Skip(2), sample => Assert.Equal(0.5f, sample, 5));

        fixture.Source.PlayOneShot(MixFixture.Constant(1f, 2048));
        fixture.StepAndRender(1024);
        // The sum is 0.5 + 1 = 1.5, so a gain under 0.6 brings it below 0.9.
        Assert.True(fixture.Mixer.LimiterGain < 0.6f, $"gain {fixture.Mixer.LimiterGain}");

        // The one-shot is over after 2048 frames; half a second later the clip plays at its own level again.
        for (int i = 0; i < 24; i++)
        {
            fixture.StepAndRender(1024);
        }

        // By the end 27 blocks of 1024 have been rendered, 27,648 frames in all. The clip is
        // 44,100 long, so it is still playing and the level read here is its own.
        Assert.Equal(0.5f, fixture.StepAndRender(1024)[^1], 2);
    }

    [Theory]
    // Tone, cut-off, at most this share of the tone's level comes through.
    [InlineData(4000.0, 900f, 0.06f)]
    [InlineData(8000.0, 900f, 0.015f)]
    [InlineData(300.0, 900f, 1.05f)]
    public void Under_water_the_highs_fall_steeply_above_the_cut_off(double tone, float cutoff, float atMost)
    {
        using var fixture = new MixFixture();
        AudioLowPassFilter filter = fixture.Host.World.FindObjectOfType<AudioListener>()!.SceneObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = cutoff;
        fixture.Play(AudioClip.Tone("Tone", tone, 2.0, amplitude: 0.5f, sampleRate: MixFixture.Rate));
        fixture.StepAndRender(4096);

        float heard = Peak(fixture.StepAndRender(4096));

        Assert.True(heard <= 0.5f * atMost, $"a {tone} Hz tone comes through at {heard / 0.5f:P1}");
        // The upper bound alone would also pass on silence, so a tone below the cut-off needs a
        // lower one: the 300 Hz case must peak above 0.45 and at no more than 0.525.
        if (tone < cutoff)
        {
            Assert.True(heard > 0.45f, $"a {tone} Hz tone, below the cut-off, is muffled to {heard / 0.5f:P1}");
        }
    }

    /// <summary>
    /// Looks at the second half of the block alone, so that a filter still settling at its start
    /// does not count. For 1024 frames, which are 2048 samples, it skips the first 1024 samples, or
    /// 512 frames.
    /// </summary>
    private static float Peak(float[] samples) => samples.Skip(samples.Length / 2).Max(MathF.Abs);
}
