/*
 * Checks how a scene built in steps is loaded: spread over frames behind the running scene, built
 * whole when asked for at once, or dropped after a switch, the end of the host or a builder that
 * throws. WorldWithStepped registers the scenes and starts First, and two helpers request Stepped
 * from a frame update of First's probe. FourParts notes its objects in _built and its end in
 * _builderEnded, while _recorder collects the probes' callbacks, so a test can compare what was
 * built with what the world showed.
 */
using TolvaneVR.Engine.Tests.Core;
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Scenes;

public class SteppedSceneLoadingTests
{
    private const string First = "Scenes/First";
    private const string Stepped = "Scenes/Stepped";
    private const string Other = "Scenes/Other";
    private const int Parts = 4;

    private readonly Recorder _recorder = new();
    private readonly List<SceneObject> _built = [];
    /// <summary>
    /// Set in the builder's finally block, so it turns true on completion, on a throw, or when a
    /// paused enumerator is disposed. While the builder merely waits at a yield it stays false.
    /// </summary>
    private bool _builderEnded;

    /// <summary>Four parts, one a step; the share built so far after each part but the last. With
    /// <paramref name="failAt"/>, that part throws.</summary>
    private IEnumerable<float> FourParts(Scene scene, int failAt = 0)
    {
        try
        {
            for (int part = 1; part <= Parts; part++)
            {
                // Parts count from 1, so the default of 0 matches none and the build runs through.
                if (part == failAt)
                {
                    throw new InvalidOperationException("part " + part + " is missing");
                }
                _built.Add(scene.AddProbe("part" + part, _recorder).SceneObject);
                // The last part yields no share, so the values are 0.25, 0.5 and 0.75, and the
                // fourth step ends the enumeration.
                if (part < Parts)
                {
                    yield return part / (float)Parts;
                }
            }
        }
        finally
        {
            _builderEnded = true;
        }
    }

    private HeadlessHost WorldWithStepped(int failAt = 0)
    {
        var registry = new SceneRegistry()
            .Register(First, scene => scene.AddProbe("old", _recorder))
            .RegisterSteps(Stepped, scene => FourParts(scene, failAt))
            .Register(Other, scene => scene.AddProbe("other", _recorder));
        var test = new HeadlessHost(registry);
        test.World.LoadScene(First);
        test.Step(1);
        // Throws away the callbacks of First's start, so that tests see just what happens
        // afterwards.
        _recorder.Take();
        return test;
    }

    /// <summary>Starts loading the stepped scene from the running scene's frame update (held back unless allowed).</summary>
    private static SceneLoadOperation LoadFromAFrame(HeadlessHost test, bool allowActivation = false)
    {
        SceneLoadOperation? load = null;
        // The probe's callback stays in place for later frames; the ??= keeps it from asking for a
        // second load.
        test.World.FindObjectOfType<Probe>()!.WhenFrameUpdate = p => load ??= p.World.LoadSceneAsync(Stepped, allowActivation);
        test.Step(1);
        return load!;
    }

    private static SceneLoadOperation LoadSceneFromAFrame(HeadlessHost test)
    {
        SceneLoadOperation? load = null;
        test.World.FindObjectOfType<Probe>()!.WhenFrameUpdate = p => load ??= p.World.LoadScene(Stepped);
        test.Step(1);
        return load!;
    }

    [Fact]
    public void A_scene_built_behind_the_running_one_takes_one_step_a_frame_and_its_progress_rises_to_0_9()
    {
        HeadlessHost test = WorldWithStepped();
        var progress = new List<float>();

        SceneLoadOperation load = LoadFromAFrame(test);
        progress.Add(load.Progress);
        // Six samples cover the four build steps and two more frames in which the finished scene
        // waits for permission.
        while (progress.Count < Parts + 2)
        {
            test.Step(1);
            progress.Add(load.Progress);
        }

        // Shares are scaled by 0.9. The first sample is already 0.9 x 0.25 because the frame that
        // asked for the load also ran the first step.
        Assert.Equal([0.9f * 0.25f, 0.9f * 0.5f, 0.9f * 0.75f, 0.9f, 0.9f, 0.9f], progress);
        Assert.Equal(Parts, _built.Count);
        Assert.True(_builderEnded);
        // The parts exist but their scene is not active, so a search of the world must not find
        // them and they must have had no callbacks.
        Assert.Null(test.World.FindObjectsOfType<Probe>().FirstOrDefault(p => p.Label.StartsWith("part", StringComparison.Ordinal)));
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("part", StringComparison.Ordinal));

