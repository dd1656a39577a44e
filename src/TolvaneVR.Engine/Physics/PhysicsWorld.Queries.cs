using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider hit by the ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, among the usable colliders on the layers of <paramref name="layerMask"/>
    /// (triggers included unless <paramref name="includeTriggers"/> is false). Colliders the ray starts inside are
    /// not hit. Poses are read as they are now, moves since the last physics step included.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        float length = direction.Length();
        if (length < Geometry.Epsilon || !(maxDistance >= 0f))
        {
            return false;
        }
        Vector3 unit = direction / length;
        float best = maxDistance;
        Collider? nearest = null;
        Vector3 nearestNormal = Vector3.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!Queryable(c, layerMask, includeTriggers))
            {
                continue;
            }
            c.RefreshShape();
            if (!ShapeRaycast.Cast(c.Shape, origin, unit, best, out float distance, out Vector3 normal))
            {
                continue;
            }
            // Equal distances go to the earlier registration, whatever the list order.
            if (nearest is null || distance < best || distance == best && c.Serial < nearest.Serial)
            {
                best = distance;
                nearest = c;
                nearestNormal = normal;
            }
        }
        if (nearest is null)
        {
            return false;
        }
        hit = new RaycastHit(nearest, origin + unit * best, nearestNormal, best);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the usable colliders on the layers of
    /// <paramref name="layerMask"/> that overlap the sphere, in the order they were enabled; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is zero or more.");
        }
        results.Clear();
        WorldShape probe = WorldShape.Sphere(center, radius);
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (Overlaps(probe, _colliders[i], layerMask, includeTriggers))
            {
                results.Add(_colliders[i]);
            }
        }
        if (results.Count > 1)
        {
            results.Sort(static (x, y) => x.Serial.CompareTo(y.Serial));
        }
        return results.Count;
    }

    /// <summary>True when any usable collider on the layers of <paramref name="layerMask"/> overlaps the
    /// sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        WorldShape probe = WorldShape.Sphere(center, radius);
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (Overlaps(probe, _colliders[i], layerMask, includeTriggers))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Overlaps(in WorldShape probe, Collider c, int layerMask, bool includeTriggers)
    {
        if (!Queryable(c, layerMask, includeTriggers))
        {
            return false;
        }
        c.RefreshShape();
        return Geometry.Overlap(probe.BoundsMin, probe.BoundsMax, c.Shape.BoundsMin, c.Shape.BoundsMax)
            && ShapeOverlap.Test(probe, c.Shape);
    }

    private static bool Queryable(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0 && c.IsActiveAndEnabled;
}
