using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>
/// Builds the player's rig:
/// <code>
/// Player                 tag "Player", CameraRig (its own transform is the tracking space)
///   CenterEyeAnchor      Camera tagged "MainCamera", AudioListener, AudioLowPassFilter (off until under water)
///   LeftHandAnchor
///     LeftHand           GrabberBase (left controller), kinematic Rigidbody, trigger SphereCollider (grab volume),
///                        HandFlexFromController
///       Left Hand        the visible hand (<see cref="HandModel"/>), its grip point on the hand's origin
///   RightHandAnchor
///     RightHand          the same for the right controller
///       Right Hand
/// </code>
/// The headset poses the eye and the anchors in the tracking space every frame; until it does (or without a
/// headset) they stand where a standing player's would. The grab volume is centred on the grip point, inside the
/// closing hand.
/// </summary>
public static class CameraRigBuilder
{
    public const float EyeHeight = 1.7f;
    public const float GrabVolumeRadius = 0.04f;
    public const float CameraNearPlane = 0.03f;
    public const float CameraFarPlane = 40f;
    public const float CameraFieldOfView = 70f;
    public const float UnderwaterCutoffHz = 800f;

    /// <summary>Where the hands rest before the headset places them, in the tracking space.</summary>
    public static Vector3 LeftHandRest => new(-0.2f, 1.2f, 0.3f);

    public static Vector3 RightHandRest => new(0.2f, 1.2f, 0.3f);

    public static PlayerRig Build(Scene scene, PaletteMaterials materials, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(materials);
        SceneObject player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.SetPositionAndRotation(position, rotation);
        CameraRig rig = player.AddComponent<CameraRig>();
        rig.TrackingSpace = player.Transform;

        SceneObject eye = scene.CreateObject("CenterEyeAnchor", player.Transform);
        eye.Tag = RenderSettings.MainCameraTag;
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClipPlane = CameraNearPlane;
        camera.FarClipPlane = CameraFarPlane;
        AudioListener listener = eye.AddComponent<AudioListener>();
        AudioLowPassFilter lowPass = eye.AddComponent<AudioLowPassFilter>();
        lowPass.CutoffFrequency = UnderwaterCutoffHz;
        lowPass.Enabled = false;
        rig.CenterEye = eye.Transform;

        SceneObject leftAnchor = scene.CreateObject("LeftHandAnchor", player.Transform);
        leftAnchor.Transform.LocalPosition = LeftHandRest;
        SceneObject rightAnchor = scene.CreateObject("RightHandAnchor", player.Transform);
        rightAnchor.Transform.LocalPosition = RightHandRest;
        rig.LeftHandAnchor = leftAnchor.Transform;
        rig.RightHandAnchor = rightAnchor.Transform;

        GrabberBase left = Hand(scene, materials, leftAnchor.Transform, ControllerHand.Left);
        GrabberBase right = Hand(scene, materials, rightAnchor.Transform, ControllerHand.Right);
        return new PlayerRig(player, rig, camera, listener, lowPass, left, right);
    }

    /// <summary>A hand under its anchor: it follows the anchor through its kinematic body and grabs what its
    /// volume touches.</summary>
    public static GrabberBase Hand(Scene scene, PaletteMaterials materials, Transform anchor, ControllerHand side)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(anchor);
        string prefix = side == ControllerHand.Left ? "Left" : "Right";
        SceneObject hand = scene.CreateObject(prefix + "Hand", anchor);
        Rigidbody body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SphereCollider volume = hand.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = GrabVolumeRadius;
        GrabberBase grabber = hand.AddComponent<GrabberBase>();
        grabber.Hand = side;
        grabber.ParentTransform = anchor;
        grabber.GrabVolumes = [volume];

        SceneObject model = HandModel.Build(hand.Transform,
            side == ControllerHand.Left ? Handedness.Left : Handedness.Right, materials.Opaque);
        HandFlexFromController flex = hand.AddComponent<HandFlexFromController>();
        flex.Grabber = grabber;
        flex.Hand = model.GetComponentInChildren<HandControl>();
        return grabber;
    }
}
