using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The panel of a slide-lock window. The hand never carries it: each move of the holding hand reports how far the
/// hand went along the sliding direction since the previous report (<see cref="WindowPanelMoved"/>); the window adds
/// the reports up and applies them once per physics step. A hand more than 0.4 from the handle lets go.
/// </summary>
public class SlideLockWindowPanel : TLGrabbable
{
    /// <summary>Farthest the hand may be from the handle, in its local units.</summary>
    public const float maximumDistanceFromHandle = 0.4f;

    /// <summary>After a release, the holding hand's vibration stops this much later.</summary>
    public const float ReleaseVibrationStop = 0.028125f;

    /// <summary>The panel's height-0 pose: its position is the panel's at height 0, its up the sliding direction.</summary>
    public Transform? referenceOrigin;

    /// <summary>The panel's handle, which the hand must stay near.</summary>
    public Transform? handleOrigin;

    private float previousGrabberPositionZ;

    /// <summary>The hand's movement along the sliding direction since the previous report.</summary>
    public event Action<float>? WindowPanelMoved;

    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        ArgumentNullException.ThrowIfNull(hand);
        if (referenceOrigin is not null)
        {
            previousGrabberPositionZ = referenceOrigin.InverseTransformPoint(hand.GripTransform.Position).Y;
        }
        base.GrabBegin(hand, grabPoint);
    }

    public override bool GrabMoved()
    {
        if (GrabbedBy is not { } hand || referenceOrigin is null)
        {
            return true;
        }
        Vector3 p = hand.GripTransform.Position;
        float a = referenceOrigin.InverseTransformPoint(p).Y;
        if (handleOrigin is not null && handleOrigin.InverseTransformPoint(p).Length() > maximumDistanceFromHandle)
        {
            hand.ForceRelease(this);
        }
        WindowPanelMoved?.Invoke(a - previousGrabberPositionZ);
        previousGrabberPositionZ = a;
        return true;
    }

    public override void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        (GrabbedBy as TLGrabber)?.StopVibrationInSeconds(ReleaseVibrationStop);
        base.GrabEnd(linearVelocity, angularVelocity);
    }

    /// <summary>Shows the panel at <paramref name="validatedHeight"/> along the sliding direction.</summary>
    public void OnNewHeight(float validatedHeight)
    {
        if (referenceOrigin is not null)
        {
            Transform.Position = referenceOrigin.Position + referenceOrigin.Up * validatedHeight;
        }
    }

    public void OnResist() => Result(ResultType.Resist);

    public void OnClose() => Result(ResultType.Close);

    public void OnLock() => Result(ResultType.Lock);
}
