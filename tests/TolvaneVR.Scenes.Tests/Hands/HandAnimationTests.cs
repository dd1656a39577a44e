/*
 * Drives a built hand through its flex, point, thumbs-up, pinch and pose controls in a headless
 * scene and checks the bone rotations, bone positions and skinned vertices that come out. Most
 * tests go through HandFixture.Pose, which writes the controls to HandControl and steps one frame,
 * so a bone shows new values only after that call. The usual pattern is to pose, store a reading,
 * pose again and compare the two. Angles are in degrees and distances in metres. The last two
 * tests leave Pose aside: they write the control fields themselves and step the host, to cover
 * instantiated copies and memory use.
 */
using TolvaneVR.Testing;
using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Hands;

public class HandAnimationTests
{
    /// <summary>
    /// Both vectors must have unit length, as HandFixture.Direction returns them. Rounding can make
    /// the dot product of two parallel unit vectors slightly more than 1, for which Acos gives NaN,
    /// hence the clamp. Perpendicular vectors give a dot product of 0 and so 90 degrees.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    // The fist closes the index knuckle by about 90°, the grip round a handle by about 55°.
    [InlineData(Handedness.Right, HandModel.DefaultPose, 70f)]
    [InlineData(Handedness.Left, HandModel.DefaultPose, 70f)]
    [InlineData(Handedness.Right, HandModel.GripPose, 45f)]
    [InlineData(Handedness.Left, HandModel.GripPose, 45f)]
    public void Flex_closes_the_index_knuckle_by_a_large_angle(Handedness handedness, int pose, float atLeast)
    {
        using var hand = new HandFixture(handedness);
        hand.Pose(pose, flex: 0f);
        // Quaternion is a struct, so this stays the open rotation when the bone turns again.
        Quaternion open = hand.Bone(HandBones.Index1).LocalRotation;
        // The hand's root stands at the world origin, so the length of a world position is the
        // distance to the grip point.
        float openReach = hand.Bone(HandBones.MiddleTip).Position.Length();

        hand.Pose(pose, flex: 1f);

        // The lower limits sit 20 and 10 degrees under the expected angles, and 120 rules out a
        // knuckle that overturns.
        Assert.InRange(Rotation.Angle(open, hand.Bone(HandBones.Index1).LocalRotation), atLeast, 120f);
        // The limit scales with the hand: a tip that reaches 0.1 m when open has to come within
        // 0.05 m.
        Assert.True(hand.Bone(HandBones.MiddleTip).Position.Length() < openReach * 0.5f,
            "the closed fingers come round to the grip point");
    }

    [Fact]
    public void Half_flex_stands_between_open_and_closed()
    {
        using var hand = new HandFixture();
        hand.Pose(flex: 0f);
        Quaternion open = hand.Bone(HandBones.Middle2).LocalRotation;
        hand.Pose(flex: 1f);
        Quaternion closed = hand.Bone(HandBones.Middle2).LocalRotation;

        hand.Pose(flex: 0.5f);

        Quaternion half = hand.Bone(HandBones.Middle2).LocalRotation;
        // Compared to one decimal place: if open and closed lie 90 degrees apart, half flex has to
        // measure 45.0 from open.
        Assert.Equal(Rotation.Angle(open, closed) * 0.5f, Rotation.Angle(open, half), 1);
    }

    [Theory]
    [InlineData(Handedness.Right, HandModel.DefaultPose)]
    [InlineData(Handedness.Left, HandModel.GripPose)]
    public void Pointing_keeps_the_index_straight_while_the_hand_closes(Handedness handedness, int pose)
    {
        using var hand = new HandFixture(handedness);

        // Flex stays at 1, so the index is straight only if pointing overrides the fist on that
        // finger.
        hand.Pose(pose, flex: 1f, point: 1f);

        Vector3 proximal = hand.Direction(HandBones.Index1, HandBones.Index2);
        // Straightness is measured between neighbouring segments and not from rest rotations, so
        // it holds wherever the whole finger points.
        Assert.InRange(AngleBetween(proximal, hand.Direction(HandBones.Index2, HandBones.Index3)), 0f, 3f);
        Assert.InRange(AngleBetween(proximal, hand.Direction(HandBones.Index3, HandBones.IndexTip)), 0f, 3f);
        // A dot product of 0.95 allows about 18 degrees between the finger and the z axis.
        Assert.True(Vector3.Dot(proximal, Vector3.UnitZ) > 0.95f, "the index points forward");
        Vector3 middle = hand.Direction(HandBones.Middle1, HandBones.Middle2);
        // The curl adds up over the joints, so the first and last segments of a closed finger
        // stand at least a right angle apart. This shows that the other fingers did not open with
        // the index.
        Assert.InRange(AngleBetween(middle, hand.Direction(HandBones.Middle3, HandBones.MiddleTip)), 90f, 180f);
    }

