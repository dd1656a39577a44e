using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The player's rig: the head with the main camera, two hands that grab, climb and show the fingers, and the basket
/// at the waist that collects refugees.
/// </summary>
/// <remarks>
/// <para>Objects as built (the rig's own transform is the tracking space the headset poses everything in):</para>
/// <code>
/// "Player"               tag "Player"; CameraRig, FaceForwardOnArrival, PlayerControl (the debug controls, their
///                        chord off: the scene switches it on for --debug). No rigid body and no gravity: only
///                        climbing (and the debug controls) change its height
///   "CenterEyeAnchor"    tag "MainCamera": Camera, AudioListener, AudioLowPassFilter (off until the head is under
///                        water), MouseCameraControl (switches itself off when a headset is present)
///   "LeftHandAnchor"     the left controller's pose, set by the headset each frame
///   "RightHandAnchor"    the right controller's pose
///   "LeftHand"           Rigidbody (kinematic), SphereCollider (trigger: the grab volume), TLGrabber (left controller,
///                        follows "LeftHandAnchor"), HandPoseFromController
///     "Left Hand"        the hand model's root (HandModel), its grip point on the hand's origin
///       "Hand Model"     SkinnedMeshRenderer, Animator, HandControl: hidden while the hand holds something
///   "RightHand"          the same for the right controller
///     "Right Hand"
///       "Hand Model"
///   "Basket"             at the waist, below and ahead of the head: BoxCollider (trigger),
///                        TouchableByTaggedCollider (the refugees' tag), AudioSource (the rescue sound, not on awake),
///                        RefugeeCollector, WaistCarry, DropIntoCollector (figures let go over the mouth fall in)
///     "Basket Mesh"      the open basket, low-poly
///     "Collect Effect"   ParticleSystem: a puff of sparkles for each refugee taken
/// </code>
/// <para>The hands are children of the tracking space itself, not of their anchors: a climbing grip measures a pull
/// by the hand's local height in the rig, and the lift carries the hands with the rig. Each hand follows its anchor
/// through its kinematic body in the physics step.</para>
/// </remarks>
public static partial class PlayerRigTemplate
{
    public const string RootName = "Player";
    public const string CenterEyeName = "CenterEyeAnchor";
    public const string LeftAnchorName = "LeftHandAnchor";
    public const string RightAnchorName = "RightHandAnchor";
    public const string LeftHandName = "LeftHand";
    public const string RightHandName = "RightHand";
    public const string BasketName = "Basket";
    public const string BasketMeshName = "Basket Mesh";
    public const string CollectEffectName = "Collect Effect";

    /// <summary>The tag of the rig's root, which the climbing grips lift.</summary>
    public const string PlayerTag = ClimbGrip.PlayerTag;

    // ---- The values a designer tunes, gathered in one place (metres, degrees, hertz; the rig's frame). ----

    /// <summary>Where the eyes of a standing player are before the headset reports them.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>Near enough for a hand held up to the face and for the wall 0.6 m away; far enough for the sea's rim.</summary>
    public const float CameraNearClip = 0.05f;
    public const float CameraFarClip = 60f;
    public const float CameraFieldOfView = 70f;

    /// <summary>How fast a spectator (no headset) flies with the keys, metres per second: the tower is narrow.</summary>
    public const float SpectatorSpeed = 1.2f;

    /// <summary>With the head under water, frequencies above this are cut.</summary>
    public const float UnderwaterCutoffFrequency = 900f;

    /// <summary>Radius of each hand's grab volume, round its grip point: about a closed hand.</summary>
    public const float GrabVolumeRadius = 0.07f;

    /// <summary>Where the hands rest before the headset reports them: in front of the waist, as the headset's own
    /// rest poses.</summary>
    public static Vector3 LeftHandRest => new(-0.2f, 1.2f, 0.3f);

    public static Vector3 RightHandRest => new(0.2f, 1.2f, 0.3f);

    /// <summary>Centre of the basket for a standing player looking ahead: at the waist, a little in front of the body,
    /// where a hand lowered from the chest finds it without looking. It keeps that place under and ahead of the head
    /// as the player turns, walks and crouches.</summary>
    public static Vector3 BasketPosition => new(0f, 0.9f, 0.2f);

    /// <summary>The basket's centre stays at least this high above the floor, however low the head goes.</summary>
    public const float BasketLowest = 0.1f;

    /// <summary>Across the basket, corner to corner.</summary>
    public const float BasketWidth = 0.25f;

    /// <summary>Height of the basket's wall.</summary>
    public const float BasketDepth = 0.12f;

    public const float BasketWallThickness = 0.012f;
    public const float BasketBottomThickness = 0.01f;
    public const int BasketSides = 8;
    private const PaletteSwatch BasketSwatch = PaletteSwatch.Rope;
    private const PaletteSwatch BasketBottomSwatch = PaletteSwatch.WoodDark;

    /// <summary>The collecting volume reaches this far above the rim, so that a figure held to the basket's mouth is
    /// taken before the hand has to push it in.</summary>
    public const float CollectAboveRim = 0.06f;

    /// <summary>A figure let go this far above the rim, over the mouth, falls in: from the eyes, anything over the
    /// mouth looks as if it were in the basket.</summary>
    public const float DropInAboveRim = 0.5f;

    // The rescue: the bank's chime, and a puff of warm sparkles from the basket's mouth.
    private const float ChimeVolume = 0.6f;
    private const int SparkleCount = 16;
    private static readonly Vector4 SparkleColor = new(1f, 0.86f, 0.35f, 1f);

    // ---- End of the designer's values. ----

