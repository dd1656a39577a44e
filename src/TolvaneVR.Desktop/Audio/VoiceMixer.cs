using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Mixes the engine's voices into interleaved stereo floats. <see cref="Apply"/> takes the frame's
/// <see cref="AudioMix"/>: a voice seen for the first time (a new id) starts where the engine says it is, a known one
/// keeps its own position and takes the new gain, pan, pitch, loop and pause, and a voice no longer listed is dropped.
/// <see cref="Render"/> then plays them at the output rate (resampled linearly, pitch included), panned with a
/// balance law (centre at full level in both ears), with gain changes ramped over the buffer so they do not click,
/// through the two-pole low-pass while the listener's filter is on, and through the <see cref="PeakLimiter"/>, so
/// that the loudest moment stays under full scale instead of clipping.
/// </summary>
internal sealed class VoiceMixer
{
    private const int MaximumVoices = 64;

    private readonly MixerVoice[] _voices = new MixerVoice[MaximumVoices];
    private BiquadFilter _left;
    private BiquadFilter _right;
    private PeakLimiter _limiter;
    private int _count;
    private bool _lowPass;

    public VoiceMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _limiter = new PeakLimiter(sampleRate);
    }

    public int SampleRate { get; }

    public int VoiceCount => _count;

    public bool LowPassEnabled => _lowPass;

    /// <summary>The limiter's gain after the last frame rendered: below 1 while a loud moment is being held down.</summary>
    public float LimiterGain => _limiter.Gain;

    /// <summary>Takes the voices, levels and filter of <paramref name="mix"/>.</summary>
    public void Apply(AudioMix mix)
    {
        ArgumentNullException.ThrowIfNull(mix);
        for (int i = 0; i < _count; i++)
        {
            _voices[i].Seen = false;
        }

        foreach (AudioVoice voice in mix.Voices)
        {
            int index = Find(voice.Id);
            if (index < 0)
            {
                if (_count == MaximumVoices)
                {
                    continue;
                }

                index = _count++;
                _voices[index] = new MixerVoice
                {
                    Id = voice.Id,
                    Clip = voice.Clip,
                    Position = voice.TimeSamples,
                    LeftGain = Left(voice),
                    RightGain = Right(voice),
                };
            }

            ref MixerVoice v = ref _voices[index];
            v.Seen = true;
            v.Pitch = voice.Pitch;
            v.Loop = voice.Loop;
            v.Paused = voice.IsPaused;
            v.TargetLeft = Left(voice);
            v.TargetRight = Right(voice);
        }

        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_voices[i].Seen)
            {
                _voices[i] = _voices[--_count];
                _voices[_count] = default;
            }
        }

        bool lowPass = mix.LowPassEnabled;
        if (lowPass)
        {
            // Below 10 Hz nothing but a thud would pass; a resonance of 1 is flat, up to 10 rings at the cut-off.
            double cutoff = Math.Max(mix.LowPassCutoffFrequency, 10f);
            float resonance = mix.LowPassResonanceQ;
            double q = BiquadFilter.FlatQ * Math.Clamp(float.IsFinite(resonance) ? resonance : 1f, 1f, 10f);
            _left.SetLowPass(cutoff, SampleRate, q);
            _right.SetLowPass(cutoff, SampleRate, q);
        }

        _lowPass = lowPass;
    }

    /// <summary>Fills <paramref name="output"/> (left, right, left, right…) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0)
        {
            return;
        }

        for (int i = 0; i < _count; i++)
        {
            MixVoice(ref _voices[i], output, frames);
        }

        for (int f = 0; f < frames; f++)
        {
            float l = output[2 * f];
            float r = output[2 * f + 1];
            if (_lowPass)
            {
                l = _left.Process(l);
                r = _right.Process(r);
            }
            else
            {
                // Keep the filter's memory on the dry signal, so switching it on starts smoothly.
                _left.Reset(l);
                _right.Reset(r);
            }

            _limiter.Process(ref l, ref r);
            output[2 * f] = l;
            output[2 * f + 1] = r;
        }
    }

    private void MixVoice(ref MixerVoice v, Span<float> output, int frames)
    {
        AudioClip clip = v.Clip;
        float startLeft = v.LeftGain;
        float startRight = v.RightGain;
        v.LeftGain = v.TargetLeft;
        v.RightGain = v.TargetRight;
        int length = clip.SampleCount;
        if (v.Paused || length == 0 || (!v.Loop && v.Position >= length))
        {
            return;
        }

        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.Channels;
        double step = clip.SampleRate / (double)SampleRate * v.Pitch;
        double position = v.Position;
        float rampLeft = (v.TargetLeft - startLeft) / frames;
        float rampRight = (v.TargetRight - startRight) / frames;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!v.Loop)
                {
                    break;
                }

                position %= length;
            }

            int i0 = (int)position;
            int i1 = i0 + 1 < length ? i0 + 1 : (v.Loop ? 0 : i0);
            float t = (float)(position - i0);
            float left = Lerp(samples[i0 * channels], samples[i1 * channels], t);
            float right = channels > 1 ? Lerp(samples[i0 * channels + 1], samples[i1 * channels + 1], t) : left;
            output[2 * f] += left * (startLeft + rampLeft * f);
            output[2 * f + 1] += right * (startRight + rampRight * f);
            position += step;
        }

        v.Position = position;
    }

    private int Find(long id)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Balance pan: the far ear fades as the sound moves to the other side, the near ear stays full.</summary>
    private static float Left(in AudioVoice voice) => voice.Gain * Math.Min(1f, 1f - voice.Pan);

    private static float Right(in AudioVoice voice) => voice.Gain * Math.Min(1f, 1f + voice.Pan);
}
