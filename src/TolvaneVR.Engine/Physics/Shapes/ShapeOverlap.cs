using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>Exact overlap tests between two placed volumes; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (a.Kind > b.Kind)
        {
            return Test(b, a);
        }
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Vector3.DistanceSquared(a.Center, b.Center) <= Square(a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            {
                Vector3 q = Geometry.ClosestOnSegment(a.Center, b.P0, b.P1, out _);
                return Vector3.DistanceSquared(a.Center, q) <= Square(a.Radius + b.Radius);
            }
            case (ShapeKind.Capsule, ShapeKind.Capsule):
            {
                Geometry.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 c1, out Vector3 c2);
                return Vector3.DistanceSquared(c1, c2) <= Square(a.Radius + b.Radius);
            }
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Geometry.DistanceSquaredToBox(b, a.Center) <= a.Radius * a.Radius;
            case (ShapeKind.Capsule, ShapeKind.Box):
            {
                Geometry.ClosestOnSegmentToBox(b, a.P0, a.P1, out float distanceSquared);
                return distanceSquared <= a.Radius * a.Radius;
            }
            default:
                return BoxesOverlap(a, b);
        }
    }

    /// <summary>
    /// Separating-axis test over the 15 candidate axes of two oriented boxes, in the frame of box A: the nine dot
    /// products of the two boxes' axes serve every axis, so each test is a few multiplications instead of three
    /// projections. An edge-edge axis of near-parallel edges (squared length of the cross product at most 1e-8)
    /// gives nothing new and is skipped; the face axes already cover it.
    /// </summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Vector3 d = b.Center - a.Center;
        Vector3 ea = a.HalfExtents;
        Vector3 eb = b.HalfExtents;

        // Most pairs are settled by the spheres: each box holds the ball of its smallest half extent and is held by
        // the ball of its half diagonal. Balls that meet put the boxes in contact; balls apart keep them apart.
        float distanceSquared = d.LengthSquared();
        float inner = MathF.Min(ea.X, MathF.Min(ea.Y, ea.Z)) + MathF.Min(eb.X, MathF.Min(eb.Y, eb.Z));
        if (distanceSquared <= inner * inner)
        {
            return true;
        }

        float outer = ea.Length() + eb.Length();
        if (distanceSquared > outer * outer)
        {
            return false;
        }

        // Row i: B's axes seen along A's axis i. t: the centres' offset in A's frame.
        Vector3 r0 = new(Vector3.Dot(a.AxisX, b.AxisX), Vector3.Dot(a.AxisX, b.AxisY), Vector3.Dot(a.AxisX, b.AxisZ));
        Vector3 r1 = new(Vector3.Dot(a.AxisY, b.AxisX), Vector3.Dot(a.AxisY, b.AxisY), Vector3.Dot(a.AxisY, b.AxisZ));
        Vector3 r2 = new(Vector3.Dot(a.AxisZ, b.AxisX), Vector3.Dot(a.AxisZ, b.AxisY), Vector3.Dot(a.AxisZ, b.AxisZ));
        Vector3 q0 = Vector3.Abs(r0);
        Vector3 q1 = Vector3.Abs(r1);
        Vector3 q2 = Vector3.Abs(r2);
        Vector3 t = new(Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ));

        // A's faces.
        if (MathF.Abs(t.X) > ea.X + Vector3.Dot(eb, q0)
            || MathF.Abs(t.Y) > ea.Y + Vector3.Dot(eb, q1)
            || MathF.Abs(t.Z) > ea.Z + Vector3.Dot(eb, q2))
        {
            return false;
        }

        // B's faces: column j of the rows is B's axis j in A's frame.
        Vector3 c0 = new(r0.X, r1.X, r2.X);
        Vector3 c1 = new(r0.Y, r1.Y, r2.Y);
        Vector3 c2 = new(r0.Z, r1.Z, r2.Z);
        if (MathF.Abs(Vector3.Dot(t, c0)) > Vector3.Dot(ea, new Vector3(q0.X, q1.X, q2.X)) + eb.X
            || MathF.Abs(Vector3.Dot(t, c1)) > Vector3.Dot(ea, new Vector3(q0.Y, q1.Y, q2.Y)) + eb.Y
            || MathF.Abs(Vector3.Dot(t, c2)) > Vector3.Dot(ea, new Vector3(q0.Z, q1.Z, q2.Z)) + eb.Z)
        {
            return false;
        }

        // Edge pairs: axis A_i × B_j. Its squared length is that of B_j's part across A_i, the sum of the squares of
        // B_j's two other coordinates in A's frame (exact for small values, unlike 1 - R_ij²).
        return !(EdgesSeparate((r1.X * r1.X) + (r2.X * r2.X), t.Z * r1.X - t.Y * r2.X, ea.Y * q2.X + ea.Z * q1.X + eb.Y * q0.Z + eb.Z * q0.Y)
            || EdgesSeparate((r1.Y * r1.Y) + (r2.Y * r2.Y), t.Z * r1.Y - t.Y * r2.Y, ea.Y * q2.Y + ea.Z * q1.Y + eb.X * q0.Z + eb.Z * q0.X)
            || EdgesSeparate((r1.Z * r1.Z) + (r2.Z * r2.Z), t.Z * r1.Z - t.Y * r2.Z, ea.Y * q2.Z + ea.Z * q1.Z + eb.X * q0.Y + eb.Y * q0.X)
            || EdgesSeparate((r0.X * r0.X) + (r2.X * r2.X), t.X * r2.X - t.Z * r0.X, ea.X * q2.X + ea.Z * q0.X + eb.Y * q1.Z + eb.Z * q1.Y)
            || EdgesSeparate((r0.Y * r0.Y) + (r2.Y * r2.Y), t.X * r2.Y - t.Z * r0.Y, ea.X * q2.Y + ea.Z * q0.Y + eb.X * q1.Z + eb.Z * q1.X)
            || EdgesSeparate((r0.Z * r0.Z) + (r2.Z * r2.Z), t.X * r2.Z - t.Z * r0.Z, ea.X * q2.Z + ea.Z * q0.Z + eb.X * q1.Y + eb.Y * q1.X)
            || EdgesSeparate((r0.X * r0.X) + (r1.X * r1.X), t.Y * r0.X - t.X * r1.X, ea.X * q1.X + ea.Y * q0.X + eb.Y * q2.Z + eb.Z * q2.Y)
            || EdgesSeparate((r0.Y * r0.Y) + (r1.Y * r1.Y), t.Y * r0.Y - t.X * r1.Y, ea.X * q1.Y + ea.Y * q0.Y + eb.X * q2.Z + eb.Z * q2.X)
            || EdgesSeparate((r0.Z * r0.Z) + (r1.Z * r1.Z), t.Y * r0.Z - t.X * r1.Z, ea.X * q1.Z + ea.Y * q0.Z + eb.X * q2.Y + eb.Y * q2.X));
    }

    /// <summary>Whether an edge-edge axis separates: the centres' distance along it beyond the two boxes' radii.</summary>
    private static bool EdgesSeparate(float axisLengthSquared, float distance, float radii) =>
        axisLengthSquared > 1e-8f && MathF.Abs(distance) > radii;

    public static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static float Square(float x) => x * x;
}