    [Fact]
    public void Half_pointing_mixes_the_fist_and_the_pointing_index()
    {
        using var hand = new HandFixture();
        // Both reference poses keep flex at 1, so the point control alone accounts for the angle
        // between them.
        hand.Pose(flex: 1f, point: 0f);
        Quaternion fist = hand.Bone(HandBones.Index1).LocalRotation;
        hand.Pose(flex: 1f, point: 1f);
        Quaternion pointing = hand.Bone(HandBones.Index1).LocalRotation;

        hand.Pose(flex: 1f, point: 0.5f);

        Assert.Equal(Rotation.Angle(fist, pointing) * 0.5f,
            Rotation.Angle(fist, hand.Bone(HandBones.Index1).LocalRotation), 1);
    }

    [Theory]
    [InlineData(Handedness.Right)]
    [InlineData(Handedness.Left)]
    public void Thumbs_up_raises_the_thumb_out_of_the_fist(Handedness handedness)
    {
        using var hand = new HandFixture(handedness);
        hand.Pose(flex: 1f, thumbsUp: 0f);
        // Direction has unit length, so its Y is the sine of the angle above the horizontal: 0.5
        // means 30 degrees and 0.9 about 64.
        float foldedUp = hand.Direction(HandBones.Thumb2, HandBones.ThumbTip).Y;

        hand.Pose(flex: 1f, thumbsUp: 1f);

        Assert.True(hand.Direction(HandBones.Thumb2, HandBones.ThumbTip).Y > 0.9f, "the thumb points up");
        // Without this check, a thumb that stood up in the plain fist too would pass the test.
        Assert.True(foldedUp < 0.5f, $"the folded thumb is not up already ({foldedUp})");
        Assert.True(hand.Bone(HandBones.ThumbTip).Position.Y > hand.Bone(HandBones.IndexTip).Position.Y + 0.05f,
            "the thumb tip stands well above the closed index");
    }

    [Theory]
    [InlineData(Handedness.Right, HandModel.DefaultPose, 0f)]
    [InlineData(Handedness.Right, HandModel.DefaultPose, 1f)]
    [InlineData(Handedness.Left, HandModel.DefaultPose, 0f)]
    [InlineData(Handedness.Right, HandModel.GripPose, 0f)]
    [InlineData(Handedness.Left, HandModel.GripPose, 1f)]
    public void Pinch_brings_the_thumb_and_index_tips_together(Handedness handedness, int pose, float flex)
    {
        using var hand = new HandFixture(handedness);
        hand.Pose(pose, flex, pinch: 0f);
        float apart = Vector3.Distance(hand.Bone(HandBones.ThumbTip).Position, hand.Bone(HandBones.IndexTip).Position);
        // The middle finger serves as a control: a pinch may move the thumb and index but has to
        // leave this bone within 0.1 degrees.
        Quaternion middle = hand.Bone(HandBones.Middle1).LocalRotation;

        hand.Pose(pose, flex, pinch: 1f);

        float pinched = Vector3.Distance(hand.Bone(HandBones.ThumbTip).Position, hand.Bone(HandBones.IndexTip).Position);
        Assert.InRange(pinched, 0f, 0.01f);
        // The tips must have been apart at first, or the closeness above would prove nothing. With
        // a pinched gap of 0.004 m, the earlier gap has to exceed 0.014 m.
        Assert.True(apart > pinched + 0.01f, $"the tips were {apart} m apart before the pinch");
        Assert.InRange(Rotation.Angle(middle, hand.Bone(HandBones.Middle1).LocalRotation), 0f, 0.1f);
    }

    [Fact]
    public void Half_pinch_closes_part_of_the_way()
    {
        using var hand = new HandFixture();
        // Reads the bones anew at each call, so the same function measures the gap before and
        // after the pose changes.
        float Gap() => Vector3.Distance(hand.Bone(HandBones.ThumbTip).Position, hand.Bone(HandBones.IndexTip).Position);
        hand.Pose(pinch: 0f);
        float open = Gap();

        hand.Pose(pinch: 0.5f);

        // The lower limit is the widest gap that the full pinch test accepts, so a half pinch has
        // to stay short of closed and still come at least 1 cm nearer than open.
        Assert.InRange(Gap(), 0.01f, open - 0.01f);
    }

