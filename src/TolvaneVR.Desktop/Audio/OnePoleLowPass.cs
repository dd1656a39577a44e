namespace TolvaneVR.Desktop;

/// <summary>
/// The simplest low-pass filter: each output moves a fixed share of the way from the previous output towards the
/// input, y += a (x − y) with a = 1 − e^(−2π fc / fs). It muffles the mix while the listener is under water.
/// </summary>
internal struct OnePoleLowPass
{
    private float _state;
    private float _coefficient;

    /// <summary>Sets the cut-off, in Hz, for a stream of <paramref name="sampleRate"/> samples per second.</summary>
    public void SetCutoff(float cutoffFrequency, int sampleRate)
    {
        float fc = Math.Clamp(cutoffFrequency, 1f, sampleRate * 0.5f);
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    public float Process(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    /// <summary>Forgets the past, so that switching the filter on does not replay old sound.</summary>
    public void Reset(float value = 0f) => _state = value;
}
