using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Switches among up to five cameras with the buttons "Camera1" to "Camera5": one camera is on at a time, with its
/// own cut-out sphere shown (the first <see cref="CutoutSphere"/> on the camera or below it) and the others' hidden.
/// The underwater view effect follows the camera tagged "MainCamera", so choosing a camera switches the effect on
/// exactly when that camera carries the tag, and "CameraToggleUnderwaterEffect" moves the tag to the current camera
/// (effect on) or takes it away (effect off).
/// </summary>
public sealed class CameraSwitcherForReplayScene : Component
{
    public const string CameraButtonFormat = "Camera{0}";
    public const string ToggleUnderwaterButton = "CameraToggleUnderwaterEffect";
    public const int MaximumCameras = 5;

    // The button names, formatted once per switcher rather than every frame.
    private readonly string[] _cameraButtons =
        [.. Enumerable.Range(1, MaximumCameras).Select(n => string.Format(CultureInfo.InvariantCulture, CameraButtonFormat, n))];

    /// <summary>The view effect that follows the "MainCamera"; set in the scene.</summary>
    public UnderwaterEffect? underwaterEffect;

    /// <summary>The selectable cameras, at least one.</summary>
    public List<Camera> cameras = [];

    /// <summary>The active camera.</summary>
    public int currentCameraIndex;

    /// <summary>The number (1 to 5) of the camera button that went down in this frame, the lowest when several did;
    /// −1 for none.</summary>
    public int GetRequestedCamera()
    {
        InputState input = World.Input;
        for (int n = 1; n <= MaximumCameras; n++)
        {
            if (input.GetButtonDown(_cameraButtons[n - 1]))
            {
                return n;
            }
        }

        return -1;
    }

    protected override void OnStarted()
    {
        if (cameras.Count == 0)
        {
            World.Log.Error($"The camera switcher on '{Name}' has no camera to switch.", "replay");
            return;
        }

        ShowOnly(0);
    }

    protected override void OnFrameUpdate()
    {
        int n = GetRequestedCamera();
        if (n > 0 && n <= cameras.Count)
        {
            currentCameraIndex = n - 1;
            ShowOnly(currentCameraIndex);
            if (underwaterEffect is not null)
            {
                underwaterEffect.Enabled = cameras[currentCameraIndex].SceneObject.CompareTag(RenderSettings.MainCameraTag);
            }
        }

        if (World.Input.GetButtonDown(ToggleUnderwaterButton) && underwaterEffect is not null
            && currentCameraIndex < cameras.Count)
        {
            SceneObject current = cameras[currentCameraIndex].SceneObject;
            if (underwaterEffect.Enabled)
            {
                current.Tag = SceneObject.UntaggedTag;
                underwaterEffect.Enabled = false;
            }
            else
            {
                current.Tag = RenderSettings.MainCameraTag;
                underwaterEffect.Enabled = true;
            }
        }
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].Enabled = false;
            CutoutOf(cameras[i])?.SetActive(false);
        }

        cameras[index].Enabled = true;
        CutoutOf(cameras[index])?.SetActive(true);
    }

    private static SceneObject? CutoutOf(Camera camera) =>
        camera.GetComponentInChildren<CutoutSphere>(includeInactive: true)?.SceneObject;
}
