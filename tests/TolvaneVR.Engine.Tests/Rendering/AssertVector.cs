/*
 * Fails a test when two vectors lie further apart than a tolerance, measured as straight-line
 * distance and not per component; a distance equal to the tolerance still passes.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

internal static class AssertVector
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-5f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
        }
    }
}
