/*
 * Plays a player's hands on a sliding window whose panel has to be pushed up past two bolts, and
 * checks what the window does in answer. A test builds its own OpeningStage, takes the SlideLock
 * controller from it and moves the hands frame by frame, mostly through LockGestures. The results
 * are read back from the panel's height, the state of the slides, the hand's vibration and the
 * stage's count of lock reports. Order matters in the gestures: a bolt has to be slid open before
 * the panel can pass its band, and the lock comes with the panel at 0.3.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using static TolvaneVR.Scenes.Tests.Openings.LockGestures;

namespace TolvaneVR.Scenes.Tests.Openings;

public class SlideLockTests
{
    [Fact]
    public void A_fresh_window_stands_open_at_the_bottom_with_both_bolts_closed()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        Assert.Equal(0f, window.CurrentHeight);
        Assert.All(window.slides, slide => Assert.False(slide.isOpen));
        Assert.All(window.slides, slide => Assert.Equal(slide.startPosition, slide.currentPosition));
        Assert.True(window.waterCrashingDownEffect!.IsPlaying);
    }

    /// <summary>
    /// Pushes add to the height already reached: 0 + 0.25 is cut to 0.08 by the left bolt, 0.08 +
    /// 0.2 to 0.16 by the right one, and with both open 0.16 + 0.2 ends at the locked height of
    /// 0.3.
    /// </summary>
    [Fact]
    public void A_closed_bolt_stops_the_panel_at_its_band_with_a_resist_and_an_opened_one_lets_it_by()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        // Attached before the push, because the counter samples on the host's draw and sees only
        // the frames run from then on.
        Starts buzzes = Starts.Watching(stage, stage.System.Controllers.Get(Right));
        PushPanel(stage, Right, 0.25f);
        Assert.Equal(0.08f, window.CurrentHeight, 1e-5f);
        Assert.Equal(1, buzzes.Count);

        stage.Release(Right);
        SlideBolt(stage, "Bolt Left", Left, 0.07f);
        Assert.True(window.slides[0].isOpen);
        PushPanel(stage, Right, 0.2f);
        Assert.Equal(0.16f, window.CurrentHeight, 1e-5f);
        stage.Release(Right);
        SlideBolt(stage, "Bolt Right", Left, 0.07f);
        PushPanel(stage, Right, 0.2f);
        Assert.True(window.IsLocked);
        Assert.Equal(0.3f, window.CurrentHeight);
        Assert.Equal(1, stage.LockReports);
    }

    [Fact]
    public void The_panel_pushed_against_a_bolt_buzzes_the_hand_with_three_clicks()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        Vector3 start = stage.Find("Panel Handle").Transform.Position;
        stage.Grab(Right, start);
        stage.Host.Step(10);
        var seen = new List<bool>();
        // The hand rises 0.2 m in 40 frames, 5 mm a frame, so it meets the bolt at 0.08 after
        // about 16 frames and pushes on for over 20 more, longer than the whole buzz.
        for (int i = 1; i <= 40; i++)
        {
            stage.Headset.SetHandPosition(Right, start + Vector3.UnitY * (0.2f * i / 40f));
            stage.Host.Step();
            seen.Add(stage.System.Controllers.Get(Right).Vibration.IsOn);
        }
        // One buzz of clicks of 0.02 s each, back to back; at 72 frames a second a click spans two frames.
        int first = seen.IndexOf(true);
        // Without a buzz first is -1, Skip then skips nothing and the run is empty, so the check
        // for three clicks fails.
        int buzzFrames = seen.Skip(first).TakeWhile(on => on).Count();
        Assert.Equal(3, buzzFrames / FramesPerClick);
        // A remainder would mean a click cut short or drawn out.
        Assert.Equal(0, buzzFrames % FramesPerClick);
        // The hand is still pushing when the buzz ends, and leaning on the bolt must not set off
        // another.
        Assert.DoesNotContain(true, seen.Skip(first + buzzFrames));
    }

    /// <summary>
    /// 0.02 s is 1.44 frames at 72 a second, rounded up to 2, so three clicks last 6 frames.
    /// </summary>
    private static readonly int FramesPerClick = (int)MathF.Ceiling(0.02f / OpeningStage.Frame);

    /// <summary>Which side of a closed bolt's band the panel is on is judged by the height before the latest one,
    /// here a band from 0.1 to 0.2: the panel at <paramref name="before"/>, then <paramref name="latest"/> inside the
    /// band, asked for 0.16 with the bolt closed.</summary>
    [Theory]
    [InlineData(0.12f, 0.15f, 0.2f, true)]
    [InlineData(0.1f, 0.15f, 0.1f, false)]
    [InlineData(0.05f, 0.15f, 0.1f, true)]
    public void A_closed_bolt_sends_the_panel_to_the_side_of_its_band_the_height_before_the_latest_was_on(
        float before, float latest, float shown, bool resists)
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        // The vibration read at the end is that of the hand on the panel, so the right hand has to
        // hold the handle.
        stage.Grab(Right, stage.Find("Panel Handle").Transform.Position);
        stage.Host.Step(10);
        SlideLock.Slide bolt = window.slides[0];
        (bolt.blockingHeightBottom, bolt.blockingHeightTop) = (0.1f, 0.2f);
        // Opened so that the other bolt's band cannot stop the panel as well.
        window.slides[1].isOpen = true;

        // Open while the two heights are set, so that both are taken as asked; closing it
        // afterwards leaves the panel standing inside a closed band.
        bolt.isOpen = true;
        window.SetWindowHeight(before);
        window.SetWindowHeight(latest);
        bolt.isOpen = false;
        // With 0.12 before, the panel counts as above and goes up to 0.2. A height of 0.1, exactly
        // the lower edge, counts as below just as 0.05 does; both go to 0.1, but the panel that
        // was already there gives no buzz.
        window.SetWindowHeight(0.16f);

        Assert.Equal(shown, window.CurrentHeight);
        Assert.Equal(resists, stage.System.Controllers.Get(Right).Vibration.IsOn);
    }

    [Fact]
    public void A_panel_above_a_closed_bolt_cannot_sink_past_the_band_and_is_stopped_at_its_top()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        SlideBolt(stage, "Bolt Left", Left, 0.07f);
        // 0.14 lies above the left bolt's band and short of 0.16, where the closed right bolt
        // would stop the panel.
        PushPanel(stage, Right, 0.14f);
        Assert.Equal(0.14f, window.CurrentHeight, 0.003f);
        // Close the left bolt again behind the panel, then pull the panel down.
        stage.Release(Right);
        SlideBolt(stage, "Bolt Left", Left, -0.07f);
        Assert.False(window.slides[0].isOpen);
        // Read afresh, since the handle has risen with the panel.
        Vector3 handle = stage.Find("Panel Handle").Transform.Position;
        stage.Grab(Right, handle);
        // Asks for about 0.14 - 0.12 = 0.02, below the whole band, so a bolt that did not hold
        // would show.
        stage.Move(Right, t => handle - Vector3.UnitY * (0.12f * t), 30);
        stage.Host.Step(2);
        Assert.Equal(window.slides[0].blockingHeightTop, window.CurrentHeight, 1e-5f);
    }

    /// <summary>
    /// The open position is 0.05, which puts the limit at 0.045. The rows lie 1 mm apart and the
    /// position reached is checked to 0.2 mm, so the gesture cannot blur one into the other.
    /// </summary>
    [Theory]
    [InlineData(0.045f, true)]
    [InlineData(0.044f, false)]
    public void A_bolt_within_half_a_centimetre_of_its_open_position_counts_as_open(float position, bool open)
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        SlideBolt(stage, "Bolt Left", Left, position);
        Assert.Equal(position, window.slides[0].currentPosition, 2e-4f);
        Assert.Equal(open, window.slides[0].isOpen);
    }

    [Fact]
    public void After_the_lock_the_bolts_can_still_be_taken_but_stay_where_they_are()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        LockGestures.CloseAndLock(stage);
        // Empties both hands and runs a frame, so that the bolt below is taken by a fresh grab.
        stage.Headset.ReleaseAll();
        stage.Host.Step();
        Assert.Null(stage.Find("Panel").GetComponent<TLGrabbable>());
        SceneObject bolt = stage.Find("Bolt Left");
        Vector3 at = bolt.Transform.Position;
        stage.Grab(Left, at);
        Assert.Same(bolt.GetComponent<SlideLockSlide>(), stage.Hand(Left).GrabbedObject);
        stage.MoveTo(Left, at + new Vector3(0.06f, 0f, 0f), 20);
        stage.Host.Step(3);
        Assert.True(Vector3.Distance(at, bolt.Transform.Position) < 1e-5f);
        Assert.Equal(0.3f, window.CurrentHeight);
        Assert.False(window.waterCrashingDownEffect!.IsPlaying);
        Assert.Equal(1, stage.LockReports);
    }

    [Fact]
    public void Every_applied_bolt_movement_is_written_to_the_log()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        // Has to be on before the bolt moves, as the movement lines are written only while
        // debugging.
        stage.World.Log.IsDebugEnabled = true;
        SlideBolt(stage, "Bolt Left", Left, 0.07f);
        Assert.True(stage.Host.Log.Count(LogLevel.Debug, "slide.accumulatedDeltaMove") > 0);
    }
}
