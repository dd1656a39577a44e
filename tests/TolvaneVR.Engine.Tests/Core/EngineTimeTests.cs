/*
 * Checks the clock that World.RunFrame advances: game time, frame and fixed durations, smoothing,
 * time since the scene load, and the refusal of bad values. The tests feed hand-picked frame
 * durations to a headless world and read EngineTime afterwards, or from inside callbacks where its
 * answers depend on the running loop. Durations such as 0.25 and 0.125 are exact in binary, which
 * is why many comparisons need no tolerance.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class EngineTimeTests
{
    [Fact]
    public void Game_time_frame_duration_and_fixed_duration_as_seen_from_each_loop()
    {
        var seenInFixed = new List<(float Delta, bool InFixed, float Time)>();
        var seenInFrame = new List<(float Delta, bool InFixed, float Time)>();
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe p = scene.AddProbe("p", new Recorder());
            // DeltaTime depends on the caller: inside a fixed step it gives the fixed duration, in
            // a frame update the frame's own. Both are captured here because they cannot be read
            // that way after the frame.
            p.WhenFixedStep = c => seenInFixed.Add((c.World.Time.DeltaTime, c.World.Time.InFixedStep, c.World.Time.Time));
            p.WhenFrameUpdate = c => seenInFrame.Add((c.World.Time.DeltaTime, c.World.Time.InFixedStep, c.World.Time.Time));
        });
        EngineTime time = test.World.Time;
        Assert.Equal(EngineTime.DefaultFixedDeltaTime, time.FixedDeltaTime);
        Assert.Equal(1f / 72f, time.FixedDeltaTime);

        test.World.RunFrame(0.25f);
        test.World.RunFrame(0.125f);

        Assert.Equal(2, time.FrameCount);
        Assert.Equal(0.375, time.TimeAsDouble);
        Assert.Equal(0.125f, time.DeltaTime);
        Assert.Equal([(0.25f, false, 0.25f), (0.125f, false, 0.375f)], seenInFrame);
        // 0.25 s at 72 steps per second gives 18 steps and 0.125 s gives 9, so 27 in all.
        Assert.Equal(27, seenInFixed.Count);
        Assert.All(seenInFixed, s => Assert.Equal((1f / 72f, true), (s.Delta, s.InFixed)));
        Assert.Equal(27 / 72.0, time.FixedTimeAsDouble, 6);
        // Time has already moved to the end of the frame when its first fixed step runs, so the
        // step sees 0.25 and not 0.
        Assert.Equal(0.25f, seenInFixed[0].Time);
    }

    [Fact]
    public void The_smoothed_frame_duration_is_steady_at_a_steady_rate_and_follows_a_change_without_overshooting()
    {
        HeadlessHost test = HeadlessHost.WithScene(_ => { });
        EngineTime time = test.World.Time;

        test.Step(10, 1f / 72f);
        Assert.Equal(1f / 72f, time.SmoothDeltaTime);

        var smoothed = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            test.World.RunFrame(1f / 36f);
            smoothed.Add(time.SmoothDeltaTime);
        }
        // The first longer frame must move the value, but only part of the way.
        Assert.True(smoothed[0] > 1f / 72f && smoothed[0] < 1f / 36f);
        // Comparing the list with its sorted copy shows that it never falls.
        Assert.Equal(smoothed.Order(), smoothed);
        Assert.All(smoothed, s => Assert.True(s <= 1f / 36f));
        Assert.Equal(1f / 36f, smoothed[^1], 1e-5f);
    }

    [Fact]
    public void Time_since_the_scene_was_loaded_restarts_at_each_switch()
    {
        var registry = new SceneRegistry().Register("A", _ => { }).Register("B", _ => { });
        var test = new HeadlessHost(registry);
        test.World.LoadScene("A");
        test.Step(4, 0.25f);
        Assert.Equal(1f, test.World.Time.TimeSinceSceneLoad);

        // Only the time since loading restarts. Total time keeps running: 4 × 0.25 s in A plus 2 ×
        // 0.25 s in B gives 1.5 s.
        test.World.LoadScene("B");
        Assert.Equal(0f, test.World.Time.TimeSinceSceneLoad);
        test.Step(2, 0.25f);
        Assert.Equal(0.5f, test.World.Time.TimeSinceSceneLoad);
        Assert.Equal(1.5f, test.World.Time.Time);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_frame_of_negative_or_non_finite_duration_is_refused(float deltaTime)
    {
        HeadlessHost test = HeadlessHost.WithScene(_ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => test.World.RunFrame(deltaTime));
        // A refused frame leaves the frame count alone, whereas a frame of zero duration is valid
        // and counts.
        Assert.Equal(0, test.World.Time.FrameCount);
        test.World.RunFrame(0f);
        Assert.Equal(1, test.World.Time.FrameCount);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain test
    /// for value &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Fixed_durations_and_backlog_caps_must_be_positive(float value)
    {
        var time = new EngineTime();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.FixedDeltaTime = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.MaximumBacklog = value);
        HeadlessHost test = HeadlessHost.WithScene(_ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => test.World.ActiveScene.FixedDeltaTime = value);
    }
}
