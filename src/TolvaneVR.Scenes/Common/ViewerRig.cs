using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// A rig for scenes that are only looked at (the title, the score): the headset poses the head in the rig's tracking
/// space as it does in the game, so the player looks around the same way, and the main camera with the audio listener
/// sits on the head. The rig is turned as the scene starts so that the player, whichever way the head looked in the
/// scene before, faces the rig's forward (<see cref="FaceForwardOnArrival"/>). Given a material, the rig also shows the
/// game's own hand models on its hand anchors, their fingers following the controllers' triggers as in the game; they
/// grab nothing.
/// </summary>
/// <remarks>
/// <code>
/// "Viewer"               CameraRig (the tracking space: the floor under the player's feet), FaceForwardOnArrival
///   "CenterEyeAnchor"    tag "MainCamera": Camera, AudioListener
///   "LeftHandAnchor"     HandPoseFromController; the left hand model (HandModel), with a material
///   "RightHandAnchor"    the same for the right hand
/// </code>
/// </remarks>
public static class ViewerRig
{
    public const string RootName = "Viewer";

    /// <summary>Builds the rig as a root of <paramref name="scene"/> at a world pose and returns its camera.</summary>
    public static Camera Build(Scene scene, Vector3 position, Quaternion rotation, Color background,
        Material? handMaterial = null)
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
        if (handMaterial is not null)
        {
            rig.LeftHandAnchor = Hand(scene, root.Transform, ControllerHand.Left, handMaterial);
            rig.RightHandAnchor = Hand(scene, root.Transform, ControllerHand.Right, handMaterial);
        }
        return camera;
    }

    private static Transform Hand(Scene scene, Transform root, ControllerHand side, Material material)
    {
        bool left = side == ControllerHand.Left;
        SceneObject anchor = scene.CreateObject(left ? PlayerRigTemplate.LeftAnchorName : PlayerRigTemplate.RightAnchorName, root);
        anchor.Transform.LocalPosition = left ? PlayerRigTemplate.LeftHandRest : PlayerRigTemplate.RightHandRest;
        SceneObject model = HandModel.Build(anchor.Transform, left ? Handedness.Left : Handedness.Right, material);
        HandPoseFromController pose = anchor.AddComponent<HandPoseFromController>();
        pose.Side = side;
        pose.Hand = model.GetComponentInChildren<CustomHands.HandControl>(includeInactive: true);
        return anchor.Transform;
    }
}
