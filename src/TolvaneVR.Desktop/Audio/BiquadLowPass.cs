namespace TolvaneVR.Desktop;

/// <summary>
/// A second-order low-pass filter (the usual "cookbook" biquad, direct form I) for one channel of the mix. It muffles
/// the sound while the listener is under water: above the cut-off it falls by 12 dB per octave, twice as steeply as a
/// one-pole filter, so the hiss and splash of a sound are clearly gone while its body stays.
/// </summary>
internal struct BiquadLowPass
{
    /// <summary>The filter's Q at a resonance of 1: a Butterworth response, flat to the cut-off with no bump.</summary>
    private const float FlatQ = 0.70710678f;

    private float _b0;
    private float _b1;
    private float _b2;
    private float _a1;
    private float _a2;
    private float _x1;
    private float _x2;
    private float _y1;
    private float _y2;

    /// <summary>Sets the cut-off in Hz and the resonance (1 for none, up to 10) for a stream of
    /// <paramref name="sampleRate"/> samples per second.</summary>
    public void Configure(float cutoffFrequency, float resonance, int sampleRate)
    {
        float fc = Math.Clamp(cutoffFrequency, 10f, sampleRate * 0.49f);
        float q = FlatQ * Math.Clamp(float.IsFinite(resonance) ? resonance : 1f, 1f, 10f);
        float w0 = 2f * MathF.PI * fc / sampleRate;
        float cos = MathF.Cos(w0);
        float alpha = MathF.Sin(w0) / (2f * q);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) * 0.5f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float input)
    {
        float output = _b0 * input + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = input;
        _y2 = _y1;
        _y1 = output;
        return output;
    }

    /// <summary>Settles the filter on a steady <paramref name="value"/>, so that switching it on does not replay old
    /// sound or start with a click.</summary>
    public void Reset(float value = 0f)
    {
        _x1 = value;
        _x2 = value;
        _y1 = value;
        _y2 = value;
    }
}
