using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

public partial class GrabberBase
{
    private Vector3 _heldPositionOffset;
    private Quaternion _heldRotationOffset = Quaternion.Identity;
    private Transform? _heldOriginalParent;
    private Vector3 _heldGripLocal;

    /// <summary>The point of the held object where the grip took it, in world coordinates as the object stands now
    /// (it moves with the object); false while holding nothing.</summary>
    public bool TryGetHeldGripPoint(out Vector3 point)
    {
        GrabbableBase? held = GrabbedObject;
        if (held is null || held.IsDestroyed)
        {
            point = default;
            return false;
        }
        point = held.Transform.TransformPoint(_heldGripLocal);
        return true;
    }

    /// <summary>
    /// Compares the stored <see cref="Flex"/> with <paramref name="previousFlex"/>: a grab begins when the flex is at
    /// or above <see cref="GrabBeginThreshold"/> and was below it; otherwise a grab ends when it is at or below
    /// <see cref="GrabEndThreshold"/> and was above it.
    /// </summary>
    protected virtual void CheckForGrabOrRelease(float previousFlex)
    {
        if (Flex >= GrabBeginThreshold && previousFlex < GrabBeginThreshold)
        {
            GrabBegin();
        }
        else if (Flex <= GrabEndThreshold && previousFlex > GrabEndThreshold)
        {
            GrabEnd();
        }
    }

    /// <summary>
    /// Takes the best candidate inside the grab volumes (see <see cref="TryFindGrabCandidate"/>), from the other hand
    /// if that one holds it, and keeps its pose relative to the hand. Does nothing while already holding or with
    /// nothing in reach.
    /// </summary>
    protected virtual void GrabBegin()
    {
        if (GrabbedObject is not null || !TryFindGrabCandidate(out GrabbableBase? grabbable, out Collider? grabPoint))
        {
            return;
        }
        if (grabbable!.GrabbedBy is { } otherHand)
        {
            otherHand.OffhandGrabbed(grabbable);
        }
        GrabbedObject = grabbable;
        Transform held = grabbable.Transform;
        Quaternion inverse = Quaternion.Inverse(Transform.Rotation);
        _heldPositionOffset = Vector3.Transform(held.Position - Transform.Position, inverse);
        _heldRotationOffset = Quaternion.Normalize(inverse * held.Rotation);
        _heldGripLocal = held.InverseTransformPoint(GripTransform.Position);
        grabbable.GrabBegin(this, grabPoint!);
        if (ParentHeldObject && ReferenceEquals(GrabbedObject, grabbable))
        {
            _heldOriginalParent = held.Parent;
            held.SetParent(Transform, worldPositionStays: true);
        }
    }

    /// <summary>Lets go of the held object, handing it the hand's velocities of the last quarter second.</summary>
    protected virtual void GrabEnd()
    {
        if (GrabbedObject is null)
        {
            return;
        }
        EstimateVelocities(out Vector3 linearVelocity, out Vector3 angularVelocity);
        GrabbableRelease(linearVelocity, angularVelocity);
    }

    /// <summary>Lets go of <paramref name="grabbable"/> at once if this hand holds it (an opening that locks takes
    /// its part out of the hand this way).</summary>
    public void ForceRelease(GrabbableBase grabbable)
    {
        if (grabbable is not null && ReferenceEquals(GrabbedObject, grabbable))
        {
            GrabEnd();
        }
    }

    /// <summary>
    /// Moves the held object so that it keeps the pose relative to the hand it had when taken, with the hand at
    /// <paramref name="position"/> and <paramref name="rotation"/>: through its rigid body in the coming physics step,
    /// or placed at once when <paramref name="forceTeleport"/> is set or it has no body.
    /// </summary>
    public virtual void MoveGrabbedObject(Vector3 position, Quaternion rotation, bool forceTeleport)
    {
        GrabbableBase? held = GrabbedObject;
        if (held is null || held.IsDestroyed)
        {
            return;
        }
        Vector3 heldPosition = position + Vector3.Transform(_heldPositionOffset, rotation);
        Quaternion heldRotation = rotation * _heldRotationOffset;
        Rigidbody? body = held.GetComponent<Rigidbody>();
        if (forceTeleport || body is null || !body.IsActiveAndEnabled)
        {
            held.Transform.SetPositionAndRotation(heldPosition, heldRotation);
            return;
        }
        body.MovePosition(heldPosition);
        body.MoveRotation(heldRotation);
    }

    /// <summary>The other hand took <paramref name="grabbable"/> from this one: let go without throwing it.</summary>
    protected virtual void OffhandGrabbed(GrabbableBase grabbable)
    {
        if (ReferenceEquals(GrabbedObject, grabbable))
        {
            GrabbableRelease(Vector3.Zero, Vector3.Zero);
        }
    }

    /// <summary>Lets go of the held object with the given velocities: it leaves the hand's hierarchy if it was put
    /// there, and its <see cref="GrabbableBase.GrabEnd"/> runs.</summary>
    protected void GrabbableRelease(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        GrabbableBase? held = GrabbedObject;
        if (held is null)
        {
            return;
        }
        // Cleared first: a release reaction that asks for another release finds nothing left to let go.
        GrabbedObject = null;
        Transform heldTransform = held.Transform;
        if (ParentHeldObject && ReferenceEquals(heldTransform.Parent, Transform))
        {
            Transform? parent = _heldOriginalParent;
            heldTransform.SetParent(parent is not null && !parent.SceneObject.IsDestroyed ? parent : null,
                worldPositionStays: true);
        }
        _heldOriginalParent = null;
        if (ReferenceEquals(held.GrabbedBy, this))
        {
            held.GrabEnd(linearVelocity, angularVelocity);
        }
    }
}
