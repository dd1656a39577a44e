/*
 * Exercises the HeadlessHost that drives a world without a device: loading scenes, stepping
 * frames, waiting on conditions, scripting input and reporting failures. Disposing a host fails
 * the test if its log holds an unexpected error, so the tests that provoke errors either declare
 * them first or catch the failure. FrameCounter and Thrower are the components placed in scenes to
 * give the host something to wait for or to report.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;
using Xunit.Sdk;

namespace TolvaneVR.Engine.Tests.Input;

public class HeadlessHostTests
{
    [Fact]
    public void RunUntil_returns_the_frames_it_took_and_checks_before_the_first_frame()
    {
        using var host = new HeadlessHost();
        // Assigned inside the scene's build callback, which must have run by the time Load
        // returns.
        FrameCounter counter = null!;
        host.Load("Test", scene => counter = scene.CreateObject("counter").AddComponent<FrameCounter>());

        // The condition already holds, so no frame runs; this is why FramesRun is still 5 after
        // the next wait.
        Assert.Equal(0, host.RunUntil(() => true, maxFrames: 1, "nothing"));
        Assert.Equal(5, host.RunUntil(() => counter.Updates == 5, maxFrames: 10, "five updates"));
        Assert.Equal(5, host.FramesRun);
    }

    [Fact]
    public void RunUntil_fails_naming_what_it_waited_for_the_condition_and_the_frames_run()
    {
        using var host = new HeadlessHost();
        FrameCounter counter = null!;
        host.Load("Test", scene => counter = scene.CreateObject("counter").AddComponent<FrameCounter>());
        // Two frames run before the wait, so the reported range starts at 3: 36 frames end at 38,
        // and 36 / 72 is 0.5 s.
        host.Step(2);
        // Do records the named step with the current frame number, and the failure message repeats
        // it.
        host.Do("press space", () => host.Input.Hold(Key.Space));

        var failure = Assert.Throws<FailException>(() =>
            host.RunUntil(() => counter.Updates >= 1000, maxFrames: 36, "the counter to reach 1000"));

        Assert.Contains("the counter to reach 1000", failure.Message);
        // The message quotes the condition as it is written in the call, so renaming the variable
        // there changes this text too.
        Assert.Contains("`() => counter.Updates >= 1000`", failure.Message);
        Assert.Contains("after 36 frame(s) (0.5 s of game time, frames 3 to 38)", failure.Message);
        Assert.Contains("frame 2: press space", failure.Message);
        // The frame limit is exact: 2 + 36 = 38 updates, with no extra frame before failing.
        Assert.Equal(38, counter.Updates);
    }

    [Fact]
    public void A_failed_check_names_its_description_and_condition()
    {
        using var host = new HeadlessHost();
        host.Load("Test", _ => { });
        host.Step(3);

        var failure = Assert.Throws<FailException>(() => host.Check("the door is locked", () => host.FramesRun > 10));

        Assert.Contains("Check failed: the door is locked (`() => host.FramesRun > 10` is false) at frame 3", failure.Message);
    }

    [Fact]
    public void StepSeconds_runs_the_frames_of_that_much_game_time()
    {
        using var host = new HeadlessHost();
        Assert.Equal(72, host.StepSeconds(1f));
        Assert.Equal(72, host.World.Time.FrameCount);
        Assert.Equal(1.0, host.World.Time.TimeAsDouble, 4);
        host.FrameDeltaTime = 0.1f;
        // 0.25 s at 0.1 s a frame is 2.5 frames; 3 whole ones run, so the time asked for has
        // passed.
        Assert.Equal(3, host.StepSeconds(0.25f));
    }

    [Fact]
    public void An_unexpected_error_in_the_log_fails_the_test_when_the_host_is_disposed()
    {
        // Not in a using, because the exception from Dispose is the result under test.
        var host = new HeadlessHost();
        host.Load("Test", scene => scene.CreateObject("bomb").AddComponent<Thrower>());
        host.Step(3);

        var failure = Assert.Throws<FailException>(host.Dispose);

        // Three frames ran with a component whose update throws, yet one error is reported.
        Assert.Contains("1 unexpected error(s)", failure.Message);
        Assert.Contains("InvalidOperationException: boom in frame update", failure.Message);
        Assert.Contains("'bomb'", failure.Message);
    }

    [Fact]
    public void An_expected_error_does_not_fail_the_test_and_a_failure_already_reported_is_not_repeated()
    {
        var host = new HeadlessHost();
        // Declared before the load, so the expectation is in place when the first frame logs the
        // error. The Dispose below passes by not throwing.
        host.Log.ExpectError("boom in frame update");
        host.Load("Test", scene => scene.CreateObject("bomb").AddComponent<Thrower>());
        host.Step(3);
        host.Dispose();

        var second = new HeadlessHost();
        second.Load("Test", scene => scene.CreateObject("bomb").AddComponent<Thrower>());
        var failure = Assert.Throws<FailException>(() => second.RunUntil(() => false, maxFrames: 2, "never"));
        Assert.Contains("Errors logged meanwhile", failure.Message);
        Assert.Contains("boom in frame update", failure.Message);
        // RunUntil has already quoted the logged error. A second failure from Dispose would, in a
        // using, replace the first and hide what the test was waiting for.
        second.Dispose();
    }

    [Fact]
    public void A_scene_that_fails_to_build_fails_the_load_with_its_error()
    {
        using var host = new HeadlessHost();
        // The failed build is expected in the log too, so disposing the host at the end does not
        // fail the test again.
        host.Log.ExpectError("no such template");

        var failure = Assert.Throws<FailException>(() =>
            host.Load("Broken", _ => throw new InvalidOperationException("no such template")));

        Assert.Contains("Loading \"Broken\" failed", failure.Message);
        Assert.Contains("no such template", failure.Message);
    }

    [Fact]
    public void The_data_folder_is_the_worlds_and_is_deleted_with_the_host()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.DataFolder;
            Assert.True(host.World.Services.PersistentData.TryGetFilePath("record.txt", out string path));
            // A real file in the folder means the deletion has to cope with contents, not just an
            // empty directory.
            File.WriteAllText(path, "x");
            Assert.StartsWith(folder, path, StringComparison.Ordinal);
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Scripted_input_reaches_the_world_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        host.World.Input.Configuration = new InputConfiguration().Add("Camera1", InputBinding.ForKey(Key.Digit1));
        host.Load("Test", _ => { });

        // A tap is only queued here; the world samples it at the next frame, so the button still
        // reads as up. It is down in frame one and released in frame two.
        host.Input.Tap(Key.Digit1);
        Assert.False(host.World.Input.GetButton("Camera1"));
        host.Step();
        host.Check("camera 1 went down", () => host.World.Input.GetButtonDown("Camera1"));
        host.Step();
        host.Check("and is up again", () => host.World.Input.GetButtonUp("Camera1"));
    }

    /// <summary>
    /// Adds one per frame update, so Updates tells how many frames the scene has run.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnFrameUpdate() => Updates++;
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrameUpdate() => throw new InvalidOperationException("boom in frame update");
    }
}
