using System.Numerics;
using TolvaneVR.Engine;

namespace CustomHands.Tests;

/// <summary>
/// A two-bone hand ("Index", "Thumb") whose controller has the layers and parameters a hand model offers: by "Pose",
/// 0 blends the index from 0° to 90° (thumb 0° to 60°) over "Flex", 1 from 10° to 30°; "Point Layer" holds the index
/// at −10°, "Thumb Layer" the thumb at −45°. Either layer can be left out.
/// </summary>
internal static class TestHand
{
    public const string Index = "Index";
    public const string Thumb = "Thumb";

    public static AnimatorController Controller(bool pointLayer = true, bool thumbLayer = true)
    {
        var controller = new AnimatorController("Test Hand")
            .AddFloat("Flex")
            .AddInteger("Pose")
            .AddFloat("Pinch");
        var poses = new MotionSwitch("Poses", "Pose");
        BlendTree relaxed = Blend("Relaxed", Clip("Open", 0f, 0f), Clip("Fist", 90f, 60f));
        poses.AddCase(0, relaxed)
            .AddCase(1, Blend("Grip", Clip("Grip Open", 10f, 0f), Clip("Grip Closed", 30f, 20f)));
        poses.Default = relaxed;
        controller.AddLayer("Base Layer", poses);
        if (pointLayer)
        {
            controller.AddLayer(HandControl.ANIM_LAYER_NAME_POINT, new PoseClip("Point").Set(Index, -10f, 0f, 0f),
                new AvatarMask(Index), defaultWeight: 0f);
        }
        if (thumbLayer)
        {
            controller.AddLayer(HandControl.ANIM_LAYER_NAME_THUMB, new PoseClip("Thumbs Up").Set(Thumb, -45f, 0f, 0f),
                new AvatarMask(Thumb), defaultWeight: 0f);
        }
        return controller;
    }

    /// <summary>A hand object with its bones and animator in <paramref name="scene"/>; no HandControl yet.</summary>
    public static Animator Build(Scene scene, AnimatorController controller, string name = "Hand")
    {
        SceneObject hand = scene.CreateObject(name);
        scene.CreateObject(Index, hand.Transform).Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        scene.CreateObject(Thumb, hand.Transform).Transform.LocalPosition = new Vector3(-0.03f, 0f, 0.03f);
        Animator animator = hand.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>The bone's curl about its x axis, in degrees (−180 to 180).</summary>
    public static float Curl(Animator hand, string bone)
    {
        Vector3 euler = Rotation.ToEuler(hand.Transform.Find(bone)!.LocalRotation);
        return euler.X > 180f ? euler.X - 360f : euler.X;
    }

    private static PoseClip Clip(string name, float index, float thumb) =>
        new PoseClip(name).Set(Index, index, 0f, 0f).Set(Thumb, thumb, 0f, 0f);

    private static BlendTree Blend(string name, Motion open, Motion closed) =>
        new BlendTree(name, "Flex").AddChild(0f, open).AddChild(1f, closed);
}
