using System.Numerics;

namespace TolvaneVR.Engine.Tests.Animation;

/// <summary>
/// A hand like the game's: a wrist with a two-bone index finger and a thumb, and a controller whose base layer picks
/// an open-to-fist blend by "Pose" and blends it by "Flex", with "Point Layer" over the index finger and "Thumb Layer"
/// over the thumb. Every pose bends bones about their x axis, so a bone's angle from its rest reads the pose.
/// </summary>
internal static class HandRig
{
    public const string Index1 = "Wrist/Index1";
    public const string Index2 = "Wrist/Index1/Index2";
    public const string Thumb = "Wrist/Thumb1";

    public static AnimatorController Controller()
    {
        PoseClip open = Clip("Open", index: 0f, thumb: 0f);
        PoseClip fist = Clip("Fist", index: 90f, thumb: 60f);
        PoseClip openGrip = Clip("Open Grip", index: 10f, thumb: 10f);
        PoseClip fistGrip = Clip("Fist Grip", index: 30f, thumb: 20f);
        PoseClip point = new PoseClip("Point").Set(Index1, Bend(-20f)).Set(Index2, Bend(-20f));
        PoseClip thumbUp = new PoseClip("Thumb Up").Set(Thumb, Bend(-45f));

        var poses = new MotionSwitch("Poses", "Pose")
            .AddCase(0, new BlendTree("Flex Default", "Flex").AddChild(0f, open).AddChild(1f, fist))
            .AddCase(1, new BlendTree("Flex Grip", "Flex").AddChild(1f, fistGrip).AddChild(0f, openGrip));
        return new AnimatorController("Hand")
            .AddFloat("Flex")
            .AddInteger("Pose")
            .AddFloat("Pinch")
            .AddLayer("Base Layer", poses)
            .AddLayer("Point Layer", point, new AvatarMask(Index1), defaultWeight: 0f)
            .AddLayer("Thumb Layer", thumbUp, new AvatarMask(Thumb), defaultWeight: 0f);
    }

    /// <summary>A hand object named <paramref name="name"/> with its bones, carrying an animator that plays the controller.</summary>
    public static Animator Build(Scene scene, AnimatorController controller, string name = "Hand")
    {
        SceneObject hand = scene.CreateObject(name);
        Transform wrist = scene.CreateObject("Wrist", hand.Transform).Transform;
        Transform index1 = scene.CreateObject("Index1", wrist).Transform;
        scene.CreateObject("Index2", index1);
        scene.CreateObject("Thumb1", wrist);
        Animator animator = hand.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static Quaternion Bend(float degrees) => Rotation.Euler(degrees, 0f, 0f);

    /// <summary>How far the bone at <paramref name="path"/> is bent from its rest, in signed degrees about x.</summary>
    public static float Angle(Animator animator, string path)
    {
        Quaternion q = animator.Transform.Find(path)!.LocalRotation;
        return MathUtil.DeltaAngle(0f, 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg);
    }

    private static PoseClip Clip(string name, float index, float thumb) =>
        new PoseClip(name).Set(Index1, Bend(index)).Set(Index2, Bend(index)).Set(Thumb, Bend(thumb));
}
