using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Builds a player's hand: a low-poly, flat-shaded, palette-coloured skinned hand about 0.18 m long whose fingers an
/// animator poses from the values of its <see cref="HandControl"/>.
/// </summary>
/// <remarks>
/// <para>Objects as built:</para>
/// <code>
/// "Right Hand" / "Left Hand"  the root, whose origin is the grip point (the centre of a handle held in the closed
///                             hand); the fingers point along its +z and the palm faces inwards and down, as a hand
///                             holding a controller does
///   "Hand Model"              SkinnedMeshRenderer, Animator, HandControl: the object hidden while the hand holds a part
///     "Wrist"                 the palm's bone; the digits' bones hang below it (see <see cref="HandBones"/>)
/// </code>
/// <para>The animator's controller (<see cref="CreateController"/>) has the float parameters "Flex" and "Pinch", the
/// integer parameter "Pose" and three layers: "Base Layer" plays the pose that "Pose" picks, open at "Flex" 0 and
/// closed at 1, with thumb and index moving towards each other as "Pinch" goes from 0 to 1; "Point Layer" extends the
/// index finger and "Thumb Layer" raises the thumb, each by the weight HandControl gives it (0 unless driven).</para>
/// <para>Poses: <see cref="DefaultPose"/> (0) relaxes the open hand and closes it to a fist; <see cref="GripPose"/>
/// (1) opens the hand ready to grab and closes it round a handle. Other pose numbers play the default pose.</para>
/// </remarks>
public static partial class HandModel
{
    /// <summary>"Pose" 0: relaxed open hand to fist.</summary>
    public const int DefaultPose = 0;

    /// <summary>"Pose" 1: open hand to a grip round a handle (a cylinder of about 2 cm radius at the grip point).</summary>
    public const int GripPose = 1;

    /// <summary>Number of poses: HandControl's m_pose ranges over 0 to PoseCount − 1.</summary>
    public const int PoseCount = 2;

    /// <summary>Name of the object holding the skinned mesh, the animator and the HandControl.</summary>
    public const string ModelName = "Hand Model";

    /// <summary>Float parameter that closes thumb and index towards each other.</summary>
    public const string PinchParameter = "Pinch";

    // ---- The values a designer tunes, gathered in one place. ----
    // Right hand, in the model's frame: wrist joint at the origin, palm facing down (−y), fingers along +z, thumb on the
    // −x side. Metres and degrees. The left hand is this one mirrored across x = 0.

    // How the model sits on the grip point: turned about its length so that the palm faces inwards and somewhat down
    // (90 would face it straight inwards), and placed so that this point of the model lies on the grip point.
    private const float PalmRollDegrees = 60f;
    private static readonly Vector3 GripPoint = new(-0.004f, -0.036f, 0.070f);

    private const PaletteSwatch SkinSwatch = PaletteSwatch.Skin;
    private const PaletteSwatch LeftCuffSwatch = PaletteSwatch.ClothBlue;
    private const PaletteSwatch RightCuffSwatch = PaletteSwatch.ClothRed;

    // Palm: an octagonal slab from the wrist to the knuckle line (nearer the wrist on the little-finger side).
    private const float PalmWidthAtWrist = 0.060f;
    private const float PalmWidthAtKnuckles = 0.084f;
    private const float PalmThickness = 0.030f;
    private const float PalmThicknessAtKnuckles = 0.024f;
    private const float KnuckleLineZ = 0.083f;
    private const float KnuckleLineSlope = -0.12f;

    // Cuff: a short sleeve end round the wrist.
    private const float CuffLength = 0.042f;
    private const float CuffWidth = 0.068f;
    private const float CuffThickness = 0.046f;

    // Digits: first joint, rest turn (curl, spread, twist), bone lengths from the palm outwards, half widths.
    private static readonly DigitShape ThumbShape = new("Thumb", new Vector3(-0.021f, -0.007f, 0.014f),
        new Vector3(22f, -40f, 65f), 0.036f, 0.030f, 0.025f, 0.0135f, 0.0095f);
    private static readonly DigitShape IndexShape = new("Index", new Vector3(-0.029f, 0.002f, 0.086f),
        new Vector3(0f, -3f, 0f), 0.040f, 0.024f, 0.019f, 0.0105f, 0.0086f);
    private static readonly DigitShape MiddleShape = new("Middle", new Vector3(-0.0095f, 0.003f, 0.090f),
        Vector3.Zero, 0.043f, 0.027f, 0.020f, 0.0108f, 0.0088f);
    private static readonly DigitShape RingShape = new("Ring", new Vector3(0.0095f, 0.002f, 0.087f),
        new Vector3(0f, 3f, 0f), 0.040f, 0.025f, 0.019f, 0.0102f, 0.0082f);
    private static readonly DigitShape PinkyShape = new("Pinky", new Vector3(0.028f, 0.000f, 0.080f),
        new Vector3(0f, 7f, 0f), 0.031f, 0.020f, 0.017f, 0.0090f, 0.0074f);

