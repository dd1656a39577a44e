using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

public sealed partial class DesktopHeadset
{
    // Hands and trigger volumes the ray passes through before it meets something that stops it.
    private const int MaxPassThroughs = 8;
    private const float StepPast = 1e-3f;

    private readonly List<Collider> _nearby = [];

    /// <summary>Finds the grab point under the reticle: the first collider along the centre eye's view that is not a
    /// hand's own and not a plain trigger volume; it counts if it is a grab point, or if a grab point lies within
    /// <see cref="PickRadius"/> of where the ray met it.</summary>
    private bool Pick(PhysicsWorld physics, CameraRig? rig)
    {
        Target = null;
        TargetDistance = 0f;
        if (rig?.CenterEye is not { } eye || eye.SceneObject.IsDestroyed)
        {
            return false;
        }
        Vector3 origin = eye.Position;
        Vector3 direction = eye.Forward;
        Vector3 start = origin;
        float travelled = 0f;
        for (int i = 0; i <= MaxPassThroughs; i++)
        {
            float range = PickRange - travelled;
            if (range <= 0f || !physics.Raycast(start, direction, range, out RaycastHit hit, PickLayerMask))
            {
                return false;
            }
            Collider collider = hit.Collider;
            if (GrabbableBase.FindByGrabPoint(collider) is { } grabbable)
            {
                return SetTarget(grabbable, hit.Point, origin);
            }
            if (collider.IsTrigger || IsPartOfHand(collider))
            {
                // The ray starts again just inside: a ray does not hit the collider it starts in.
                start = hit.Point + direction * StepPast;
                travelled += hit.Distance + StepPast;
                continue;
            }
            return PickNear(physics, hit.Point, origin);
        }
        return false;
    }

    private bool PickNear(PhysicsWorld physics, Vector3 point, Vector3 origin)
    {
        physics.OverlapSphere(point, PickRadius, PickLayerMask, _nearby);
        GrabbableBase? best = null;
        Vector3 bestPoint = point;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _nearby.Count; i++)
        {
            Collider candidate = _nearby[i];
            if (IsPartOfHand(candidate) || GrabbableBase.FindByGrabPoint(candidate) is not { } grabbable)
            {
                continue;
            }
            Vector3 closest = candidate.ClosestPoint(point);
            float distance = Vector3.DistanceSquared(closest, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = grabbable;
                bestPoint = closest;
            }
        }
        _nearby.Clear();
        return best is not null && SetTarget(best, bestPoint, origin);
    }

    private bool SetTarget(GrabbableBase grabbable, Vector3 point, Vector3 origin)
    {
        Target = grabbable;
        TargetPoint = point;
        TargetDistance = Vector3.Distance(point, origin);
        return TargetDistance <= Settings.ReachDistance;
    }

    private static bool IsPartOfHand(Collider collider) => collider.GetComponentInParent<GrabberBase>() is not null;
}
