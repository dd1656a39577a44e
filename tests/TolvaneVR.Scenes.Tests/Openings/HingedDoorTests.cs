/*
 * Checks the hinged door from wide open to locked, with tracked hands moved frame by frame. Each
 * test builds an OpeningStage, pushes the leaf with PushDoorShut or to a chosen angle, and where a
 * lock is wanted brings the bar to the hooks with the other hand. The leaf's angle, LastCloseTime,
 * CloseReactionCount and the stage's LockReports tell what happened. A Starts counter follows a
 * sound only while it is sampled, so tests that count thuds step through it instead of stepping
 * the host directly.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using static TolvaneVR.Scenes.Tests.Openings.LockGestures;

namespace TolvaneVR.Scenes.Tests.Openings;

public class HingedDoorTests
{
    [Fact]
    public void A_fresh_door_stands_wide_open_and_pours_water_while_the_sea_is_above()
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        Assert.Equal(120f, door.CurrentOpeningAngle);
        Assert.True(door.waterCrashingDownEffect!.IsPlaying);
        Assert.True(stage.Find("Water Foam").GetComponent<ParticleSystem>()!.IsPlaying);
        // The leaf's local turn about Z is the opening angle itself: 120 when wide open, 0 when
        // shut.
        Assert.Equal(Rotation.Euler(0f, 0f, 120f), stage.Find("Door Leaf").Transform.LocalRotation);
    }

    /// <summary>
    /// The counterpart of the test above: the door is just as open, and only the stage's sea level
    /// differs.
    /// </summary>
    [Fact]
    public void Below_the_sea_level_an_open_door_pours_nothing()
    {
        using var stage = new OpeningStage(WallType.Door, seaAbove: false);
        stage.Host.Step(5);
        Assert.False(stage.Controller<Door>().waterCrashingDownEffect!.IsPlaying);
    }

    /// <summary>
    /// The grace period runs from the arrival at 0, not from the release, which comes five frames
    /// later.
    /// </summary>
    [Fact]
    public void A_door_pushed_shut_and_let_go_stays_shut_for_the_grace_period_then_swings_open_at_ten_degrees_a_second()
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        var thuds = new Starts(stage.Find("Door Leaf").GetComponent<AudioSource>()!);
        PushDoorShut(stage, Right);
        thuds.Sample();
        float arrived = door.LastCloseTime;
        Assert.Equal(0f, door.CurrentOpeningAngle);
        thuds.Over(stage, 5);
        stage.Release(Right);

        // With the five frames before the release this makes 65, about 0.9 s at 72 frames a
        // second, so the one-second grace period has not run out.
        thuds.Over(stage, 60);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        stage.Host.RunUntil(() => door.CurrentOpeningAngle > 0f, 30, "the door to start reopening");
        // The door may not start early, and may be at most two frames late.
        Assert.InRange(stage.World.Time.Time - arrived, 1f, 1f + 2f / 72f);
        stage.Host.StepSeconds(2f);
        // Two seconds at ten degrees a second give 20; the tolerance covers the little it had
        // already moved when RunUntil returned.
        Assert.Equal(20f, door.CurrentOpeningAngle, 0.5f);
        Assert.Equal(1, thuds.Count);
        Assert.Equal(1, door.CloseReactionCount);
        // Reopening must leave the time of the arrival untouched.
        Assert.Equal(arrived, door.LastCloseTime);
    }

    /// <summary>
    /// Five seconds in the hand use up the grace period, which began at the arrival, so the release
    /// leaves nothing to wait for.
    /// </summary>
    [Fact]
    public void A_door_held_shut_longer_than_the_grace_period_swings_open_as_soon_as_it_is_let_go()
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        PushDoorShut(stage, Right);
        stage.Host.StepSeconds(5f);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        stage.Release(Right);
        stage.Host.Step(3);
        Assert.True(door.CurrentOpeningAngle > 0f, $"The door stands at {door.CurrentOpeningAngle}.");
    }

    [Fact]
    public void A_door_let_go_at_fifty_degrees_swings_on_to_sixty_in_a_second_and_stops_at_a_hundred_and_twenty()
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        PushDoorShut(stage, Right, 50f);
        stage.Release(Right);
        // Read after the release, since the leaf need not stand at exactly 50 by then.
        float start = door.CurrentOpeningAngle;
        stage.Host.StepSeconds(1f);
        Assert.Equal(start + 10f, door.CurrentOpeningAngle, 0.3f);
        // From about 60 the remaining 60 degrees take six seconds; ten leave time to spare, so the
        // exact 120 shows that the swing stops at its limit.
        stage.Host.StepSeconds(10f);
        Assert.Equal(120f, door.CurrentOpeningAngle);
    }

    /// <summary>The close reaction plays once per arrival: here the hand lets go in the very step in which its report
    /// brings the leaf to 0, so no later report ends the arrival.</summary>
    [Fact]
    public void A_door_let_go_in_the_step_it_arrives_shut_plays_its_close_once_and_still_reopens_after_the_grace_period()
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        var thuds = new Starts(stage.Find("Door Leaf").GetComponent<AudioSource>()!);
        // Leaves the leaf close to shut but still open, so that a single new hand pose can bring
        // it to 0.
        PushDoorShut(stage, Right, 10f);
        Assert.True(door.CurrentOpeningAngle > 5f);
        // The leaf reads the hand where the last frame's physics put it: the shut pose is seen one frame after it is
        // set, together with the open trigger.
        stage.Headset.SetHandPosition(Right, DoorPoint(stage, -5f));
        stage.Host.Step();
        thuds.Sample();
        Assert.True(door.CurrentOpeningAngle > 5f, "The leaf has not yet seen the shut pose.");
        stage.Headset.SetIndexTrigger(Right, 0f);
        thuds.Over(stage, 1);
        Assert.False(door.doorPanel!.IsGrabbed);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        float arrived = door.LastCloseTime;

        // Seventy frames stay just under the one-second grace period. An arrival counted twice
        // would show as a later LastCloseTime, a second thud or a second reaction.
        thuds.Over(stage, 70);
        Assert.Equal(arrived, door.LastCloseTime);
        Assert.Equal(1, thuds.Count);
        Assert.Equal(1, door.CloseReactionCount);
        stage.Host.RunUntil(() => door.CurrentOpeningAngle > 0f, 10, "the grace period to end");
    }

    /// <summary>At 60 frames a second about one frame in five holds two fixed steps; the hand reports only in the
    /// first, so the latest accepted change is still the arrival in the second.</summary>
    [Fact]
    public void At_sixty_frames_a_second_a_held_door_plays_its_close_once_per_arrival()
    {
        using var stage = new OpeningStage(WallType.Door, frameDeltaTime: 1f / 60f);
        Door door = stage.Controller<Door>();
        PushDoorShut(stage, Right);
        // The first push is an arrival too, and is included in the total at the end.
        Assert.Equal(1, door.CloseReactionCount);
        var stepsInArrivalFrames = new List<long>();
        for (int arrival = 0; arrival < 6; arrival++)
        {
            // Out and back in: 31 frames a round, so that each arrival comes a frame later in the five-frame rhythm
            // of the steps.
            stage.Move(Right, t => DoorPoint(stage, -5f + 30f * t), 11);
            for (int i = 1; i <= 10; i++)
            {
                // Comes in by 3 degrees a frame: the eighth pose asks for 1 degree, the ninth for
                // -2, where the leaf stops at 0.
                stage.Headset.SetHandPosition(Right, DoorPoint(stage, 25f - 30f * i / 10f));
                float before = door.CurrentOpeningAngle;
                long steps = stage.World.Time.FixedStepCount;
                stage.Host.Step();
                // Picks out the frame of the arrival and notes how many fixed steps it held.
                if (before > 0f && door.CurrentOpeningAngle == 0f)
                {
                    stepsInArrivalFrames.Add(stage.World.Time.FixedStepCount - steps);
                }
            }
            stage.Host.Step(10);
        }
        Assert.Equal(6, stepsInArrivalFrames.Count);
        // Makes sure that the two-step frame really occurred; without one, the count below would
        // prove nothing about it.
        Assert.Contains(2L, stepsInArrivalFrames);
        // One reaction for the first push and one for each of the six rounds.
        Assert.Equal(7, door.CloseReactionCount);
    }

    /// <summary>
    /// The rows at 2.98 and 3.02 sit close on either side of the three-degree limit, so a small
    /// shift of it fails one of them.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.98f, true)]
    [InlineData(3.02f, false)]
    [InlineData(3.5f, false)]
    public void The_bar_in_both_hooks_locks_a_door_held_at_three_degrees_or_less(float degrees, bool locks)
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        PushDoorShut(stage, Right, degrees);
        LayBarInHooks(stage, Left);
        Assert.Equal(locks, door.IsLocked);
        Assert.Equal(locks ? 1 : 0, stage.LockReports);
        if (locks)
        {
            // Locking brings the leaf fully to 0, even from 2.98 degrees.
            Assert.Equal(0f, door.CurrentOpeningAngle);
            Assert.Equal(stage.Find("Bar"), door.LockedBar);
        }
    }

    [Fact]
    public void A_bar_on_one_hook_only_does_not_lock_the_shut_door()
    {
        using var stage = new OpeningStage(WallType.Door);
        PushDoorShut(stage, Right);
        SceneObject bar = stage.Find("Bar");
        stage.Grab(Left, bar.Transform.Position);
        Vector3 lockPose = stage.Find("Bar Lock Pose").Transform.Position;
        // Stops the bar 0.2 m short of its lock pose along X, so that it reaches the left hook and
        // misses the right.
        stage.MoveTo(Left, lockPose + new Vector3(-0.2f, 0f, 0f), 30);
        stage.Host.Step(5);
        // The two hook states are checked first, so that the unlocked door is known to come from
        // one missing hook and not from a bar that touched neither.
        Assert.True(stage.Find("Hook Left Trigger").GetComponent<TouchableByTaggedCollider>()!.isTouchedByTaggedCollider);
        Assert.False(stage.Find("Hook Right Trigger").GetComponent<TouchableByTaggedCollider>()!.isTouchedByTaggedCollider);
        Assert.False(stage.Controller<Door>().IsLocked);
    }

    /// <summary>
    /// Pins the order of sounds and report. Listeners of OpeningLocked may rely on the bar's sound
    /// having begun, but not the leaf's.
    /// </summary>
    [Fact]
    public void Locking_at_two_degrees_plays_the_bar_lock_then_reports_it_then_the_leaf_close_in_the_same_step()
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        AudioSource clank = stage.Find("Bar").GetComponent<AudioSource>()!;
        AudioSource thud = stage.Find("Door Leaf").GetComponent<AudioSource>()!;
        PushDoorShut(stage, Right, 2f);
        stage.Host.Step(30);
        // Half-shut is not shut: at 2 degrees the door is near enough to lock, yet its close has
        // not played.
        Assert.False(thud.IsPlaying);
        (bool clank, bool thud)? atReport = null;
        // Reads both sounds inside the event, because after LayBarInHooks returns both have
        // started and their order is lost.
        stage.Closable.OpeningLocked += () => atReport = (clank.IsPlaying, thud.IsPlaying);
        long step = -1;
        stage.Closable.OpeningLocked += () => step = stage.World.Time.FixedStepCount;
        LayBarInHooks(stage, Left);

        Assert.Equal((true, false), atReport);
        Assert.True(thud.IsPlaying, "The leaf's close plays in the locking step.");
        Assert.True(thud.Time < stage.World.Time.FixedStepCount - step + 0.05f);
        Assert.Equal(0f, door.CurrentOpeningAngle);
    }

    /// <summary>
    /// The leaf already stands at 0, so locking does not move it and there is no arrival to sound,
    /// unlike the lock from 2 degrees.
    /// </summary>
    [Fact]
    public void Locking_at_exactly_nought_degrees_plays_no_close()
    {
        using var stage = new OpeningStage(WallType.Door);
        AudioSource thud = stage.Find("Door Leaf").GetComponent<AudioSource>()!;
        PushDoorShut(stage, Right);
        stage.Host.StepSeconds(0.5f);
        // Created after the push and a further half second, which keeps the thud of the push out
        // of the count.
        var thuds = new Starts(thud);
        SceneObject bar = stage.Find("Bar");
        stage.Grab(Left, bar.Transform.Position);
        thuds.Sample();
        Vector3 from = stage.Headset.Hand(Left).Position;
        Vector3 to = stage.Find("Bar Lock Pose").Transform.Position;
        // Carries the bar over in 30 equal parts by hand, so that the thud can be sampled after
        // each frame.
        for (int i = 1; i <= 30; i++)
        {
            stage.Headset.SetHandPosition(Left, Vector3.Lerp(from, to, i / 30f));
            thuds.Over(stage, 1);
        }
        thuds.Over(stage, 5);
        Assert.True(stage.Controller<Door>().IsLocked);
        Assert.Equal(0, thuds.Count);
    }

    [Fact]
    public void The_locked_bar_lies_across_the_hooks_for_good_and_the_leaf_stays_grabbable_but_immovable()
    {
        using var stage = new OpeningStage(WallType.Door);
        Door door = stage.Controller<Door>();
        LockGestures.CloseAndLock(stage);
        SceneObject bar = stage.Find("Bar");
        Transform lockPose = stage.Find("Bar Lock Pose").Transform;
        stage.Headset.ReleaseAll();
        stage.Host.Step(3);

        // Once locked, the bar has neither its grabbable nor its rigid body, so hands and physics
        // have nothing left to move.
        Assert.Null(bar.GetComponent<TLGrabbable>());
        Assert.Null(bar.GetComponent<Rigidbody>());
        Assert.True(Vector3.Distance(lockPose.Position, bar.Transform.Position) < 1e-4f);
        // The bar and both hooks show the lock by the same vertical shift of their texture.
        Assert.Equal(TLUtils.colorOffset, bar.GetComponent<Renderer>()!.Material.MainTextureOffset.Y, 1e-6f);
        Assert.Equal(TLUtils.colorOffset, stage.Find("Hook Left").GetComponent<Renderer>()!.Material.MainTextureOffset.Y, 1e-6f);
        Assert.Equal(TLUtils.colorOffset, stage.Find("Hook Right").GetComponent<Renderer>()!.Material.MainTextureOffset.Y, 1e-6f);

        // The bar cannot be taken again; the leaf can, but does not move.
        stage.Grab(Left, bar.Transform.Position);
        // An empty hand passes as well: what matters is that it does not hold the bar.
        Assert.NotSame(bar, stage.Hand(Left).GrabbedObject?.SceneObject);
        stage.Release(Left);
        stage.Grab(Right, DoorPoint(stage, 0f));
        Assert.Same(door.doorPanel, stage.Hand(Right).GrabbedObject);
        // Sweeps the holding hand through 90 degrees; the leaf is grabbed but must not follow.
        stage.Move(Right, t => DoorPoint(stage, 90f * t), 30);
        stage.Release(Right);
        // Longer than the grace period: an unlocked leaf would have swung about 20 degrees open by
        // now.
        stage.Host.StepSeconds(3f);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        Assert.False(door.waterCrashingDownEffect!.IsPlaying);
        Assert.Equal(1, stage.LockReports);
    }

    [Fact]
    public void A_bar_dropped_more_than_a_metre_from_its_rack_is_back_on_it_at_the_end_of_the_frame()
    {
        using var stage = new OpeningStage(WallType.Door);
        SceneObject bar = stage.Find("Bar");
        Vector3 rack = bar.Transform.Position;
        stage.Grab(Left, rack);
        // Ends about 1.22 m from the rack: beyond the one metre that counts for a dropped bar, but
        // within the two metres at which a carried bar leaves the hand.
        stage.MoveTo(Left, rack + new Vector3(0f, -1.2f, -0.2f), 40);
        // Shows that the distance alone has not taken the bar back; the release does that.
        Assert.Same(bar.GetComponent<Bar>(), stage.Hand(Left).GrabbedObject);
        stage.Release(Left);
        // No step is run after Release, so the bar has to be back by the time that call returns.
        Assert.True(Vector3.Distance(rack, bar.Transform.Position) < 1e-4f, $"The bar is at {bar.Transform.Position}.");
    }

    /// <summary>
    /// Here the hand never opens: at 2.2 m the bar is taken out of it, and the trigger is still
    /// pulled when the test ends.
    /// </summary>
    [Fact]
    public void A_bar_carried_more_than_two_metres_away_leaves_the_hand_and_is_back_on_its_rack()
    {
        using var stage = new OpeningStage(WallType.Door);
        SceneObject bar = stage.Find("Bar");
        Vector3 rack = bar.Transform.Position;
        stage.Grab(Left, rack);
        stage.MoveTo(Left, rack + new Vector3(0f, 0f, -2.2f), 60);
        stage.Host.Step(2);
        Assert.Null(stage.Hand(Left).GrabbedObject);
        Assert.True(Vector3.Distance(rack, bar.Transform.Position) < 1e-4f, $"The bar is at {bar.Transform.Position}.");
    }
}
