/*
 * Checks how scenes are found by path, built, held back at 0.9 progress and switched to in a
 * headless world. Tests take a host from WorldWith or register scenes of their own, and the probes
 * and the frame points system write events into one shared recorder. Take hands those events over
 * and empties the recorder, so it is called before the step under test to drop setup noise. A
 * LoadScene call made between frames is complete when it returns, while one made inside a frame is
 * carried out by the end of that frame.
 */
using TolvaneVR.Testing;
using System.Collections;
using TolvaneVR.Engine.Tests.Core;

namespace TolvaneVR.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private const string First = "Scenes/First";
    private const string Second = "Scenes/Second";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so events can't leak from one
    /// test into another.
    /// </summary>
    private readonly Recorder _recorder = new();

    /// <summary>
    /// Returns a host with First active, one frame already run and the recorder emptied. The
    /// builder passed in is registered for Second but not loaded, and the "old" probe has counted
    /// one frame update by then.
    /// </summary>
    private HeadlessHost WorldWith(Action<Scene> second)
    {
        var registry = new SceneRegistry()
            .Register(First, scene => scene.AddProbe("old", _recorder))
            .Register(Second, second);
        var test = new HeadlessHost(registry);
        test.World.LoadScene(First);
        test.World.AddSystem(new FramePointsSystem(_recorder));
        test.Step(1);
        _recorder.Take();
        return test;
    }

    private void TaggedProbe(Scene scene, string label, string tag) => scene.AddProbe(label, _recorder).SceneObject.Tag = tag;

    [Fact]
    public void Scenes_are_registered_by_path_and_can_be_named_by_their_last_segment()
    {
        // Two paths end in MainScene, so that short name is ambiguous and resolves to null, while
        // ScoreScene is unique and resolves to its full path.
        var registry = new SceneRegistry().Register("Scenes/MainScene", _ => { }).Register("Tools/MainScene", _ => { })
            .Register("Scenes/ScoreScene", _ => { });

        Assert.Equal("Scenes/ScoreScene", registry.Resolve("Scenes/ScoreScene"));
        Assert.Equal("Scenes/ScoreScene", registry.Resolve("ScoreScene"));
        Assert.Null(registry.Resolve("MainScene"));
        Assert.Null(registry.Resolve("Scenes/Nowhere"));
        Assert.True(registry.Contains("Tools/MainScene"));
        Assert.Equal(3, registry.Paths.Count());

        var test = new HeadlessHost(registry);
        SceneLoadOperation load = test.World.LoadScene("ScoreScene");
        Assert.Equal(("Scenes/ScoreScene", "ScoreScene"), (test.World.ActiveScene.Path, test.World.ActiveScene.Name));
        Assert.Equal((true, false, 1f), (load.IsDone, load.Failed, load.Progress));

        SceneLoadOperation unknown = test.World.LoadScene("Scenes/Nowhere");
        // A failed load also counts as done, so callers have to look at Failed as well. The active
        // scene stays as it was.
        Assert.True(unknown.IsDone && unknown.Failed);
        Assert.Contains("\"Scenes/Nowhere\"", unknown.Error, StringComparison.Ordinal);
        Assert.Equal("Scenes/ScoreScene", test.World.ActiveScene.Path);
    }

    [Fact]
    public void A_scene_held_back_is_built_at_the_end_of_the_frame_reaches_0_9_and_stays_dormant_and_hidden()
    {
        HeadlessHost test = WorldWith(scene => TaggedProbe(scene, "new", "Second"));
        Probe old = test.World.FindObjectOfType<Probe>()!;
        SceneLoadOperation? load = null;
        // The callback runs on every frame update; ??= makes sure that one load is started and the
        // same operation is kept.
        old.WhenFrameUpdate = p => load ??= p.World.LoadSceneAsync(Second, allowActivation: false);
        Assert.Equal(LoadPriority.Normal, test.World.BackgroundLoadingPriority);
        test.World.BackgroundLoadingPriority = LoadPriority.BelowNormal;

        test.Step(1);
        Assert.Equal(0.9f, load!.Progress);
        Assert.False(load.IsDone);

        test.Step(5);
        Assert.Equal(0.9f, load.Progress);
        // The scene is already built at this point, but a search by tag does not reach it and none
        // of its probes has had a callback.
        Assert.Null(test.World.FindWithTag("Second"));
        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("new.", StringComparison.Ordinal));
        // One update in WorldWith, one in the step that started the load and five more while it
        // was held back: the old scene keeps running throughout.
        Assert.Equal(7, old.FrameUpdates);
        Assert.Equal(First, test.World.ActiveScene.Path);
        Assert.Equal(LoadPriority.BelowNormal, test.World.BackgroundLoadingPriority);
    }

    [Fact]
    public void At_the_switch_the_old_scene_is_destroyed_with_its_callbacks_before_the_new_scene_comes_alive()
    {
        HeadlessHost test = WorldWith(scene =>
        {
            TaggedProbe(scene, "new.a", "Second");
            scene.AddProbe("new.b", _recorder);
        });
        // The survivor belongs to the old scene until it is marked, and it must be marked before
        // the switch or it would be destroyed with that scene.
        Probe survivor = test.World.ActiveScene.CreateObject("survivor").AddProbe<Probe>("survivor", _recorder);
        test.World.MarkToSurvive(survivor.SceneObject);
        SceneLoadOperation load = test.World.LoadSceneAsync(Second, allowActivation: false);
        test.Step(2);
        _recorder.Take();

        load.AllowSceneActivation = true;
        // Allowing activation does not switch on the spot; the change waits for the end of the
        // next frame, after drawing.
        Assert.False(load.IsDone);
        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, () => _recorder.Add("host.Draw"));

        string[] events = _recorder.Take();
        int draw = Array.IndexOf(events, "host.Draw");
        // The old scene still gets its full update in the frame of the switch, before the draw.
        Assert.Contains("old.FrameUpdate", events[..draw]);
        // The order is the contract here: the old scene is gone before systems hear of the switch,
        // and all new probes are created before the first one is enabled. A Created callback
        // therefore runs while its neighbours are not yet enabled.
        Assert.Equal(
            ["old.Disabled", "old.Destroyed", "system.SceneSwitched", "new.a.Created", "new.b.Created", "new.a.Enabled",
                "new.b.Enabled"],
            events[(draw + 1)..]);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(Second, test.World.ActiveScene.Path);
        Assert.NotNull(test.World.FindWithTag("Second"));
        Assert.Equal(["new.a", "new.b", "survivor"], test.World.FindObjectsOfType<Probe>().Select(p => p.Label));
        Assert.Equal(0f, test.World.Time.TimeSinceSceneLoad);

        test.Step(1);
        // Started is put off to the next frame, where it comes before the first fixed step.
        Assert.Equal(["system.FrameBegin", "new.a.Started", "new.b.Started", "survivor.FixedStep"], _recorder.Take()[..4]);
    }

    [Fact]
    public void A_builder_that_throws_is_logged_with_its_path_and_the_load_fails_instead_of_waiting_at_0_9()
    {
        HeadlessHost test = WorldWith(_ => throw new InvalidOperationException("missing template"));
        SceneLoadOperation load = test.World.LoadSceneAsync(Second, allowActivation: false);
        // The builder runs inside the call here, so the failure is known at once, even though
        // activation was not allowed.
        Assert.True(load.IsDone);
        Assert.True(load.Failed);
        Assert.True(load.Progress < 0.9f);
        Assert.Contains(Second, load.Error, StringComparison.Ordinal);

        // The exception does not reach the caller; it is found in the log, with the scene path as
        // context.
        LogEntry error = Assert.Single(test.Log.Errors);
        Assert.Equal($"scene \"{Second}\"", error.Context);
        Assert.IsType<InvalidOperationException>(error.Exception);
        test.Step(1);
        Assert.Equal(First, test.World.ActiveScene.Path);
        Assert.Contains("old.FrameUpdate", _recorder.Take());
    }

    /// <summary>
    /// The short name "First" and ReloadActiveScene must lead to the same result: the registered
    /// builder runs again and makes new objects.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_active_scene_reloads_by_its_name_as_a_fresh_copy(bool byName)
    {
        HeadlessHost test = WorldWith(_ => { });
        Probe before = test.World.FindObjectOfType<Probe>()!;

        SceneLoadOperation load = byName
            ? test.World.LoadScene(test.World.ActiveScene.Name)
            : test.World.ReloadActiveScene();

        Assert.True(load.IsDone && !load.Failed);
        Probe after = test.World.FindObjectOfType<Probe>()!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        // Both copies carry the label "old": the first two events come from the destroyed probe,
        // the last two from its replacement.
        Assert.Equal(["old.Disabled", "old.Destroyed", "system.SceneSwitched", "old.Created", "old.Enabled"],
            _recorder.Take());
        Assert.Equal(First, test.World.ActiveScene.Path);
    }

    [Fact]
    public void A_sequence_on_a_survivor_can_wait_for_the_load_and_the_new_scene_finds_what_survived()
    {
        // The pattern of the game's end: keep the score card, load the score scene held back, poll for 0.9, allow.
        Probe? reader = null;
        object? cardSeen = null;
        HeadlessHost test = WorldWith(scene =>
        {
            reader = scene.AddProbe("reader", _recorder);
            // The lookup runs in Started, after the switch, so it proves that the new scene can
            // find an object carried over from the old one.
            reader.WhenStarted = p => cardSeen = p.World.FindWithTag("Card");
        });
        SceneObject card = test.World.ActiveScene.CreateObject("card");
        card.Tag = "Card";
        Probe loader = card.AddProbe<Probe>("loader", _recorder);
        test.World.MarkToSurvive(card);
        var steps = new List<string>();
        loader.WhenFrameUpdate = p =>
        {
            // The callback keeps running each frame after the switch too, so the count limits it
            // to one start; a second start would add extra lines to steps.
            if (p.FrameUpdates == 1)
            {
                p.StartSequence(LoadHeldBack(p.World, steps));
            }
        };

        test.Step(4);

        Assert.Equal(["progress 0", "progress 0.9", "allowed", "resumed in " + Second], steps);
        Assert.Same(card, cardSeen);
        Assert.NotNull(reader);
        Assert.False(card.IsDestroyed);
    }

    [Fact]
    public void Of_two_loads_allowed_in_the_same_frame_only_the_last_one_switches()
    {
        // The paths have a single segment, so path and short name are the same here.
        var registry = new SceneRegistry()
            .Register("A", scene => scene.AddProbe("a", _recorder))
            .Register("B", scene => scene.AddProbe("b", _recorder))
            .Register("C", scene => scene.AddProbe("c", _recorder));
        var test = new HeadlessHost(registry);
        test.World.LoadScene("A");
        Probe a = test.World.FindObjectOfType<Probe>()!;
        SceneLoadOperation? toB = null, toC = null;
        a.WhenFrameUpdate = p =>
        {
            toB ??= p.World.LoadScene("B");
            toC ??= p.World.LoadScene("C");
        };
        _recorder.Take();

        test.Step(1);

        // The load that lost is reported as done as well, although its scene never became active.
        // Waiting code is released, but done does not mean that B is the current scene.
        Assert.True(toB!.IsDone && toC!.IsDone);
        Assert.Equal("C", test.World.ActiveScene.Path);
        string[] events = _recorder.Take();
        Assert.DoesNotContain(events, e => e.StartsWith("b.", StringComparison.Ordinal));
        Assert.Contains("c.Created", events);
    }

    [Fact]
    public void Objects_made_by_destroyed_callbacks_during_the_teardown_go_with_the_old_scene()
    {
        // An object made with new belongs to no scene; it serves as a template for Instantiate.
        var template = new SceneObject("leftover");
        template.AddProbe<Probe>("leftover", _recorder);
        HeadlessHost test = WorldWith(scene => scene.AddProbe("new", _recorder));
        // This instantiates in the middle of the teardown, when the old scene is on its way out
        // and the new one is not yet alive. The copy must neither get callbacks nor turn up among
        // the new scene's roots.
        test.World.FindObjectOfType<Probe>()!.WhenDestroyed =
            p => p.World.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

        test.World.LoadScene(Second);
        test.Step(2);

        Assert.DoesNotContain(_recorder.Take(), e => e.StartsWith("leftover.", StringComparison.Ordinal));
        Assert.Equal(["new"], test.World.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Equal(["new"], test.World.FindObjectsOfType<Probe>().Select(p => p.Label));
    }

    /// <summary>
    /// The first part runs inside StartSequence, before the scene is built, and so notes progress
    /// 0. The build at the end of that frame raises it to 0.9, which ends the polling loop on a
    /// later resume.
    /// </summary>
    private static IEnumerator LoadHeldBack(World world, List<string> steps)
    {
        SceneLoadOperation load = world.LoadSceneAsync(Second, allowActivation: false);
        steps.Add("progress " + load.Progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        while (load.Progress < 0.9f)
        {
            yield return null;
        }
        steps.Add("progress " + load.Progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        load.AllowSceneActivation = true;
        steps.Add("allowed");
        // The operation can itself be yielded: the sequence resumes once the load is done, and by
        // then the active scene is the new one.
        yield return load;
        steps.Add("resumed in " + world.ActiveScene.Path);
    }
}
