namespace TolvaneVR.Desktop;

/// <summary>
/// Paces the window's frames to at most a given rate (<c>play --max-fps</c>): after a frame's work, the time left
/// of its period is waited out. A rate of 0 waits for nothing, so the window runs as fast as it can draw, which is
/// how it is measured against other programs.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The headset's rate, and the window's unless asked otherwise.</summary>
    public const int DefaultFramesPerSecond = 72;

    /// <summary>The highest rate that can be asked for.</summary>
    public const int MaximumFramesPerSecond = 1000;

    private readonly long _period;

    /// <param name="framesPerSecond">0 for no limit, otherwise 1 to <see cref="MaximumFramesPerSecond"/>.</param>
    /// <param name="frequency">Ticks per second of the time stamps given to <see cref="WaitAfter"/>.</param>
    public FramePacer(int framesPerSecond, long frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(framesPerSecond);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(framesPerSecond, MaximumFramesPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        FramesPerSecond = framesPerSecond;
        _period = framesPerSecond == 0 ? 0 : frequency / framesPerSecond;
        Frequency = frequency;
    }

    public int FramesPerSecond { get; }

    public long Frequency { get; }

    /// <summary>Whether frames are paced at all (and the display's vertical sync may be used).</summary>
    public bool Limited => _period > 0;

    /// <summary>Seconds to wait after a frame that began at <paramref name="start"/> and whose work ended at
    /// <paramref name="now"/>; 0 when the frame used its whole period or there is no limit.</summary>
    public double WaitAfter(long start, long now)
    {
        long left = _period - (now - start);
        return left > 0 ? left / (double)Frequency : 0.0;
    }
}
