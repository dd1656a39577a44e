namespace TolvaneVR.Desktop;

/// <summary>
/// Tells when the sound device has gone away. Raylib says nothing when the sound server under it dies: the stream
/// simply stops asking for sound. A healthy device takes a buffer every few tens of milliseconds, so a playing stream
/// that has taken nothing for <see cref="LostAfter"/> of real time has lost its device. Time spent paused does not
/// count (a paused stream takes nothing by design), nor does a long frame of the game's own: a device that kept
/// playing meanwhile has buffers waiting to be refilled when the frame ends.
/// </summary>
/// <remarks>
/// A device is slower to take its first sound than to keep taking it: the sound server sets the stream up first, and
/// on a busy machine that has been seen to take 1.7 s, so until the device has taken sound once it has
/// <see cref="StartWait"/>. A device taken as lost that takes sound after all was only late, and is playing again.
/// </remarks>
internal sealed class AudioDeviceWatch
{
    /// <summary>Silence from the device longer than this means it is lost: well above any scheduling hiccup of a
    /// busy machine, short enough that the game goes silent knowingly within a couple of seconds.</summary>
    public static readonly TimeSpan LostAfter = TimeSpan.FromSeconds(1.5);

    /// <summary>How long a device just opened may take before it takes its first sound.</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(3);

    private readonly long _lostAfterTicks;
    private readonly long _startWaitTicks;
    private long _lastTaken;
    private bool _started;
    private bool _lost;

    /// <param name="now">The time the stream started playing, in ticks of <paramref name="ticksPerSecond"/>.</param>
    /// <param name="ticksPerSecond">The clock's resolution (the host uses <see cref="System.Diagnostics.Stopwatch"/>).</param>
    public AudioDeviceWatch(long now, long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _lostAfterTicks = (long)(LostAfter.TotalSeconds * ticksPerSecond);
        _startWaitTicks = (long)(StartWait.TotalSeconds * ticksPerSecond);
        _lastTaken = now;
    }

    public bool IsLost => _lost;

    /// <summary>True once the device has taken sound since it was opened.</summary>
    public bool HasStarted => _started;

    /// <summary>How long the device may take nothing now: <see cref="StartWait"/> until it has taken sound once,
    /// then <see cref="LostAfter"/>.</summary>
    public TimeSpan Patience => _started ? LostAfter : StartWait;

    /// <summary>The device took sound at <paramref name="now"/>; true when that ends a loss (it was only late).</summary>
    public bool Took(long now)
    {
        _lastTaken = now;
        _started = true;
        bool back = _lost;
        _lost = false;
        return back;
    }

    /// <summary>The stream plays again after a pause: the silence of the pause is not the device's.</summary>
    public void Resumed(long now) => _lastTaken = now;

    /// <summary>Called when the device took nothing this frame; true once, when that makes the device lost.</summary>
    public bool TookNothing(long now)
    {
        if (_lost || now - _lastTaken <= (_started ? _lostAfterTicks : _startWaitTicks))
        {
            return false;
        }

        _lost = true;
        return true;
    }
}
