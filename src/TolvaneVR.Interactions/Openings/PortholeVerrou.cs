using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The latch of a porthole. The hand never carries it: each move of the holding hand becomes the direction of the
/// hand around the latch's pivot in <see cref="rotationPlane"/>, less the 120° between the handle and the hook, raised
/// as <see cref="UpdatedVerrouAngle"/>. A hand more than 0.3 from the pivot lets go.
/// </summary>
/// <remarks>The hand turns the handle from wherever on its grip it took it: the direction is measured from the one the
/// hand had, about the pivot, when it took hold, and added to the handle's own direction then. Taken as the hand's own
/// direction, a hand on the grip's far side or corner (tens of degrees off the handle's line) would ask for the latch
/// well past its raised stop, and no move that keeps it on the grip would bring the latch off that stop.</remarks>
public class PortholeVerrou : TLGrabbable
{
    /// <summary>Angle between the handle, where the hand holds the latch, and its hook, degrees.</summary>
    public const float handleToHookDegrees = 120f;

    /// <summary>Farthest the hand may be from the pivot, in the plane's local units.</summary>
    public const float maximumDistanceFromHandle = 0.3f;

    /// <summary>After a release, the holding hand's vibration stops this much later.</summary>
    public const float ReleaseVibrationStop = 0.015625f;

    /// <summary>The latch's turning frame: origin on the pivot, the handle turning in its local x–y plane.</summary>
    public Transform? rotationPlane;

    /// <summary>Played when the porthole locks.</summary>
    public ParticleSystem? onLockEffect;

    /// <summary>The requested latch angle, degrees, in [−120, 240).</summary>
    public event Action<float>? UpdatedVerrouAngle;

    /// <summary>The part moves only as its mechanism lets it: the desktop keeps the hand on it.</summary>
    public override DesktopHold DesktopHold => DesktopHold.OnPart;

    // How far round from the handle's line the hand took the grip, degrees, about the pivot.
    private float _handOffHandle;

    /// <summary>Notes how far round from the handle's line the hand took it, then the base reaction.</summary>
    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        ArgumentNullException.ThrowIfNull(hand);
        ArgumentNullException.ThrowIfNull(grabPoint);
        _handOffHandle = rotationPlane is null
            ? 0f
            : DirectionDegrees(hand.GripTransform.Position) - DirectionDegrees(grabPoint.Transform.Position);
        base.GrabBegin(hand, grabPoint);
    }

    public override bool GrabMoved()
    {
        if (GrabbedBy is not { } hand || rotationPlane is null)
        {
            return true;
        }
        Vector3 v = rotationPlane.InverseTransformPoint(hand.GripTransform.Position);
        if (v.Length() > maximumDistanceFromHandle)
        {
            hand.ForceRelease(this);
        }
        float h = OpeningHelpers.AngleDegrees(v.Y, v.X) - _handOffHandle;
        h -= 360f * MathF.Floor(h / 360f);
        UpdatedVerrouAngle?.Invoke(h - handleToHookDegrees);
        return true;
    }

    /// <summary>The direction of <paramref name="point"/> about the pivot in the latch's plane, degrees.</summary>
    private float DirectionDegrees(Vector3 point)
    {
        Vector3 v = rotationPlane!.InverseTransformPoint(point);
        return OpeningHelpers.AngleDegrees(v.Y, v.X);
    }

    /// <summary>Stops the holding hand's vibration shortly after the release, then the base reaction.</summary>
    public override void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        (GrabbedBy as TLGrabber)?.StopVibrationInSeconds(ReleaseVibrationStop);
        base.GrabEnd(linearVelocity, angularVelocity);
    }

    /// <summary>The lock effect, then the lock outcome on the latch.</summary>
    public void OnLock()
    {
        onLockEffect?.Play();
        Result(ResultType.Lock);
    }
}
