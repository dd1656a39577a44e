using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop;

/// <summary>
/// The settings a desktop player tunes to be comfortable: how fast the mouse turns the head and which way is up, the
/// view's vertical field of view, and the master volume of the window's sound device (beside the game's own master
/// volume, which the scenes fade). The defaults are the game's own.
/// </summary>
/// <param name="MouseSensitivity">A factor on the head's turn per pixel.</param>
/// <param name="InvertY">Mouse up looks down.</param>
/// <param name="FieldOfView">Vertical field of view of the headset's view, in degrees.</param>
/// <param name="Volume">Master volume of the sound device, 0 to 1.</param>
internal sealed record ComfortSettings(
    float MouseSensitivity = 1f,
    bool InvertY = false,
    float FieldOfView = ComfortSettings.DefaultFieldOfView,
    float Volume = 1f)
{
    public const float DefaultFieldOfView = PlayerRigTemplate.CameraFieldOfView;
    public const float MinimumFieldOfView = 30f;
    public const float MaximumFieldOfView = 120f;
    public const double MinimumMouseSensitivity = 0.1;
    public const double MaximumMouseSensitivity = 10;

    public static ComfortSettings Default { get; } = new();

    /// <summary>The desktop headset's tuning with these settings applied.</summary>
    public DesktopHeadsetSettings HeadsetSettings()
    {
        var settings = new DesktopHeadsetSettings();
        settings.LookDegreesPerPixel *= MouseSensitivity;
        settings.InvertY = InvertY;
        return settings;
    }

    /// <summary>Gives the camera at the headset rig's eyes the field of view (the scenes build it with the default);
    /// other cameras keep theirs.</summary>
    public void ApplyFieldOfView(HeadsetSystem? headset)
    {
        if (headset?.Rig?.CenterEye is { } eye && !eye.SceneObject.IsDestroyed
            && eye.SceneObject.GetComponent<Camera>() is { } camera && camera.FieldOfView != FieldOfView)
        {
            camera.FieldOfView = FieldOfView;
        }
    }
}
