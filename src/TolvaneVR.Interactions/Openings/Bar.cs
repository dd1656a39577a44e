using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// The loose bar of a hinged door: the hand simply carries it (the base <see cref="TLGrabbable.GrabMoved"/>). Dropped
/// farther than <see cref="maximumDistanceFromStartWhenNotGrabbed"/> from its rack, or carried farther than
/// <see cref="maximumDistanceFromStartWhenGrabbed"/>, it is back on the rack at the end of the frame. When its door
/// locks it lies across the hooks for good and can no longer be grabbed.
/// </summary>
/// <remarks>Its collider carries the tag the hooks expect, on the bar's own object. A locked bar is never sent back to
/// the rack, however far from it the hooks are: the return is skipped from the lock on, although the component
/// itself goes only at the end of the locking frame.</remarks>
public class Bar : TLGrabbable
{
    /// <summary>Farthest the bar may be carried from its rack.</summary>
    public float maximumDistanceFromStartWhenGrabbed = 2f;

    /// <summary>Farthest a free bar may lie from its rack.</summary>
    public float maximumDistanceFromStartWhenNotGrabbed = 1f;

    private bool _locked;

    /// <summary>The lock outcome (sound, the hand lets go, locked colour, retirement), then the bar lies at the given
    /// world pose across the hooks.</summary>
    public void OnLock(Vector3 lockPosition, Quaternion lockRotation)
    {
        _locked = true;
        Result(ResultType.Lock);
        Transform.SetPositionAndRotation(lockPosition, lockRotation);
    }

    /// <summary>After every update of the frame: a bar too far from its rack goes back there.</summary>
    protected override void OnAfterFrame()
    {
        if (_locked)
        {
            return;
        }
        float d = Vector3.Distance(m_originalPosition, Transform.LocalPosition);
        if (d > maximumDistanceFromStartWhenNotGrabbed && !IsGrabbed)
        {
            ReturnToRack();
        }
        if (d > maximumDistanceFromStartWhenGrabbed && GrabbedBy is { } hand)
        {
            hand.ForceRelease(this);
            ReturnToRack();
        }
    }

    private void ReturnToRack()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
        }
        Transform.SetLocalPositionAndRotation(m_originalPosition, m_originalRotation);
    }
}
