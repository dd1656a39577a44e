/*
 * Checks the height function of a single sine wave by comparing points that must be equally high,
 * so the test needs no formula for the height itself.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Tests.Water;

public class SineWaveTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(200f)]
    public void A_wave_travels_along_its_direction_at_its_speed_and_is_level_across_it(float direction)
    {
        var wave = new SineWave(direction, amplitude: 0.2f, wavelength: 2.5f, speed: 0.8f);
        // Direction 0 points along +z and 90 along +x.
        var along = new Vector3(MathF.Sin(direction * MathUtil.Deg2Rad), 0f, MathF.Cos(direction * MathUtil.Deg2Rad));
        var across = new Vector3(along.Z, 0f, -along.X);
        var start = new Vector3(0.3f, 0f, -0.7f);

        for (float t = 0f; t < 3f; t += 0.37f)
        {
            float here = wave.HeightAt(start.X, start.Z, 0f);
            // A point moving with the wave stays at the same height: at t = 0.37 it has gone 0.8 ×
            // 0.37 = 0.296.
            Vector3 carried = start + along * (wave.Speed * t);
            Vector3 aside = start + across * 1.9f;
            Assert.Equal(here, wave.HeightAt(carried.X, carried.Z, t), 1e-5f);
            Assert.Equal(here, wave.HeightAt(aside.X, aside.Z, 0f), 1e-5f);
            Assert.InRange(wave.HeightAt(start.X + t, start.Z, t), -0.2f, 0.2f);
        }

        // One wavelength further along, the height repeats.
        Assert.Equal(wave.HeightAt(start.X, start.Z, 0f), wave.HeightAt(start.X + along.X * 2.5f, start.Z + along.Z * 2.5f, 0f), 1e-5f);
    }
}
