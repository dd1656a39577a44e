using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// One side (left or right) of a bay window's handlebar. The hand never carries it: the side reports its hand's angle
/// in <see cref="rotationPlane"/> (<see cref="UpdatedGrabberAngle"/>) and its hand's world position
/// (<see cref="UpdatedGrabberPosition"/>), and the sash combines the two sides. A hand more than 0.4 from the plane's
/// origin lets go.
/// </summary>
/// <remarks>The side reports as soon as a hand takes it, not only when the hand next moves: the sash combines the two
/// sides' latest reports in the first step in which both hands hold, and a side taken in that step would otherwise
/// still report its previous hand (or the origin, never having been held), dropping the sash to the bottom.</remarks>
public class BayWindowHandlebar : TLGrabbable
{
    /// <summary>After a release, the holding hand's vibration stops this much later.</summary>
    public const float ReleaseVibrationStop = 0.028125f;

    /// <summary>The frame in whose local x–y plane this side of the handle turns.</summary>
    public Transform? rotationPlane;

    private readonly float maximumDistanceFromHandle = 0.4f;

    /// <summary>The hand's angle in <see cref="rotationPlane"/>, degrees, in (−180, 180].</summary>
    public event Action<float>? UpdatedGrabberAngle;

    /// <summary>The hand's grip point, world position.</summary>
    public event Action<Vector3>? UpdatedGrabberPosition;

    /// <summary>The base reaction, then the new hand's angle and position are reported as a move would.</summary>
    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        base.GrabBegin(hand, grabPoint);
        Report(hand, mayRelease: false);
    }

    /// <summary>The part moves only as its mechanism lets it: the desktop keeps the hand on it.</summary>
    public override DesktopHold DesktopHold => DesktopHold.OnPart;

    public override bool GrabMoved()
    {
        if (GrabbedBy is { } hand)
        {
            Report(hand, mayRelease: true);
        }
        return true;
    }

    public override void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        (GrabbedBy as TLGrabber)?.StopVibrationInSeconds(ReleaseVibrationStop);
        base.GrabEnd(linearVelocity, angularVelocity);
    }

    public void OnResist() => Result(ResultType.Resist);

    public void OnClose() => Result(ResultType.Close);

    public void OnLock() => Result(ResultType.Lock);

    private void Report(GrabberBase hand, bool mayRelease)
    {
        if (rotationPlane is null)
        {
            return;
        }
        Vector3 p = hand.GripTransform.Position;
        Vector3 v = rotationPlane.InverseTransformPoint(p);
        // A hand that takes the side is within its grab volume; the distance rule applies to the moves after.
        if (mayRelease && v.Length() > maximumDistanceFromHandle)
        {
            hand.ForceRelease(this);
        }
        UpdatedGrabberAngle?.Invoke(OpeningHelpers.AngleDegrees(v.Y, v.X));
        UpdatedGrabberPosition?.Invoke(p);
    }
}
