namespace TolvaneVR.Scenes;

/// <summary>A second-order filter (the "cookbook" biquad) for shaping noise into rushes, hisses and knocks.</summary>
internal struct SoundFilter
{
    private float _b0;
    private float _b1;
    private float _b2;
    private float _a1;
    private float _a2;
    private float _x1;
    private float _x2;
    private float _y1;
    private float _y2;

    /// <summary>Passes what is below <paramref name="frequency"/> Hz.</summary>
    public static SoundFilter LowPass(double frequency, int sampleRate, double q = 0.7071) =>
        Make(frequency, sampleRate, q, (cos, _) => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2));

    /// <summary>Passes what is above <paramref name="frequency"/> Hz.</summary>
    public static SoundFilter HighPass(double frequency, int sampleRate, double q = 0.7071) =>
        Make(frequency, sampleRate, q, (cos, _) => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2));

    /// <summary>Passes a band around <paramref name="frequency"/> Hz, at unity gain at its centre.</summary>
    public static SoundFilter BandPass(double frequency, int sampleRate, double q) =>
        Make(frequency, sampleRate, q, (_, alpha) => (alpha, 0.0, -alpha));

    public float Process(float input)
    {
        float output = _b0 * input + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = input;
        _y2 = _y1;
        _y1 = output;
        return output;
    }

    private static SoundFilter Make(double frequency, int sampleRate, double q,
        Func<double, double, (double B0, double B1, double B2)> numerator)
    {
        double w0 = 2.0 * Math.PI * Math.Clamp(frequency, 1.0, sampleRate * 0.49) / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        (double b0, double b1, double b2) = numerator(cos, alpha);
        return new SoundFilter
        {
            _b0 = (float)(b0 / a0),
            _b1 = (float)(b1 / a0),
            _b2 = (float)(b2 / a0),
            _a1 = (float)(-2.0 * cos / a0),
            _a2 = (float)((1.0 - alpha) / a0),
        };
    }
}
