/*
 * Works the porthole's window and latch with scripted hands and checks their angles, their water
 * and closing effects, and what it takes to lock them. Each test builds its own OpeningStage, so
 * nothing carries over between tests, and moves the parts through the statically imported
 * LockGestures. Those gestures start from the angles the Porthole reports and leave the hand
 * closed at the end, so the window stays held while the other hand works the latch. That matters
 * because an unheld window swings open: the order of grabs and releases decides each outcome.
 */
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using static TolvaneVR.Scenes.Tests.Openings.LockGestures;

namespace TolvaneVR.Scenes.Tests.Openings;

public class PortholeTests
{
    /// <summary>
    /// The stage has already run one step with nothing held, and the window still reads exactly 120
    /// because that is the end of its free swing. The water runs because the stage puts the sea
    /// above the opening by default.
    /// </summary>
    [Fact]
    public void A_fresh_porthole_shows_the_window_at_a_hundred_and_twenty_and_the_latch_at_ninety()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        Assert.Equal(120f, porthole.CurrentOpeningAngle);
        Assert.Equal(90f, porthole.CurrentAngleForVerrou);
        AssertTurned.Equal(Rotation.Euler(120f, 0f, 0f), stage.Find("Window").Transform.LocalRotation);
        AssertTurned.Equal(Rotation.Euler(0f, 90f, 0f), stage.Find("Latch").Transform.LocalRotation);
        Assert.True(porthole.waterCrashingDownEffect!.IsPlaying);
        Assert.True(porthole.waterFoamEffect!.IsPlaying);
    }

    [Fact]
    public void A_hand_beyond_shut_at_minus_fifteen_shows_the_window_shut_and_plays_the_close_once()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        // Both watchers are attached before the swing, since the close plays as the window arrives
        // at shut.
        Starts knocks = Starts.Watching(stage, stage.Find("Window").GetComponent<AudioSource>()!);
        Starts dust = Starts.Watching(stage, stage.Find("Close Dust").GetComponent<ParticleSystem>()!);
        SwingPortholeWindow(stage, Right, -15f);
        Assert.Equal(0f, porthole.CurrentOpeningAngle);
        Assert.Equal((1, 1), (knocks.Count, dust.Count));
        // Moves the held hand from -15 to -5, which is still beyond shut: the angle stays clamped
        // at 0, so there is no second arrival and no second close.
        stage.Move(Right, t => WindowPoint(stage, -15f + 10f * t), 20);
        stage.Host.Step(10);
        Assert.Equal(0f, porthole.CurrentOpeningAngle);
        Assert.Equal((1, 1), (knocks.Count, dust.Count));
        Assert.False(porthole.waterCrashingDownEffect!.IsPlaying);
    }

    [Fact]
    public void A_window_let_go_swings_open_two_degrees_every_physics_step_up_to_a_hundred_and_twenty()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        SwingPortholeWindow(stage, Right, 10f);
        float held = porthole.CurrentOpeningAngle;
        Assert.Equal(10f, held, 0.01f);
        stage.Release(Right);
        // Release runs a step of its own, so the window may already have moved; the two degrees
        // are measured from this later reading and not from the held angle.
        float released = porthole.CurrentOpeningAngle;
        stage.Host.Step();
        Assert.Equal(released + 2f, porthole.CurrentOpeningAngle, 0.001f);
        // From about 10 degrees the rest of the swing needs some 55 steps of 2 degrees; 70 leaves
        // a margin and shows that the angle stops at 120.
        stage.Host.Step(70);
        Assert.Equal(120f, porthole.CurrentOpeningAngle);
    }

    /// <summary>
    /// The right hand keeps hold of the window throughout, so its angle cannot drift while the
    /// latch is let go. At 3 degrees the latch goes from 40 to 60.6; at 30 degrees it stays at 40.
    /// </summary>
    [Theory]
    [InlineData(3f, 60.6f)]
    [InlineData(30f, 40f)]
    public void A_latch_let_go_part_way_down_springs_back_only_over_a_nearly_shut_window(float window, float latchAfter)
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        SwingPortholeWindow(stage, Right, window);
        BringLatchTo(stage, Left, 40f);
        Assert.Equal(40f, porthole.CurrentAngleForVerrou, 0.05f);
        stage.Release(Left);
        stage.Host.Step();
        Assert.Equal(latchAfter, porthole.CurrentAngleForVerrou, 0.05f);
    }

    /// <summary>
    /// Worked through: 150 - 120 = 30 lies within the travel, 100 - 120 = -20 is clamped to 0, and
    /// 300 - 120 = 180 is clamped to 90.
    /// </summary>
    [Theory]
    [InlineData(150f, 30f)]
    [InlineData(100f, 0f)]
    [InlineData(300f, 90f)]
    public void The_latch_angle_is_the_hand_direction_less_a_hundred_and_twenty_clamped_to_its_travel(float hand, float latch)
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        // A hand direction of 210 is latch angle 90, where a fresh latch stands, so the hand
        // closes on the handle.
        stage.Grab(Left, LatchPoint(stage, 210f));
        stage.Move(Left, t => LatchPoint(stage, 210f + (hand - 210f) * t), 30);
        stage.Host.Step(2);
        Assert.Equal(latch, porthole.CurrentAngleForVerrou, 0.05f);
    }

    [Fact]
    public void Window_at_half_a_degree_with_the_latch_brought_to_two_point_nine_locks_with_lock_then_close_in_one_step()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        ParticleSystem dust = stage.Find("Close Dust").GetComponent<ParticleSystem>()!;
        Starts closes = Starts.Watching(stage, dust);
        // Stops at 0.7, short of 0, so the close has not played yet and is left for the locking
        // step to cause.
        SwingPortholeWindow(stage, Right, 0.7f);
        Assert.Equal(0.7f, porthole.CurrentOpeningAngle, 0.01f);
        Assert.Equal(0, closes.Count);
        (int Frame, bool Dust) atReport = (-1, true);
        int dustFrame = -1;
        stage.Closable.OpeningLocked += () => atReport = (stage.World.Time.FrameCount, dust.IsPlaying);
        // Keeps the first drawn frame in which the dust plays; -1 means none so far, and later
        // frames do not overwrite it.
        stage.Host.Draw += () => dustFrame = dustFrame < 0 && dust.IsPlaying ? stage.World.Time.FrameCount : dustFrame;
        BringLatchTo(stage, Left, 2.9f);
        Assert.True(porthole.IsLocked);
        Assert.Equal(1, stage.LockReports);
        // The window's close follows its lock: no dust yet when the lock is reported, the dust in that same frame.
        Assert.False(atReport.Dust);
        Assert.Equal(atReport.Frame, dustFrame);
        Assert.Equal(1, closes.Count);
        // The lock sets both angles to exactly 0, although the hands left them near 0.7 and 2.9.
        Assert.Equal(0f, porthole.CurrentOpeningAngle);
        Assert.Equal(0f, porthole.CurrentAngleForVerrou);
        Assert.Null(stage.Find("Window").GetComponent<TLGrabbable>());
        Assert.Null(stage.Find("Latch").GetComponent<TLGrabbable>());
        Assert.Equal(TLUtils.colorOffset, stage.Find("Window").GetComponent<Renderer>()!.Material.MainTextureOffset.Y, 1e-6f);
    }

    [Fact]
    public void Locking_with_the_window_at_exactly_nought_plays_no_close_in_the_locking_step()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        Starts closes = Starts.Watching(stage, stage.Find("Close Dust").GetComponent<ParticleSystem>()!);
        // The hand goes beyond shut, so the window is clamped to 0 and plays its close here,
        // before the latch is touched. The lock then has no remaining angle to close, and the
        // count stays at 1.
        SwingPortholeWindow(stage, Right, -5f);
        Assert.Equal(1, closes.Count);
        BringLatchTo(stage, Left, 0f);
        Assert.True(porthole.IsLocked);
        Assert.Equal(1, closes.Count);
    }

    /// <summary>The window swung from open to shut in a single step over a latch already down: the lock and the end of
    /// the water come in that one step, though the window is retired at the end of its frame.</summary>
    [Fact]
    public void A_window_swung_shut_in_one_step_over_the_lowered_latch_locks_and_stops_the_water_in_that_frame()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        // Lowered while the window stands wide open, the latch neither locks nor springs back when
        // let go, because only a nearly shut window makes it spring.
        BringLatchTo(stage, Left, 0f);
        stage.Release(Left);
        SwingPortholeWindow(stage, Right, 10f);
        ParticleSystem water = porthole.waterCrashingDownEffect!;
        Assert.True(water.IsPlaying);
        bool? pouringAtTheEndOfTheLockingFrame = null;
        // The lambda yields null until the porthole is locked, so ??= keeps trying and then holds
        // the value of the first locked frame. If no lock came, the null would fail the final
        // assertion.
        stage.Host.Draw += () => pouringAtTheEndOfTheLockingFrame ??= porthole.IsLocked ? water.IsPlaying : null;

        // The hand is placed in one jump instead of along a path: a pose near 3 degrees on the way
        // would let the free latch spring up, and the window would arrive with nothing to lock it.
        stage.PlaceHand(Right, WindowPoint(stage, -5f));
        stage.Host.Step(3);

        Assert.True(porthole.IsLocked);
        Assert.False(pouringAtTheEndOfTheLockingFrame);
    }

    /// <summary>
    /// At 1.2 degrees the window is too far open to lock, though 0.7 is near enough, yet it is shut
    /// enough for the latch to spring. The latch reaches the same 60.6 from 0 as it does from 40.
    /// </summary>
    [Fact]
    public void A_window_at_one_point_two_with_the_latch_down_does_not_lock_and_the_free_latch_springs_back()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        SwingPortholeWindow(stage, Right, 1.2f);
        BringLatchTo(stage, Left, -5f);
        Assert.False(porthole.IsLocked);
        Assert.Equal(0f, porthole.CurrentAngleForVerrou);
        stage.Release(Left);
        stage.Host.Step();
        Assert.Equal(60.6f, porthole.CurrentAngleForVerrou, 0.001f);
    }

    [Fact]
    public void After_the_lock_neither_hands_nor_steps_change_either_angle()
    {
        using var stage = new OpeningStage(WallType.Porthole);
        Porthole porthole = stage.Controller<Porthole>();
        LockGestures.CloseAndLock(stage);
        stage.Headset.ReleaseAll();
        stage.Host.Step();
        // Both hands close where the window and latch now rest and follow paths that would open
        // them fully or part way if they could still be held; the lock has removed their
        // grabbables, so the hands stay empty.
        stage.Grab(Right, WindowPoint(stage, 0f));
        stage.Move(Right, t => WindowPoint(stage, 60f * t), 20);
        stage.Grab(Left, LatchPoint(stage, 120f));
        stage.Move(Left, t => LatchPoint(stage, 120f + 90f * t), 20);
        stage.Host.StepSeconds(1f);
        Assert.Equal(0f, porthole.CurrentOpeningAngle);
        Assert.Equal(0f, porthole.CurrentAngleForVerrou);
        Assert.Null(stage.Hand(Right).GrabbedObject);
        Assert.Null(stage.Hand(Left).GrabbedObject);
        Assert.Equal(1, stage.LockReports);
    }
}
