using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The replay scene's free-flying camera: "Vertical" and "Horizontal" fly it where it looks (pitch included) at
/// <see cref="speed"/> units per second, "Mouse ScrollWheel" raises and lowers it by <see cref="speed"/> per notch
/// (below −1 it can only rise, so it cannot be lost under the sea floor), and the left mouse button switches mouse
/// look on and off. Esc frees the cursor without stopping the look. While its camera is switched off (another camera
/// of the switcher is shown) it does nothing.
/// </summary>
public sealed class CameraControllerForReplayScene : Component
{
    public const string VerticalAxis = "Vertical";
    public const string HorizontalAxis = "Horizontal";
    public const string ScrollWheelAxis = "Mouse ScrollWheel";
    public const string EscapeKey = "escape";

    /// <summary>Flying speed (units per second) and the rise of one wheel notch.</summary>
    public float speed = 1f;

    /// <summary>Forward movement of the current frame.</summary>
    public float translation;

    /// <summary>Sideways movement of the current frame.</summary>
    public float straffe;

    /// <summary>Degrees per unit of mouse axis.</summary>
    public float freeLookSensitivity = 1f;

    /// <summary>Mouse look is active.</summary>
    public bool looking;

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

    protected override void OnStarted() => World.Input.CursorLocked = true;

    protected override void OnDisabled()
    {
        if (looking)
        {
            StopLooking();
        }
    }

    protected override void OnFrameUpdate()
    {
        // While the switcher shows another camera, this one stays where it was left.
        if (GetComponent<Camera>() is { Enabled: false })
        {
            return;
        }

        InputState input = World.Input;
        float frameTime = World.Time.DeltaTime;
        translation = input.GetAxis(VerticalAxis) * speed * frameTime;
        straffe = input.GetAxis(HorizontalAxis) * speed * frameTime;
        Transform.Translate(new Vector3(straffe, 0f, translation));
        if (input.GetKeyDown(EscapeKey))
        {
            input.CursorLocked = false;
        }

        float wheel = input.GetAxis(ScrollWheelAxis);
        if (Transform.Position.Y > -1f || wheel > 0f)
        {
            Transform.Translate(new Vector3(0f, wheel * speed, 0f), inWorldSpace: true);
        }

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
