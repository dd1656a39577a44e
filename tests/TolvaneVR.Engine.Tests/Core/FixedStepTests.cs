/*
 * Checks how the frame loop turns frame durations into fixed steps of 1/72 s, or of a scene's own
 * length. The tests run frames of chosen durations and count the steps through a probe, the clock
 * and the log. Time left over carries into later frames, while a backlog beyond the cap is dropped
 * and reported in a warning that is held back to avoid flooding the log.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class FixedStepTests
{
    /// <summary>
    /// Each row from 1/72 to 1/90 covers one second of game time and so expects 72 steps. Four
    /// frames of 0.5 s run 24 steps each, 96 in all, and share one warning, since the later drops
    /// fall within the quiet period. Frames of zero duration still update but never step.
    /// </summary>
    public static TheoryData<float, int, int, int> FrameDurations => new()
    {
        // Δ, frames, fixed steps expected, backlog warnings expected
        { 1f / 72f, 72, 72, 0 },
        { 1f / 60f, 60, 72, 0 },
        { 1f / 144f, 144, 72, 0 },
        { 1f / 30f, 30, 72, 0 },
        { 1f / 90f, 90, 72, 0 },
        // A frame longer than the backlog cap (1/3 s) runs 24 steps and drops the rest.
        { 0.5f, 4, 96, 1 },
        { 0f, 10, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(FrameDurations))]
    public void Fixed_steps_follow_game_time_at_72_per_second_whatever_the_frame_rate(float deltaTime, int frames,
        int expectedSteps, int expectedWarnings)
    {
        Probe? probe = null;
        HeadlessHost test = HeadlessHost.WithScene(scene => probe = scene.AddProbe("p", new Recorder()));

        test.Step(frames, deltaTime);

        Assert.Equal(expectedSteps, probe!.FixedSteps);
        Assert.Equal(expectedSteps, test.World.Time.FixedStepCount);
        Assert.Equal(frames, probe.FrameUpdates);
        Assert.Equal(expectedWarnings, test.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Every_frame_of_an_even_multiple_runs_the_same_number_of_steps()
    {
        Probe? probe = null;
        HeadlessHost test = HeadlessHost.WithScene(scene => probe = scene.AddProbe("p", new Recorder()));
        var perFrame = new List<int>();
        // Each frame covers half a step, so 200 frames give 100 steps. The long run would reveal
        // rounding errors that build up and shift the rhythm.
        for (int i = 0; i < 200; i++)
        {
            int before = probe!.FixedSteps;
            test.World.RunFrame(1f / 144f);
            perFrame.Add(probe.FixedSteps - before);
        }
        // One frame in two steps, alternating, never two steps in one frame or two frames in a row without one.
        Assert.All(perFrame.Chunk(2), pair => Assert.Equal(1, pair.Sum()));
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
    }

    [Fact]
    public void Falling_behind_is_logged_once_and_then_summarised_at_most_every_ten_seconds_of_game_time()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene => scene.AddProbe("p", new Recorder()));

        // The first frame drops 0.5 - 1/3 = 0.167 s and warns at once. The 19 frames end at 9.5 s,
        // too early for a second warning.
        test.Step(19, 0.5f);
        LogEntry warning = Assert.Single(test.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("frame loop", warning.Context);
        Assert.StartsWith("Fixed steps cannot keep up: dropped 0.167 s of simulation time in 1 frame(s)", warning.Message,
            StringComparison.Ordinal);

        // The 21st frame ends at 10.5 s, ten seconds after the first warning at 0.5 s. The summary
        // covers frames 2 to 21, which makes 20.
        test.Step(2, 0.5f);
        LogEntry[] warnings = [.. test.Log.Entries.Where(e => e.Level == LogLevel.Warning)];
        Assert.Equal(2, warnings.Length);
        Assert.Contains("in 20 frame(s)", warnings[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_can_set_its_own_fixed_duration()
    {
        Probe? probe = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            scene.FixedDeltaTime = 0.02f;
            probe = scene.AddProbe("p", new Recorder());
        });
        float seen = 0f;
        // Can be set after loading, because no step runs until the first frame.
        probe!.WhenFixedStep = p => seen = p.World.Time.DeltaTime;

        // Frame and step have the same length here, so 50 frames must give exactly 50 steps. With
        // the default step of 1/72 s, the same second would give 72.
        test.Step(50, 0.02f);

        Assert.Equal(0.02f, test.World.Time.FixedDeltaTime);
        Assert.Equal(50, probe.FixedSteps);
        Assert.Equal(0.02f, seen);
    }

    [Fact]
    public void Input_sampled_at_frame_begin_is_seen_by_every_fixed_step_of_the_frame()
    {
        var recorder = new Recorder();
        HeadlessHost test = HeadlessHost.WithScene(scene => scene.AddProbe("p", recorder));
        test.World.AddSystem(new FramePointsSystem(recorder));
        recorder.Take();

        // One frame long enough for three steps, so a FrameBegin call made per step would show up
        // as three events.
        test.World.RunFrame(3 * HeadlessHost.DefaultFrameDeltaTime);

        string[] events = recorder.Take();
        Assert.Equal("system.FrameBegin", events[0]);
        Assert.Equal(3, events.Count(e => e == "p.FixedStep"));
        Assert.Single(events, e => e == "system.FrameBegin");
    }
}
