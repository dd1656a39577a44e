using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>The screenshot studio's keyboard flying: "Vertical" and "Horizontal" move its object where it faces at
/// <see cref="speed"/> units per second; Esc frees the cursor that the studio locks at start.</summary>
public sealed class CharacterControllerForScreenshotStudio : Component
{
    /// <summary>Flying speed, units per second.</summary>
    public float speed = 10f;

    /// <summary>Forward movement of the current frame.</summary>
    public float translation;

    /// <summary>Sideways movement of the current frame.</summary>
    public float straffe;

    protected override void OnStarted() => World.Input.CursorLocked = true;

    protected override void OnFrameUpdate()
    {
        InputState input = World.Input;
        float frameTime = World.Time.DeltaTime;
        translation = input.GetAxis(CameraControllerForReplayScene.VerticalAxis) * speed * frameTime;
        straffe = input.GetAxis(CameraControllerForReplayScene.HorizontalAxis) * speed * frameTime;
        Transform.Translate(new Vector3(straffe, 0f, translation));
        if (input.GetKeyDown(CameraControllerForReplayScene.EscapeKey))
        {
            input.CursorLocked = false;
        }
    }
}
