using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>
/// A rig without hands for scenes that are only looked at (the title, the score): the headset poses the head in the
/// rig's tracking space as it does in the game, so the player looks around the same way, and the main camera with
/// the audio listener sits on the head. The rig is turned as the scene starts so that the player, whichever way the
/// head looked in the scene before, faces the rig's forward (<see cref="FaceForwardOnArrival"/>).
/// </summary>
/// <remarks>
/// <code>
/// "Viewer"               CameraRig (the tracking space: the floor under the player's feet), FaceForwardOnArrival
///   "CenterEyeAnchor"    tag "MainCamera": Camera, AudioListener
/// </code>
/// </remarks>
public static class ViewerRig
{
    public const string RootName = "Viewer";

    /// <summary>Builds the rig as a root of <paramref name="scene"/> at a world pose and returns its camera.</summary>
    public static Camera Build(Scene scene, Vector3 position, Quaternion rotation, Color background)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root = scene.CreateObject(RootName);
        root.Transform.SetPositionAndRotation(position, rotation);
        CameraRig rig = root.AddComponent<CameraRig>();
        rig.TrackingSpace = root.Transform;
        root.AddComponent<FaceForwardOnArrival>().rig = rig;

        SceneObject eye = scene.CreateObject(PlayerRigTemplate.CenterEyeName, root.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, PlayerRigTemplate.EyeHeight, 0f);
        eye.Tag = RenderSettings.MainCameraTag;
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = PlayerRigTemplate.CameraFieldOfView;
        camera.NearClipPlane = PlayerRigTemplate.CameraNearClip;
        camera.FarClipPlane = PlayerRigTemplate.CameraFarClip;
        camera.BackgroundColor = background;
        eye.AddComponent<AudioListener>();
        rig.CenterEye = eye.Transform;
        return camera;
    }
}
