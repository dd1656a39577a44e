/*
 * Drives `DesktopHeadsetMapper` directly, without a host or physics, to pin down how mouse, wheel
 * and keys become a head pose, two hand poses and controller buttons. Each test feeds it one
 * `DesktopInput` and one `DesktopReach` per frame; the reach says what the reticle aims at and
 * what the grabbers report, so a test plays the part of the physics by choosing its flags. The
 * mapper keeps state between steps, so the order and number of frames matter: a hand needs several
 * frames to settle on its point before it holds. `Hold`, `Steps` and `Click` build those
 * sequences.
 */
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset.Tests.Desktop;

public class DesktopHeadsetMapperTests
{
    /// <summary>
    /// One frame at 72 frames per second, so 72 steps are one second of simulated time.
    /// </summary>
    private const float Dt = 1f / 72f;
    private const DesktopControls None = DesktopControls.None;

    // Straight ahead of the standing eyes, half a metre away.
    private static readonly Vector3 Ahead = new(0f, 1.7f, 0.5f);

    /// <summary>
    /// The scale is 0.15° per pixel, so 100 pixels give 15°. Yaw wraps into 0 to 360: −15° reads as
    /// 345°, and 2400 pixels are a full turn that ends at 0. Pitch is positive looking down and is
    /// clamped, so 1000 pixels up ask for −150° and get −80°.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 15f, 0f)]
    [InlineData(-100f, 0f, 345f, 0f)]
    [InlineData(0f, 100f, 0f, -15f)]
    [InlineData(0f, -100f, 0f, 15f)]
    [InlineData(0f, 1000f, 0f, -80f)]
    [InlineData(0f, -1000f, 0f, 80f)]
    [InlineData(2400f, 0f, 0f, 0f)]
    public void The_mouse_turns_the_head_with_pitch_held_within_80_degrees(float right, float up, float yaw, float pitch)
    {
        var mapper = new DesktopHeadsetMapper();

        mapper.Step(new DesktopInput(new Vector2(right, up), 0f, None), DesktopReach.None, Dt);

        Assert.Equal(yaw, mapper.Yaw, 3);
        Assert.Equal(pitch, mapper.Pitch, 3);
        // Holds for the full-turn row too, where yaw ends where it began: the flag follows the
        // mouse movement, not a change of angle.
        Assert.True(mapper.Looked);
    }

    [Fact]
    public void Resting_hands_keep_their_offsets_from_the_view_as_it_turns()
    {
        var mapper = new DesktopHeadsetMapper();
        // 600 pixels at 0.15° are the 90° this test needs.
        mapper.Step(new DesktopInput(new Vector2(600f, 0f), 0f, None), DesktopReach.None, Dt);

        // A quarter turn right: the right hand's offset (0.16 right, 0.38 ahead) now points along −z and +x.
        Assert.Equal(90f, mapper.Yaw, 3);
        AssertNear(new Vector3(0.38f, 1.53f, -0.16f), mapper.Right.Position);
        AssertNear(new Vector3(0.38f, 1.53f, 0.16f), mapper.Left.Position);
        Assert.True(Rotation.Angle(mapper.HeadRotation, mapper.Right.Rotation) < 0.01f);
    }

    /// <summary>
    /// Follows one hand through a whole grab. The trigger must stay open while the hand travels and
    /// close only on arrival, because a hand that closes early would not close around the part.
    /// </summary>
    [Fact]
    public void Holding_the_left_button_reaches_the_grip_to_the_point_and_closes_the_trigger_once_it_has_settled()
    {
        var mapper = new DesktopHeadsetMapper();
        var gripOffset = new Vector3(0f, 0f, 0.05f);
        var reach = new DesktopReach(true, Ahead, LeftGripOffset: gripOffset);

        mapper.Step(Hold(DesktopControls.LeftReach), reach, Dt);
        Assert.Equal(DesktopHandMode.Reaching, mapper.Left.Mode);
        // The grip offset is subtracted so that the grip, not the hand's own origin, lands on the
        // aimed point: the hand stops at z = 0.45 for a point at z = 0.5.
        AssertNear(Ahead - gripOffset, mapper.Left.Position);
        Assert.Equal(0f, mapper.Left.IndexTrigger);

        // Three more frames make four in all, which is enough for the hand to settle. Other tests
        // use the same four frames to get to a holding hand.
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 3);
        Assert.Equal(DesktopHandMode.Holding, mapper.Left.Mode);
        Assert.Equal(1f, mapper.Left.IndexTrigger);
        Assert.Equal(0f, mapper.Left.HandTrigger);
        // The other hand must not react to this button, even though both are given the same reach.
        Assert.Equal(DesktopHandMode.Resting, mapper.Right.Mode);

