namespace TolvaneVR.Engine;

/// <summary>
/// A sound: float samples in [−1, 1], interleaved by channel, at a sample rate. Clips are immutable assets shared by
/// the sources that play them; the game synthesises them in code (<see cref="Synthesize"/> and the builders).
/// Positions in samples (<see cref="AudioSource.TimeSamples"/>) count sample frames, one per channel group.
/// </summary>
public sealed partial class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>A clip of the given interleaved samples (copied).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException(
                $"Clip '{name}': {samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
        SampleCount = _samples.Length / channels;
    }

    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in sample frames (samples per channel).</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => SampleCount / (double)SampleRate;

    /// <summary>Every sample, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Copies interleaved samples starting at sample frame <paramref name="offsetSamples"/> into
    /// <paramref name="destination"/>; returns the number of floats copied.</summary>
    public int GetData(Span<float> destination, int offsetSamples)
    {
        if ((uint)offsetSamples > (uint)SampleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples,
                $"Clip '{Name}' has {SampleCount} sample frames.");
        }
        ReadOnlySpan<float> source = _samples.AsSpan(offsetSamples * Channels);
        int count = Math.Min(source.Length, destination.Length);
        source[..count].CopyTo(destination);
        return count;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
