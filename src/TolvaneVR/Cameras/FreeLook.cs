using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The mouse look and look toggle shared by the desktop cameras (<see cref="CameraControllerForReplayScene"/>, the
/// interactions library's mouse camera): the mouse axes turn the camera's local yaw and pitch, with no roll and the
/// pitch held within ±<see cref="PitchLimit"/>°, and the left mouse button switches looking on and off, hiding and
/// locking the cursor while looking.
/// </summary>
public static class FreeLook
{
    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";

    /// <summary>How far up or down the camera can look, degrees: short of straight up, where yaw would spin.</summary>
    public const float PitchLimit = 85f;

    /// <summary>Turns <paramref name="camera"/> by the frame's mouse axes times <paramref name="sensitivity"/>.</summary>
    public static void Look(Transform camera, InputState input, float sensitivity)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(input);
        var angles = camera.LocalEulerAngles;
        camera.LocalEulerAngles = new System.Numerics.Vector3(
            NextPitch(angles.X, input.GetAxis(MouseYAxis) * sensitivity),
            angles.Y + input.GetAxis(MouseXAxis) * sensitivity,
            0f);
    }

    /// <summary>The pitch after a mouse movement of <paramref name="change"/> degrees upward (a local pitch of 350
    /// is −10), within ±<see cref="PitchLimit"/>.</summary>
    public static float NextPitch(float localPitch, float change)
    {
        float pitch = localPitch - change;
        if (pitch > 180f)
        {
            pitch -= 360f;
        }

        return Math.Clamp(pitch, -PitchLimit, PitchLimit);
    }

    /// <summary>The left mouse button went down in this frame: looking changes.</summary>
    public static bool ToggleRequested(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetMouseButtonDown((int)MouseButton.Left);
    }

    /// <summary>Shows or hides, frees or locks the cursor for <paramref name="looking"/>.</summary>
    public static void ApplyCursor(InputState input, bool looking)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.CursorVisible = !looking;
        input.CursorLocked = looking;
    }
}
