/*
 * Pins down the exact order of component callbacks, engine system points, sequences, drawing and
 * destruction over a frame, and what happens when objects are activated, moved or added. Probes
 * and the frame point system write to one recorder, and each test compares the whole list, so an
 * extra, missing or swapped event fails it. Created and Enabled are raised as soon as a component
 * comes alive, whereas Started waits for the next frame and comes before its first fixed step.
 */
using TolvaneVR.Testing;
using System.Collections;

namespace TolvaneVR.Engine.Tests.Core;

public class LifecycleOrderTests
{
    private readonly Recorder _recorder = new();

    [Fact]
    public void A_scene_is_created_then_enabled_tree_wide_at_the_switch_and_started_before_its_first_step()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe a = scene.AddProbe("root.a", _recorder);
            a.SceneObject.AddProbe<Probe>("root.b", _recorder);
            // On an active object but disabled itself, so it gets Created and nothing more.
            a.SceneObject.AddProbe<Probe>("root.off", _recorder).Enabled = false;
            Probe child = scene.AddProbe("child", _recorder, a.Transform);
            scene.AddProbe("grand", _recorder, child.Transform);
            Probe sleeper = scene.AddProbe("sleeper", _recorder);
            scene.AddProbe("sleeper.kid", _recorder, sleeper.Transform);
            // Deactivated during the build, after its child was added, so neither sleeper nor
            // sleeper.kid gets even Created.
            sleeper.SceneObject.SetActive(false);
            scene.AddProbe("second", _recorder);
        });

        // The whole scene is created before anything is enabled, so an Enabled callback can count
        // on every live component having had its Created. Within each pass, an object's components
        // come first, then its children, then the next root.
        Assert.Equal(
            [
                "root.a.Created", "root.b.Created", "root.off.Created", "child.Created", "grand.Created", "second.Created",
                "root.a.Enabled", "root.b.Enabled", "child.Enabled", "grand.Enabled", "second.Enabled",
            ],
            _recorder.Take());

        test.Step(1);
        // The same order holds in every loop, and each loop finishes for all probes before the
        // next one begins.
        string[] live = ["root.a", "root.b", "child", "grand", "second"];
        Assert.Equal(
            [
                .. live.Select(l => l + ".Started"), .. live.Select(l => l + ".FixedStep"),
                .. live.Select(l => l + ".FrameUpdate"), .. live.Select(l => l + ".AfterFrame"),
            ],
            _recorder.Take());
    }

    [Fact]
    public void A_frame_runs_input_starts_fixed_steps_physics_updates_sequences_after_frame_draw_end_of_frame_then_destructions()
    {
        Probe? b = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe a = scene.AddProbe("a", _recorder);
            a.WhenStarted = p =>
            {
                // Both sequences start inside Started and run at once to their first yield. One
                // then waits for the next frame and the other for the end of the current one.
                p.StartSequence(EveryFrame(p, "seq.frame", null));
                p.StartSequence(EveryFrame(p, "seq.end", Wait.EndOfFrame));
            };
            a.WhenFrameUpdate = p =>
            {
                if (p.FrameUpdates == 2)
                {
                    // Asked for in a's second update, before b's turn, so b gets no FrameUpdate or
                    // AfterFrame in that frame.
                    p.World.Destroy(b!.SceneObject);
                }
            };
            b = scene.AddProbe("b", _recorder);
        });
        test.World.AddSystem(new FramePointsSystem(_recorder));
        _recorder.Take();

        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, () => _recorder.Add("host.Draw"));
        // There is no a.seq.frame yet, because a yield of null resumes in the following frame. The
        // end-of-frame sequence already resumes in this one, after drawing.
        Assert.Equal(
            [
                "system.FrameBegin", "a.Started", "b.Started", "a.FixedStep", "b.FixedStep", "system.PhysicsStep",
                "system.BeforeFrameUpdates", "a.FrameUpdate", "b.FrameUpdate", "system.AfterFrameUpdates",
                "a.AfterFrame", "b.AfterFrame", "host.Draw", "a.seq.end",
            ],
            _recorder.Take());

        test.World.RunFrame(HeadlessHost.DefaultFrameDeltaTime, () => _recorder.Add("host.Draw"));
        // The frame sequence resumes after the component updates but before the systems'
        // AfterFrameUpdates. The destruction of b comes last, even after the end-of-frame
        // sequence.
        Assert.Equal(
            [
                "system.FrameBegin", "a.FixedStep", "b.FixedStep", "system.PhysicsStep",
                "system.BeforeFrameUpdates", "a.FrameUpdate", "a.seq.frame", "system.AfterFrameUpdates",
                "a.AfterFrame", "host.Draw", "a.seq.end", "b.Disabled", "b.Destroyed",
            ],
            _recorder.Take());
    }

    [Fact]
    public void Deactivation_disables_the_live_part_of_a_tree_and_reactivation_enables_it_without_creating_or_starting_again()
    {
        Probe? parent = null, child = null, sleeper = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            parent = scene.AddProbe("p", _recorder);
            child = scene.AddProbe("c", _recorder, parent.Transform);
            sleeper = scene.AddProbe("s", _recorder, parent.Transform);
            sleeper.SceneObject.SetActive(false);
        });
        test.Step(1);
        _recorder.Take();

        // The sleeper under p was never alive, so it gets no Disabled with the others.
        parent!.SceneObject.SetActive(false);
        Assert.Equal(["p.Disabled", "c.Disabled"], _recorder.Take());
        // The child's own flag is untouched; it counts as inactive through its parent.
        Assert.False(child!.IsActiveAndEnabled);
        test.Step(3);
        Assert.Empty(_recorder.Take());

        parent.SceneObject.SetActive(true);
        // Activating p again brings back only what was live before: s stays silent because its own
        // object is still inactive.
        Assert.Equal(["p.Enabled", "c.Enabled"], _recorder.Take());

        // Its first activation, so it is created now, outside any frame, and not only enabled.
        sleeper!.SceneObject.SetActive(true);
        Assert.Equal(["s.Created", "s.Enabled"], _recorder.Take());
        test.Step(1);
        // Only s is started; p and c had their Started before they were deactivated, and it is not
        // repeated.
        Assert.Equal(
            ["s.Started", "p.FixedStep", "c.FixedStep", "s.FixedStep", "p.FrameUpdate", "c.FrameUpdate", "s.FrameUpdate",
                "p.AfterFrame", "c.AfterFrame", "s.AfterFrame"],
            _recorder.Take());

        child.Enabled = false;
        // Setting the same value again changes nothing and must not raise a second Disabled.
        child.Enabled = false;
        child.Enabled = true;
        Assert.Equal(["c.Disabled", "c.Enabled"], _recorder.Take());
    }

    [Fact]
    public void A_component_disabled_in_the_scene_is_created_but_enabled_and_started_only_once_it_is_enabled()
    {
        Probe? off = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            off = scene.AddProbe("off", _recorder);
            off.Enabled = false;
        });
        // Two frames pass without Enabled or Started, so time alone never brings in a disabled
        // component.
        test.Step(2);
        Assert.Equal(["off.Created"], _recorder.Take());

        off!.Enabled = true;
        Assert.Equal(["off.Enabled"], _recorder.Take());
        test.Step(1);
        Assert.Equal(["off.Started", "off.FixedStep", "off.FrameUpdate", "off.AfterFrame"], _recorder.Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_under_an_active_one_enables()
    {
        Probe? mover = null;
        SceneObject? shelf = null, stand = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            shelf = scene.CreateObject("shelf");
            shelf.SetActive(false);
            stand = scene.CreateObject("stand");
            mover = scene.AddProbe("m", _recorder);
        });
        test.Step(1);
        _recorder.Take();

        // The mover's own flags do not change. Moving it below the inactive shelf alone disables
        // it, at once and outside any frame.
        mover!.Transform.SetParent(shelf!.Transform);
        Assert.Equal(["m.Disabled"], _recorder.Take());
        test.Step(1);
        Assert.Empty(_recorder.Take());

        // Enabled comes without a new Created, since the probe has been alive before.
        mover.Transform.SetParent(stand!.Transform);
        Assert.Equal(["m.Enabled"], _recorder.Take());
    }

    [Fact]
    public void A_detached_tree_comes_alive_when_parented_under_a_live_object_and_its_callbacks_see_the_final_pose()
    {
        SceneObject? stand = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            stand = scene.CreateObject("stand");
            stand.Transform.Position = new System.Numerics.Vector3(0f, 2f, 0f);
        });
        var loose = new SceneObject("loose");
        Probe probe = loose.AddProbe<Probe>("loose", _recorder);
        System.Numerics.Vector3 seen = default;
        probe.WhenCreated = p => seen = p.Transform.Position;
        loose.Transform.Position = new System.Numerics.Vector3(1f, 0f, 0f);
        // The tree belongs to no scene yet, so a frame passes it by.
        test.Step(1);
        Assert.Empty(_recorder.Take());

        // Keeping the world position at (1, 0, 0) under a stand at height 2 needs a local position
        // of (1, -2, 0). A Created callback raised before that correction would see (1, 2, 0), so
        // the pose must be settled first.
        loose.Transform.SetParent(stand!.Transform, worldPositionStays: true);

        Assert.Equal(["loose.Created", "loose.Enabled"], _recorder.Take());
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 0f), seen);
        Assert.Same(test.World.ActiveScene, loose.Scene);
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_created_and_enabled_at_once_and_started_at_the_next_start_point()
    {
        SceneObject? holder = null;
        HeadlessHost test = HeadlessHost.WithScene(scene => holder = scene.CreateObject("holder"));
        test.Step(1);

        // Added between frames to an object that is already alive, so Created and Enabled come
        // during the call itself.
        holder!.AddProbe<Probe>("late", _recorder);
        Assert.Equal(["late.Created", "late.Enabled"], _recorder.Take());
        test.Step(1);
        Assert.Equal(["late.Started", "late.FixedStep", "late.FrameUpdate", "late.AfterFrame"], _recorder.Take());
    }

    [Fact]
    public void A_component_disabled_in_its_own_enable_callback_joins_no_loop()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            Probe fickle = scene.AddProbe("f", _recorder);
            // Disables itself while its Enabled callback is still running. Disabled must follow at
            // once, and the probe must not be left in the queue for Started or in any loop.
            fickle.WhenEnabled = p => p.Enabled = false;
        });
        test.Step(2);
        Assert.Equal(["f.Created", "f.Enabled", "f.Disabled"], _recorder.Take());
    }

    private static IEnumerator EveryFrame(Probe probe, string note, object? wait)
    {
        while (true)
        {
            // Waits before noting, so starting the sequence records nothing and each note marks a
            // resume.
            yield return wait;
            probe.Note(note);
        }
    }
}
