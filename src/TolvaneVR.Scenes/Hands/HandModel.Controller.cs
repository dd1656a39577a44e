using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

public static partial class HandModel
{
    /// <summary>
    /// The hand's animator controller (see the class summary for its parameters, layers and poses). Each pose of the
    /// base layer is a blend over "Pinch" of two blends over "Flex" (open to closed, without and with thumb and index
    /// pinched), so "Pinch" moves only thumb and index while the other fingers keep following "Flex". Every base clip
    /// poses every digit bone, so no blend falls back on the rest pose.
    /// </summary>
    public static AnimatorController CreateController(Handedness handedness)
    {
        if (!Enum.IsDefined(handedness))
        {
            throw new ArgumentOutOfRangeException(nameof(handedness), handedness, "A hand is left or right.");
        }
        bool left = handedness == Handedness.Left;
        var controller = new AnimatorController(left ? "Left Hand" : "Right Hand")
            .AddFloat(HandControl.ANIM_PARAM_NAME_FLEX)
            .AddInteger(HandControl.ANIM_PARAM_NAME_POSE, DefaultPose)
            .AddFloat(PinchParameter);

        Motion relaxed = PosePair("Relaxed", RelaxedOpen, Fist, left);
        var poses = new MotionSwitch("Poses", HandControl.ANIM_PARAM_NAME_POSE)
            .AddCase(DefaultPose, relaxed)
            .AddCase(GripPose, PosePair("Grip", GripOpen, GripClosed, left));
        poses.Default = relaxed;
        controller.AddLayer("Base Layer", poses);

        controller.AddLayer(HandControl.ANIM_LAYER_NAME_POINT, DigitClip("Point", 1, IndexPoint, left),
            new AvatarMask(HandBones.Index1), defaultWeight: 0f);
        controller.AddLayer(HandControl.ANIM_LAYER_NAME_THUMB, DigitClip("Thumbs Up", 0, ThumbUp, left),
            new AvatarMask(HandBones.Thumb1), defaultWeight: 0f);
        return controller;
    }

    private static BlendTree PosePair(string name, HandPose open, HandPose closed, bool left)
    {
        HandPose openPinched = open with { Thumb = ThumbPinch, Index = IndexPinch };
        HandPose closedPinched = closed with { Thumb = ThumbPinch, Index = IndexPinch };
        return new BlendTree(name, PinchParameter)
            .AddChild(0f, FlexBlend(name, open, closed, left))
            .AddChild(1f, FlexBlend(name + " Pinched", openPinched, closedPinched, left));
    }

    private static BlendTree FlexBlend(string name, HandPose open, HandPose closed, bool left) =>
        new BlendTree(name + " Flex", HandControl.ANIM_PARAM_NAME_FLEX)
            .AddChild(0f, HandClip(name + " Open", open, left))
            .AddChild(1f, HandClip(name + " Closed", closed, left));

    private static PoseClip HandClip(string name, HandPose pose, bool left)
    {
        var clip = new PoseClip(name);
        for (int digit = 0; digit < DigitCount; digit++)
        {
            AddDigit(clip, digit, pose.Digit(digit), left);
        }
        return clip;
    }

    private static PoseClip DigitClip(string name, int digit, DigitPose pose, bool left)
    {
        var clip = new PoseClip(name);
        AddDigit(clip, digit, pose, left);
        return clip;
    }

    /// <summary>Poses a digit's three bones: each joint's turn applied within its rest rotation.</summary>
    private static void AddDigit(PoseClip clip, int digit, DigitPose pose, bool left)
    {
        DigitShape shape = Shape(digit);
        for (int joint = 0; joint < BonesPerDigit; joint++)
        {
            Quaternion rest = joint == 0 ? MirroredEuler(shape.RestEuler, left) : Quaternion.Identity;
            clip.Set(BonePath(digit, joint), rest * MirroredEuler(pose.Joint(joint), left));
        }
    }

    private static string BonePath(int digit, int joint) => (digit, joint) switch
    {
        (0, 0) => HandBones.Thumb1,
        (0, 1) => HandBones.Thumb2,
        (0, _) => HandBones.Thumb3,
        (1, 0) => HandBones.Index1,
        (1, 1) => HandBones.Index2,
        (1, _) => HandBones.Index3,
        (2, 0) => HandBones.Middle1,
        (2, 1) => HandBones.Middle2,
        (2, _) => HandBones.Middle3,
        (3, 0) => HandBones.Ring1,
        (3, 1) => HandBones.Ring2,
        (3, _) => HandBones.Ring3,
        (_, 0) => HandBones.Pinky1,
        (_, 1) => HandBones.Pinky2,
        _ => HandBones.Pinky3,
    };
}
