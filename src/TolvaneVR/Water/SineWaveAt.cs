using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>A <see cref="SineWave"/> at one moment: the sine and cosine of its direction and the distance it has
/// travelled are worked out once for all the heights of a surface. Its heights are exactly the wave's own.</summary>
public readonly struct SineWaveAt
{
    private readonly float _amplitude;
    private readonly float _sin;
    private readonly float _cos;
    private readonly float _travelled;
    private readonly float _waveNumber;
    private readonly bool _flat;

    public SineWaveAt(SineWave wave, float time)
    {
        _flat = !(wave.Wavelength > 0f);
        float radians = wave.DirectionDegrees * MathUtil.Deg2Rad;
        _sin = MathF.Sin(radians);
        _cos = MathF.Cos(radians);
        _amplitude = wave.Amplitude;
        _travelled = wave.Speed * time;
        _waveNumber = 2f * MathF.PI / wave.Wavelength;
    }

    /// <summary>The rise of the surface at (<paramref name="x"/>, <paramref name="z"/>), as
    /// <see cref="SineWave.HeightAt"/> gives it at this moment.</summary>
    public float HeightAt(float x, float z)
    {
        if (_flat)
        {
            return 0f;
        }
        float along = x * _sin + z * _cos;
        return _amplitude * MathF.Sin((along - _travelled) * _waveNumber);
    }
}
