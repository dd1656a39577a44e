namespace TolvaneVR.Desktop;

/// <summary>
/// Tells when the sound device has gone away. Raylib says nothing when the sound server under it dies: the stream
/// simply stops asking for sound. A healthy device takes a buffer every few tens of milliseconds, so a playing stream
/// that has taken nothing for <see cref="LostAfter"/> of real time has lost its device. Time spent paused does not
/// count (a paused stream takes nothing by design), nor does a long frame of the game's own: a device that kept
/// playing meanwhile has buffers waiting to be refilled when the frame ends.
/// </summary>
internal sealed class AudioDeviceWatch
{
    /// <summary>Silence from the device longer than this means it is lost: well above any scheduling hiccup of a
    /// busy machine, short enough that the game goes silent knowingly within a couple of seconds.</summary>
    public static readonly TimeSpan LostAfter = TimeSpan.FromSeconds(1.5);

    private readonly long _lostAfterTicks;
    private long _lastTaken;
    private bool _lost;

    /// <param name="now">The time the stream started playing, in ticks of <paramref name="ticksPerSecond"/>.</param>
    /// <param name="ticksPerSecond">The clock's resolution (the host uses <see cref="System.Diagnostics.Stopwatch"/>).</param>
    public AudioDeviceWatch(long now, long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _lostAfterTicks = (long)(LostAfter.TotalSeconds * ticksPerSecond);
        _lastTaken = now;
    }

    public bool IsLost => _lost;

    /// <summary>The device took sound at <paramref name="now"/>.</summary>
    public void Took(long now) => _lastTaken = now;

    /// <summary>The stream plays again after a pause: the silence of the pause is not the device's.</summary>
    public void Resumed(long now) => _lastTaken = now;

    /// <summary>Called when the device took nothing this frame; true once, when that makes the device lost.</summary>
    public bool TookNothing(long now)
    {
        if (_lost || now - _lastTaken <= _lostAfterTicks)
        {
            return false;
        }

        _lost = true;
        return true;
    }
}
