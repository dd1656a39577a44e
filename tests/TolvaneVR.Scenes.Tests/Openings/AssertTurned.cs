using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Openings;

internal static class AssertTurned
{
    /// <summary>Fails unless the two rotations are within <paramref name="degrees"/> of each other.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        float apart = Rotation.Angle(expected, actual);
        Assert.True(apart <= degrees, $"Expected {Rotation.ToEuler(expected)}, got {Rotation.ToEuler(actual)} ({apart}° apart).");
    }
}