    [Fact]
    public void A_controller_without_a_thumb_layer_leaves_its_index_at_minus_one_and_the_fingers_working()
    {
        // Layers are numbered in the order they are added: the base layer is 0 and the point layer
        // 1. No clip here touches the thumb bones.
        var noThumbLayer = new AnimatorController("No Thumb Layer")
            .AddFloat(HandControl.ANIM_PARAM_NAME_FLEX)
            .AddInteger(HandControl.ANIM_PARAM_NAME_POSE)
            .AddFloat(HandModel.PinchParameter)
            .AddLayer("Base Layer", new BlendTree("Flex", HandControl.ANIM_PARAM_NAME_FLEX)
                .AddChild(0f, new PoseClip("Open").Set(HandBones.Index1, Quaternion.Identity))
                .AddChild(1f, new PoseClip("Fist").Set(HandBones.Index1, 80f, 0f, 0f)))
            .AddLayer(HandControl.ANIM_LAYER_NAME_POINT, new PoseClip("Point").Set(HandBones.Index1, -10f, 0f, 0f),
                new AvatarMask(HandBones.Index1), defaultWeight: 0f);
        // The callback runs while the scene loads, right after the hand is built, so the new
        // controller is in place before Pose steps a frame.
        using var hand = new HandFixture(prepare: root =>
            root.Transform.Find(HandModel.ModelName)!.SceneObject.GetComponent<Animator>()!.Controller = noThumbLayer);
        Quaternion thumb = hand.Bone(HandBones.Thumb1).LocalRotation;

        // Thumbs-up is asked for on purpose, so that the control has to cope with a layer it
        // cannot find.
        hand.Pose(flex: 1f, thumbsUp: 1f);

        Assert.Equal(-1, hand.Control.ThumbLayerIndex);
        Assert.Equal(1, hand.Control.PointLayerIndex);
        // Flex 1 selects the fist clip alone and point stays 0, so the knuckle stands at the
        // clip's full 80 degrees.
        Assert.Equal(80f, Rotation.Angle(Quaternion.Identity, hand.Bone(HandBones.Index1).LocalRotation), 1);
        Assert.Equal(thumb, hand.Bone(HandBones.Thumb1).LocalRotation);
        Assert.DoesNotContain(hand.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_real_controller_gives_both_layer_indices()
    {
        using var hand = new HandFixture();

        hand.Pose();

        Animator animator = hand.Control.m_animator!;
        Assert.Equal(animator.GetLayerIndex("Point Layer"), hand.Control.PointLayerIndex);
        Assert.Equal(animator.GetLayerIndex("Thumb Layer"), hand.Control.ThumbLayerIndex);
        // The equalities above would also hold if both sides were -1 for a missing layer; this
        // rules that out.
        Assert.True(hand.Control.PointLayerIndex > 0 && hand.Control.ThumbLayerIndex > 0, "above the base layer");
    }

    [Fact]
    public void Flexing_moves_the_skinned_finger_vertices_and_leaves_the_palm()
    {
        using var hand = new HandFixture();
        hand.Pose(flex: 0f);
        // SkinnedVertices fills a new array on each call, so the open positions survive the second
        // pose.
        Vector3[] open = hand.SkinnedVertices();

        hand.Pose(flex: 1f);
        Vector3[] closed = hand.SkinnedVertices();

        Transform?[] bones = hand.Skin.Bones;
        // Bone weights refer to bones by their place in the renderer's array, so the transforms
        // are first turned into indices.
        int wrist = Array.IndexOf(bones, hand.Bone(HandBones.Wrist));
        // Index3 is the last index bone that carries vertices; the tip transform itself is not
        // among the skin's bones.
        int indexTip = Array.IndexOf(bones, hand.Bone(HandBones.Index3));
        ReadOnlySpan<BoneWeight> weights = hand.Skin.SharedMesh!.BoneWeights;
        int palmVertices = 0;
        int tipVertices = 0;
        for (int v = 0; v < weights.Length; v++)
        {
            float moved = Vector3.Distance(open[v], closed[v]);
            // Weight is compared with exactly 1 to pick vertices bound to a single bone. Vertices
            // blended between bones move by amounts in between and are passed over.
            if (weights[v].Weight0 == 1f && weights[v].BoneIndex0 == wrist)
            {
                palmVertices++;
                Assert.InRange(moved, 0f, 1e-5f);
            }
            else if (weights[v].Weight0 == 1f && weights[v].BoneIndex0 == indexTip)
            {
                tipVertices++;
                Assert.InRange(moved, 0.04f, 0.2f);
            }
        }
        // The loop asserts nothing if no vertex matches, for instance when IndexOf gave -1, so the
        // counts prove that both groups were really checked.
        Assert.True(palmVertices > 50 && tipVertices > 10, $"{palmVertices} palm and {tipVertices} tip vertices");
    }

    [Fact]
    public void Copies_of_a_hand_template_animate_their_own_bones()
    {
        using var host = new TolvaneVR.Testing.HeadlessHost();
        SceneObject template = HandModel.BuildTemplate(Handedness.Right, new Material(Shader.Standard));
        host.Load("Hands", _ => { });
        SceneObject first = host.World.Instantiate(template, new Vector3(-0.3f, 1f, 0f), Quaternion.Identity);
        SceneObject second = host.World.Instantiate(template, new Vector3(0.3f, 1f, 0f), Quaternion.Identity);
        Transform firstModel = first.Transform.Find(HandModel.ModelName)!;
        Transform secondModel = second.Transform.Find(HandModel.ModelName)!;
        HandControl firstControl = firstModel.SceneObject.GetComponent<HandControl>()!;
        SkinnedMeshRenderer firstSkin = firstModel.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        SkinnedMeshRenderer secondSkin = secondModel.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        // Taken before the step, as the reference for both copies and for the template itself.
        Quaternion rest = template.Transform.Find(HandModel.ModelName)!.Find(HandBones.Index1)!.LocalRotation;

        // Flex is raised on one copy alone; movement in the other would mean that the two share
        // bones or a control.
        firstControl.m_flex = 1f;
        host.Step();

        // The copy's control has to refer to the copy's animator, not to the one in the template.
        Assert.Same(firstModel.SceneObject.GetComponent<Animator>(), firstControl.m_animator);
        Assert.All(firstSkin.Bones, bone => Assert.True(bone!.IsChildOf(first.Transform)));
        Assert.InRange(Rotation.Angle(rest, firstModel.Find(HandBones.Index1)!.LocalRotation), 70f, 120f);
        // The second copy stays at flex 0. Its limit is 30 degrees and not zero, which leaves room
        // for an open pose that differs from the rest rotation.
        Assert.InRange(Rotation.Angle(rest, secondModel.Find(HandBones.Index1)!.LocalRotation), 0f, 30f);
        Assert.Equal(rest, template.Transform.Find(HandModel.ModelName)!.Find(HandBones.Index1)!.LocalRotation);

        var firstVertices = new Vector3[firstSkin.SharedMesh!.VertexCount];
        var secondVertices = new Vector3[firstVertices.Length];
        firstSkin.Skin(firstVertices, default);
        secondSkin.Skin(secondVertices, default);
        // The fingers point along z, so curling them shortens the bounds on that axis.
        Assert.True(firstSkin.Bounds.Size.Z < secondSkin.Bounds.Size.Z - 0.05f, "the closed hand is shorter");
        // The first vertex belongs to the cuff, which only the wrist moves: the copies differ there by their offset.
        Assert.True(Vector3.Distance(secondVertices[0] - firstVertices[0], new Vector3(0.6f, 0f, 0f)) < 1e-5f);
    }

    [Fact]
    public void Steady_frames_of_an_animated_hand_allocate_nothing()
    {
        using var right = new HandFixture(Handedness.Right);
        // Warm-up frames let one-time allocations happen before the measurement starts.
        right.Host.Step(5);
        long allocated = AllocatedBytes.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The controls cycle with different periods, so many mixtures of layers and poses
                // are met: point takes 0, 0.5 and 1, while thumbs-up takes four steps from 0 to 1.
                right.Control.m_flex = i / 100f;
                right.Control.m_pinch = (i % 10) / 10f;
                right.Control.m_point = (i % 3) / 2f;
                right.Control.m_thumbsUp = (i % 4) / 3f;
                right.Control.m_pose = i % HandModel.PoseCount;
                right.Host.Step();
            }
        });

        Assert.Equal(0, allocated);
    }
}
