/*
 * Checks clips built from a signal function, from the tone, chirp and noise generators and from
 * raw interleaved samples, along with the envelope that shapes a tone. Each test makes its own
 * clips and reads the samples directly, with no world or playback. Low sample rates and short
 * lengths keep the expected values easy to work out by hand.
 */
namespace TolvaneVR.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1.0, 8000, 8000)]
    [InlineData(0.25, 44100, 11025)]
    [InlineData(0.0, 8000, 0)]
    public void A_synthesised_clip_holds_one_sample_per_frame_of_its_length(double seconds, int rate, int expected)
    {
        AudioClip clip = AudioClip.Synthesize("Test", seconds, rate, t => 0.1f);

        Assert.Equal(expected, clip.SampleCount);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(seconds, clip.LengthAsDouble, 9);
    }

    [Fact]
    public void Synthesis_samples_the_signal_at_each_frame_time_and_clamps_it()
    {
        // Two frames at t = 0 and 0.25 give 0 - 0.5 and 1 - 0.5, both in range. The clamp shows in
        // the one-frame clip below, where 9 becomes 1.
        AudioClip clip = AudioClip.Synthesize("Ramp", 0.5, 4, t => (float)(t * 4.0) - 0.5f);

        Assert.Equal([-0.5f, 0.5f], clip.Samples.ToArray());
        Assert.Equal([1f], AudioClip.Synthesize("Loud", 0.25, 4, _ => 9f).Samples.ToArray());
    }

    [Fact]
    public void A_tone_follows_its_waveform_inside_its_envelope()
    {
        // 1 kHz at 8 kHz: eight samples per cycle; the flat envelope ramps over the first and last 5 ms.
        AudioClip tone = AudioClip.Tone("Beep", 1000.0, 0.1, amplitude: 0.5f, sampleRate: 8000);
        ReadOnlySpan<float> s = tone.Samples;

        Assert.Equal(0f, s[0]);
        // Sample 402 is a quarter into its cycle (402 mod 8 = 2) and 406 three quarters, both
        // clear of the 40-sample ramps, so they reach the full peaks.
        Assert.Equal(0.5f, s[402], 4);
        Assert.Equal(-0.5f, s[406], 4);
        Assert.True(MathF.Abs(s[^2]) < 0.05f);

        // With no attack or release the first cycle is at full level from its first sample.
        AudioClip square = AudioClip.Tone("Buzz", 1000.0, 0.1, 1f, AudioWaveform.Square, new AudioEnvelope(0, 0, 1, 0), 8000);
        Assert.Equal([1f, 1f, 1f, 1f, -1f, -1f, -1f, -1f], square.Samples[..8].ToArray());
    }

    [Fact]
    public void A_chirp_rises_in_frequency()
    {
        AudioClip chirp = AudioClip.Chirp("Sweep", 100.0, 1000.0, 1.0, sampleRate: 16000);

        static int Crossings(ReadOnlySpan<float> s)
        {
            int n = 0;
            for (int i = 1; i < s.Length; i++)
            {
                // Zero counts as positive, so a crossing that lands exactly on zero is counted
                // once, not twice.
                if (s[i - 1] < 0f != s[i] < 0f)
                {
                    n++;
                }
            }
            return n;
        }
        // Both windows span 1000 samples, so their crossing counts compare as frequencies do.
        int early = Crossings(chirp.Samples[1000..2000]);
        int late = Crossings(chirp.Samples[14000..15000]);

        Assert.True(late > 4 * early, $"{early} crossings early, {late} late");
    }

    [Fact]
    public void Noise_bursts_repeat_for_a_seed_and_fade_out()
    {
        AudioClip a = AudioClip.NoiseBurst("Splash", 0.5, seed: 11, sampleRate: 8000);
        AudioClip b = AudioClip.NoiseBurst("Splash", 0.5, seed: 11, sampleRate: 8000);
        AudioClip c = AudioClip.NoiseBurst("Splash", 0.5, seed: 12, sampleRate: 8000);

        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        Assert.NotEqual(a.Samples.ToArray(), c.Samples.ToArray());
        float start = a.Samples[100..600].ToArray().Max(MathF.Abs);
        float end = a.Samples[^500..].ToArray().Max(MathF.Abs);
        Assert.True(end < start / 4f);
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.15, 0.75)]
    [InlineData(0.5, 0.5)]
    [InlineData(0.95, 0.25)]
    [InlineData(1.0, 0.0)]
    public void An_envelope_rises_decays_holds_and_releases(double time, double expected)
    {
        // Attack ends at 0.1, decay at 0.2 and release starts at 0.9. So 0.15 is halfway from 1 to
        // 0.5, giving 0.75, and 0.95 is halfway from 0.5 to 0.
        var envelope = new AudioEnvelope(Attack: 0.1, Decay: 0.1, Sustain: 0.5, Release: 0.1);

        Assert.Equal(expected, envelope.Evaluate(time, length: 1.0), 9);
    }

    [Fact]
    public void Stereo_data_is_read_by_sample_frame()
    {
        var clip = new AudioClip("Stereo", [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f], channels: 2, sampleRate: 3);
        var buffer = new float[4];

        // The offset counts frames, so 1 skips two floats, while the returned count is in floats:
        // two stereo frames make 4.
        int copied = clip.GetData(buffer, offsetSamples: 1);

        Assert.Equal(3, clip.SampleCount);
        Assert.Equal(1.0, clip.LengthAsDouble);
        Assert.Equal(4, copied);
        Assert.Equal([0.2f, -0.2f, 0.3f, -0.3f], buffer);
        Assert.Throws<ArgumentException>(() => new AudioClip("Odd", [0f, 0f, 0f], channels: 2));
    }
}
