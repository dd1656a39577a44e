/*
 * Drives a grabber hand through scripted poses and trigger values and checks when it takes,
 * carries, throws and loses a cube. A typical test starts the rig fixture, adds cubes, places a
 * hand on them and then sets its flex, because a cube has to be inside the hand's volume before
 * the hand closes. The outcome is read from both sides, the cube's grabbed state and the hand's
 * grabbed object, which must agree. Each test builds and disposes its own fixture, so tests share
 * only constants, the flex table and the distance assertion.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Headset.Tests.Grabbing;

public class GrabberBaseTests
{
    /// <summary>
    /// World position of the cubes that is also passed as the hand's pose, so a hand placed here
    /// has the grip at the cube's centre. That double use holds only while the rig stands at the
    /// origin, unrotated.
    /// </summary>
    private static readonly Vector3 CubeAt = new(0.2f, 1.2f, 0.4f);

    public static TheoryData<float[], bool> FlexSequences => new()
    {
        // Flex values of successive frames, and whether the cube is held after the last one.
        { [0.54f], false },
        { [0.55f], true },
        { [1f, 0.36f, 0.36f], true },
        { [1f, 0.35f], false },
        { [1f, 0.4f, 0.35f], false },
        { [0.3f, 0.54f, 0.6f], true },
        { [1f, 0.35f, 0.5f], false },
        { [1f, 0.35f, 0.55f], true },
    };

    /// <summary>
    /// The two limits form a hysteresis band: between 0.35 and 0.55 the hand keeps whatever state
    /// it had. So 1, 0.36, 0.36 still holds, while 1, 0.35, 0.5 has let go and 0.5 is too low to
    /// grab again; only 0.55 takes the cube back. Both limits are inclusive, which the rows at
    /// exactly 0.55 and 0.35 pin down.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlexSequences))]
    public void A_grab_begins_on_rising_to_0_55_and_ends_on_falling_to_0_35(float[] flexes, bool heldAtEnd)
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);

        foreach (float flex in flexes)
        {
            fixture.SetFlex(ControllerHand.Right, flex);
        }

        Assert.Equal(heldAtEnd, cube.IsGrabbed);
        Assert.Equal(heldAtEnd ? fixture.Right : null, cube.GrabbedBy);
        Assert.Equal(heldAtEnd ? cube : null, fixture.Right.GrabbedObject);
    }

    /// <summary>
    /// The row with 0.5 on both triggers separates the maximum from a sum: added up they would give
    /// 1 and grab, but the larger is 0.5, below the 0.55 limit.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.2f, true)]
    [InlineData(0.2f, 0.7f, true)]
    [InlineData(0.5f, 0.5f, false)]
    public void Either_trigger_grabs_as_the_flex_is_the_larger_of_the_two(float index, float grip, bool grabbed)
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);

        fixture.SetFlex(ControllerHand.Right, index, grip);

        Assert.Equal(MathF.Max(index, grip), fixture.Right.Flex);
        Assert.Equal(grabbed, cube.IsGrabbed);
    }

    [Fact]
    public void Closing_the_hand_with_nothing_inside_its_volume_takes_nothing()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        // The cube's half edge is 0.05, so with its centre 0.3 away the nearest face is still 0.25
        // from the grip.
        fixture.PlaceHand(ControllerHand.Right, CubeAt + new Vector3(0.3f, 0f, 0f));

        fixture.SetFlex(ControllerHand.Right, 1f);

        Assert.False(cube.IsGrabbed);
        Assert.Null(fixture.Right.GrabbedObject);
    }

    [Fact]
    public void A_part_touched_only_by_another_collider_of_the_hand_is_not_taken()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        // This box reaches 0.2 to each side of the hand, while the cube spans 0.10 to 0.20 along
        // +x, so the box covers the cube well away from the grip.
        fixture.Right.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt + new Vector3(0.15f, 0f, 0f), 0.1f, kinematic: true);
        cube.GrabPoints[0].IsTrigger = true;
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        // Guards the test's meaning: the hand does count the cube as touched, so the refusal below
        // has to come from the grab itself and not from an overlap that went unreported.
        Assert.True(fixture.Right.IsInGrabVolume(cube.GrabPoints[0]));

        fixture.SetFlex(ControllerHand.Right, 1f);

        Assert.False(cube.IsGrabbed);
    }

    [Fact]
    public void Of_two_cubes_in_the_volume_the_one_nearest_the_grip_is_taken()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        // Distances run to the cube's surface as well as its centre: with a half edge of 0.05 the
        // near face is 0.02 from the grip and the far one 0.04, so both measures pick the same
        // cube.
        GrabbableBase near = fixture.AddCube("Near", CubeAt + new Vector3(0.07f, 0f, 0f), 0.1f, kinematic: true);
        GrabbableBase far = fixture.AddCube("Far", CubeAt - new Vector3(0.09f, 0f, 0f), 0.1f, kinematic: true);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        // Both cubes must be candidates, or the near one would win merely for want of a rival.
        Assert.True(fixture.Right.IsInGrabVolume(near.GrabPoints[0]));
        Assert.True(fixture.Right.IsInGrabVolume(far.GrabPoints[0]));

        fixture.SetFlex(ControllerHand.Right, 1f);

        Assert.Same(near, fixture.Right.GrabbedObject);
        Assert.Same(near.GrabPoints[0], near.GrabbedPoint);
        Assert.False(far.IsGrabbed);
    }

    [Fact]
    public void Of_two_cubes_equally_near_the_grip_the_one_that_came_in_last_is_taken()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        // Both cubes sit exactly on the grip, so distance cannot decide between them. They are
        // kinematic because solid bodies in the same place would push each other apart and break
        // the tie.
        GrabbableBase first = fixture.AddCube("First", CubeAt, 0.1f, kinematic: true);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        GrabbableBase second = fixture.AddCube("Second", CubeAt, 0.1f, kinematic: true);
        // Lets the second cube enter the volume in a frame of its own, after the first and before
        // the hand closes; the order of entry is what decides here.
        fixture.Host.Step();

        fixture.SetFlex(ControllerHand.Right, 1f);

        Assert.Same(second, fixture.Right.GrabbedObject);
        Assert.False(first.IsGrabbed);
    }

    [Fact]
    public void The_held_cube_follows_the_grip_keeping_its_offset_and_is_kinematic_until_let_go()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        Vector3 offset = new(0.03f, 0f, 0f);
        // The centre lies 0.03 off the grip, still within the cube's half edge of 0.05, so the
        // hand is inside the cube yet has an offset to preserve.
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt + offset);
        Rigidbody body = cube.GetComponent<Rigidbody>()!;
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);
        Assert.True(body.IsKinematic);

        Quaternion turn = Rotation.Euler(0f, 90f, 0f);
        Vector3 moved = CubeAt + new Vector3(0.1f, 0.2f, -0.1f);
        fixture.PlaceHand(ControllerHand.Right, moved, turn);
        // Allows one more frame for the cube to arrive at the hand's new pose before its position
        // is compared.
        fixture.Host.Step();

        // Turned a quarter about +y, the offset along +x now points along −z.
        AssertNear(moved + new Vector3(0f, 0f, -0.03f), cube.Transform.Position);
        Assert.True(Rotation.Angle(turn, cube.Transform.Rotation) < 0.01f);
        AssertNear(fixture.Right.Transform.Position, moved);

        fixture.SetFlex(ControllerHand.Right, 0f);
        Assert.False(body.IsKinematic);
    }

    /// <summary>
    /// Counterpart of the release check in the test above: letting go has to restore the state the
    /// body had before the grab, not simply switch kinematic off.
    /// </summary>
    [Fact]
    public void A_kinematic_cube_stays_kinematic_after_it_is_let_go()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt, kinematic: true);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);
        fixture.SetFlex(ControllerHand.Right, 0f);

        Assert.False(cube.IsGrabbed);
        Assert.True(cube.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Let_go_after_a_steady_throw_the_cube_keeps_the_hands_velocity_of_the_last_quarter_second()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        Rigidbody body = cube.GetComponent<Rigidbody>()!;
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);

        // A slow start, then 1.5 m/s along +x and a turn of 90°/s about +y for the last 0.4 s.
        float dt = fixture.Host.FrameDeltaTime;
        Vector3 hand = CubeAt;
        float yaw = 0f;
        // Seven slow frames are followed by 29 fast ones. An average over the whole motion would
        // be (7 × 0.2 + 29 × 1.5) / 36, about 1.25 m/s, far outside the tolerance of 0.02, so the
        // slow start must have dropped out of the result.
        for (int i = 0; i < 36; i++)
        {
            bool fast = i >= 7;
            hand += new Vector3(fast ? 1.5f * dt : 0.2f * dt, 0f, 0f);
            yaw += fast ? 90f * dt : 0f;
            fixture.PlaceHand(ControllerHand.Right, hand, Rotation.Euler(0f, yaw, 0f));
        }
        fixture.Headset.SetTriggers(ControllerHand.Right, 0f, 0f);
        fixture.Host.Step();

        Assert.False(cube.IsGrabbed);
        AssertNear(new Vector3(1.5f, 0f, 0f), body.Velocity, 0.02f);
        // Angular velocity is in radians per second: 90° becomes about 1.571.
        AssertNear(new Vector3(0f, 90f * MathUtil.Deg2Rad, 0f), body.AngularVelocity, 0.02f);
    }

    [Fact]
    public void A_hand_that_stopped_more_than_a_quarter_second_before_letting_go_throws_nothing()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);
        Vector3 hand = CubeAt;
        for (int i = 0; i < 20; i++)
        {
            hand += new Vector3(0.03f, 0f, 0f);
            fixture.PlaceHand(ControllerHand.Right, hand);
        }
        // Waiting 0.3 s outlasts the quarter second that counts, so none of the 0.6 m of earlier
        // movement may reach the throw.
        fixture.Host.StepSeconds(0.3f);

        fixture.SetFlex(ControllerHand.Right, 0f);

        AssertNear(Vector3.Zero, cube.GetComponent<Rigidbody>()!.Velocity, 1e-4f);
    }

    [Fact]
    public void Force_release_lets_go_of_the_held_cube_only()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        GrabbableBase other = fixture.AddCube("Other", CubeAt + new Vector3(0.5f, 0f, 0f));
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);

        // Naming a cube this hand does not hold must leave its grip untouched.
        fixture.Right.ForceRelease(other);
        Assert.Same(cube, fixture.Right.GrabbedObject);

        fixture.Right.ForceRelease(cube);
        Assert.Null(fixture.Right.GrabbedObject);
        Assert.False(cube.IsGrabbed);

        // The trigger is still closed: nothing is taken again until it opens and closes.
        fixture.Host.Step(3);
        Assert.False(cube.IsGrabbed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_other_hand_takes_a_held_cube_only_when_the_cube_allows_it(bool allowOffhandGrab)
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        cube.AllowOffhandGrab = allowOffhandGrab;
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);
        // The left hand is 0.04 from the cube's centre, inside its half edge of 0.05, so both
        // hands are on the cube and only the permission decides.
        fixture.PlaceHand(ControllerHand.Left, CubeAt - new Vector3(0.04f, 0f, 0f));

        fixture.SetFlex(ControllerHand.Left, 1f);

        Assert.Equal(allowOffhandGrab ? fixture.Left : fixture.Right, cube.GrabbedBy);
        Assert.Equal(allowOffhandGrab ? null : cube, fixture.Right.GrabbedObject);
        // Must hold in both cases: when the cube changes hands, the first hand's release may not
        // leave the body dynamic while the second one carries it.
        Assert.True(cube.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_cube_switched_off_while_held_leaves_the_hand()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);

        // No frame is run between this and the assertions, so the hand has to be emptied during
        // the deactivation itself.
        cube.SceneObject.SetActive(false);

        Assert.Null(fixture.Right.GrabbedObject);
        Assert.False(cube.IsGrabbed);
    }

    [Fact]
    public void With_parent_held_object_the_cube_rides_under_the_hand_and_returns_to_its_parent()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        // Has to be set before the grab, since the parent is checked as soon as the hand has
        // closed.
        fixture.Right.ParentHeldObject = true;
        GrabbableBase cube = fixture.AddCube("Cube", CubeAt);
        fixture.PlaceHand(ControllerHand.Right, CubeAt);
        fixture.SetFlex(ControllerHand.Right, 1f);
        Assert.Same(fixture.Right.Transform, cube.Transform.Parent);

        fixture.PlaceHand(ControllerHand.Right, CubeAt + new Vector3(0f, 0.1f, 0f));
        fixture.Host.Step();
        AssertNear(CubeAt + new Vector3(0f, 0.1f, 0f), cube.Transform.Position);

        fixture.SetFlex(ControllerHand.Right, 0f);
        // The cube had no parent when it was taken, so returning it means null again.
        Assert.Null(cube.Transform.Parent);
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis, and a distance equal to the tolerance
    /// passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