    // Poses, as turns of each joint away from its rest (curl towards the palm, then spread towards +x). Thumb first.
    private static readonly HandPose RelaxedOpen = new(
        DigitPose.Curl(8f, 12f, 8f, spread: 8f),
        DigitPose.Curl(10f, 14f, 8f, spread: -3f),
        DigitPose.Curl(13f, 17f, 10f, spread: -1f),
        DigitPose.Curl(16f, 20f, 10f, spread: 1f),
        DigitPose.Curl(20f, 22f, 12f, spread: 3f));
    private static readonly HandPose Fist = new(
        DigitPose.Curl(24f, 38f, 30f),
        DigitPose.Curl(88f, 100f, 55f, spread: 3f),
        DigitPose.Curl(90f, 100f, 58f),
        DigitPose.Curl(92f, 100f, 58f, spread: -3f),
        DigitPose.Curl(94f, 100f, 58f, spread: -7f));
    private static readonly HandPose GripOpen = new(
        DigitPose.Curl(-8f, 0f, 0f),
        DigitPose.Curl(4f, 4f, 2f, spread: -5f),
        DigitPose.Curl(5f, 5f, 2f, spread: -1f),
        DigitPose.Curl(6f, 6f, 3f, spread: 2f),
        DigitPose.Curl(8f, 8f, 4f, spread: 6f));
    private static readonly HandPose GripClosed = new(
        DigitPose.Curl(14f, 24f, 20f),
        DigitPose.Curl(58f, 62f, 36f, spread: 2f),
        DigitPose.Curl(60f, 64f, 38f),
        DigitPose.Curl(58f, 60f, 34f, spread: -3f),
        DigitPose.Curl(50f, 52f, 30f, spread: -6f));
    private static readonly DigitPose IndexPoint = DigitPose.Curl(0f, 0f, 0f, spread: -2f);
    private static readonly DigitPose ThumbUp = DigitPose.Curl(-55f, 0f, 0f, spread: 15f);
    private static readonly DigitPose IndexPinch = DigitPose.Curl(60f, 50f, 40f);
    private static readonly DigitPose ThumbPinch = DigitPose.Curl(14f, 24f, 12f, spread: -10f);
    // ---- End of the designer's values. ----

    private const int DigitCount = 5;
    private const int BonesPerDigit = 3;

    /// <summary>Builds the hand as a root object of <paramref name="scene"/>.</summary>
    public static SceneObject Build(Scene scene, Handedness handedness, Material material)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject hand = BuildTemplate(handedness, material);
        scene.Add(hand);
        return hand;
    }

    /// <summary>Builds the hand under <paramref name="parent"/> (a hand anchor or grabber), its grip point on the
    /// parent's origin.</summary>
    public static SceneObject Build(Transform parent, Handedness handedness, Material material)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject hand = BuildTemplate(handedness, material);
        hand.Transform.SetParent(parent, worldPositionStays: false);
        return hand;
    }

    /// <summary>Builds the hand as a detached template, for <see cref="World.Instantiate(SceneObject, Transform?)"/>.
    /// Every call makes its own mesh and controller.</summary>
    public static SceneObject BuildTemplate(Handedness handedness, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!Enum.IsDefined(handedness))
        {
            throw new ArgumentOutOfRangeException(nameof(handedness), handedness, "A hand is left or right.");
        }
        bool left = handedness == Handedness.Left;
        var root = new SceneObject(left ? "Left Hand" : "Right Hand");
        var model = new SceneObject(ModelName);
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        Quaternion roll = Rotation.Euler(0f, 0f, left ? PalmRollDegrees : -PalmRollDegrees);
        model.Transform.SetLocalPositionAndRotation(-Vector3.Transform(Mirror(GripPoint, left), roll), roll);

        Transform[] bones = BuildSkeleton(model.Transform, left);
        SkinnedMeshRenderer skin = model.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = CreateMesh(handedness);
        skin.SharedMaterial = material;
        skin.Bones = bones;
        skin.RootBone = bones[0];
        skin.CaptureBindPoses();

        Animator animator = model.AddComponent<Animator>();
        animator.Controller = CreateController(handedness);
        HandControl control = model.AddComponent<HandControl>();
        control.m_animator = animator;
        control.m_pose = DefaultPose;
        return root;
    }

    /// <summary>The wrist and the digits' bones in skinning order (wrist, then three per digit: thumb, index, middle,
    /// ring, pinky), with an unweighted tip marker at the end of each digit.</summary>
    private static Transform[] BuildSkeleton(Transform model, bool left)
    {
        var bones = new Transform[1 + DigitCount * BonesPerDigit];
        Transform wrist = Bone(HandBones.Wrist, model, Vector3.Zero, Quaternion.Identity);
        bones[0] = wrist;
        for (int digit = 0; digit < DigitCount; digit++)
        {
            DigitShape shape = Shape(digit);
            Transform parent = wrist;
            Vector3 position = Mirror(shape.Base, left);
            Quaternion rotation = MirroredEuler(shape.RestEuler, left);
            for (int joint = 0; joint < BonesPerDigit; joint++)
            {
                parent = Bone(shape.Name + (joint + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    parent, position, rotation);
                bones[1 + digit * BonesPerDigit + joint] = parent;
                position = new Vector3(0f, 0f, shape.BoneLength(joint));
                rotation = Quaternion.Identity;
            }
            Bone(shape.Name + "Tip", parent, position, rotation);
        }
        return bones;
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent, worldPositionStays: false);
        bone.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return bone.Transform;
    }

    private static DigitShape Shape(int digit) => digit switch
    {
        0 => ThumbShape,
        1 => IndexShape,
        2 => MiddleShape,
        3 => RingShape,
        _ => PinkyShape,
    };

    private static Vector3 Mirror(Vector3 v, bool left) => left ? v with { X = -v.X } : v;

    /// <summary>The rotation of Euler angles, reflected across x = 0 for the left hand (spread and twist turn the
    /// other way, curl stays).</summary>
    private static Quaternion MirroredEuler(Vector3 euler, bool left) =>
        left ? Rotation.Euler(euler.X, -euler.Y, -euler.Z) : Rotation.Euler(euler);
}
