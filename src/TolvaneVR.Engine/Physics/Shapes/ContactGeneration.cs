using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// Contact points between two placed volumes closer than a margin. Points closer than the margin but not yet touching
/// are kept with a positive separation, so the solver lets the bodies close the gap and no more: a falling body
/// arrives on a surface instead of sinking into it and being pushed back out.
/// </summary>
internal static class ContactGeneration
{
    public const int MaxPoints = 8;

    public static int Generate(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> output)
    {
        if (a.Kind > b.Kind)
        {
            int count = Generate(b, a, margin, output);
            for (int i = 0; i < count; i++)
            {
                output[i].Normal = -output[i].Normal;
            }
            return count;
        }
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return SphereSphere(a.Center, a.Radius, b.Center, b.Radius, margin, output, 0);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            {
                Vector3 q = Geometry.ClosestOnSegment(a.Center, b.P0, b.P1, out _);
                return SphereSphere(a.Center, a.Radius, q, b.Radius, margin, output, 0);
            }
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return CapsuleCapsule(a, b, margin, output);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return SphereBox(a.Center, a.Radius, b, margin, output, 0);
            case (ShapeKind.Capsule, ShapeKind.Box):
                return CapsuleBox(a, b, margin, output);
            default:
                return BoxBoxContacts.Generate(a, b, margin, output);
        }
    }

    private static int SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, Span<ManifoldPoint> output,
        int count)
    {
        Vector3 d = cb - ca;
        float distance = d.Length();
        float separation = distance - ra - rb;
        if (separation > margin)
        {
            return count;
        }
        // Concentric spheres have no preferred direction; push along y so that stacked shapes part upwards.
        Vector3 normal = distance > Geometry.Epsilon ? d / distance : -Vector3.UnitY;
        return Add(output, count, ca + normal * (ra + separation * 0.5f), normal, separation);
    }

    private static int SphereBox(Vector3 center, float radius, in WorldShape box, float margin, Span<ManifoldPoint> output,
        int count)
    {
        Vector3 local = box.ToBoxLocal(center);
        Vector3 clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        if (clamped != local)
        {
            Vector3 closest = box.FromBoxLocal(clamped);
            Vector3 d = closest - center;
            float distance = d.Length();
            float separation = distance - radius;
            if (separation > margin || distance < Geometry.Epsilon)
            {
                return count;
            }
            Vector3 normal = d / distance;
            return Add(output, count, closest - normal * (separation * 0.5f), normal, separation);
        }
        // Centre inside the box: leave through the nearest face.
        int axis = 0;
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float depth = box.Extent(i) - MathF.Abs(Geometry.Component(local, i));
            if (depth < best)
            {
                best = depth;
                axis = i;
            }
        }
        float side = Geometry.Component(local, axis) >= 0f ? 1f : -1f;
        Vector3 outward = box.Axis(axis) * side;
        return Add(output, count, center, -outward, -best - radius);
    }

    private static int CapsuleBox(in WorldShape capsule, in WorldShape box, float margin, Span<ManifoldPoint> output)
    {
        // The two cap centres hold a lying capsule steady; the segment's nearest point catches one lying across an
        // edge or pushed through a face.
        int count = SphereBox(capsule.P0, capsule.Radius, box, margin, output, 0);
        count = SphereBox(capsule.P1, capsule.Radius, box, margin, output, count);
        Vector3 nearest = Geometry.ClosestOnSegmentToBox(box, capsule.P0, capsule.P1, out float distanceSquared);
        if (distanceSquared <= Square(capsule.Radius + margin)
            && Vector3.DistanceSquared(nearest, capsule.P0) > 1e-6f && Vector3.DistanceSquared(nearest, capsule.P1) > 1e-6f)
        {
            count = SphereBox(nearest, capsule.Radius, box, margin, output, count);
        }
        return Dedupe(output, count);
    }

    private static int CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, Span<ManifoldPoint> output)
    {
        Geometry.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
        int count = SphereSphere(ca, a.Radius, cb, b.Radius, margin, output, 0);
        // Ends of each segment against the other: two points for capsules lying side by side.
        count = SphereSphere(a.P0, a.Radius, Geometry.ClosestOnSegment(a.P0, b.P0, b.P1, out _), b.Radius, margin, output, count);
        count = SphereSphere(a.P1, a.Radius, Geometry.ClosestOnSegment(a.P1, b.P0, b.P1, out _), b.Radius, margin, output, count);
        count = SphereSphere(Geometry.ClosestOnSegment(b.P0, a.P0, a.P1, out _), a.Radius, b.P0, b.Radius, margin, output, count);
        count = SphereSphere(Geometry.ClosestOnSegment(b.P1, a.P0, a.P1, out _), a.Radius, b.P1, b.Radius, margin, output, count);
        return Dedupe(output, count);
    }

    private static int Add(Span<ManifoldPoint> output, int count, Vector3 point, Vector3 normal, float separation)
    {
        if (count >= output.Length)
        {
            return count;
        }
        output[count] = new ManifoldPoint { Point = point, Normal = normal, Separation = separation };
        return count + 1;
    }

    /// <summary>Drops points that repeat an earlier one (within a millimetre).</summary>
    private static int Dedupe(Span<ManifoldPoint> points, int count)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            bool repeated = false;
            for (int j = 0; j < kept; j++)
            {
                if (Vector3.DistanceSquared(points[i].Point, points[j].Point) < 1e-6f)
                {
                    repeated = true;
                    break;
                }
            }
            if (!repeated)
            {
                points[kept++] = points[i];
            }
        }
        return kept;
    }

    private static float Square(float x) => x * x;
}