    /// <summary>Builds the rig as a root of <paramref name="scene"/> at a world pose (the tracking space's origin: the
    /// floor under the player's feet) and returns its parts. The rescue chime comes from <paramref name="sounds"/>
    /// (a bank of its own when none is given). In a world without a headset the hands are left out of play
    /// (deactivated): the camera is a spectator's then, which the keys fly.</summary>
    public static PlayerRigObjects Build(Scene scene, Material material, Vector3 position, Quaternion rotation,
        SoundBank? sounds = null)
    {
        PlayerRigObjects? built = null;
        SceneSteps.RunToEnd(BuildInSteps(scene, material, position, rotation, sounds, parts => built = parts));
        return built!;
    }

    /// <summary>The same build in steps (the head, each hand, the basket, then the rig placed in the scene), for a
    /// scene built behind a running one; <paramref name="built"/> gets the rig's parts at the last step.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, Material material, Vector3 position, Quaternion rotation,
        SoundBank? sounds, Action<PlayerRigObjects> built)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(built);
        SceneObject? root = null;
        foreach (float share in TemplateInSteps(material, sounds, template => root = template))
        {
            yield return share;
        }
        root!.Transform.SetPositionAndRotation(position, rotation);
        if (HeadsetSystem.Of(scene.World) is not { IsHeadsetPresent: true })
        {
            foreach (TLGrabber hand in root.GetComponentsInChildren<TLGrabber>())
            {
                hand.SceneObject.SetActive(false);
            }

            // The spectator flies about the floor with the keys; the wheel raises the whole rig.
            root.GetComponent<CameraRig>()!.CenterEye!.SceneObject
                .AddComponent<CharacterControllerForScreenshotStudio>().speed = SpectatorSpeed;
        }

        scene.Add(root);
        built(PlayerRigObjects.Of(root));
    }

    /// <summary>Builds the rig as a detached template (for <see cref="World.Instantiate(SceneObject, Transform?)"/>
    /// or <see cref="Scene.Instantiate"/>), its hands and basket drawn with <paramref name="material"/> (the palette
    /// material: every mesh takes its colours from palette swatches). Every call makes its own meshes.</summary>
    public static SceneObject BuildTemplate(Material material, SoundBank? sounds = null)
    {
        SceneObject? root = null;
        SceneSteps.RunToEnd(TemplateInSteps(material, sounds, template => root = template));
        return root!;
    }

    // A step per part: the first hand's mesh, skin and animator, and the rig's components, are each a few
    // milliseconds the first time a process makes them.
    private static IEnumerable<float> TemplateInSteps(Material material, SoundBank? sounds, Action<SceneObject> built)
    {
        ArgumentNullException.ThrowIfNull(material);
        var root = new SceneObject(RootName) { Tag = PlayerTag };
        CameraRig rig = root.AddComponent<CameraRig>();
        rig.TrackingSpace = root.Transform;
        // Every game opens on the same view (the first door where the start help says it is), however the head was
        // turned in the title: the rig turns, as a real head's heading cannot be reset.
        root.AddComponent<FaceForwardOnArrival>().rig = rig;
        root.AddComponent<PlayerControl>();

        rig.CenterEye = Head(root.Transform);
        rig.LeftHandAnchor = Child(LeftAnchorName, root.Transform, LeftHandRest).Transform;
        rig.RightHandAnchor = Child(RightAnchorName, root.Transform, RightHandRest).Transform;
        yield return 0.2f;
        TLGrabber left = HandObject(root.Transform, ControllerHand.Left, rig.LeftHandAnchor, material);
        yield return 0.5f;
        TLGrabber right = HandObject(root.Transform, ControllerHand.Right, rig.RightHandAnchor, material);
        yield return 0.7f;
        Basket(root.Transform, rig.CenterEye, (left, right), material, sounds ?? new SoundBank());
        built(root);
    }

    /// <summary>The centre eye with the main camera, the listener and the under-water low-pass filter (off).</summary>
    private static Transform Head(Transform parent)
    {
        SceneObject eye = Child(CenterEyeName, parent, new Vector3(0f, EyeHeight, 0f));
        eye.Tag = RenderSettings.MainCameraTag;
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClipPlane = CameraNearClip;
        camera.FarClipPlane = CameraFarClip;
        eye.AddComponent<AudioListener>();
        AudioLowPassFilter lowPass = eye.AddComponent<AudioLowPassFilter>();
        lowPass.CutoffFrequency = UnderwaterCutoffFrequency;
        lowPass.Enabled = false;
        eye.AddComponent<MouseCameraControl>();
        return eye.Transform;
    }

    /// <summary>A hand: a kinematic body with its grab volume and grabber, following <paramref name="anchor"/>, and the
    /// animated hand model on a child of its own, which a grab hides.</summary>
    private static TLGrabber HandObject(Transform parent, ControllerHand side, Transform anchor, Material material)
    {
        bool left = side == ControllerHand.Left;
        SceneObject hand = Child(left ? LeftHandName : RightHandName, parent, left ? LeftHandRest : RightHandRest);
        Rigidbody body = hand.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SphereCollider volume = hand.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = GrabVolumeRadius;
        TLGrabber grabber = hand.AddComponent<TLGrabber>();
        grabber.Hand = side;
        grabber.ParentTransform = anchor;
        grabber.GrabVolumes = [volume];

        SceneObject model = HandModel.Build(hand.Transform, left ? Handedness.Left : Handedness.Right, material);
        HandPoseFromController pose = hand.AddComponent<HandPoseFromController>();
        pose.Grabber = grabber;
        pose.Hand = model.GetComponentInChildren<HandControl>(includeInactive: true);
        return grabber;
    }

    private static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
