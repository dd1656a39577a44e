/*
 * Drives the bay window through scripted hands and checks its two movements, the sash sliding down
 * and the handlebar turning, up to the lock. The order matters: both hands must hold, the sash
 * must have been down once, and only then does turning the bar count towards locking. The helpers
 * for taking, pulling and turning come from LockGestures, and each test works on a fresh stage,
 * reading the controller, the scene objects and the controllers' vibration after stepping the
 * host. The remaining tests cover a single hand, which makes the handle tremble and the controller
 * vibrate but moves neither sash nor angle.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using TolvaneVR.Testing;
using static TolvaneVR.Scenes.Tests.Openings.LockGestures;

namespace TolvaneVR.Scenes.Tests.Openings;

public class BayWindowTests
{
    [Fact]
    public void A_fresh_bay_window_shows_the_sash_up_and_the_handle_at_rest()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        Assert.Equal(BayWindowSlidingWindow.startHeight, window.CurrentHeight);
        Assert.Equal(0f, window.CurrentAngle);
        Assert.False(window.IsDown);
        // The sliding plane marks where the sash stands at height 0, so the difference in Y is the
        // sash's opening.
        Vector3 shut = stage.Find("Sliding Plane").Transform.Position;
        Assert.Equal(shut.Y + 0.27695f, stage.Find("Sash").Transform.Position.Y, 1e-5f);
        Assert.True(window.waterCrashingDownEffect!.IsPlaying);
    }

    /// <summary>The side taken second reports its hand as it takes it: the sash does not drop towards a stale or
    /// never-set hand position in the first step in which both hands hold.</summary>
    [Fact]
    public void Taking_the_second_side_moves_nothing_until_the_hands_move()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        Starts thuds = Starts.Watching(stage, stage.Find("Sash").GetComponent<AudioSource>()!);
        var heights = new List<float>();
        stage.Grab(Left, HandlebarPoint(stage, Left, 0f));
        stage.Headset.SetHandPosition(Right, HandlebarPoint(stage, Right, 0f));
        // The right hand waits at its side with an open trigger, so closing it next is the only
        // change.
        stage.Host.Step(2);
        stage.Headset.SetIndexTrigger(Right, 1f);
        for (int i = 0; i < 5; i++)
        {
            // Each step is sampled because a drop in a single frame could be over again by the
            // last one.
            stage.Host.Step();
            heights.Add(window.CurrentHeight);
        }
        Assert.NotNull(stage.Hand(Right).GrabbedObject);
        Assert.All(heights, h => Assert.Equal(BayWindowSlidingWindow.startHeight, h, 0.002f));
        Assert.False(window.IsDown);
        Assert.Equal(0, thuds.Count);
    }

    [Fact]
    public void The_sash_follows_the_lower_hand_while_both_hold_and_stays_where_one_hand_leaves_it()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        TakeHandlebar(stage);
        Vector3 left = stage.Headset.Hand(Left).Position;
        Vector3 right = stage.Headset.Hand(Right).Position;
        // The left hand goes down 0.1 and the right 0.05. Following the lower hand gives a drop of
        // 0.1, where an average would give 0.075.
        stage.MoveBoth(t => left - Vector3.UnitY * (0.1f * t), t => right - Vector3.UnitY * (0.05f * t), 20);
        stage.Host.Step(2);
        Assert.Equal(BayWindowSlidingWindow.startHeight - 0.1f, window.CurrentHeight, 0.003f);

        // Lifting one hand alone does not move the sash; the other still decides.
        stage.MoveTo(Right, stage.Headset.Hand(Right).Position + Vector3.UnitY * 0.05f, 10);
        // The right hand is back at its starting height, yet the left, still 0.1 down, keeps the
        // sash where it was.
        stage.Host.Step(2);
        Assert.Equal(BayWindowSlidingWindow.startHeight - 0.1f, window.CurrentHeight, 0.003f);

        stage.Release(Right);
        // Compared exactly below: with one hand left on the bar, lowering it by another 0.1 must
        // not move the sash at all.
        float kept = window.CurrentHeight;
        stage.MoveTo(Left, stage.Headset.Hand(Left).Position - Vector3.UnitY * 0.1f, 10);
        Assert.Equal(kept, window.CurrentHeight);
    }

    [Fact]
    public void A_sash_pulled_below_the_bottom_and_held_there_shows_nought_is_down_and_plays_its_close_once()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        TakeHandlebar(stage);
        // Watching begins after the bar is taken, so the counts cover the pull and the hold but
        // nothing set off by the grab.
        Starts thuds = Starts.Watching(stage, stage.Find("Sash").GetComponent<AudioSource>()!);
        Starts dust = Starts.Watching(stage, stage.Find("Close Dust").GetComponent<ParticleSystem>()!);
        Starts leftBuzzes = Starts.Watching(stage, stage.System.Controllers.Get(Left));
        Starts rightBuzzes = Starts.Watching(stage, stage.System.Controllers.Get(Right));
        // Goes further than the sash can travel, about 0.277, so the height has to stop at 0
        // instead of turning negative.
        PullSashDown(stage, 0.35f);
        // The long hold at the bottom would expose a close effect that starts again on each step.
        stage.Host.Step(60);
        Assert.Equal(0f, window.CurrentHeight);
        Assert.True(window.IsDown);
        // Heard, seen and felt in both hands, once.
        Assert.Equal((1, 1, 1, 1), (thuds.Count, dust.Count, leftBuzzes.Count, rightBuzzes.Count));
        Assert.Equal(stage.Find("Sliding Plane").Transform.Position.Y, stage.Find("Sash").Transform.Position.Y, 1e-5f);
        Assert.False(window.waterCrashingDownEffect!.IsPlaying);
    }

    [Fact]
    public void Before_the_sash_has_been_down_turning_the_handlebar_turns_nothing()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        TakeHandlebar(stage);
        // Stops well short of the bottom, so the sash has not yet been down when the bar turns.
        PullSashDown(stage, 0.1f);
        // Past the locking angle on purpose: only the sash's state can be what holds the angle at
        // 0.
        TurnHandlebar(stage, 0f, 88f);
        Assert.Equal(0f, window.CurrentAngle);
        Assert.False(window.IsLocked);
    }

    /// <summary>
    /// The averages are 83, which locks, 82.5, which does not, and 45 for the last case, whose
    /// sides are first limited to 0 and 90.
    /// </summary>
    [Theory]
    [InlineData(80f, 86f, true)]
    [InlineData(80f, 85f, false)]
    [InlineData(-30f, 120f, false)]
    public void The_window_locks_when_the_two_sides_average_eighty_three_degrees(float left, float right, bool locks)
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        TakeHandlebar(stage);
        // More than the sash's travel, so it has been down before the hands begin to turn.
        PullSashDown(stage, 0.3f);
        // Each hand goes its own way round the bar's centre, arriving together.
        stage.MoveBoth(t => ArcTo(stage, Left, left * t), t => ArcTo(stage, Right, right * t), 40);
        stage.Host.Step(2);
        Assert.Equal(locks, window.IsLocked);
        if (!locks)
        {
            // Each side is limited to 0 to 90 before averaging: -30 and 120 become 0 and 90,
            // giving 45.
            float expected = (Math.Clamp(left, 0f, 90f) + Math.Clamp(right, 0f, 90f)) * 0.5f;
            Assert.Equal(expected, window.CurrentAngle, 0.05f);
        }
        else
        {
            // Locking turns the handle on to a full 90 although the hands average 83, and removes
            // both grabbables so that neither side can be taken again.
            Assert.Equal(1, stage.LockReports);
            AssertTurned.Equal(Rotation.Euler(0f, 90f, 0f), stage.Find("Handle").Transform.LocalRotation);
            Assert.Null(stage.Find("Handle Left").GetComponent<TLGrabbable>());
            Assert.Null(stage.Find("Handle Right").GetComponent<TLGrabbable>());
            Assert.Equal(TLUtils.colorOffset, window.handleRenderer!.Material.MainTextureOffset.Y, 1e-6f);
        }
        // The angle is the two hands' own: both still hold their sides, until the lock lets them go.
        Assert.Equal((!locks, !locks), (stage.Hand(Left).GrabbedObject is not null, stage.Hand(Right).GrabbedObject is not null));
    }

    [Fact]
    public void Locking_with_the_sash_a_little_raised_puts_it_at_the_bottom_and_stops_the_water()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        TakeHandlebar(stage);
        PullSashDown(stage, 0.3f);
        // Both starting points are stored first, because the lambdas must measure from a fixed
        // place while the hands move.
        Vector3 left = stage.Headset.Hand(Left).Position;
        Vector3 right = stage.Headset.Hand(Right).Position;
        stage.MoveBoth(t => left + Vector3.UnitY * (0.04f * t), t => right + Vector3.UnitY * (0.04f * t), 10);
        stage.Host.Step(2);
        // A sash raised even slightly lets the water in again, which gives the lock below
        // something to stop.
        Assert.True(window.CurrentHeight > 0.01f);
        Assert.True(window.waterCrashingDownEffect!.IsPlaying);
        // Turning works although the sash is no longer at the bottom: having been down once is
        // enough. The lock then sets the height to exactly 0.
        TurnHandlebar(stage, 0f, 88f);
        Assert.True(window.IsLocked);
        Assert.Equal(0f, window.CurrentHeight);
        Assert.False(window.waterCrashingDownEffect.IsPlaying);
    }

    [Fact]
    public void One_hand_alone_resists_every_step_and_keeps_the_handle_trembling_without_moving_anything()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        Transform handle = stage.Find("Handle").Transform;
        stage.Grab(Left, HandlebarPoint(stage, Left, 0f));
        Vector3 at = stage.Headset.Hand(Left).Position;
        var vibrating = 0;
        var poses = new HashSet<float>();
        for (int i = 0; i < 22; i++)
        {
            // The hand sinks 0.004 a step, 0.084 by the last one, a pull that would show in the
            // height if one hand could move the sash.
            stage.Headset.SetHandPosition(Left, at - Vector3.UnitY * (0.004f * i));
            stage.Host.Step();
            vibrating += stage.System.Controllers.Get(Left).Vibration.IsOn ? 1 : 0;
            // Rounded to a tenth of a degree so that float noise does not hide a pose. Euler
            // angles wrap, so 358 stands for -2, and the tremble must reach both -2 and 4.
            poses.Add(MathF.Round(Rotation.ToEuler(handle.LocalRotation).Y, 1));
        }
        // Equal to the number of steps, so a single step without vibration fails.
        Assert.Equal(22, vibrating);
        Assert.Contains(358f, poses);
        Assert.Contains(4f, poses);
        Assert.Equal(BayWindowSlidingWindow.startHeight, window.CurrentHeight);
        Assert.Equal(0f, window.CurrentAngle);
    }

    /// <summary>Each step of a lone hold clatters the hand and the handle trembles on: after the first steps the hand's
    /// vibration patterns and the tremble run again on what they used before.</summary>
    [Fact]
    public void One_hand_alone_held_over_many_steps_allocates_nothing_and_still_clatters_and_trembles()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        Transform handle = stage.Find("Handle").Transform;
        stage.Grab(Left, HandlebarPoint(stage, Left, 0f));
        // Warms up first, so that whatever the first steps allocate stays out of the measurement.
        stage.Host.Step(30);

        // At 72 frames to the second, each measured run covers two seconds of holding.
        long allocated = AllocatedBytes.Of(() => stage.Host.Step(144));

        Assert.Equal(0, allocated);
        var poses = new HashSet<float>();
        // Shows that nothing was allocated while the effects kept running, not because they had
        // stopped.
        for (int i = 0; i < 12; i++)
        {
            stage.Host.Step();
            Assert.True(stage.System.Controllers.Get(Left).Vibration.IsOn);
            poses.Add(MathF.Round(Rotation.ToEuler(handle.LocalRotation).Y, 1));
        }
        Assert.Contains(358f, poses);
        Assert.Contains(4f, poses);
        Assert.Equal(BayWindowSlidingWindow.startHeight, window.CurrentHeight);
    }

    /// <summary>The tremble of one hand alone is still running when the second hand, taking its side further round,
    /// locks the window: the handle ends turned fully, not trembling about where it was.</summary>
    [Fact]
    public void A_lock_within_a_tenth_of_a_second_of_one_hand_alone_leaves_the_handle_turned_fully()
    {
        using var stage = new OpeningStage(WallType.BayWindow);
        BayWindowSlidingWindow window = stage.Controller<BayWindowSlidingWindow>();
        TakeHandlebar(stage);
        PullSashDown(stage, 0.3f);
        // Both sides at 80 average 80, three degrees short of the lock, so the window is still
        // open when the right hand lets go.
        stage.MoveBoth(t => ArcTo(stage, Left, 80f * t), t => ArcTo(stage, Right, 80f * t), 40);
        stage.Host.Step(2);
        Assert.False(window.IsLocked);
        float alone = stage.World.Time.Time;

        // Leaves the left hand alone on the bar, which starts the tremble that the lock must
        // override.
        stage.Release(Right);
        Assert.True(window.IsWiggling);
        // The left side still counts as 80, so taking the right at 90 averages 85 and locks at
        // once.
        stage.Grab(Right, ArcTo(stage, Right, 90f));

        Assert.True(window.IsLocked);
        // Keeps the test meaningful: if the grab took longer, the tremble might have ended by
        // itself before the lock.
        Assert.True(stage.World.Time.Time - alone < 0.1f);
        // Gives a tremble that was still running time to write to the handle again before its
        // rotation is read.
        stage.Host.StepSeconds(0.3f);
        AssertTurned.Equal(Rotation.Euler(0f, 90f, 0f), stage.Find("Handle").Transform.LocalRotation);
    }

    /// <summary>The hand's point on its side's circle at <paramref name="degrees"/>, the bar's centre where the sash
    /// now is.</summary>
    private static Vector3 ArcTo(OpeningStage stage, TolvaneVR.Headset.ControllerHand side, float degrees) =>
        HandlebarPoint(stage, side, degrees);
}
