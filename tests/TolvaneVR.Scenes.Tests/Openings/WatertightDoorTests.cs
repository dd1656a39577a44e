/*
 * Plays two hands on a watertight door, one pushing the leaf and the other turning the wheel that
 * locks it. LockGestures supplies most of the movements on a fresh OpeningStage, and the tests
 * read back the angles of leaf and wheel, the engaged and locked states, the water effects and the
 * lock reports. The usual path is to push the leaf nearly shut, take the wheel, which pulls the
 * leaf to 0 and engages, and turn the wheel from 90° down to 3° or less. The wheel may also be
 * turned first; the lock then waits for the leaf.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using static TolvaneVR.Scenes.Tests.Openings.LockGestures;

namespace TolvaneVR.Scenes.Tests.Openings;

public class WatertightDoorTests
{
    /// <summary>
    /// The leaf's angle need only fall within its range for each seed, while the wheel's is exact.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_fresh_door_stands_between_sixty_five_and_ninety_degrees_with_the_wheel_at_ninety(int seed)
    {
        using var stage = new OpeningStage(WallType.NautilusDoor, seed: seed);
        Nautilusdoor door = stage.Controller<Nautilusdoor>();
        Assert.InRange(door.CurrentOpeningAngle, 65f, 90f);
        Assert.Equal(90f, door.WheelCurrentAngle);
        AssertTurned.Equal(Rotation.Euler(0f, 90f, 0f), stage.Find("Wheel").Transform.LocalRotation);
        Assert.True(door.waterCrashingDownEffect!.IsPlaying);
        Assert.True(door.waterFoamEffect!.IsPlaying);
    }

    [Fact]
    public void Taking_the_wheel_of_a_leaf_at_six_degrees_pulls_it_shut_and_engages_without_a_close()
    {
        using var stage = new OpeningStage(WallType.NautilusDoor);
        Nautilusdoor door = stage.Controller<Nautilusdoor>();
        PushWatertightDoorTo(stage, 6f);
        Assert.Equal(6f, door.CurrentOpeningAngle, 0.01f);
        Assert.False(door.WheelEngaged);
        TakeWheel(stage, Left);
        stage.Host.Step();
        Assert.True(door.WheelEngaged);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        // The wheel drew the leaf to 0, no push brought it there, so no close reaction is counted.
        Assert.Equal(0, door.CloseReactionCount);

        // Engaged: the hand on the leaf asks in vain, and the let-go leaf does not drift.
        stage.Move(Right, t => DoorPoint(stage, 6f + 40f * t, 0.22f, 0.1f), 20);
        stage.Headset.ReleaseAll();
        stage.Host.StepSeconds(3f);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        // Engaged lies between open and locked: the pouring has stopped, but the foam goes on
        // until the lock.
        Assert.False(door.waterCrashingDownEffect!.IsPlaying);
        Assert.True(door.waterFoamEffect!.IsPlaying);
        Assert.False(door.IsLocked);
    }

    [Fact]
    public void A_leaf_pushed_to_nought_plays_its_close_before_the_wheel_is_taken()
    {
        using var stage = new OpeningStage(WallType.NautilusDoor);
        Nautilusdoor door = stage.Controller<Nautilusdoor>();
        // Aims 5° past shut, so that the push itself brings the leaf to 0 and the close is counted
        // before the wheel is touched.
        PushWatertightDoorTo(stage, -5f);
        Assert.Equal(1, door.CloseReactionCount);
        TakeWheel(stage, Left);
        stage.Host.Step(5);
        Assert.True(door.WheelEngaged);
        Assert.Equal(1, door.CloseReactionCount);
    }

    /// <summary>
    /// 90 - 87.2 = 2.8 is within the 3° limit and locks, 90 - 86.5 = 3.5 is not. Both lie further
    /// from 3 than the 0.05 allowed for the gesture.
    /// </summary>
    [Theory]
    [InlineData(-87.2f, true)]
    [InlineData(-86.5f, false)]
    public void Turning_the_engaged_wheel_down_to_three_degrees_locks_the_door(float turn, bool locks)
    {
        using var stage = new OpeningStage(WallType.NautilusDoor);
        Nautilusdoor door = stage.Controller<Nautilusdoor>();
        PushWatertightDoorTo(stage, 4f);
        TakeWheel(stage, Left);
        stage.Release(Right);
        TurnWheel(stage, Left, 90f, 90f + turn);
        Assert.Equal(90f + turn, door.WheelCurrentAngle, 0.05f);
        Assert.Equal(locks, door.IsLocked);
        Assert.Equal(locks ? 1 : 0, stage.LockReports);
        if (locks)
        {
            // The locked wheel is shown at 0 although its angle still reads 2.8.
            AssertTurned.Equal(Quaternion.Identity, stage.Find("Wheel").Transform.LocalRotation);
            Assert.Null(stage.Find("Wheel").GetComponent<TLGrabbable>());
            Assert.Null(stage.Find("Door Leaf").GetComponent<TLGrabbable>());
            Assert.False(door.waterFoamEffect!.IsPlaying);
        }
    }

    [Fact]
    public void A_wheel_turned_up_beyond_ninety_shows_ninety_and_a_wheel_let_go_at_forty_stays_there()
    {
        using var stage = new OpeningStage(WallType.NautilusDoor);
        Nautilusdoor door = stage.Controller<Nautilusdoor>();
        PushWatertightDoorTo(stage, 4f);
        TakeWheel(stage, Left);
        TurnWheel(stage, Left, 90f, 120f);
        Assert.Equal(90f, door.WheelCurrentAngle);
        AssertTurned.Equal(Rotation.Euler(0f, 90f, 0f), stage.Find("Wheel").Transform.LocalRotation);
        // The 30° turned past 90 are dropped, so the way back counts from 90: 90 - 50 = 40, not
        // 120 - 50 = 70.
        TurnWheel(stage, Left, 120f, 70f);
        Assert.Equal(40f, door.WheelCurrentAngle, 0.05f);
        stage.Headset.ReleaseAll();
        stage.Host.StepSeconds(2f);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        Assert.Equal(40f, door.WheelCurrentAngle, 0.05f);
        Assert.True(door.waterFoamEffect!.IsPlaying);

        TakeWheel(stage, Left);
        // A new grip turns the wheel on from where it stood, whatever the hand's own angle. 39°
        // would bring 40 down to 1, but the lock takes hold in the first frame at or under 3° and
        // the angle stays there, hence the range from 2 to 3.
        TurnWheel(stage, Left, 90f, 51f);
        Assert.True(door.IsLocked);
        Assert.InRange(door.WheelCurrentAngle, 2f, 3f);
    }

    [Fact]
    public void A_leaf_let_go_nearly_shut_without_the_wheel_foams_then_drifts_open_and_pours_again()
    {
        using var stage = new OpeningStage(WallType.NautilusDoor);
        Nautilusdoor door = stage.Controller<Nautilusdoor>();
        // 5° is shut enough to stop the pouring, though the leaf has not arrived at 0.
        PushWatertightDoorTo(stage, 5f);
        stage.Host.Step();
        Assert.False(door.waterCrashingDownEffect!.IsPlaying);
        Assert.True(door.waterFoamEffect!.IsPlaying);
        stage.Release(Right);
        // It never arrived at 0, so the grace period is long over: it drifts at once, 10° a second.
        stage.Host.StepSeconds(0.5f);
        // 5 + 0.5 × 10 = 10, and the 0.3 allows for about two frames of drift.
        Assert.Equal(10f, door.CurrentOpeningAngle, 0.3f);
        Assert.True(door.waterCrashingDownEffect.IsPlaying);
        Assert.False(door.WheelEngaged);
    }

    [Fact]
    public void Turning_the_wheel_down_while_the_leaf_stands_open_locks_the_door_as_soon_as_the_leaf_is_nearly_shut()
    {
        using var stage = new OpeningStage(WallType.NautilusDoor);
        Nautilusdoor door = stage.Controller<Nautilusdoor>();
        stage.Grab(Left, WheelPoint(stage, 90f));
        TurnWheel(stage, Left, 90f, -3f);
        stage.Release(Left);
        // With the leaf open nothing locks at 3°, so the wheel can run on; the hand aims at 90 -
        // 93 = -3, and the range leaves room on both sides.
        Assert.InRange(door.WheelCurrentAngle, -5f, 3f);
        // The turn shows on the wheel while the leaf stands open, so that a player sees shutting it will lock it.
        AssertTurned.Equal(Quaternion.Identity, stage.Find("Wheel").Transform.LocalRotation);
        Assert.False(door.IsLocked);
        // 6.5° counts as nearly shut. With the wheel already down, no further turn or grab is
        // needed: the leaf is drawn to 0 and locks.
        PushWatertightDoorTo(stage, 6.5f);
        stage.Host.Step();
        Assert.True(door.IsLocked);
        Assert.Equal(0f, door.CurrentOpeningAngle);
        Assert.Equal(1, stage.LockReports);
    }

    [Fact]
    public void A_hand_pulled_far_from_the_wheel_lets_it_go()
    {
        using var stage = new OpeningStage(WallType.NautilusDoor);
        TakeWheel(stage, Left);
        // Makes sure the wheel was held at all, or the empty hand at the end would prove nothing.
        Assert.NotNull(stage.Hand(Left).GrabbedObject);
        // Draws the hand 0.45 m off the wheel's plane without a release, so that the distance
        // alone has to end the grab.
        stage.MoveTo(Left, stage.Find("Wheel Plane").Transform.Position + new System.Numerics.Vector3(0f, 0f, -0.45f), 20);
        stage.Host.Step(2);
        Assert.Null(stage.Hand(Left).GrabbedObject);
    }
}
