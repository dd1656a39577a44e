using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>Closest-point helpers shared by the pair tests, the contacts and the queries.</summary>
internal static class Geometry
{
    public const float Epsilon = 1e-6f;

    public static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>The point of segment a-b nearest to <paramref name="p"/>, with its parameter in [0, 1].</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        t = lengthSquared < Epsilon * Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The nearest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments: any s works; take the start and let t and the re-clamp settle it.
                s = denominator > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of a box nearest to <paramref name="p"/>; <paramref name="inside"/> tells whether p is in
    /// the box (then the point is p itself).</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p, out bool inside)
    {
        Vector3 local = box.ToBoxLocal(p);
        Vector3 clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        inside = clamped == local;
        return inside ? p : box.FromBoxLocal(clamped);
    }

    public static float DistanceSquaredToBox(in WorldShape box, Vector3 p)
    {
        Vector3 local = box.ToBoxLocal(p);
        Vector3 outside = Vector3.Abs(local) - box.HalfExtents;
        return Vector3.Max(outside, Vector3.Zero).LengthSquared();
    }

    /// <summary>
    /// The point of segment a-b nearest to a box. The squared distance to a convex set is convex along the segment,
    /// so a golden-section search finds its minimum; 40 rounds narrow the parameter to about 1e-8 of the length.
    /// </summary>
    public static Vector3 ClosestOnSegmentToBox(in WorldShape box, Vector3 a, Vector3 b, out float distanceSquared)
    {
        const float InverseGolden = 0.618034f;
        Vector3 ab = b - a;
        if (ab.LengthSquared() < Epsilon * Epsilon)
        {
            distanceSquared = DistanceSquaredToBox(box, a);
            return a;
        }
        float low = 0f;
        float high = 1f;
        float x1 = high - InverseGolden * (high - low);
        float x2 = low + InverseGolden * (high - low);
        float f1 = DistanceSquaredToBox(box, a + ab * x1);
        float f2 = DistanceSquaredToBox(box, a + ab * x2);
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                high = x2;
                x2 = x1;
                f2 = f1;
                x1 = high - InverseGolden * (high - low);
                f1 = DistanceSquaredToBox(box, a + ab * x1);
            }
            else
            {
                low = x1;
                x1 = x2;
                f1 = f2;
                x2 = low + InverseGolden * (high - low);
                f2 = DistanceSquaredToBox(box, a + ab * x2);
            }
        }
        float best = (low + high) * 0.5f;
        float fBest = DistanceSquaredToBox(box, a + ab * best);
        // The ends are not visited by the search itself.
        float fA = DistanceSquaredToBox(box, a);
        float fB = DistanceSquaredToBox(box, b);
        if (fA < fBest)
        {
            best = 0f;
            fBest = fA;
        }
        if (fB < fBest)
        {
            best = 1f;
            fBest = fB;
        }
        distanceSquared = fBest;
        return a + ab * best;
    }

    /// <summary>Two unit vectors that make a right-handed basis with unit vector <paramref name="n"/>.</summary>
    public static void Perpendiculars(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        Vector3 helper = MathF.Abs(n.X) < 0.57735f ? Vector3.UnitX : MathF.Abs(n.Y) < 0.57735f ? Vector3.UnitY : Vector3.UnitZ;
        t1 = Vector3.Normalize(Vector3.Cross(n, helper));
        t2 = Vector3.Cross(n, t1);
    }

    public static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y
        && minA.Z <= maxB.Z && maxA.Z >= minB.Z;
}
