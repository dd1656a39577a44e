using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// A slide (a sliding bolt) of a slide-lock window. The hand never carries it: each move of the holding hand reports
/// how far the hand went along the slide's track since the previous report (<see cref="SlideMoved"/>); the window adds
/// the reports up and applies them once per physics step. A hand more than 0.4 from the track's origin lets go.
/// </summary>
/// <remarks>The slides receive no outcome: after the window locks they can still be taken, but nothing moves them.</remarks>
public class SlideLockSlide : TLGrabbable
{
    public const float maximumDistanceFromHandle = 0.4f;

    public const float ReleaseVibrationStop = 0.028125f;

    /// <summary>The track: its local x axis is the direction of travel, its origin position 0.</summary>
    public Transform? referenceOrigin;

    private float previousGrabberPositionX;

    /// <summary>The hand's movement along the track since the previous report.</summary>
    public event Action<float>? SlideMoved;

    /// <summary>The opening has locked: the part stays grabbable but moves no more, which its hints say.</summary>
    internal bool OpeningLocked { get; set; }

    /// <summary>Once its opening has locked the reticle looks past it, at the grip the lock brought, say.</summary>
    public override bool DesktopPassThrough => OpeningLocked;

    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        ArgumentNullException.ThrowIfNull(hand);
        if (referenceOrigin is not null)
        {
            previousGrabberPositionX = referenceOrigin.InverseTransformPoint(hand.GripTransform.Position).X;
        }
        base.GrabBegin(hand, grabPoint);
    }

    public override bool GrabMoved()
    {
        if (GrabbedBy is not { } hand || referenceOrigin is null)
        {
            return true;
        }
        Vector3 v = referenceOrigin.InverseTransformPoint(hand.GripTransform.Position);
        if (v.Length() > maximumDistanceFromHandle)
        {
            hand.ForceRelease(this);
        }
        SlideMoved?.Invoke(v.X - previousGrabberPositionX);
        previousGrabberPositionX = v.X;
        return true;
    }

    public override void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        (GrabbedBy as TLGrabber)?.StopVibrationInSeconds(ReleaseVibrationStop);
        base.GrabEnd(linearVelocity, angularVelocity);
    }

    /// <summary>Shows the slide at <paramref name="validatedPosition"/> along its track: only its local x changes.</summary>
    public void OnNewPosition(float validatedPosition)
    {
        if (referenceOrigin is null)
        {
            return;
        }
        Vector3 p = referenceOrigin.TransformPoint(new Vector3(validatedPosition, 0f, 0f));
        Vector3 inParent = Transform.Parent is { } parent ? parent.InverseTransformPoint(p) : p;
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(inParent.X, local.Y, local.Z);
    }

    public void OnResist() => Result(ResultType.Resist);

    public void OnClose() => Result(ResultType.Close);

    public void OnLock() => Result(ResultType.Lock);
}
