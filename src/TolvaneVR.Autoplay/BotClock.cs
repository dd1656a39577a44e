namespace TolvaneVR.Autoplay;

/// <summary>
/// One value a frame for as many frames as some seconds of game time take (one at least): the share of the time gone
/// by the end of the frame, from just above 0 to 1. A motion of the bot runs one of these and steps it each frame.
/// </summary>
internal struct BotClock
{
    private float _seconds;
    private float _elapsed;
    private bool _started;

    public void Start(float seconds)
    {
        _seconds = seconds;
        _elapsed = 0f;
        _started = false;
    }

    /// <summary>The next frame's share in <paramref name="share"/>; false, in the frame after the last one, once the
    /// time is up.</summary>
    public bool Next(float deltaTime, out float share)
    {
        // The first frame always counts, however short the time.
        if (_started && !(_elapsed < _seconds))
        {
            share = 1f;
            return false;
        }
        _started = true;
        _elapsed += deltaTime;
        share = _seconds > 0f ? MathF.Min(1f, _elapsed / _seconds) : 1f;
        return true;
    }
}
