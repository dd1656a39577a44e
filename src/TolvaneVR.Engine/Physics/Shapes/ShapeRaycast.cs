/*
 * Dispatches a ray on the shape's kind to a sphere, box or capsule test, each of which finds the
 * distance at which the ray enters the volume. Boxes are tested in their own frame, and capsules
 * as two end spheres, through the same sphere test, plus a cylindrical side. The direction must
 * have unit length, since the sphere test leaves out the division by its squared length and the
 * result is read as a distance. The methods keep no state, and the distance and normal mean
 * something only when the result is true.
 */
using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>Ray tests against placed volumes. A ray that starts inside a volume does not hit it: it is looking out,
/// not at the volume.</summary>
internal static class ShapeRaycast
{
    /// <summary>Casts a ray of unit <paramref name="direction"/>; on a hit gives the distance and the outward
    /// normal.</summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance,
        out Vector3 normal)
    {
        return shape.Kind switch
        {
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Capsule => Capsule(shape, origin, direction, maxDistance, out distance, out normal),
            _ => Box(shape, origin, direction, maxDistance, out distance, out normal),
        };
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the nearer root. With the centre 5 ahead and radius 1, b = -5
    /// and c = 24, so the discriminant is 1 and t = 4.
    /// </summary>
    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        // An origin exactly on the surface counts as inside.
        if (c <= 0f)
        {
            return false;
        }
        float b = Vector3.Dot(m, direction);
        // From outside, a ray heading away from the centre can't meet the sphere.
        if (b > 0f)
        {
            return false;
        }
        float discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }
        float t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance)
        {
            return false;
        }
        distance = MathF.Max(t, 0f);
        // A zero radius would divide by zero, so the normal then faces back along the ray.
        normal = radius > 0f ? (origin + direction * distance - center) / radius : -direction;
        return true;
    }

    /// <summary>
    /// Slab test: the ray is in the box between the last entry and the first exit over the three
    /// axes. The box axes are unit vectors, so local distances equal world ones.
    /// </summary>
    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance,
        out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 o = box.ToBoxLocal(origin);
        Vector3 d = box.DirectionToBoxLocal(direction);
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float oi = Geometry.Component(o, i);
            float di = Geometry.Component(d, i);
            float h = box.Extent(i);
            if (MathF.Abs(oi) > h)
            {
                inside = false;
            }
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, else the axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > h)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-h - oi) / di;
            float t2 = (h - oi) / di;
            float near = MathF.Min(t1, t2);
            float far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                enterAxis = i;
                // Moving towards plus, the ray enters by the minus face: with h = 1, oi = -3 and
                // di = 1, near is 2 and the sign is -1.
                enterSign = di > 0f ? -1f : 1f;
            }
            exit = MathF.Min(exit, far);
        }
        // Entry after exit means the slabs are never shared; a negative entry puts the box behind
        // the origin.
        if (inside || enterAxis < 0 || enter > exit || enter < 0f || enter > maxDistance)
        {
            return false;
        }
        distance = enter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>
    /// The origin is outside the whole capsule once the first check passes, so the nearest hit
    /// among the two end spheres and the side is the true entry.
    /// </summary>
    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float radius = capsule.Radius;
        Vector3 onAxis = Geometry.ClosestOnSegment(origin, capsule.P0, capsule.P1, out _);
        if (Vector3.DistanceSquared(origin, onAxis) <= radius * radius)
        {
            return false;
        }
        bool hit = false;
        float best = maxDistance;
        if (Sphere(capsule.P0, radius, origin, direction, best, out float t, out Vector3 n))
        {
            hit = true;
            best = t;
            normal = n;
        }
        // Outputs go to t and n because a miss zeroes them, which would wipe out the first
        // sphere's hit.
        if (Sphere(capsule.P1, radius, origin, direction, best, out t, out n) && (!hit || t < best))
        {
            hit = true;
            best = t;
            normal = n;
        }
        Vector3 axis = capsule.P1 - capsule.P0;
        float length = axis.Length();
        // A shorter segment has no usable axis direction; the end spheres then stand for the whole
        // capsule.
        if (length > Geometry.Epsilon)
        {
            Vector3 u = axis / length;
            Vector3 m = origin - capsule.P0;
            // Dropping the parts along the axis turns the side into a circle test in the plane
            // across it.
            Vector3 mPerp = m - u * Vector3.Dot(m, u);
            Vector3 dPerp = direction - u * Vector3.Dot(direction, u);
            float a = dPerp.LengthSquared();
            // A ray along the axis can enter only through the ends.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mPerp, dPerp);
                float c = mPerp.LengthSquared() - radius * radius;
                float discriminant = b * b - a * c;
                if (discriminant >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(discriminant)) / a;
                    float along = Vector3.Dot(m, u) + tc * Vector3.Dot(direction, u);
                    // Hits beyond either end of the segment lie on the endless cylinder, not the
                    // capsule.
                    if (tc >= 0f && tc <= best && along >= 0f && along <= length)
                    {
                        hit = true;
                        best = tc;
                        normal = Vector3.Normalize(mPerp + dPerp * tc);
                    }
                }
            }
        }
        distance = best;
        return hit;
    }
}
