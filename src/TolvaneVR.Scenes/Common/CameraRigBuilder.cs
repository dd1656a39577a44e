using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>
/// Builds the player's rig:
/// <code>
/// Player                 tag "Player", CameraRig (its own transform is the tracking space)
///   CenterEyeAnchor      Camera tagged "MainCamera", AudioListener, AudioLowPassFilter (off until under water)
///   LeftHandAnchor
///     LeftHand           GrabberBase (left controller), kinematic Rigidbody, trigger SphereCollider (grab volume)
///       LeftHandModel    the visible hand
///   RightHandAnchor
///     RightHand          the same for the right controller
///       RightHandModel
/// </code>
/// The headset poses the eye and the anchors in the tracking space every frame; until it does (or without a
/// headset) they stand where a standing player's would.
/// </summary>
/// <remarks>
/// The hands are simple boxes: a palm and fingers, with the thumb on the inner side. Their grip point is the hand's
/// own origin, where the grab volume is centred, between the palm and the fingers.
/// </remarks>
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

        SceneObject model = scene.CreateObject(prefix + "HandModel", hand.Transform);
        materials.Show(model, HandMesh(side), PaletteSwatch.Skin);
        return grabber;
    }

    /// <summary>A box hand pointing along +z, palm down: the palm behind the grip point, four fingers ahead of it and
    /// the thumb on the side towards the other hand.</summary>
    public static Mesh HandMesh(ControllerHand side)
    {
        float inward = side == ControllerHand.Left ? 1f : -1f;
        Mesh palm = MeshBuilder.Box(new Vector3(0.075f, 0.025f, 0.085f), new Vector3(0f, 0f, -0.035f));
        Mesh finger = MeshBuilder.Box(new Vector3(0.016f, 0.018f, 0.065f));
        Mesh thumb = MeshBuilder.Box(new Vector3(0.018f, 0.02f, 0.05f));
        var meshes = new List<Mesh> { palm };
        var placements = new List<Matrix4x4> { Matrix4x4.Identity };
        for (int i = 0; i < 4; i++)
        {
            meshes.Add(finger);
            placements.Add(Matrix4x4.CreateTranslation(-0.0285f + 0.019f * i, 0f, 0.04f));
        }
        meshes.Add(thumb);
        // The thumb leans 35° forward and inward from the palm's inner edge.
        placements.Add(Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 35f * inward, 0f))
            * Matrix4x4.CreateTranslation(0.045f * inward, -0.004f, -0.025f));
        return MeshBuilder.Combine(meshes, placements, side + "HandModel");
    }
}
