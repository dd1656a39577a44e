namespace TolvaneVR.Engine;

public sealed partial class AudioClip
{
    /// <summary>
    /// A mono clip of <paramref name="seconds"/> whose sample at time t (seconds from the start) is
    /// <paramref name="signal"/>(t), clamped to [−1, 1].
    /// </summary>
    public static AudioClip Synthesize(string name, double seconds, int sampleRate, Func<double, float> signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        if (!(seconds >= 0.0) || !double.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts zero or more seconds.");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        int count = (int)Math.Round(seconds * sampleRate);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float value = signal(i / (double)sampleRate);
            samples[i] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        }
        return new AudioClip(name, samples, 1, sampleRate);
    }

    /// <summary>A steady tone of <paramref name="frequency"/> Hz shaped by <paramref name="envelope"/>
    /// (<see cref="AudioEnvelope.Flat"/> when not given).</summary>
    public static AudioClip Tone(string name, double frequency, double seconds, float amplitude = 0.5f,
        AudioWaveform waveform = AudioWaveform.Sine, AudioEnvelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        AudioEnvelope shape = envelope ?? AudioEnvelope.Flat;
        return Synthesize(name, seconds, sampleRate,
            t => (float)(amplitude * shape.Evaluate(t, seconds) * Wave(waveform, frequency * t)));
    }

    /// <summary>A frequency sweep from <paramref name="startFrequency"/> to <paramref name="endFrequency"/> Hz,
    /// linear in frequency over the clip.</summary>
    public static AudioClip Chirp(string name, double startFrequency, double endFrequency, double seconds,
        float amplitude = 0.5f, AudioWaveform waveform = AudioWaveform.Sine, AudioEnvelope? envelope = null,
        int sampleRate = DefaultSampleRate)
    {
        AudioEnvelope shape = envelope ?? AudioEnvelope.Flat;
        double sweep = seconds > 0.0 ? (endFrequency - startFrequency) / seconds : 0.0;
        // Phase is the integral of the frequency: f0 t + (f1 − f0) t² / 2T.
        return Synthesize(name, seconds, sampleRate,
            t => (float)(amplitude * shape.Evaluate(t, seconds) * Wave(waveform, startFrequency * t + 0.5 * sweep * t * t)));
    }

    /// <summary>White noise from a seeded generator (the same seed gives the same clip), shaped by
    /// <paramref name="envelope"/> (<see cref="AudioEnvelope.Percussive"/> when not given): splashes, knocks and
    /// clatter.</summary>
    public static AudioClip NoiseBurst(string name, double seconds, int seed, float amplitude = 0.5f,
        AudioEnvelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        AudioEnvelope shape = envelope ?? AudioEnvelope.Percussive;
        var random = new XorShift32(unchecked((uint)seed));
        return Synthesize(name, seconds, sampleRate,
            t => (float)(amplitude * shape.Evaluate(t, seconds) * (random.NextFloat() * 2.0 - 1.0)));
    }

    /// <summary>One cycle of <paramref name="waveform"/> per unit of <paramref name="phase"/>, in [−1, 1].</summary>
    private static double Wave(AudioWaveform waveform, double phase)
    {
        double cycle = phase - Math.Floor(phase);
        return waveform switch
        {
            AudioWaveform.Square => cycle < 0.5 ? 1.0 : -1.0,
            AudioWaveform.Triangle => cycle < 0.5 ? 4.0 * cycle - 1.0 : 3.0 - 4.0 * cycle,
            AudioWaveform.Sawtooth => 2.0 * cycle - 1.0,
            _ => Math.Sin(2.0 * Math.PI * cycle),
        };
    }
}
