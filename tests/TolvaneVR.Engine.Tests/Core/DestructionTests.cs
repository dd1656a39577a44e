/*
 * Drives a headless world frame by frame and checks when destroyed objects and components leave
 * it. Each test builds a scene of probes whose callbacks ask for destruction at a chosen moment,
 * steps the world, then compares the shared recorder's events, or what is left in the scene, with
 * the expected result. Take also empties the recorder, so a Take whose result is ignored drops the
 * events of setup and of the first frame. Requests made inside a playing frame wait for its end,
 * except through DestroyImmediate, while requests made between frames act at once.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class DestructionTests
{
    private readonly Recorder _recorder = new();

    [Fact]
    public void While_playing_a_destroyed_tree_stays_in_place_until_the_end_of_the_frame_but_is_gone_from_loops_and_finds()
    {
        Probe? parent = null, child = null, keeper = null;
        int childrenSeenAfterRequest = -1;
        bool foundAfterRequest = true;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            keeper = scene.AddProbe("keeper", _recorder);
            parent = scene.AddProbe("p", _recorder);
            parent.SceneObject.Tag = "Doomed";
            child = scene.AddProbe("c", _recorder, parent.Transform);
            keeper.WhenFrameUpdate = k =>
            {
                // The counter has already been raised when this callback runs, so 2 means the
                // second frame. The first frame, with its one-time start events, passes
                // undisturbed and is dropped by the Take below.
                if (k.FrameUpdates != 2)
                {
                    return;
                }
                k.World.Destroy(parent!.SceneObject);
                // Read right after the request: the tree is still intact, so the count stays 1
                // even though the finds on the next lines no longer see the parent or the child.
                childrenSeenAfterRequest = parent.Transform.ChildCount;
                foundAfterRequest = k.World.FindWithTag("Doomed") is not null
                    || k.World.FindObjectsOfType<Probe>().Contains(child!);
            };
        });
        test.Step(1);
        _recorder.Take();

        // The draw callback adds its own event, which places the destructions after drawing and
        // not merely after the last component callback.
        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, () => _recorder.Add("host.Draw"));

        Assert.Equal(1, childrenSeenAfterRequest);
        Assert.False(foundAfterRequest);
        // Fixed steps come before frame updates, so p and c still get theirs. The keeper was
        // created first and updates first, so its request takes both out of the loops before their
        // own FrameUpdate. The whole tree is then disabled, parent first, before the first
        // Destroyed is raised.
        Assert.Equal(
            ["keeper.FixedStep", "p.FixedStep", "c.FixedStep", "keeper.FrameUpdate", "keeper.AfterFrame", "host.Draw",
                "p.Disabled", "c.Disabled", "p.Destroyed", "c.Destroyed"],
            _recorder.Take());
        Assert.True(child!.IsDestroyed);
        Assert.Equal([keeper!.SceneObject], test.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void Between_frames_and_with_destroy_immediate_destruction_happens_at_once()
    {
        Probe? a = null, b = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            a = scene.AddProbe("a", _recorder);
            b = scene.AddProbe("b", _recorder);
            b.WhenFrameUpdate = p =>
            {
                if (p.FrameUpdates == 2)
                {
                    // Runs inside the probe's own FrameUpdate in its second frame, so the object
                    // goes away while its callback is still on the stack.
                    p.World.DestroyImmediate(p.SceneObject);
                }
            };
        });
        test.Step(1);
        _recorder.Take();

        test.World.Destroy(a!.SceneObject);
        Assert.Equal(["a.Disabled", "a.Destroyed"], _recorder.Take());

        test.Step(1);
        // There is no b.AfterFrame, because b was already gone when that loop ran.
        Assert.Equal(["b.FixedStep", "b.FrameUpdate", "b.Disabled", "b.Destroyed"], _recorder.Take());
        Assert.True(b!.SceneObject.IsDestroyed);
        Assert.Empty(test.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_destroyed_component_is_no_longer_looked_up_and_is_removed_at_the_end_of_the_frame()
    {
        Probe? first = null, second = null;
        Probe? lookedUp = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            first = scene.AddProbe("first", _recorder);
            second = first.SceneObject.AddProbe<Probe>("second", _recorder);
            first.WhenFrameUpdate = p =>
            {
                p.World.Destroy(p);
                // The lookup starts from the component just destroyed. It must skip that one and
                // return the second probe, although the first stays on the object until the frame
                // ends.
                lookedUp = p.GetComponent<Probe>();
            };
        });
        test.Step(1);

        Assert.Same(second, lookedUp);
        Assert.Equal([second!], first!.SceneObject.Components);
        Assert.True(first.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Contains("first.Destroyed", _recorder.Take());
    }

    [Fact]
    public void Destructions_asked_for_by_destroyed_callbacks_take_effect_in_the_same_frame()
    {
        Probe? first = null, second = null, third = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            first = scene.AddProbe("first", _recorder);
            second = scene.AddProbe("second", _recorder);
            third = scene.AddProbe("third", _recorder);
            // Starts a chain: first's object is destroyed at the end of the frame, its callback
            // destroys the component third, and third's callback destroys second's object. A
            // single pass over the requests known when destruction began would miss the later
            // links.
            first.WhenFrameUpdate = p => p.World.Destroy(p.SceneObject);
            first.WhenDestroyed = p => p.World.Destroy(third!);
            second.WhenDestroyed = null;
            third.WhenDestroyed = p => p.World.Destroy(second!.SceneObject);
        });
        test.Step(1);

        string[] events = _recorder.Take();
        Assert.Contains("first.Destroyed", events);
        Assert.Contains("third.Destroyed", events);
        Assert.Contains("second.Destroyed", events);
        // Only the component third was destroyed, not its object, so the object remains as an
        // empty root.
        Assert.Empty(third!.SceneObject.Components);
        Assert.Equal([third.SceneObject], test.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroyed_callbacks_of_an_object_can_still_reach_its_other_components()
    {
        var seen = new List<Probe?>();
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            SceneObject obj = scene.CreateObject("pair");
            Probe one = obj.AddProbe<Probe>("one", _recorder);
            Probe two = obj.AddProbe<Probe>("two", _recorder);
            // Each callback looks for the opposite probe: one takes the last component and two
            // takes the first. As one is called before two, the expected list is probes[1], then
            // probes[0].
            one.WhenDestroyed = p => seen.Add(p.GetComponents<Probe>().LastOrDefault());
            two.WhenDestroyed = p => seen.Add(p.GetComponent<Probe>());
            two.WhenFrameUpdate = p => p.World.Destroy(p.SceneObject);
        });
        // Fetched before the step, since the object has left the scene's roots once the frame is
        // over.
        SceneObject pair = test.World.ActiveScene.RootObjects[0];
        Probe[] probes = pair.GetComponents<Probe>();
        test.Step(1);

        Assert.Equal([probes[1], probes[0]], seen);
    }

    [Fact]
    public void A_component_that_never_came_alive_gets_no_destroyed_callback()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe sleeper = scene.AddProbe("sleeper", _recorder);
            // Deactivated while the scene is still being built, so the probe is never created or
            // enabled. Destroying it must then raise neither Disabled nor Destroyed.
            sleeper.SceneObject.SetActive(false);
        });
        test.Step(1);
        test.World.Destroy(test.World.ActiveScene.RootObjects[0]);
        Assert.Empty(_recorder.Take());
        Assert.Empty(test.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_child_moved_out_from_under_a_destroyed_parent_is_still_destroyed_at_the_end_of_the_frame()
    {
        Probe? parent = null, child = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            parent = scene.AddProbe("p", _recorder);
            child = scene.AddProbe("c", _recorder, parent.Transform);
            parent.WhenFrameUpdate = p =>
            {
                p.World.Destroy(p.SceneObject);
                // Detaching makes the child a root that the parent's tree no longer reaches. It
                // must still go, so the request has to cover the objects that were in the tree
                // when it was made.
                child!.Transform.SetParent(null);
            };
        });
        test.Step(1);

        Assert.Contains("c.Destroyed", _recorder.Take());
        Assert.Empty(test.World.ActiveScene.RootObjects);
    }
}
