namespace TolvaneVR.Engine;

/// <summary>
/// A second-order filter (the usual "cookbook" biquad, direct form I) for one channel of sound: low-pass, high-pass
/// or band-pass. Above (or below) its corner a low- or high-pass falls by 12 dB per octave, twice as steeply as a
/// one-pole filter. The synthesised sounds shape noise with it, and the host's mix muffles the sound with its
/// low-pass while the listener is under water.
/// </summary>
public struct BiquadFilter
{
    /// <summary>The Q of a Butterworth response: flat to the corner, with no bump.</summary>
    public const double FlatQ = 0.70710678;

    private float _b0;
    private float _b1;
    private float _b2;
    private float _a1;
    private float _a2;
    private float _x1;
    private float _x2;
    private float _y1;
    private float _y2;

    private enum Kind
    {
        LowPass,
        HighPass,
        BandPass,
    }

    /// <summary>Passes what is below <paramref name="frequency"/> Hz.</summary>
    public static BiquadFilter LowPass(double frequency, int sampleRate, double q = FlatQ)
    {
        var filter = default(BiquadFilter);
        filter.SetCoefficients(Kind.LowPass, frequency, sampleRate, q);
        return filter;
    }

    /// <summary>Passes what is above <paramref name="frequency"/> Hz.</summary>
    public static BiquadFilter HighPass(double frequency, int sampleRate, double q = FlatQ)
    {
        var filter = default(BiquadFilter);
        filter.SetCoefficients(Kind.HighPass, frequency, sampleRate, q);
        return filter;
    }

    /// <summary>Passes a band around <paramref name="frequency"/> Hz, at unity gain at its centre.</summary>
    public static BiquadFilter BandPass(double frequency, int sampleRate, double q)
    {
        var filter = default(BiquadFilter);
        filter.SetCoefficients(Kind.BandPass, frequency, sampleRate, q);
        return filter;
    }

    /// <summary>Makes this a low-pass at <paramref name="frequency"/> Hz while keeping what it has already heard, so a
    /// cut-off that moves while sound plays does not click.</summary>
    public void SetLowPass(double frequency, int sampleRate, double q = FlatQ) =>
        SetCoefficients(Kind.LowPass, frequency, sampleRate, q);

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

    private void SetCoefficients(Kind kind, double frequency, int sampleRate, double q)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        double w0 = 2.0 * Math.PI * Math.Clamp(frequency, 1.0, sampleRate * 0.49) / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        (double b0, double b1, double b2) = kind switch
        {
            Kind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            Kind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }
}
