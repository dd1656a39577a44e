using System.Diagnostics;

namespace TolvaneVR.Desktop;

/// <summary>
/// The host's clock: the real duration of each frame, for <see cref="Engine.World.RunFrame"/>. The first frame lasts
/// one nominal frame, and a frame after a stall (a dragged window, a debugger, a slow screenshot) is cut to
/// <see cref="MaximumFrameDuration"/> so that the game does not jump; the engine limits its own fixed-step backlog
/// on top of that.
/// </summary>
internal sealed class FrameClock
{
    public const float MaximumFrameDuration = 0.25f;

    private readonly float _nominal;
    private long _previous = -1;

    /// <param name="nominalFrameDuration">Duration given to the first frame, in seconds.</param>
    public FrameClock(float nominalFrameDuration)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(nominalFrameDuration);
        _nominal = nominalFrameDuration;
    }

    /// <summary>Seconds since the previous call (the first call: one nominal frame), read from the system's
    /// high-resolution timer.</summary>
    public float NextFrame() => NextFrame(Stopwatch.GetTimestamp(), Stopwatch.Frequency);

    /// <summary>Seconds from the previous time stamp to <paramref name="timestamp"/>, in ticks of
    /// <paramref name="frequency"/> per second.</summary>
    public float NextFrame(long timestamp, long frequency)
    {
        long previous = _previous;
        _previous = timestamp;
        if (previous < 0)
        {
            return _nominal;
        }

        double seconds = (timestamp - previous) / (double)frequency;
        return seconds <= 0.0 ? 0f : (float)Math.Min(seconds, MaximumFrameDuration);
    }
}