        load.AllowSceneActivation = true;
        test.Step(1);
        Assert.Equal((true, 1f), (load.IsDone, load.Progress));
        Assert.Equal(["part1", "part2", "part3", "part4"], test.World.ActiveScene.RootObjects.Select(o => o.Name));
    }

    public enum Start
    {
        InTheBackgroundAllowed,
        LoadSceneInAFrame,
        BetweenFrames,
    }

    /// <summary>
    /// The background load builds its first part in the frame that asks, so Parts - 1 = 3 more
    /// frames finish it and switch. LoadScene leaves nothing to wait for, either at the end of the
    /// asking frame or, between frames, when the call returns.
    /// </summary>
    [Theory]
    [InlineData(Start.InTheBackgroundAllowed, Parts - 1)]
    [InlineData(Start.LoadSceneInAFrame, 0)]
    [InlineData(Start.BetweenFrames, 0)]
    public void Allowed_from_the_start_it_switches_once_built_and_asked_for_at_once_it_is_built_whole(Start start,
        int framesAfterTheFirst)
    {
        HeadlessHost test = WorldWithStepped();

        SceneLoadOperation load = start switch
        {
            Start.InTheBackgroundAllowed => LoadFromAFrame(test, allowActivation: true),
            Start.LoadSceneInAFrame => LoadSceneFromAFrame(test),
            _ => test.World.LoadScene(Stepped),
        };
        int frames = 0;
        while (!load.IsDone)
        {
            // The old scene has to stay active for as long as the load is not done.
            Assert.Equal(First, test.World.ActiveScene.Path);
            test.Step(1);
            frames++;
        }

        Assert.Equal(framesAfterTheFirst, frames);
        Assert.Equal(["part1", "part2", "part3", "part4"], test.World.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Equal(["part1.Created", "part2.Created", "part3.Created", "part4.Created"],
            _recorder.Take().Where(e => e.EndsWith(".Created", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_switch_to_another_scene_during_the_build_stops_it_and_drops_what_it_had_built()
    {
        HeadlessHost test = WorldWithStepped();
        SceneLoadOperation load = LoadFromAFrame(test);
        test.Step(1);
        // The asking frame built part 1 and the frame after it part 2, so the switch comes with
        // half the scene unbuilt.
        Assert.Equal(2, _built.Count);

        test.World.FindObjectOfType<Probe>()!.WhenFrameUpdate = p => p.World.LoadScene(Other);
        test.Step(1);
        // Read after the frame of the switch, so the test does not fix whether that frame still
        // builds a part, just that later frames build none.
        int builtBeforeTheSwitch = _built.Count;
        test.Step(Parts);

        Assert.Equal(Other, test.World.ActiveScene.Path);
        // A load that gives way to another scene counts as done but not as failed.
        Assert.Equal((true, false), (load.IsDone, load.Failed));
        Assert.True(load.Progress < 0.9f);
        Assert.True(_builderEnded, "The builder was not stopped: its finally block did not run.");
        Assert.Equal(builtBeforeTheSwitch, _built.Count);
        Assert.All(_built, part => Assert.True(part.IsDestroyed));
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("part", StringComparison.Ordinal));
        Assert.Equal(["other"], test.World.FindObjectsOfType<Probe>().Select(p => p.Label));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_host_that_ends_during_the_build_or_before_activation_drops_the_scene_unseen(bool built)
    {
        HeadlessHost test = WorldWithStepped();
        SceneLoadOperation load = LoadFromAFrame(test);
        // One more frame stops at two of four parts. Parts more frames finish the build, which
        // then waits at 0.9 because activation is held back.
        test.Step(built ? Parts : 1);
        Assert.Equal(built, load.Progress == 0.9f);
        _recorder.Take();

        test.EndScenes();

        Assert.True(load.IsDone && !load.Failed);
        Assert.True(_builderEnded);
        Assert.All(_built, part => Assert.True(part.IsDestroyed));
        // The running scene's probe is shut down as usual, while the unseen parts are destroyed
        // without a callback.
        Assert.Equal(["old.Disabled", "old.Destroyed"], _recorder.Take());
    }

    [Fact]
    public void A_builder_that_throws_in_a_later_step_fails_the_load_and_drops_its_first_parts()
    {
        HeadlessHost test = WorldWithStepped(failAt: 3);
        SceneLoadOperation load = LoadFromAFrame(test);
        // The asking frame builds part 1 and the next one part 2; then the builder throws at part
        // 3, within these three frames.
        test.Step(3);

        Assert.True(load.IsDone && load.Failed);
        Assert.Contains(Stepped, load.Error, StringComparison.Ordinal);
        Assert.Equal($"scene \"{Stepped}\"", Assert.Single(test.Log.Errors).Context);
        Assert.Equal(2, _built.Count);
        Assert.All(_built, part => Assert.True(part.IsDestroyed));
        // A failed load leaves the running scene in place.
        Assert.Equal(First, test.World.ActiveScene.Path);
    }
}
