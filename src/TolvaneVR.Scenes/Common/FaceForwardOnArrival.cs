using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>
/// Turns a rig's tracking space about the eyes, once as its scene starts, so that the way the head looks is the
/// scene's forward (the rig's own +z as built). A headset keeps the head's heading from the scene before (the player's
/// real neck, or the desktop's mouse look), so without this a player arriving in a scene that is only looked at could
/// face empty sky far from what it shows. Only the heading turns: the floor stays level.
/// </summary>
/// <remarks>
/// It runs in the scene's first frame, after the headset has posed the head for that frame and before anything is
/// drawn; the head, a child of the tracking space, turns with it.
/// </remarks>
public sealed class FaceForwardOnArrival : Component
{
    /// <summary>The rig to turn (set in the scene).</summary>
    public CameraRig? rig;

    protected override void OnStarted()
    {
        if (rig is null || HeadsetSystem.Of(World) is not { IsHeadsetPresent: true } headset)
        {
            return;
        }
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, headset.HeadRotation);
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-6f)
        {
            // Straight down or up: the top of the head points the way the player faces.
            Vector3 up = Vector3.Transform(Vector3.UnitY, headset.HeadRotation);
            heading = new Vector2(up.X, up.Z) * (forward.Y < 0f ? 1f : -1f);
        }
        if (heading.LengthSquared() < 1e-6f)
        {
            return;
        }
        float yaw = MathF.Atan2(heading.X, heading.Y) * MathUtil.Rad2Deg;
        Transform space = rig.TrackingSpace ?? rig.Transform;
        space.RotateAround(space.TransformPoint(headset.HeadPosition), Vector3.UnitY, -yaw);
    }
}
