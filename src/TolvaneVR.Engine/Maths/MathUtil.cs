using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Scalar and vector helpers in the engine's frame: left-handed, y up, angles in degrees.
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> differ by at most one millionth of the larger
    /// magnitude (with a floor so that values near zero compare sensibly).</summary>
    public static bool Approximately(float a, float b)
    {
        float scale = MathF.Max(MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
        return MathF.Abs(b - a) <= 1e-6f * scale + float.Epsilon * 8f;
    }

    /// <summary>True when the squared distance between the two vectors is below 1e-10.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float InverseLerp(float a, float b, float value) =>
        Approximately(a, b) ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 toTarget = target - current;
        float distance = toTarget.Length();
        if (distance <= maxDistanceDelta || distance == 0f)
        {
            return target;
        }
        return current + toTarget / distance * maxDistanceDelta;
    }

    /// <summary>Wraps <paramref name="t"/> into [0, <paramref name="length"/>).</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>The shortest signed difference from angle <paramref name="current"/> to <paramref name="target"/>,
    /// in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f)
        {
            delta -= 360f;
        }
        return delta;
    }

    /// <summary>Rotates <paramref name="point"/> by <paramref name="angle"/> degrees about the axis through
    /// <paramref name="pivot"/>; a positive angle about +y turns clockwise seen from above.</summary>
    public static Vector3 RotateAround(Vector3 point, Vector3 pivot, Vector3 axis, float angle)
    {
        Quaternion q = Rotation.AngleAxis(angle, axis);
        return pivot + Vector3.Transform(point - pivot, q);
    }
}
