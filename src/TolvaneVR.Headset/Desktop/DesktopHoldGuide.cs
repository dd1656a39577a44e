using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>Where a holding hand is kept (<see cref="DesktopHold"/>), in the rig's tracking space: the point of the
/// part it took (<see cref="DesktopHold.OnPart"/>), or the crank's centre, axle direction and the radius of the
/// circle the hand took it on (<see cref="DesktopHold.Crank"/>).</summary>
public readonly record struct DesktopHoldGuide(DesktopHold Kind, Vector3 Point, Vector3 Axis = default, float Radius = 0f)
{
    public static DesktopHoldGuide Free => default;
}
