/*
 * Checks the player's rig that PlayerRigTemplate builds: a tracking space with its camera, two
 * grabbing hands with animated models, and a basket hanging before the waist. RigFixture starts a
 * scene with the rig in it, and its Template property hands out the parts as a PlayerRigObjects.
 * Some tests read only how the components are wired; others pose the head or a hand through the
 * fixture's headset, step the host so that the rig follows, and compare positions. Poses are given
 * in tracking space, so a world position is the pose plus the rig's own place.
 */
using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Player;

public class PlayerRigTemplateTests
{
    /// <summary>
    /// Off the origin and different on each axis, so that a mix-up of world and rig space, or of
    /// two axes, shows in the positions.
    /// </summary>
    private static readonly Vector3 RigAt = new(1f, 2f, 3f);

    [Fact]
    public void The_rig_is_a_tagged_tracking_space_without_a_body_with_the_main_camera_at_the_eyes()
    {
        using var fixture = new RigFixture().StartTemplate(RigAt);
        PlayerRigObjects rig = fixture.Template;

        Assert.Same(rig.Root, fixture.World.FindWithTag("Player"));
        Assert.Same(rig.Root.Transform, rig.Rig.TrackingSpace);
        Assert.Null(rig.Root.GetComponent<Rigidbody>());
        Assert.Same(rig.Camera, fixture.World.MainCamera);
        Assert.Equal(RenderSettings.MainCameraTag, rig.Camera.SceneObject.Tag);
        Assert.Same(rig.Rig.CenterEye, rig.Camera.Transform);
        Assert.InRange(rig.Camera.NearClipPlane, 0.03f, 0.07f);
        Assert.Same(rig.Camera.SceneObject, rig.Listener.SceneObject);
        Assert.Same(rig.Camera.SceneObject, rig.LowPass.SceneObject);
        // The filter is there from the start but switched off, so the sound is not muffled until
        // something enables it.
        Assert.False(rig.LowPass.Enabled);
        // The head rests 1.7 m above the rig's root, here at (1, 3.7, 3).
        AssertNear(RigAt + new Vector3(0f, 1.7f, 0f), rig.Camera.Transform.Position);

        // With no body on the root nothing should make it fall, so after a second it must stand
        // exactly where it was put.
        fixture.Host.StepSeconds(1f);
        Assert.Equal(RigAt, rig.Root.Transform.Position);
    }

