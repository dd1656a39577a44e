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

    /// <summary>Separating-axis test over the 15 candidate axes of two oriented boxes.</summary>
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Vector3 t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (SeparatedAlong(a, b, t, a.Axis(i)) || SeparatedAlong(a, b, t, b.Axis(i)))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Near-parallel edges give no new axis; the face axes already cover them.
                if (axis.LengthSquared() > 1e-8f && SeparatedAlong(a, b, t, axis))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool SeparatedAlong(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(t, axis)) > ProjectedRadius(a, axis) + ProjectedRadius(b, axis);

    public static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static float Square(float x) => x * x;
}
