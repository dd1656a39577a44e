/*
 * Checks rules of scene objects: the layer range, editor flags, activity inherited from ancestors,
 * and survival across a scene switch. Objects made with new belong to no scene, which is enough
 * for the layer and activity tests. The other two run frames in a HeadlessHost and read the
 * probes' counters or the recorded lines.
 */
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Core;

public class SceneObjectTests
{
    private readonly Recorder _recorder = new();

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_are_0_to_31(int layer)
    {
        // Setting 31 shows that the upper bound itself is accepted; -1 and 32 are the nearest
        // values outside the range.
        var obj = new SceneObject { Layer = 31 };
        Assert.Equal(31, obj.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
    }

    [Fact]
    public void Editor_flags_are_kept_and_change_nothing_at_play_time()
    {
        Probe? probe = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            probe = scene.AddProbe("hidden", _recorder);
            probe.SceneObject.HideFlags = HideFlags.HideAndDontSave;
        });
        test.Step(1);

        // HideAndDontSave is a combination, so it must equal these three flags together.
        Assert.Equal(HideFlags.HideInHierarchy | HideFlags.NotEditable | HideFlags.DontSave, probe!.SceneObject.HideFlags);
        Assert.Equal(1, probe.FrameUpdates);
        Assert.Same(probe, test.World.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Activity_in_the_hierarchy_follows_every_ancestor()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        Probe probe = leaf.AddComponent<Probe>();

        // Only the root is switched off. The leaf keeps its own flag, yet counts as inactive, and
        // searches skip it unless inactive objects are asked for.
        root.SetActive(false);
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(mid.GetComponentsInChildren<Probe>());
        Assert.Equal([probe], mid.GetComponentsInChildren<Probe>(includeInactive: true));

        root.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponentInParent<Probe>());
        Assert.True(leaf.TryGetComponent(out Probe found) && found == probe);
        // Asking for the base type finds the derived probe.
        Assert.Same(probe, leaf.GetComponent(typeof(Component)));
    }

    [Fact]
    public void An_object_marked_to_survive_keeps_running_across_a_scene_switch()
    {
        Probe? keeper = null;
        var registry = new SceneRegistry()
            .Register("A", scene =>
            {
                keeper = scene.AddProbe("keeper", _recorder);
                scene.AddProbe("local", _recorder);
            })
            .Register("B", scene => scene.AddProbe("b", _recorder));
        var test = new HeadlessHost(registry);
        test.World.LoadScene("A");
        test.Step(1);
        SceneObject child = test.World.ActiveScene.CreateObject("child", keeper!.Transform);
        // Marking the child moves its parent too: the whole tree ends up in the survivor scene.
        test.World.MarkToSurvive(child);
        Assert.Same(test.World.SurvivorScene, keeper.SceneObject.Scene);
        Assert.Same(test.World.SurvivorScene, child.Scene);
        _recorder.Take();

        test.World.LoadScene("B");
        test.Step(1);

        string[] events = _recorder.Take();
        // The old scene is torn down before the new one is built, so the order of these four lines
        // matters.
        Assert.Equal(["local.Disabled", "local.Destroyed", "b.Created", "b.Enabled"], events[..4]);
        Assert.DoesNotContain("keeper.Disabled", events);
        Assert.DoesNotContain("keeper.Created", events);
        Assert.Contains("keeper.FrameUpdate", events);
        // One update in scene A and one in B: the counter went on instead of starting again.
        Assert.Equal(2, keeper.FrameUpdates);
        // An object that is in no scene cannot be marked.
        Assert.Throws<ArgumentException>(() => test.World.MarkToSurvive(new SceneObject("template")));
    }
}