    [Theory]
    [InlineData(ControllerHand.Left)]
    [InlineData(ControllerHand.Right)]
    public void Each_hand_grabs_through_a_trigger_sphere_on_its_kinematic_body_inside_the_rig(ControllerHand side)
    {
        using var fixture = new RigFixture().StartTemplate(RigAt);
        PlayerRigObjects rig = fixture.Template;
        TLGrabber hand = rig.Hand(side);

        Assert.Equal(side, hand.Hand);
        Assert.Same(fixture.System.GetGrabber(side), hand);
        // A child of the tracking space itself, so that its local height measures a climbing pull.
        Assert.Same(rig.Root.Transform, hand.Transform.Parent);
        // The hand is not a child of its anchor: it hangs beside it under the root and is given
        // the anchor as the transform to follow.
        Assert.Same(rig.Rig.GetHandAnchor(side), hand.ParentTransform);
        Rigidbody body = hand.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
        // Assert.Single also fails on a second volume, so the sphere is the hand's whole reach.
        SphereCollider volume = Assert.IsType<SphereCollider>(Assert.Single(hand.GrabVolumes));
        Assert.True(volume.IsTrigger);
        Assert.Same(hand.SceneObject, volume.SceneObject);
        Assert.InRange(volume.Radius, 0.06f, 0.08f);

        // Mirrored in x, so that each hand reaches out on its own side.
        var reached = new Vector3(side == ControllerHand.Left ? -0.3f : 0.3f, 1.4f, 0.45f);
        fixture.Headset.SetHandPosition(side, reached);
        fixture.Host.Step(2);
        // For the left hand the world position is (1, 2, 3) + (-0.3, 1.4, 0.45) = (0.7, 3.4,
        // 3.45), while the local one equals the pose itself, because the parent is the tracking
        // space.
        AssertNear(RigAt + reached, hand.Transform.Position);
        AssertNear(reached, hand.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(ControllerHand.Left)]
    [InlineData(ControllerHand.Right)]
    public void Each_hand_shows_its_animated_model_on_a_child_of_its_own_at_the_grip(ControllerHand side)
    {
        using var fixture = new RigFixture().StartTemplate();
        TLGrabber hand = fixture.Template.Hand(side);
        SceneObject model = fixture.Template.HandModelOf(side);

        // The model needs an object of its own because it is deactivated while the hand holds
        // something; on the hand's object that would switch off the grabber too.
        Assert.NotSame(hand.SceneObject, model);
        Assert.True(model.Transform.IsChildOf(hand.Transform));
        Assert.True(model.ActiveInHierarchy);
        Assert.NotNull(model.GetComponent<HandControl>());
        Assert.NotNull(model.GetComponent<Animator>());
        // The component that poses the fingers has to drive this very model, not merely some
        // HandControl.
        Assert.Same(model.GetComponent<HandControl>(), hand.GetComponent<HandPoseFromController>()!.Hand);
        // The model's root puts the grip point (the centre of a held handle) on the hand's origin.
        Transform modelRoot = model.Transform.Parent!;
        Assert.Same(hand.Transform, modelRoot.Parent);
        AssertNear(hand.Transform.Position, modelRoot.Position);
    }

    [Fact]
    public void The_basket_hangs_at_the_waist_in_front_with_the_collector_wired_in_order()
    {
        using var fixture = new RigFixture().StartTemplate(RigAt);
        RefugeeCollector collector = fixture.Template.Collector;
        SceneObject basket = collector.SceneObject;

        Assert.Same(fixture.Template.Root.Transform, basket.Transform.Parent);
        // With the head at rest at 1.7 the basket hangs 0.8 below and 0.2 ahead of it, at about
        // (0, 0.9, 0.2), in the middle of these ranges.
        Vector3 at = basket.Transform.LocalPosition;
        Assert.InRange(at.Y, 0.85f, 0.95f);
        Assert.InRange(at.Z, 0.1f, 0.3f);
        Assert.Equal(0f, at.X);

        // The components are checked by index, so adding, removing or reordering one on the basket
        // means changing the numbers here too.
        IReadOnlyList<Component> parts = basket.Components;
        Assert.Equal(7, parts.Count);
        BoxCollider volume = Assert.IsType<BoxCollider>(parts[0]);
        Assert.True(volume.IsTrigger);
        TouchableByTaggedCollider sensor = Assert.IsType<TouchableByTaggedCollider>(parts[1]);
        // The sensor reacts to a tag, which has to be the one the refugee figures carry, or
        // nothing dropped in would be noticed.
        Assert.Equal(RefugeeFigure.Tag, sensor.expectedTag);
        AudioSource sound = Assert.IsType<AudioSource>(parts[2]);
        Assert.False(sound.PlayOnAwake);
        Assert.False(sound.IsPlaying);
        Assert.NotNull(sound.Clip);
        Assert.Same(collector, parts[3]);
        WaistCarry carry = Assert.IsType<WaistCarry>(parts[4]);
        // The basket follows the eyes, not the root, so it goes along when the player walks within
        // the tracking space.
        Assert.Same(fixture.Template.Rig.CenterEye, carry.Head);
        DropIntoCollector drop = Assert.IsType<DropIntoCollector>(parts[5]);
        Assert.Same(fixture.Template.Hand(ControllerHand.Left), drop.leftHand);
        Assert.Same(fixture.Template.Hand(ControllerHand.Right), drop.rightHand);
        Assert.Equal(DesktopPart.Figure, Assert.IsType<DesktopMarker>(parts[6]).ForPart);

        ParticleSystem effect = collector.onCollectEffect!;
        // The second condition rules out an effect sitting on the basket's own object.
        Assert.True(effect.Transform.IsChildOf(basket.Transform) && effect.SceneObject != basket);
        Assert.False(effect.IsPlaying);
        // The volume holds the basket's inside and reaches above its rim.
        Bounds inside = volume.Bounds;
        Assert.True(inside.Contains(basket.Transform.Position), "the basket's centre is inside its volume");
        // Half the depth above the centre is the rim, so the volume catches a figure slightly
        // before it is inside.
        Assert.True(inside.Max.Y > basket.Transform.Position.Y + PlayerRigTemplate.BasketDepth * 0.5f);
    }

    [Theory]
    // Eye height (standing, crouching, lying flat), heading and pitch of the head, where it has walked.
    [InlineData(1.7f, 0f, 0f, 0f, 0f)]
    [InlineData(1.0f, 0f, 30f, 0f, 0f)]
    [InlineData(1.0f, 90f, 0f, 0.2f, -0.1f)]
    [InlineData(1.7f, 225f, -60f, -0.3f, 0f)]
    [InlineData(0.5f, 45f, 85f, 0f, 0.3f)]
    public void The_basket_stays_below_and_ahead_of_the_head_in_view_looking_down_and_never_in_the_face(float eyes,
        float yaw, float pitch, float x, float z)
    {
        using var fixture = new RigFixture().StartTemplate(RigAt);
        Transform basket = fixture.Template.Collector.Transform;
        var head = new Vector3(x, eyes, z);

        fixture.Headset.SetHeadPose(head, Rotation.Euler(pitch, yaw, 0f));
        fixture.Host.Step();

        // Taken back into the rig's space, where the head pose was given, so that RigAt drops out
        // of the comparison.
        Vector3 local = fixture.Template.Root.Transform.InverseTransformPoint(basket.Position);
        float radians = yaw * MathUtil.Deg2Rad;
        // The basket hangs 0.8 below the head and 0.2 ahead along its heading: a yaw of 90° from
        // (0.2, 1, -0.1) gives (0.4, 0.2, -0.1) before the lower limit is applied. Pitch is left
        // out, since looking up or down must not swing the basket.
        Vector3 expected = head + new Vector3(0.2f * MathF.Sin(radians), -0.8f, 0.2f * MathF.Cos(radians));
        // For the head lying at 0.5 the offset gives -0.3, and the larger of that and BasketLowest
        // is expected.
        expected.Y = MathF.Max(expected.Y, PlayerRigTemplate.BasketLowest);
        Assert.True(Vector3.Distance(expected, local) < 1e-3f, $"Expected {expected}, got {local}.");
        // Only the heading turns the basket, so it stays upright however the head is tilted.
        Assert.Equal(0f, Rotation.Angle(Rotation.Euler(0f, yaw, 0f), basket.LocalRotation), 1);

        // Seen from the eyes it lies far below the middle of a view that looks ahead, and inside the view that looks
        // down as far as the desktop lets it (80°, with the camera's half field of view of 35°).
        Vector3 fromEyes = Vector3.Normalize(local - head);
        Vector3 level = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f));
        // The dot product of two unit vectors is the cosine of the angle between them. 0.8 below
        // and 0.2 ahead give about 76°, between 50° and 80° + 35° = 115°; a basket raised by the
        // lower limit comes closer to the middle of the view, which the 50° guards.
        float belowAhead = MathF.Acos(Vector3.Dot(fromEyes, level)) * MathUtil.Rad2Deg;
        Assert.InRange(belowAhead, 50f, new DesktopHeadsetSettings().PitchLimit + PlayerRigTemplate.CameraFieldOfView * 0.5f);
    }

    [Fact]
    public void The_basket_is_an_open_low_poly_bowl_a_quarter_metre_wide()
    {
        Mesh mesh = PlayerRigTemplate.BasketMesh();

        Bounds bounds = mesh.Bounds;
        Assert.InRange(bounds.Size.X, 0.22f, 0.28f);
        Assert.InRange(bounds.Size.Z, 0.22f, 0.28f);
        Assert.Equal(PlayerRigTemplate.BasketDepth, bounds.Size.Y, 3);
        Assert.InRange(mesh.TriangleCount, 40, 200);
        // Nothing faces up across the mouth: the upward faces above the bottom are the rim's, at the wall.
        float innerRadius = PlayerRigTemplate.BasketWidth * 0.5f - PlayerRigTemplate.BasketWallThickness;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.Triangles;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = vertices[triangles[3 * t]];
            Vector3 b = vertices[triangles[3 * t + 1]];
            Vector3 c = vertices[triangles[3 * t + 2]];
            Vector3 centroid = (a + b + c) / 3f;
            // A normal with Y above 0.9 points within about 26° of straight up. The height
            // condition leaves out the inner floor, which lies at the bottom's thickness, with 0.1
            // mm to spare for rounding.
            if (mesh.GetFaceNormal(t).Y > 0.9f && centroid.Y > PlayerRigTemplate.BasketBottomThickness + 1e-4f)
            {
                float fromAxis = new Vector2(centroid.X, centroid.Z).Length();
                // A lid fanned out from the centre would have its centroids at about two thirds of
                // the radius and fail. The faces of the rim lie at the wall, and the 0.8 allows
                // for the straight edges of a low-poly ring, which cut inside its circle.
                Assert.True(fromAxis > innerRadius * 0.8f, $"an upward face at {centroid} covers the mouth");
            }
        }
    }

    [Fact]
    public void A_grab_hides_the_holding_hands_model_until_it_lets_go()
    {
        // Declared out here because the box is made inside the furnish callback, while the test
        // needs it afterwards.
        TLGrabbable? box = null;
        using var fixture = new RigFixture().StartTemplate(furnish: scene =>
        {
            SceneObject part = scene.CreateObject("Box");
            // Placed where the right hand rests, so that pulling the trigger is enough and no
            // movement is needed.
            part.Transform.Position = PlayerRigTemplate.RightHandRest;
            part.AddComponent<BoxCollider>().Size = new Vector3(0.05f);
            box = part.AddComponent<TLGrabbable>();
        });
        SceneObject right = fixture.Template.HandModelOf(ControllerHand.Right);
        SceneObject left = fixture.Template.HandModelOf(ControllerHand.Left);

        fixture.Headset.SetIndexTrigger(ControllerHand.Right, 1f);
        fixture.Host.RunUntil(() => box!.IsGrabbed, maxFrames: 5, "the right hand to take the box");
        Assert.Same(fixture.Template.RightHand, box!.GrabbedBy);
        Assert.False(right.ActiveInHierarchy);
        // Only the holding hand loses its model.
        Assert.True(left.ActiveInHierarchy);

        fixture.Headset.SetIndexTrigger(ControllerHand.Right, 0f);
        fixture.Host.Step(2);
        Assert.False(box.IsGrabbed);
        Assert.True(right.ActiveInHierarchy);
    }

    [Fact]
    public void Copies_of_the_template_are_wired_to_their_own_parts()
    {
        using var fixture = new RigFixture().StartTemplate();
        // Built apart from the fixture's rig and belonging to no scene, so it serves purely as the
        // source of the copy.
        SceneObject template = PlayerRigTemplate.BuildTemplate(fixture.Material);
        Assert.Null(template.Scene);

        SceneObject copy = fixture.World.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        fixture.Host.Step();

        PlayerRigObjects parts = PlayerRigObjects.Of(copy);
        Transform root = copy.Transform;
        Assert.True(parts.Rig.CenterEye!.IsChildOf(root));
        Assert.Same(root, parts.Rig.TrackingSpace);
        // A reference still pointing into the template would lie outside the copy's root, which
        // the IsChildOf checks catch; a copied hand must not follow or pose the parts of another
        // rig.
        foreach (ControllerHand side in new[] { ControllerHand.Left, ControllerHand.Right })
        {
            TLGrabber hand = parts.Hand(side);
            Assert.Same(parts.Rig.GetHandAnchor(side), hand.ParentTransform);
            Assert.True(hand.ParentTransform!.IsChildOf(root));
            Assert.True(Assert.Single(hand.GrabVolumes).Transform.IsChildOf(root));
            HandPoseFromController pose = hand.GetComponent<HandPoseFromController>()!;
            Assert.Same(hand, pose.Grabber);
            Assert.True(pose.Hand!.Transform.IsChildOf(hand.Transform));
        }
        Assert.True(parts.Collector.onCollectEffect!.Transform.IsChildOf(parts.Collector.Transform));
        // The fixture's own rig is in the same world, and the two collectors must not share one
        // effect.
        Assert.NotSame(fixture.Template.Collector.onCollectEffect, parts.Collector.onCollectEffect);
    }

    [Fact]
    public void Something_that_is_not_a_rig_is_refused()
    {
        // Assert.Throws wants exactly this exception type and this parameter name, so renaming
        // either parameter breaks the test.
        Assert.Throws<ArgumentNullException>("material", () => PlayerRigTemplate.BuildTemplate(null!));
        Assert.Throws<ArgumentException>("root", () => PlayerRigObjects.Of(new SceneObject("Not a rig")));
    }

    /// <summary>
    /// Compares by straight-line distance, not axis by axis; the default allows 0.1 mm for
    /// rounding, the limit included.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
