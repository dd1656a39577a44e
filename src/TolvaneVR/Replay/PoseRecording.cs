namespace TolvaneVR;

/// <summary>
/// The poses of a recording as far as they could be read, and, when the reading stopped before a proper end, the
/// one message that says where and why. Samples are in file order, their times never decreasing.
/// </summary>
public sealed class PoseRecording
{
    private readonly PoseSample[] _samples;

    public PoseRecording(string source, IReadOnlyList<PoseSample> samples, string? stopMessage)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(samples);
        Source = source;
        _samples = [.. samples];
        StopMessage = stopMessage;
    }

    /// <summary>The file read (or what stood for it).</summary>
    public string Source { get; }

    public IReadOnlyList<PoseSample> Samples => _samples;

    /// <summary>Null when the whole file was read; otherwise where the reading stopped and why.</summary>
    public string? StopMessage { get; }

    public bool IsEmpty => _samples.Length == 0;

    public float StartTime => IsEmpty ? 0f : _samples[0].Time;

    public float EndTime => IsEmpty ? 0f : _samples[^1].Time;

    /// <summary>The pose at <paramref name="time"/>: between the two samples around it, the first one before the
    /// start and the last one after the end. A recording without samples has none to give.</summary>
    public PoseSample PoseAt(float time)
    {
        if (IsEmpty)
        {
            throw new InvalidOperationException($"The recording {Source} holds no pose.");
        }

        if (time <= _samples[0].Time)
        {
            return _samples[0];
        }

        if (time >= _samples[^1].Time)
        {
            return _samples[^1];
        }

        // The last sample at or before the time; the one after it exists, since the time is below the last.
        int low = 0;
        int high = _samples.Length - 1;
        while (high - low > 1)
        {
            int middle = (low + high) >>> 1;
            if (_samples[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        PoseSample before = _samples[low];
        PoseSample after = _samples[high];
        float span = after.Time - before.Time;
        return span > 0f ? PoseSample.Lerp(before, after, (time - before.Time) / span) : after;
    }
}
