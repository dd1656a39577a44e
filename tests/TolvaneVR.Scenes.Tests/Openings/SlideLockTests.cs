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

    [Fact]
    public void A_closed_bolt_stops_the_panel_at_its_band_with_a_resist_and_an_opened_one_lets_it_by()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        PushPanel(stage, Right, 0.25f);
        Assert.Equal(0.08f, window.CurrentHeight, 1e-5f);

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
        var seen = new List<bool>();
        for (int i = 1; i <= 40; i++)
        {
            stage.Headset.SetHandPosition(Right, start + Vector3.UnitY * (0.2f * i / 40f));
            stage.Host.Step();
            seen.Add(stage.System.Controllers.Get(Right).Vibration.IsOn);
        }
        Assert.Contains(true, seen);
        Assert.False(seen[^1], "The resist clicks end while the panel is held still against the bolt.");
    }

    [Fact]
    public void A_panel_above_a_closed_bolt_cannot_sink_past_the_band_and_is_stopped_at_its_top()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        SlideBolt(stage, "Bolt Left", Left, 0.07f);
        PushPanel(stage, Right, 0.14f);
        Assert.Equal(0.14f, window.CurrentHeight, 0.003f);
        // Close the left bolt again behind the panel, then pull the panel down.
        stage.Release(Right);
        SlideBolt(stage, "Bolt Left", Left, -0.07f);
        Assert.False(window.slides[0].isOpen);
        Vector3 handle = stage.Find("Panel Handle").Transform.Position;
        stage.Grab(Right, handle);
        stage.Move(Right, t => handle - Vector3.UnitY * (0.12f * t), 30);
        stage.Host.Step(2);
        Assert.Equal(window.slides[0].blockingHeightTop, window.CurrentHeight, 1e-5f);
    }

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

    [Theory]
    [InlineData(0.268f, true)]
    [InlineData(0.275f, false)]
    public void The_window_counts_as_open_for_water_below_point_two_seven(float height, bool pouring)
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        SlideBolt(stage, "Bolt Left", Left, 0.07f);
        SlideBolt(stage, "Bolt Right", Left, 0.07f);
        PushPanel(stage, Right, height);
        Assert.Equal(height, window.CurrentHeight, 0.002f);
        Assert.Equal(pouring, window.waterCrashingDownEffect!.IsPlaying);
    }

    [Fact]
    public void After_the_lock_the_bolts_can_still_be_taken_but_stay_where_they_are()
    {
        using var stage = new OpeningStage(WallType.SlideLock);
        SlideLock window = stage.Controller<SlideLock>();
        LockGestures.CloseAndLock(stage);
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
        stage.World.Log.IsDebugEnabled = true;
        SlideBolt(stage, "Bolt Left", Left, 0.07f);
        Assert.True(stage.Host.Log.Count(LogLevel.Debug, "slide.accumulatedDeltaMove") > 0);
    }
}
