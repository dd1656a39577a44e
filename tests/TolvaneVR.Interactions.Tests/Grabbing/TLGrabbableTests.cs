/*
 * Tests what a grabbable part does when it is created, when it starts and while it is held, using
 * TestPart. Creation settles the grab points: those already set are kept, otherwise colliders are
 * collected, and finding none is an error. The start records the local pose, and a grab hides the
 * holding hand's model until the part is released or changes hands. Parts are added to a running
 * scene, so creation happens inside AddComponent, while the start waits for the next frame.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Grabbing;

public class TLGrabbableTests
{
    /// <summary>
    /// Begins with a space because the part's name is put in front of it.
    /// </summary>
    private const string MisbuiltMessage =
        " grabbable cannot have zero grab points and no collider -- please add a grab point or collider.";

    [Fact]
    public void The_hand_model_is_hidden_while_the_hand_holds_the_part_and_shown_after()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        TestPart part = rig.AddPart<TestPart>("Part", RigFixture.RightRest);
        SceneObject model = RigFixture.Model(rig.Right);

        rig.GrabWithRight(part);

        Assert.False(model.ActiveSelf);
        Assert.Same(model, part.GrabbedByHand);
        // Only the model is hidden: its sibling Watch stays visible, and the hand itself stays
        // enabled so that it can still let go.
        Assert.True(RigFixture.Watch(rig.Right).ActiveSelf);
        Assert.True(rig.Right.IsActiveAndEnabled);

        rig.SetFlex(ControllerHand.Right, 0f);

        Assert.False(part.IsGrabbed);
        Assert.True(model.ActiveSelf);
        Assert.Null(part.GrabbedByHand);
    }

    [Fact]
    public void A_part_taken_by_the_other_hand_shows_the_first_hand_again_and_hides_the_second()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        TestPart part = rig.AddPart<TestPart>("Part", RigFixture.RightRest);
        rig.GrabWithRight(part);

        // The right hand stays closed and in place, so its model can return only through the
        // handover, not through the hand opening.
        rig.Headset.SetHandPosition(ControllerHand.Left, RigFixture.RightRest);
        rig.Host.Step();
        rig.SetFlex(ControllerHand.Left, 1f);

        Assert.Same(rig.Left, part.GrabbedBy);
        Assert.True(RigFixture.Model(rig.Right).ActiveSelf);
        Assert.False(RigFixture.Model(rig.Left).ActiveSelf);
    }

    [Fact]
    public void A_part_without_grab_points_or_colliders_raises_an_argument_error_naming_it_when_created()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        // Has to be announced before AddComponent below, because the error is logged while the
        // part is being created.
        rig.Host.Log.ExpectError(MisbuiltMessage);
        SceneObject lonely = rig.Host.ActiveScene.CreateObject("Lonely Latch");
        SceneObject hidden = rig.Host.ActiveScene.CreateObject("Hidden", lonely.Transform);
        hidden.AddComponent<BoxCollider>();
        // Switched off before the part is added, so that the only collider in the tree is on an
        // inactive child and does not count.
        hidden.SetActive(false);

        TestPart part = lonely.AddComponent<TestPart>();

        // The exception does not reach the caller: AddComponent returns normally and the error is
        // found in the log.
        LogEntry error = Assert.Single(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);
        ArgumentException exception = Assert.IsType<ArgumentException>(error.Exception);
        Assert.Equal("Lonely Latch" + MisbuiltMessage, exception.Message);
        Assert.Empty(part.GrabPoints);
    }

    [Fact]
    public void Without_grab_points_the_colliders_of_the_part_and_its_active_descendants_are_taken_in_hierarchy_order()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        Scene scene = rig.Host.ActiveScene;
        SceneObject root = scene.CreateObject("Wheel");
        SceneObject spoke = scene.CreateObject("Spoke", root.Transform);
        SceneObject hidden = scene.CreateObject("Hidden", root.Transform);
        SceneObject rim = scene.CreateObject("Rim", root.Transform);
        // Created last but placed under Spoke, so creation order and hierarchy order differ.
        SceneObject grip = scene.CreateObject("Grip", spoke.Transform);
        Collider own = root.AddComponent<SphereCollider>();
        // Added before Spoke's collider, so the order in which colliders are added cannot produce
        // the expected list either.
        Collider onGrip = grip.AddComponent<BoxCollider>();
        Collider onSpoke = spoke.AddComponent<BoxCollider>();
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        Collider onRim = rim.AddComponent<CapsuleCollider>();

        TestPart part = root.AddComponent<TestPart>();

        // The walk goes depth first, a parent before its children: Wheel, Spoke, Grip, then Rim,
        // with the inactive Hidden left out.
        Assert.Equal([own, onSpoke, onGrip, onRim], part.GrabPoints);
    }

    [Fact]
    public void Grab_points_set_in_the_scene_are_kept_as_they_are()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        SceneObject handle = rig.Host.ActiveScene.CreateObject("Handle");
        Collider onHandle = handle.AddComponent<BoxCollider>();
        SceneObject bar = rig.Host.ActiveScene.CreateObject("Bar");
        bar.AddComponent<BoxCollider>();

        // Set in the callback because the points must be in place before creation looks for
        // colliders. The handle is not even a child of the bar, and the bar's own box must not be
        // added.
        TestPart part = bar.AddComponent<TestPart>(p => p.GrabPoints = [onHandle]);

        Assert.Equal([onHandle], part.GrabPoints);
    }

    [Fact]
    public void The_start_pose_is_the_local_pose_the_part_had_when_it_started()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        SceneObject hook = rig.Host.ActiveScene.CreateObject("Hook");
        // A moved and turned parent makes local and world poses differ: a world position would lie
        // near (1, 2, 3), not at (0.1, 0, 0).
        hook.Transform.Position = new Vector3(1f, 2f, 3f);
        hook.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        TestPart part = rig.AddPart<TestPart>("Bar", Vector3.Zero);
        part.Transform.SetParent(hook.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = new Vector3(0.1f, 0f, 0f);
        Quaternion tilt = Rotation.Euler(0f, 0f, 30f);
        part.Transform.LocalRotation = tilt;

        // The part starts in this frame, so the pose given after its creation is the one recorded.
        rig.Host.Step();
        // Moving the part afterwards shows that the recorded pose does not follow it.
        part.Transform.LocalPosition = Vector3.Zero;

        Assert.Equal(new Vector3(0.1f, 0f, 0f), part.OriginalPosition);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // used; it is 1 for equal rotations.
        Assert.True(MathF.Abs(Quaternion.Dot(tilt, part.OriginalRotation)) > 0.99999f, $"{part.OriginalRotation}");
    }
}