        // Let go: the trigger opens at once, the hand stays a moment where it let go, then rests.
        mapper.Step(Hold(None), reach, Dt);
        Assert.Equal(0f, mapper.Left.IndexTrigger);
        Assert.Equal(DesktopHandMode.Releasing, mapper.Left.Mode);
        AssertNear(Ahead - gripOffset, mapper.Left.Position);
        Steps(mapper, Hold(None), reach, frames: 4);
        Assert.Equal(DesktopHandMode.Resting, mapper.Left.Mode);
        AssertNear(new Vector3(-0.16f, 1.53f, 0.38f), mapper.Left.Position);
    }

    /// <summary>
    /// The two rows bracket a limit of about 0.75 m from the eyes. Nearer, the hand sets out with
    /// an open trigger; farther, it stays at rest and closes there in the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.74f, DesktopHandMode.Reaching)]
    [InlineData(0.76f, DesktopHandMode.ClosedAtRest)]
    public void A_point_beyond_arms_reach_closes_the_trigger_at_rest(float distance, DesktopHandMode mode)
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, new Vector3(0f, 1.7f, distance));

        mapper.Step(Hold(DesktopControls.RightReach), reach, Dt);

        Assert.Equal(mode, mapper.Right.Mode);
        Assert.Equal(mode == DesktopHandMode.ClosedAtRest ? 1f : 0f, mapper.Right.IndexTrigger);
    }

    /// <summary>
    /// Button and grip key share the same reaching steps and differ in the trigger they close, so
    /// the other trigger must stay at 0.
    /// </summary>
    [Fact]
    public void The_grip_key_reaches_like_the_button_but_closes_the_hand_trigger()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);

        Steps(mapper, Hold(DesktopControls.RightGrip), reach, frames: 4);

        Assert.Equal(DesktopHandMode.Holding, mapper.Right.Mode);
        Assert.Equal(1f, mapper.Right.HandTrigger);
        Assert.Equal(0f, mapper.Right.IndexTrigger);
    }

    /// <summary>
    /// A holding hand takes the mouse away from the head. It moves 1.5 mm per pixel, so (100, −50)
    /// pixels become 0.15 m right and 0.075 m down. The view has not turned here, so its plane is
    /// the world's x and y.
    /// </summary>
    [Fact]
    public void While_a_hand_holds_the_mouse_moves_it_in_the_view_plane_and_the_head_keeps_looking()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        // The hand must already be holding: while it is still reaching, the mouse turns the head
        // instead.
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 4);

        mapper.Step(new DesktopInput(new Vector2(100f, -50f), 0f, DesktopControls.LeftReach), reach, Dt);

        AssertNear(Ahead + new Vector3(0.15f, -0.075f, 0f), mapper.Left.Position);
        Assert.Equal(0f, mapper.Yaw);
        Assert.Equal(0f, mapper.Pitch);
        Assert.False(mapper.Looked);
        AssertNear(new Vector3(0.16f, 1.53f, 0.38f), mapper.Right.Position);
    }

    /// <summary>
    /// Ten frames of 200 pixels at 1.5 mm ask for 3 m of downward travel. The hand is stopped 0.9 m
    /// from the eyes, which is farther than the 0.75 m within which it sets out for a point.
    /// </summary>
    [Fact]
    public void A_held_hand_dragged_down_stays_within_reach_of_the_eyes()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 4);

        Steps(mapper, new DesktopInput(new Vector2(0f, -200f), 0f, DesktopControls.LeftReach), reach, frames: 10);

        Assert.Equal(0.9f, Vector3.Distance(mapper.HeadPosition, mapper.Left.Position), 3);
        Assert.True(mapper.Left.Position.Y < 1f);
    }

    /// <summary>
    /// One notch is 5 cm, so two notches are 0.1 m. With a hand holding, the wheel pushes that hand
    /// along the view and leaves the rest depth alone. With none holding, it changes the rest
    /// depth, which is limited to −0.15 to 0.3 m: 20 notches ask for 1 m and get 0.3. With Shift,
    /// neither changes.
    /// </summary>
    [Theory]
    [InlineData(true, DesktopControls.None, 2f, 0.1f, 0f)]
    [InlineData(true, DesktopControls.None, -2f, -0.1f, 0f)]
    [InlineData(false, DesktopControls.None, 2f, 0f, 0.1f)]
    [InlineData(false, DesktopControls.None, 20f, 0f, 0.3f)]
    [InlineData(false, DesktopControls.None, -20f, 0f, -0.15f)]
    [InlineData(true, DesktopControls.Shift, 2f, 0f, 0f)]
    [InlineData(false, DesktopControls.Shift, 2f, 0f, 0f)]
    public void The_wheel_pushes_holding_hands_or_the_resting_ones_unless_shift_gives_it_to_the_rig(bool holding,
        DesktopControls extra, float notches, float handMove, float restDepth)
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        DesktopControls held = holding ? DesktopControls.RightReach : DesktopControls.None;
        Steps(mapper, Hold(held), reach, frames: 4);
        // Taken after four frames, when a holding hand has settled, so that the difference
        // measured below comes from the wheel alone.
        Vector3 before = mapper.Right.Position;

        mapper.Step(new DesktopInput(Vector2.Zero, notches, held | extra), reach, Dt);

        if (holding)
        {
            AssertNear(before + new Vector3(0f, 0f, handMove), mapper.Right.Position);
        }
        // Read from the left hand because it rests in all the rows, whether or not the right one
        // holds.
        Assert.Equal(restDepth, mapper.Left.RestDepth, 4);
    }

    /// <summary>
    /// The eyes move over several frames: after 5 they are between the two heights, and a further
    /// second is enough to arrive. The hands follow, since they hang 0.17 m below the eyes: 1 −
    /// 0.17 = 0.83.
    /// </summary>
    [Fact]
    public void Holding_C_lowers_the_eyes_to_one_metre_and_letting_go_stands_up_again()
    {
        var mapper = new DesktopHeadsetMapper();

        Steps(mapper, Hold(DesktopControls.Crouch), DesktopReach.None, frames: 5);
        Assert.True(mapper.EyeHeight is < 1.7f and > 1f);
        Steps(mapper, Hold(DesktopControls.Crouch), DesktopReach.None, frames: 72);
        Assert.Equal(1f, mapper.EyeHeight, 4);
        Assert.Equal(1f, mapper.HeadPosition.Y, 4);
        AssertNear(new Vector3(0.16f, 0.83f, 0.38f), mapper.Right.Position);

        Steps(mapper, Hold(None), DesktopReach.None, frames: 72);
        Assert.Equal(1.7f, mapper.EyeHeight, 4);
    }

    /// <summary>
    /// 144 frames are two seconds, far more than the 0.3 m radius needs, so each row ends on the
    /// edge of the circle. After 600 pixels the heading is 90° to the right, so forward is +x and
    /// left is +z.
    /// </summary>
    [Theory]
    [InlineData(0f, DesktopControls.WalkForward, 0f, 0.3f)]
    [InlineData(0f, DesktopControls.WalkBack, 0f, -0.3f)]
    [InlineData(0f, DesktopControls.WalkRight, 0.3f, 0f)]
    [InlineData(600f, DesktopControls.WalkForward, 0.3f, 0f)]
    [InlineData(600f, DesktopControls.WalkLeft, 0f, 0.3f)]
    public void Walking_follows_the_heading_and_stays_inside_the_play_circle(float turnPixels, DesktopControls walk,
        float x, float z)
    {
        var mapper = new DesktopHeadsetMapper();
        mapper.Step(new DesktopInput(new Vector2(turnPixels, 0f), 0f, None), DesktopReach.None, Dt);

        Steps(mapper, Hold(walk), DesktopReach.None, frames: 144);

        AssertNear(new Vector3(x, 1.7f, z), mapper.HeadPosition, 1e-3f);
    }

    /// <summary>
    /// Nine frames last 0.125 s and must cover 0.125 m, a speed of 1 m/s. Adding the two directions
    /// without normalising would give about 0.177 m. Both lengths lie inside the 0.3 m circle, so
    /// the first check measures speed and not the limit.
    /// </summary>
    [Fact]
    public void Walking_diagonally_is_no_faster_and_stops_at_the_circle()
    {
        var mapper = new DesktopHeadsetMapper();
        Steps(mapper, Hold(DesktopControls.WalkForward | DesktopControls.WalkRight), DesktopReach.None, frames: 9);
        Assert.Equal(9f / 72f, mapper.Walk.Length(), 3);

        Steps(mapper, Hold(DesktopControls.WalkForward | DesktopControls.WalkRight), DesktopReach.None, frames: 100);
        Assert.Equal(0.3f, mapper.Walk.Length(), 4);
    }

    /// <summary>
    /// The Look control gives the mouse back to the head while the button stays down. The 200
    /// pixels turn the view by 30°, and the hand keeps its position in the room instead of turning
    /// with the view as a resting hand does.
    /// </summary>
    [Fact]
    public void With_space_the_mouse_looks_and_a_holding_hand_stays_where_it_is()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 4);
        Vector3 held = mapper.Left.Position;

        mapper.Step(new DesktopInput(new Vector2(200f, 0f), 0f, DesktopControls.LeftReach | DesktopControls.Look),
            reach, Dt);

        Assert.Equal(30f, mapper.Yaw, 3);
        AssertNear(held, mapper.Left.Position);
        Assert.Equal(1f, mapper.Left.IndexTrigger);
    }

    /// <summary>
    /// A press is not used up when it finds no target. The hand closes at rest but keeps aiming,
    /// and each later frame can still give it a point. The point at 0.8 m lies just beyond reach,
    /// so it changes nothing.
    /// </summary>
    [Fact]
    public void A_button_held_before_the_reticle_reaches_a_grab_point_takes_it_once_it_is_in_reach()
    {
        var mapper = new DesktopHeadsetMapper();
        mapper.Step(Hold(DesktopControls.LeftReach), DesktopReach.None, Dt);
        Assert.Equal(DesktopHandMode.ClosedAtRest, mapper.Left.Mode);
        Assert.True(mapper.Left.IsAiming);

        // Still out of reach: it waits; then the sweep brings the point in reach.
        Steps(mapper, Hold(DesktopControls.LeftReach), new DesktopReach(true, new Vector3(0f, 1.7f, 0.8f)), frames: 3);
        Assert.Equal(DesktopHandMode.ClosedAtRest, mapper.Left.Mode);
        mapper.Step(Hold(DesktopControls.LeftReach), new DesktopReach(true, Ahead), Dt);
        Assert.Equal(DesktopHandMode.Reaching, mapper.Left.Mode);
        AssertNear(Ahead, mapper.Left.Position);
        // The trigger was closed at rest and has to open again for the trip, so that it can close
        // afresh on the point.
        Assert.Equal(0f, mapper.Left.IndexTrigger);

        Steps(mapper, Hold(DesktopControls.LeftReach), new DesktopReach(true, Ahead), frames: 4);
        Assert.Equal(DesktopHandMode.Holding, mapper.Left.Mode);
        Assert.Equal(1f, mapper.Left.IndexTrigger);
    }

    /// <summary>
    /// The four frames that normally suffice are not enough while the reach reports that the left
    /// hand finds nothing. The hand keeps its point and its open trigger until that flag clears,
    /// and then holds in the very next step.
    /// </summary>
    [Fact]
    public void A_reaching_hand_stays_on_its_point_while_the_sweep_runs_on_and_closes_once_its_volume_has_it()
    {
        var mapper = new DesktopHeadsetMapper();
        var notYet = new DesktopReach(true, Ahead, LeftFindsNothing: true);
        mapper.Step(Hold(DesktopControls.LeftReach), notYet, Dt);
        Assert.Equal(DesktopHandMode.Reaching, mapper.Left.Mode);

        // The physics has not seen the hand arrive for a few frames (a slow frame rate): it waits, and the mouse
        // looks meanwhile rather than dragging it.
        Steps(mapper, new DesktopInput(new Vector2(20f, 0f), 0f, DesktopControls.LeftReach), notYet, frames: 10);
        Assert.Equal(DesktopHandMode.Reaching, mapper.Left.Mode);
        // Ten frames of 20 pixels turned the view by 30°, yet the hand is still on the point it
        // set out for: that point is fixed in the room, not relative to the view.
        AssertNear(Ahead, mapper.Left.Position);
        Assert.Equal(30f, mapper.Yaw, 3);

        mapper.Step(Hold(DesktopControls.LeftReach), notYet with { LeftFindsNothing = false }, Dt);
        Assert.Equal(DesktopHandMode.Holding, mapper.Left.Mode);
        Assert.Equal(1f, mapper.Left.IndexTrigger);
    }

    /// <summary>
    /// Here the hand closes first and the report of an empty grab comes afterwards. The mapper
    /// gives up within 25 frames, about a third of a second, and the button that is still down goes
    /// back to looking for a target.
    /// </summary>
    [Fact]
    public void A_hand_that_closed_on_nothing_goes_back_to_aiming()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        Steps(mapper, Hold(DesktopControls.RightReach), reach, frames: 5);
        Assert.Equal(DesktopHandMode.Holding, mapper.Right.Mode);

        Steps(mapper, Hold(DesktopControls.RightReach), DesktopReach.None with { RightFindsNothing = true }, frames: 25);

        Assert.Equal(DesktopHandMode.ClosedAtRest, mapper.Right.Mode);
        Assert.True(mapper.Right.IsAiming);
    }

    /// <summary>
    /// The point is well within reach at 0.5 m, so `TargetHeld` is what keeps the hand at rest.
    /// Without that rule, sweeping the reticle over a part in one hand would pull the other hand
    /// onto it.
    /// </summary>
    [Fact]
    public void A_sweep_leaves_a_grab_point_that_a_hand_already_holds()
    {
        var mapper = new DesktopHeadsetMapper();
        mapper.Step(Hold(DesktopControls.RightReach), DesktopReach.None, Dt);

        Steps(mapper, Hold(DesktopControls.RightReach), new DesktopReach(true, Ahead, TargetHeld: true), frames: 4);

        Assert.Equal(DesktopHandMode.ClosedAtRest, mapper.Right.Mode);
    }

    /// <summary>
    /// Once the grabber has reported a hold, losing that report ends it in a single step: the hand
    /// is back at its resting place at once, without the `Releasing` pause that follows letting go
    /// of the button.
    /// </summary>
    [Fact]
    public void A_holding_hand_whose_part_is_gone_goes_back_to_rest_and_stops_taking_the_mouse()
    {
        var mapper = new DesktopHeadsetMapper();
        var holding = new DesktopReach(true, Ahead, LeftHolds: true);
        Steps(mapper, Hold(DesktopControls.LeftReach), holding, frames: 5);
        Assert.Equal(DesktopHandMode.Holding, mapper.Left.Mode);

        // The lock let the hand go while the button is still down.
        mapper.Step(Hold(DesktopControls.LeftReach), DesktopReach.None, Dt);

        Assert.Equal(DesktopHandMode.ClosedAtRest, mapper.Left.Mode);
        AssertNear(new Vector3(-0.16f, 1.53f, 0.38f), mapper.Left.Position);
        // With no hand holding, the mouse must turn the head again although the button is still
        // down: 100 pixels, 15°.
        mapper.Step(new DesktopInput(new Vector2(100f, 0f), 0f, DesktopControls.LeftReach), DesktopReach.None, Dt);
        Assert.Equal(15f, mapper.Yaw, 3);
    }

    /// <summary>
    /// This is how climbing hand over hand works. An aiming hand takes precedence over a holding
    /// one for the mouse, so the player can look for the next grip without pulling on the current
    /// one.
    /// </summary>
    [Fact]
    public void With_one_hand_holding_the_other_button_aims_the_reticle_and_the_holding_hand_stays_on_its_grip()
    {
        var mapper = new DesktopHeadsetMapper();
        var holding = new DesktopReach(true, Ahead, LeftHolds: true, LeftClimbs: true);
        Steps(mapper, Hold(DesktopControls.LeftReach), holding, frames: 5);
        Vector3 onGrip = mapper.Left.Position;
        DesktopControls both = DesktopControls.LeftReach | DesktopControls.RightReach;
        // The left flags have to stay set while nothing is aimed at, because dropping `LeftHolds`
        // would tell the mapper that the part is gone and send the left hand to rest.
        var nothingAimedAt = new DesktopReach(false, default, LeftHolds: true, LeftClimbs: true);
        mapper.Step(Hold(both), nothingAimedAt, Dt);
        Assert.True(mapper.Right.IsAiming);

        mapper.Step(new DesktopInput(new Vector2(0f, 100f), 0f, both), nothingAimedAt, Dt);

        Assert.Equal(-15f, mapper.Pitch, 3);
        AssertNear(onGrip, mapper.Left.Position);
        Assert.Equal(1f, mapper.Left.IndexTrigger);

        // The reticle finds the next grip above: the right hand takes it.
        Vector3 next = Ahead + new Vector3(0f, 0.3f, 0f);
        Steps(mapper, Hold(both), nothingAimedAt with { HasTarget = true, Target = next }, frames: 5);
        Assert.Equal(DesktopHandMode.Holding, mapper.Right.Mode);
        AssertNear(next, mapper.Right.Position);
    }

    /// <summary>
    /// A climbing hold moves the hand 2.6 mm per pixel instead of the usual 1.5, and along the
    /// vertical instead of in the view plane. Ten frames of 30 pixels are 300 pixels, or 0.78 m.
    /// </summary>
    [Theory]
    // Pitch of the head while pulling: the pull is straight down whatever it is.
    [InlineData(0f)]
    [InlineData(-40f)]
    [InlineData(30f)]
    public void A_hand_on_a_climbing_hold_pulls_straight_down_one_floor_in_300_pixels(float pitch)
    {
        var mapper = new DesktopHeadsetMapper();
        // Turns the wanted pitch back into pixels: −40° needs about 267 pixels up, since mouse up
        // lowers the pitch value.
        mapper.Step(new DesktopInput(new Vector2(0f, -pitch / 0.15f), 0f, None), DesktopReach.None, Dt);
        Vector3 grip = mapper.HeadPosition + new Vector3(0f, 0.3f, 0.35f);
        var climbing = new DesktopReach(true, grip, LeftHolds: true, LeftClimbs: true);
        Steps(mapper, Hold(DesktopControls.LeftReach), climbing, frames: 5);

        Steps(mapper, new DesktopInput(new Vector2(0f, -30f), 0f, DesktopControls.LeftReach), climbing, frames: 10);

        Assert.Equal(grip.Y - 0.78f, mapper.Left.Position.Y, 2);
        Assert.Equal(grip.Z, mapper.Left.Position.Z, 4);
        Assert.Equal(pitch, mapper.Pitch, 3);

        // Farther down than arm's length allows, it stops there, as far out as before.
        Steps(mapper, new DesktopInput(new Vector2(0f, -100f), 0f, DesktopControls.LeftReach), climbing, frames: 10);
        Assert.Equal(0.9f, Vector3.Distance(mapper.HeadPosition, mapper.Left.Position), 3);
        Assert.Equal(grip.Z, mapper.Left.Position.Z, 4);
    }

    /// <summary>
    /// The left hand takes the lower hold first, the right one the upper hold later. The 100 pixels
    /// then move the right hand by 0.26 m and leave the left one in place, so the earlier grip does
    /// not add its own pull.
    /// </summary>
    [Fact]
    public void With_both_hands_on_climbing_holds_only_the_later_one_pulls()
    {
        var mapper = new DesktopHeadsetMapper();
        Vector3 lower = Ahead + new Vector3(-0.1f, -0.2f, 0f);
        Vector3 upper = Ahead + new Vector3(0.1f, 0.2f, 0f);
        Steps(mapper, Hold(DesktopControls.LeftReach), new DesktopReach(true, lower, LeftHolds: true, LeftClimbs: true), 5);
        DesktopControls both = DesktopControls.LeftReach | DesktopControls.RightReach;
        var bothClimb = new DesktopReach(true, upper, LeftHolds: true, RightHolds: true, LeftClimbs: true, RightClimbs: true);
        Steps(mapper, Hold(both), bothClimb, frames: 5);

        mapper.Step(new DesktopInput(new Vector2(0f, -100f), 0f, both), bothClimb, Dt);

        AssertNear(lower, mapper.Left.Position);
        AssertNear(upper - new Vector3(0f, 0.26f, 0f), mapper.Right.Position);
    }

    [Fact]
    public void Invert_y_turns_mouse_up_into_looking_down()
    {
        var mapper = new DesktopHeadsetMapper(new DesktopHeadsetSettings { InvertY = true });

        mapper.Step(new DesktopInput(new Vector2(0f, 100f), 0f, None), DesktopReach.None, Dt);

        Assert.Equal(15f, mapper.Pitch, 3);
    }

    /// <summary>
    /// The hands start 0.1 m left and right of the midpoint. After the quarter turn the left one is
    /// 0.1 m above it and the right one 0.1 m below, each turned by the same 90°, while the head
    /// does not move.
    /// </summary>
    [Fact]
    public void Ctrl_with_both_hands_holding_turns_them_about_their_midpoint()
    {
        var mapper = new DesktopHeadsetMapper();
        DesktopControls both = DesktopControls.LeftReach | DesktopControls.RightReach;
        // One frame is enough to give the left hand its own point. It keeps that point when the
        // next line moves the target to the right, and settles during those four frames.
        Steps(mapper, Hold(DesktopControls.LeftReach), new DesktopReach(true, Ahead + new Vector3(-0.1f, 0f, 0f)), 1);
        Steps(mapper, Hold(both), new DesktopReach(true, Ahead + new Vector3(0.1f, 0f, 0f)), frames: 4);

        // 360 pixels at 0.25°/px: a quarter turn clockwise as the player sees it.
        mapper.Step(new DesktopInput(new Vector2(360f, 0f), 0f, both | DesktopControls.Turn), DesktopReach.None, Dt);

        AssertNear(Ahead + new Vector3(0f, 0.1f, 0f), mapper.Left.Position);
        AssertNear(Ahead + new Vector3(0f, -0.1f, 0f), mapper.Right.Position);
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, mapper.Right.Rotation), 2);
        Assert.Equal(0f, mapper.Yaw);
    }

    /// <summary>
    /// A turn needs two holding hands. With one, the control has no effect and the mouse moves the
    /// hand at its usual 1.5 mm per pixel: 0.15 m for 100.
    /// </summary>
    [Fact]
    public void Ctrl_with_one_hand_holding_just_moves_that_hand()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 4);

        mapper.Step(new DesktopInput(new Vector2(100f, 0f), 0f, DesktopControls.LeftReach | DesktopControls.Turn),
            reach, Dt);

        AssertNear(Ahead + new Vector3(0.15f, 0f, 0f), mapper.Left.Position);
    }

    /// <summary>
    /// In sticky mode a press toggles the latch, and the latch takes the place of the held button:
    /// the hand goes on to reach and close during frames in which nothing is pressed.
    /// </summary>
    [Fact]
    public void Sticky_grab_latches_on_one_click_and_lets_go_on_the_next()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        mapper.Step(Hold(DesktopControls.StickyGrab), reach, Dt);
        mapper.Step(Hold(None), reach, Dt);
        Assert.True(mapper.StickyGrab);

        Click(mapper, DesktopControls.LeftReach, reach);
        Steps(mapper, Hold(None), reach, frames: 4);
        Assert.True(mapper.Left.IsLatched);
        Assert.Equal(DesktopHandMode.Holding, mapper.Left.Mode);
        Assert.Equal(1f, mapper.Left.IndexTrigger);

        Click(mapper, DesktopControls.LeftReach, reach);
        Assert.False(mapper.Left.IsLatched);
        Assert.Equal(0f, mapper.Left.IndexTrigger);

        // Tab again: plain holds; a latched hand is let go.
        Click(mapper, DesktopControls.RightReach, reach);
        Steps(mapper, Hold(None), reach, frames: 4);
        // Leaving the mode must also drop the latch, since no button is down whose release could
        // open the right hand.
        Click(mapper, DesktopControls.StickyGrab, reach);
        Assert.False(mapper.StickyGrab);
        Assert.Equal(0f, mapper.Right.IndexTrigger);
    }

    /// <summary>
    /// After the reset the hand is `Resting`, not `ClosedAtRest`, although the button is down for
    /// six more frames. One frame with the button up, further below, is what makes the next press
    /// count again.
    /// </summary>
    [Fact]
    public void R_lets_go_and_ignores_a_button_still_held_until_it_is_pressed_again()
    {
        var mapper = new DesktopHeadsetMapper();
        var reach = new DesktopReach(true, Ahead);
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 4);
        mapper.Step(new DesktopInput(Vector2.Zero, 3f, DesktopControls.LeftReach), reach, Dt);

        mapper.Step(Hold(DesktopControls.LeftReach | DesktopControls.ResetHands), reach, Dt);
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 6);
        Assert.Equal(0f, mapper.Left.IndexTrigger);
        Assert.Equal(DesktopHandMode.Resting, mapper.Left.Mode);
        Assert.Equal(0f, mapper.Left.RestDepth);

        mapper.Step(Hold(None), reach, Dt);
        Steps(mapper, Hold(DesktopControls.LeftReach), reach, frames: 4);
        Assert.Equal(1f, mapper.Left.IndexTrigger);
    }

    /// <summary>
    /// A hand closed at rest can catch something without a target under the reticle. The grabber's
    /// report alone makes it driven, and the trigger stays closed so that the part is not dropped.
    /// </summary>
    [Fact]
    public void A_hand_closed_at_rest_becomes_driven_once_its_grabber_holds_something()
    {
        var mapper = new DesktopHeadsetMapper();
        mapper.Step(Hold(DesktopControls.RightReach), DesktopReach.None, Dt);
        Assert.Equal(DesktopHandMode.ClosedAtRest, mapper.Right.Mode);

        mapper.Step(Hold(DesktopControls.RightReach), new DesktopReach(false, default, RightHolds: true), Dt);

        Assert.True(mapper.Right.IsDriven);
        Assert.Equal(1f, mapper.Right.IndexTrigger);
    }

    [Theory]
    [InlineData(DesktopControls.Button1, ControllerButton.One)]
    [InlineData(DesktopControls.Button2, ControllerButton.Two)]
    [InlineData(DesktopControls.Button3, ControllerButton.Three)]
    [InlineData(DesktopControls.Button4, ControllerButton.Four)]
    [InlineData(DesktopControls.Start, ControllerButton.Start)]
    public void Number_keys_and_enter_hold_the_face_buttons_and_start(DesktopControls control, ControllerButton button)
    {
        var mapper = new DesktopHeadsetMapper();
        var frame = new HeadsetFrame();

        mapper.Step(Hold(control), DesktopReach.None, Dt);
        mapper.WriteTo(frame);

        // The button has to show on the controller that `HandOf` assigns it to, so this covers
        // `WriteTo` as well as the mapper's own state.
        Assert.True(frame.Get(ControllerButtons.HandOf(button)).IsHeld(button));
        for (int other = 0; other < 5; other++)
        {
            if ((ControllerButton)other != button)
            {
                Assert.False(mapper.IsButtonHeld((ControllerButton)other));
            }
        }
    }

    /// <summary>
    /// Opposite arrows add up to 0 rather than one of them winning. The left stick is checked too,
    /// because the arrows belong to the right controller alone.
    /// </summary>
    [Theory]
    [InlineData(DesktopControls.StickUp, 0f, 1f)]
    [InlineData(DesktopControls.StickDown, 0f, -1f)]
    [InlineData(DesktopControls.StickLeft, -1f, 0f)]
    [InlineData(DesktopControls.StickRight, 1f, 0f)]
    [InlineData(DesktopControls.StickUp | DesktopControls.StickDown, 0f, 0f)]
    public void Arrow_keys_push_the_right_thumbstick(DesktopControls arrows, float x, float y)
    {
        var mapper = new DesktopHeadsetMapper();
        var frame = new HeadsetFrame();

        mapper.Step(Hold(arrows), DesktopReach.None, Dt);
        mapper.WriteTo(frame);

        Assert.Equal(new Vector2(x, y), frame.Right.Thumbstick);
        Assert.Equal(Vector2.Zero, frame.Left.Thumbstick);
    }

    /// <summary>
    /// The request outlasts the key: it is still true after the click's second frame, in which F8
    /// is up. The key has to come up in between for the next press to count as a new one.
    /// </summary>
    [Fact]
    public void F8_asks_for_the_demo_and_asks_again_to_end_it()
    {
        var mapper = new DesktopHeadsetMapper();
        Click(mapper, DesktopControls.Demo, DesktopReach.None);
        Assert.True(mapper.DemoRequested);
        Steps(mapper, Hold(DesktopControls.Demo), DesktopReach.None, frames: 5);
        Assert.False(mapper.DemoRequested);
    }

    private static DesktopInput Hold(DesktopControls held) => new(Vector2.Zero, 0f, held);

    private static void Steps(DesktopHeadsetMapper mapper, DesktopInput input, DesktopReach reach, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            mapper.Step(input, reach, Dt);
        }
    }

    /// <summary>
    /// One frame down and one frame up. The second frame releases everything, so this cannot click
    /// one control while another stays held.
    /// </summary>
    private static void Click(DesktopHeadsetMapper mapper, DesktopControls control, DesktopReach reach)
    {
        mapper.Step(Hold(control), reach, Dt);
        mapper.Step(Hold(None), reach, Dt);
    }

    /// <summary>
    /// Compares by distance, by default within 0.1 mm, and prints both vectors on failure.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
