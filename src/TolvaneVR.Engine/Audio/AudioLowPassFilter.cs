namespace TolvaneVR.Engine;

/// <summary>
/// A low-pass filter on what the listener on the same object hears; switching the component on and off
/// (<see cref="Component.Enabled"/>) muffles and restores the sound, as the underwater effect does.
/// </summary>
public sealed class AudioLowPassFilter : Component
{
    private float _cutoffFrequency = 5000f;
    private float _resonanceQ = 1f;

    /// <summary>Frequencies above this (Hz, 10 to 22000) are cut.</summary>
    public float CutoffFrequency
    {
        get => _cutoffFrequency;
        set => _cutoffFrequency = float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "The cutoff is a frequency.")
            : Math.Clamp(value, 10f, 22000f);
    }

    /// <summary>Resonance at the cutoff, 1 (none) to 10.</summary>
    public float LowpassResonanceQ
    {
        get => _resonanceQ;
        set => _resonanceQ = float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "The resonance is a number.")
            : Math.Clamp(value, 1f, 10f);
    }
}
