namespace TolvaneVR.Desktop;

/// <summary>
/// Keeps the stereo mix under full scale. Sounds add up: two refugees saved in one frame, a lock, a close and pouring
/// water at once can sum to several times the level of one. Rather than clip (the harsh, buzzing distortion of a
/// signal cut flat at ±1), the limiter turns the whole mix down at once when a sample would pass
/// <see cref="Ceiling"/>, the same for both ears so the sound stays where it is, and lets the level come back over
/// about <see cref="ReleaseSeconds"/>. Below the ceiling it does nothing at all.
/// </summary>
internal struct PeakLimiter
{
    /// <summary>The highest level that leaves the mixer: about −1 dB of full scale, room for the conversion to the
    /// device's format.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>How long the gain takes to recover most of the way (63 %) after a loud moment.</summary>
    public const float ReleaseSeconds = 0.12f;

    private float _gain;
    private float _release;

    public PeakLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _gain = 1f;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame: 1 when the mix was under the ceiling.</summary>
    public readonly float Gain => _gain;

    /// <summary>Limits one stereo frame in place.</summary>
    public void Process(ref float left, ref float right)
    {
        // A broken sample is dropped rather than allowed to poison the gain.
        left = float.IsFinite(left) ? left : 0f;
        right = float.IsFinite(right) ? right : 0f;

        // Recover towards unity, then duck at once if this frame needs it (no look-ahead: the mixer adds no delay).
        _gain += (1f - _gain) * _release;
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        if (peak * _gain > Ceiling)
        {
            _gain = Ceiling / peak;
        }

        left = Math.Clamp(left * _gain, -Ceiling, Ceiling);
        right = Math.Clamp(right * _gain, -Ceiling, Ceiling);
    }
}
