using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The latch of a porthole. The hand never carries it: each move of the holding hand becomes the direction of the
/// hand around the latch's pivot in <see cref="rotationPlane"/>, less the 120° between the handle and the hook, raised
/// as <see cref="UpdatedVerrouAngle"/>. A hand more than 0.3 from the pivot lets go.
/// </summary>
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
        float h = OpeningHelpers.AngleDegrees(v.Y, v.X);
        h -= 360f * MathF.Floor(h / 360f);
        UpdatedVerrouAngle?.Invoke(h - handleToHookDegrees);
        return true;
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
