using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// A mono buffer that sounds are painted into, layer by layer: struck partials (a sine that starts at once and rings
/// away), bursts of filtered noise, chirps; then levelled, made loopable, and turned into a clip. Times are in
/// seconds from the start of the buffer, decays in 1/s (the level falls by e each 1/decay seconds).
/// </summary>
internal sealed class SoundCanvas
{
    private readonly float[] _samples;

    public SoundCanvas(double seconds, int sampleRate)
    {
        SampleRate = sampleRate;
        _samples = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public int Length => _samples.Length;

    public Span<float> Samples => _samples;

    /// <summary>A struck sine: a 1.5 ms rise, then an exponential ring-out; the pitch can glide from
    /// <paramref name="frequency"/> × (1 + <paramref name="glide"/>) down to <paramref name="frequency"/> with the
    /// same decay (a drum's or a thud's drop).</summary>
    public SoundCanvas Partial(double start, double frequency, double amplitude, double decay, double glide = 0.0,
        double glideDecay = 30.0)
    {
        int first = Index(start);
        double phase = 0.0;
        for (int i = first; i < _samples.Length; i++)
        {
            double t = (i - first) / (double)SampleRate;
            double envelope = amplitude * Math.Min(1.0, t / 0.0015) * Math.Exp(-decay * t);
            if (envelope < 1e-5 && t > 0.01)
            {
                break;
            }

            double f = frequency * (1.0 + glide * Math.Exp(-glideDecay * t));
            phase += 2.0 * Math.PI * f / SampleRate;
            _samples[i] += (float)(envelope * Math.Sin(phase));
        }

        return this;
    }

    /// <summary>A bell-like struck note: the fundamental and a few overtones that die away faster.</summary>
    public SoundCanvas Bell(double start, double frequency, double amplitude, double decay)
    {
        foreach (float _ in BellInParts(start, frequency, amplitude, decay))
        {
        }
        return this;
    }

    /// <summary>The same bell a partial per step (a long ring is tens of thousands of samples each); each step gives
    /// the share of the partials done.</summary>
    public IEnumerable<float> BellInParts(double start, double frequency, double amplitude, double decay)
    {
        Partial(start, frequency, amplitude, decay);
        yield return 0.25f;
        Partial(start, frequency * 2.0, amplitude * 0.32, decay * 1.8);
        yield return 0.5f;
        Partial(start, frequency * 3.01, amplitude * 0.12, decay * 2.6);
        yield return 0.75f;
        Partial(start, frequency * 4.17, amplitude * 0.06, decay * 3.5);
    }

    /// <summary>A burst of noise between <paramref name="lowHz"/> and <paramref name="highHz"/>, rising over
    /// <paramref name="attack"/> and ringing away with <paramref name="decay"/>.</summary>
    public SoundCanvas NoiseBurst(double start, double lowHz, double highHz, double amplitude, double decay, int seed,
        double attack = 0.0005)
    {
        var noise = new NoiseGenerator(seed);
        BiquadFilter high = BiquadFilter.HighPass(lowHz, SampleRate);
        BiquadFilter low = BiquadFilter.LowPass(highHz, SampleRate);
        int first = Index(start);
        for (int i = first; i < _samples.Length; i++)
        {
            double t = (i - first) / (double)SampleRate;
            double envelope = amplitude * Math.Min(1.0, t / attack) * Math.Exp(-decay * t);
            if (envelope < 1e-5 && t > 0.01)
            {
                break;
            }

            _samples[i] += (float)envelope * low.Process(high.Process(noise.NextSample()));
        }

        return this;
    }

    /// <summary>A drop or a bubble: a short sine whose pitch rises from <paramref name="frequency"/> by
    /// <paramref name="rise"/> (a share of it) as it fades.</summary>
    public SoundCanvas Droplet(double start, double frequency, double rise, double amplitude, double seconds)
    {
        int first = Index(start);
        int count = (int)(seconds * SampleRate);
        double phase = 0.0;
        for (int n = 0; n < count; n++)
        {
            int i = (first + n) % _samples.Length;
            double u = n / (double)count;
            double f = frequency * (1.0 + rise * u);
            phase += 2.0 * Math.PI * f / SampleRate;
            double envelope = amplitude * Math.Min(1.0, n / (0.002 * SampleRate)) * (1.0 - u) * (1.0 - u);
            _samples[i] += (float)(envelope * Math.Sin(phase));
        }

        return this;
    }

    /// <summary>Adds <paramref name="signal"/>(t) over the whole buffer (running filters rely on the order).</summary>
    public SoundCanvas Add(Func<double, float> signal)
    {
        AddRange(signal, 0, _samples.Length);
        return this;
    }

    /// <summary>Adds <paramref name="signal"/>(t) over the whole buffer as <see cref="Add"/> does, in the same order,
    /// <paramref name="secondsPerPart"/> of it per step; each step gives the share of the buffer done.</summary>
    public IEnumerable<float> AddInParts(Func<double, float> signal, double secondsPerPart)
    {
        int part = Math.Max(1, (int)(secondsPerPart * SampleRate));
        for (int from = 0; from < _samples.Length; from += part)
        {
            int to = Math.Min(_samples.Length, from + part);
            AddRange(signal, from, to);
            if (to < _samples.Length)
            {
                yield return to / (float)_samples.Length;
            }
        }
    }

    private void AddRange(Func<double, float> signal, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            _samples[i] += signal(i / (double)SampleRate);
        }
    }

    /// <summary>Scales the buffer so that its highest peak is <paramref name="peak"/>.</summary>
    public SoundCanvas Level(float peak)
    {
        float highest = 0f;
        foreach (float s in _samples)
        {
            highest = MathF.Max(highest, MathF.Abs(s));
        }

        if (highest > 0f)
        {
            float scale = peak / highest;
            for (int i = 0; i < _samples.Length; i++)
            {
                _samples[i] *= scale;
            }
        }

        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> out, so that a struck sound ends in silence.</summary>
    public SoundCanvas FadeOut(double seconds)
    {
        int count = Math.Min(_samples.Length, (int)(seconds * SampleRate));
        for (int n = 0; n < count; n++)
        {
            _samples[_samples.Length - 1 - n] *= n / (float)count;
        }

        return this;
    }

    /// <summary>The clip of the whole buffer.</summary>
    public AudioClip ToClip(string name) => new(name, Clamped(_samples), 1, SampleRate);

    /// <summary>A clip that loops without a seam: the last <paramref name="crossfadeSeconds"/> are blended, with
    /// equal power, into the start and then cut off, so the end runs into the beginning as the middle runs on.</summary>
    public AudioClip ToLoop(string name, double crossfadeSeconds)
    {
        int fade = Math.Clamp((int)(crossfadeSeconds * SampleRate), 1, _samples.Length / 2);
        int length = _samples.Length - fade;
        var loop = new float[length];
        Array.Copy(_samples, loop, length);
        for (int n = 0; n < fade; n++)
        {
            double u = (n + 0.5) / fade;
            loop[n] = (float)(_samples[n] * Math.Sin(0.5 * Math.PI * u) + _samples[length + n] * Math.Cos(0.5 * Math.PI * u));
        }

        return new AudioClip(name, Clamped(loop), 1, SampleRate);
    }

    private int Index(double seconds) => Math.Clamp((int)Math.Round(seconds * SampleRate), 0, _samples.Length);

    private static float[] Clamped(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return samples;
    }
}
