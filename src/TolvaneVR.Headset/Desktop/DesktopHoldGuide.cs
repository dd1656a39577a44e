using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>Where a holding hand is kept (<see cref="DesktopHold"/>), in the rig's tracking space: the point of the
/// part it took (<see cref="DesktopHold.OnPart"/>), or the crank's centre, axle direction and the radius of the
/// circle the hand took it on (<see cref="DesktopHold.Crank"/>), or the point taken with a hinge's axis and a point on
/// it (<see cref="DesktopHold.Hinge"/>), or where the grip must go for the part to stand at a marked place
/// (<see cref="DesktopHold.ToMarker"/>).</summary>
public readonly record struct DesktopHoldGuide(DesktopHold Kind, Vector3 Point, Vector3 Axis = default, float Radius = 0f,
    Vector3 Centre = default)
{
    public static DesktopHoldGuide Free => default;
}
