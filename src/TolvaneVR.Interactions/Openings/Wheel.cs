using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The wheel of a watertight door. The hand never carries it: each move of the holding hand becomes the signed change
/// of the hand's angle around the axle since the previous move, raised as <see cref="UpdatedWheelRotation"/>; the
/// door adds the steps up and shows the wheel. A hand pulled more than 0.4 from the wheel's centre lets go.
/// </summary>
/// <remarks><see cref="rotationPlane"/> has its origin at the wheel's centre and its local y along the axle; the hand
/// turns in its local x–z plane.</remarks>
public class Wheel : TLGrabbable
{
    /// <summary>After a release, the holding hand's vibration stops this much later.</summary>
    public const float ReleaseVibrationStop = 0.028125f;

    /// <summary>Played when the door locks.</summary>
    public ParticleSystem? onLockEffect;

    /// <summary>The wheel's frame (see the remarks).</summary>
    public Transform? rotationPlane;

    /// <summary>The signed change of the hand's angle around the axle since the previous move, degrees.</summary>
    public event Action<float>? UpdatedWheelRotation;

    private float previousGrabberAngle;
    private readonly float maximumDistanceFromWheel = 0.4f;

    /// <summary>The desktop keeps the hand on its circle round the axle.</summary>
    public override DesktopHold DesktopHold => DesktopHold.Crank;

    public override bool TryGetDesktopCrank(out Vector3 centre, out Vector3 axis)
    {
        if (rotationPlane is null)
        {
            return base.TryGetDesktopCrank(out centre, out axis);
        }
        centre = rotationPlane.Position;
        axis = rotationPlane.Up;
        return true;
    }

    /// <summary>Takes the hand's angle as the reference, so that taking the wheel turns nothing; then the base
    /// reaction.</summary>
    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        ArgumentNullException.ThrowIfNull(hand);
        if (rotationPlane is not null)
        {
            Vector3 p = rotationPlane.InverseTransformPoint(hand.GripTransform.Position);
            previousGrabberAngle = OpeningHelpers.AngleDegrees(p.X, p.Z);
        }
        base.GrabBegin(hand, grabPoint);
    }

    /// <summary>Reports how far the hand went round the axle since the previous move, the shorter way.</summary>
    public override bool GrabMoved()
    {
        if (GrabbedBy is not { } hand || rotationPlane is null)
        {
            return true;
        }
        Vector3 p = rotationPlane.InverseTransformPoint(hand.GripTransform.Position);
        if (p.Length() > maximumDistanceFromWheel)
        {
            hand.ForceRelease(this);
        }
        float target = OpeningHelpers.AngleDegrees(p.X, p.Z);
        float step = MathUtil.DeltaAngle(previousGrabberAngle, target);
        UpdatedWheelRotation?.Invoke(step);
        previousGrabberAngle = target;
        return true;
    }

    /// <summary>Stops the holding hand's vibration shortly after the release, then the base reaction.</summary>
    public override void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        (GrabbedBy as TLGrabber)?.StopVibrationInSeconds(ReleaseVibrationStop);
        base.GrabEnd(linearVelocity, angularVelocity);
    }

    /// <summary>The lock effect, then the lock outcome on the wheel.</summary>
    public void OnLock()
    {
        onLockEffect?.Play();
        Result(ResultType.Lock);
    }

    public void OnResist() => Result(ResultType.Resist);
}
