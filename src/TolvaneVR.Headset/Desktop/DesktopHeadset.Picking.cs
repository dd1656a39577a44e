using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

public sealed partial class DesktopHeadset
{
    // Hands and trigger volumes the ray passes through before it meets something that stops it.
    private const int MaxPassThroughs = 8;
    private const float StepPast = 1e-3f;

    // How far beyond reach a part under the reticle still counts as the one aimed at, rather than as something far
    // behind a part in reach beside the reticle.
    private const float JustBeyondReach = 0.25f;

    private readonly List<Collider> _nearby = [];

    /// <summary>Finds the grab point under the reticle: the first collider along the centre eye's view that is not a
    /// hand's own, not a plain trigger volume and not a part a hand holds; it counts if it is a grab point, or if a
    /// grab point lies within <see cref="PickRadius"/> of where the ray met it. When there is none, or it is far out
    /// of reach, a grab point in reach that the ray passes within <see cref="PickRadius"/> of, before it meets a solid
    /// surface, is the one aimed at: the reticle beside a cube in reach means the cube, not the lever far behind it;
    /// but the reticle on a bar just out of reach means the bar ("too far"), not a door leaf it grazes.</summary>
    private bool Pick(PhysicsWorld physics, CameraRig? rig)
    {
        Target = null;
        TargetDistance = 0f;
        TargetAbove = false;
        _pickRig = rig;
        if (rig?.CenterEye is not { } eye || eye.SceneObject.IsDestroyed)
        {
            return false;
        }
        Vector3 origin = eye.Position;
        Vector3 direction = eye.Forward;
        if (PickMarked(origin, direction))
        {
            return TargetDistance <= Settings.ReachDistance;
        }
        bool inReach = PickAlong(physics, origin, direction, out float open);
        if (inReach || Target is not null && TargetDistance <= Settings.ReachDistance + JustBeyondReach)
        {
            // A part the reticle is on, just out of reach, stays the one aimed at ("too far"): a neighbour's part
            // that the ray grazes on its way must not be taken instead.
            return inReach;
        }
        return PickBeside(physics, origin, direction, MathF.Min(open, Settings.ReachDistance));
    }

    /// <summary>The ray's own pick; <paramref name="open"/> is how far it ran before a solid surface stopped it.</summary>
    /// <remarks>A grab volume that is only a trigger (a rope's, wider than the rope so that a hand closes on it easily)
    /// is taken at once only when the ray runs down its middle, over the rope itself; one the ray merely clips is kept
    /// as the answer while the ray looks on, and a solid grab point in reach further along (a wheel the rope hangs in
    /// front of) is the one aimed at.</remarks>
    private bool PickAlong(PhysicsWorld physics, Vector3 origin, Vector3 direction, out float open)
    {
        Vector3 start = origin;
        float travelled = 0f;
        open = PickRange;
        GrabbableBase? clipped = null;
        Vector3 clippedPoint = default;
        for (int i = 0; i <= MaxPassThroughs; i++)
        {
            float range = PickRange - travelled;
            if (range <= 0f || !physics.Raycast(start, direction, range, out RaycastHit hit, PickLayerMask))
            {
                break;
            }
            Collider collider = hit.Collider;
            GrabbableBase? found = GrabbableBase.FindByGrabPoint(collider);
            if (found is not null && IsAimable(found))
            {
                bool solid = !collider.IsTrigger;
                if (solid ? clipped is null || Vector3.Distance(hit.Point, origin) <= Settings.ReachDistance
                    : RunsDownTheMiddle(collider, origin, direction))
                {
                    open = travelled + hit.Distance;
                    return SetTarget(found, hit.Point, origin);
                }
                if (solid)
                {
                    // Out of reach behind the rope the ray clipped: the rope is the one in reach.
                    break;
                }
                if (clipped is null)
                {
                    clipped = found;
                    clippedPoint = hit.Point;
                }
            }
            else if (!collider.IsTrigger && !IsPartOfHand(collider) && found is null)
            {
                open = travelled + hit.Distance;
                return clipped is not null ? SetTarget(clipped, clippedPoint, origin) : PickNear(physics, hit.Point, origin);
            }
            // The ray starts again just inside: a ray does not hit the collider it starts in.
            start = hit.Point + direction * StepPast;
            travelled += hit.Distance + StepPast;
        }
        return clipped is not null && SetTarget(clipped, clippedPoint, origin);
    }

