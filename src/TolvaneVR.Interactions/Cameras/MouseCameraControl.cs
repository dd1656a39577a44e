using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// Mouse look for the player's camera when no headset is present (<c>play --no-headset</c>: a spectator at standing
/// eye height): it switches the headset's camera rig above it off, so that the mouse, not the missing headset, turns
/// the camera, and the left mouse button switches looking on and off. With a headset present it switches itself off
/// and the headset drives the camera.
/// </summary>
public sealed class MouseCameraControl : Component
{
    /// <summary>Degrees per unit of mouse axis.</summary>
    public float freeLookSensitivity = 3f;

    /// <summary>Mouse look is active.</summary>
    public bool looking;

    /// <summary>Standing eye height in the rig, where the camera is put at start.</summary>
    public static Vector3 EyePosition => new(0f, 1.7f, 0f);

    public void StartLooking()
    {
        looking = true;
        FreeLook.ApplyCursor(World.Input, looking: true);
    }

    public void StopLooking()
    {
        looking = false;
        FreeLook.ApplyCursor(World.Input, looking: false);
    }

    protected override void OnCreated()
    {
        if (HeadsetSystem.Of(World) is { IsHeadsetPresent: true })
        {
            Enabled = false;
            return;
        }

        if (GetComponentInParent<CameraRig>() is { } rig)
        {
            rig.Enabled = false;
        }
    }

    protected override void OnStarted() => Transform.LocalPosition = EyePosition;

    protected override void OnDisabled()
    {
        if (looking)
        {
            StopLooking();
        }
    }

    protected override void OnFrameUpdate()
    {
        InputState input = World.Input;
        if (looking)
        {
            FreeLook.Look(Transform, input, freeLookSensitivity);
        }

        if (FreeLook.ToggleRequested(input))
        {
            if (looking)
            {
                StopLooking();
            }
            else
            {
                StartLooking();
            }
        }
    }
}
