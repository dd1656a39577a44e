using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>A travelling sine wave on a water surface: heights in metres, the direction in degrees about +y (0 along
/// +z, growing towards +x), the wavelength in metres and the speed in metres per second.</summary>
public record struct SineWave
{
    public float DirectionDegrees;

    /// <summary>Highest rise above the rest height, in metres.</summary>
    public float Amplitude;

    /// <summary>Distance between two crests, in metres; a wave of no length is flat.</summary>
    public float Wavelength;

    /// <summary>How fast the crests travel along the direction, in metres per second.</summary>
    public float Speed;

    public SineWave(float directionDegrees, float amplitude, float wavelength, float speed)
    {
        DirectionDegrees = directionDegrees;
        Amplitude = amplitude;
        Wavelength = wavelength;
        Speed = speed;
    }

    /// <summary>The rise of the surface at (<paramref name="x"/>, <paramref name="z"/>) at <paramref name="time"/>
    /// seconds, in [−<see cref="Amplitude"/>, <see cref="Amplitude"/>].</summary>
    public readonly float HeightAt(float x, float z, float time) => At(time).HeightAt(x, z);

    /// <summary>The wave at <paramref name="time"/> seconds, for working out many heights.</summary>
    public readonly SineWaveAt At(float time) => new(this, time);
}