    /// <summary>Whether the ray passes within half the volume's half-thickness of its centre line (the line through its
    /// middle along its longest side): over the rope itself, not only through the margin round it.</summary>
    private static bool RunsDownTheMiddle(Collider volume, Vector3 origin, Vector3 direction)
    {
        Bounds bounds = volume.Bounds;
        Vector3 extents = bounds.Extents;
        Vector3 along = extents.X >= extents.Y && extents.X >= extents.Z ? Vector3.UnitX
            : extents.Y >= extents.Z ? Vector3.UnitY : Vector3.UnitZ;
        float length = Vector3.Dot(extents, along);
        float thickness = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        return SegmentToRay(bounds.Center - along * length, bounds.Center + along * length, origin, direction)
            <= thickness * 0.5f;
    }

    /// <summary>The least distance between the segment from <paramref name="a"/> to <paramref name="b"/> and the ray
    /// from <paramref name="origin"/> along the unit <paramref name="direction"/>.</summary>
    private static float SegmentToRay(Vector3 a, Vector3 b, Vector3 origin, Vector3 direction)
    {
        Vector3 segment = b - a;
        Vector3 r = a - origin;
        float lengthSquared = segment.LengthSquared();
        float across = Vector3.Dot(segment, direction);
        float c = Vector3.Dot(segment, r);
        float f = Vector3.Dot(direction, r);
        float denominator = lengthSquared - across * across;
        float s = denominator > 1e-9f ? Math.Clamp((across * f - c) / denominator, 0f, 1f) : 0f;
        float t = across * s + f;
        if (t < 0f)
        {
            t = 0f;
            s = lengthSquared > 1e-9f ? Math.Clamp(-c / lengthSquared, 0f, 1f) : 0f;
        }
        return Vector3.Distance(a + segment * s, origin + direction * t);
    }
    /// <summary>The grab point in reach nearest to the ray's first <paramref name="length"/> metres, if one lies
    /// within <see cref="PickRadius"/> of it.</summary>
    private bool PickBeside(PhysicsWorld physics, Vector3 origin, Vector3 direction, float length)
    {
        if (length <= 0f)
        {
            return false;
        }
        float half = length * 0.5f;
        physics.OverlapSphere(origin + direction * half, half + PickRadius, PickLayerMask, _nearby);
        GrabbableBase? best = null;
        Vector3 bestPoint = default;
        float bestOff = PickRadius;
        for (int i = 0; i < _nearby.Count; i++)
        {
            Collider candidate = _nearby[i];
            if (IsPartOfHand(candidate) || GrabbableBase.FindByGrabPoint(candidate) is not { } grabbable
                || !IsAimable(grabbable))
            {
                continue;
            }
            Vector3 point = NearestToRay(candidate, origin, direction, length, out float off);
            if (off <= bestOff && Vector3.Distance(point, origin) <= Settings.ReachDistance)
            {
                bestOff = off;
                best = grabbable;
                bestPoint = point;
            }
        }
        _nearby.Clear();
        return best is not null && SetTarget(best, bestPoint, origin);
    }

    /// <summary>How far off the view's line, in metres, the part a shown marker rings is still the one aimed at.</summary>
    private const float MarkedPickRadius = 0.06f;

    /// <summary>The part a shown marker rings (a door's bar while its leaf is held shut) is the one aimed at when the
    /// reticle is on its ring, even where another part stands in front of it: the open leaf of the door above hangs
    /// before a ground-floor door's rack, and took the hand the hint and the ring had sent for the bar.</summary>
    private bool PickMarked(Vector3 origin, Vector3 direction)
    {
        if (_marked is not { } marked || marked.IsDestroyed || !marked.SceneObject.ActiveInHierarchy || !IsAimable(marked))
        {
            return false;
        }
        bool found = false;
        Vector3 bestPoint = default;
        float bestOff = MarkedPickRadius;
        List<Collider> points = marked.GrabPoints;
        for (int i = 0; i < points.Count; i++)
        {
            Collider candidate = points[i];
            if (!candidate.IsActiveAndEnabled)
            {
                continue;
            }
            Vector3 point = NearestToRay(candidate, origin, direction, PickRange, out float off);
            if (off <= bestOff && Vector3.Dot(point - origin, direction) > 0f)
            {
                bestOff = off;
                found = true;
                bestPoint = point;
            }
        }
        if (found)
        {
            SetTarget(marked, bestPoint, origin);
        }
        return found;
    }

    /// <summary>The collider's point nearest the ray (from the ray's point nearest the collider's centre, refined
    /// once), and how far off the ray it lies.</summary>
    private static Vector3 NearestToRay(Collider candidate, Vector3 origin, Vector3 direction, float length, out float off)
    {
        Vector3 point = candidate.ClosestPoint(OnRay(origin, direction, length, candidate.Bounds.Center));
        point = candidate.ClosestPoint(OnRay(origin, direction, length, point));
        off = Vector3.Distance(point, OnRay(origin, direction, length, point));
        return point;
    }

    private static Vector3 OnRay(Vector3 origin, Vector3 direction, float length, Vector3 point) =>
        origin + direction * Math.Clamp(Vector3.Dot(point - origin, direction), 0f, length);

    private bool PickNear(PhysicsWorld physics, Vector3 point, Vector3 origin)
    {
        physics.OverlapSphere(point, PickRadius, PickLayerMask, _nearby);
        GrabbableBase? best = null;
        Vector3 bestPoint = point;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _nearby.Count; i++)
        {
            Collider candidate = _nearby[i];
            if (IsPartOfHand(candidate) || GrabbableBase.FindByGrabPoint(candidate) is not { } grabbable
                || !IsAimable(grabbable))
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

    /// <summary>A grab point this far above the eyes, in metres, is out of a crouch's help.</summary>
    private const float AboveTheEyes = 0.1f;

    /// <summary>A pose counts as bringing a grab point in reach when it is this much inside an arm's length, so that
    /// the advice never leads to a hand at full stretch that still falls short.</summary>
    private const float ReachMargin = 0.03f;

    private CameraRig? _pickRig;

    /// <summary>Which of a crouch and a step towards it (as far as the play area lets the head go) would bring
    /// <see cref="TargetPoint"/> within reach, worked out in the tracking space where the head walks and crouches.</summary>
    private DesktopReachAdvice ReachAdviceFor(Vector3 point)
    {
        if (TargetAbove || _pickRig?.TrackingSpace is null)
        {
            return DesktopReachAdvice.Walk;
        }
        Vector3 target = _pickRig.WorldToTracking(point);
        Vector3 head = Mapper.HeadPosition;
        bool crouched = Mapper.EyeHeight <= Settings.CrouchingEyeHeight + 0.5f * (Settings.StandingEyeHeight - Settings.CrouchingEyeHeight);
        var towards = new Vector2(target.X, target.Z);
        float along = towards.Length();
        if (along > Settings.PlayAreaRadius)
        {
            towards *= Settings.PlayAreaRadius / along;
        }
        float reach = Settings.ReachDistance - ReachMargin;
        bool InReachFrom(Vector2 walk, float eyeHeight) =>
            Vector3.Distance(new Vector3(walk.X, eyeHeight, walk.Y), target) <= reach;

        var here = new Vector2(head.X, head.Z);
        bool byCrouch = !crouched && InReachFrom(here, Settings.CrouchingEyeHeight);
        bool byStep = InReachFrom(towards, head.Y);
        if (crouched || (byStep && !byCrouch))
        {
            return DesktopReachAdvice.Walk;
        }
        if (byCrouch && !byStep)
        {
            return DesktopReachAdvice.Crouch;
        }
        if (byCrouch)
        {
            return DesktopReachAdvice.WalkOrCrouch;
        }
        // Neither alone: both, if crouching takes the hand nearer (a door at the feet); else a step is the help there is.
        float crouchedGap = Vector3.Distance(new Vector3(towards.X, Settings.CrouchingEyeHeight, towards.Y), target);
        float standingGap = Vector3.Distance(new Vector3(towards.X, head.Y, towards.Y), target);
        return crouchedGap < standingGap - 0.01f ? DesktopReachAdvice.CrouchAndWalk : DesktopReachAdvice.Walk;
    }

    private bool SetTarget(GrabbableBase grabbable, Vector3 point, Vector3 origin)
    {
        Target = grabbable;
        TargetPoint = point;
        TargetDistance = Vector3.Distance(point, origin);
        TargetAbove = point.Y > origin.Y + AboveTheEyes;
        return TargetDistance <= Settings.ReachDistance;
    }

    /// <summary>A part the reticle can settle on: not one that stays grabbable with nothing more to do, and not one a
    /// hand holds (the other hand must never take it; the reticle looks past it at what stands behind).</summary>
    private static bool IsAimable(GrabbableBase grabbable) => !grabbable.DesktopPassThrough && !grabbable.IsGrabbed;

    private static bool IsPartOfHand(Collider collider) => collider.GetComponentInParent<GrabberBase>() is not null;
}
