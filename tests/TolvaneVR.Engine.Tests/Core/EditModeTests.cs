/*
 * Runs worlds with isPlaying set to false and checks which callbacks, sequences and destructions
 * still work there. Plain probes stay silent, while EditableProbe, which opts in through
 * RunsInEditMode, is created, enabled, started and updated as usual but gets no fixed steps. Most
 * tests clear the recorder after loading, so that only the events of the step or call under test
 * are compared.
 */
using TolvaneVR.Testing;
using System.Collections;

namespace TolvaneVR.Engine.Tests.Core;

public class EditModeTests
{
    private readonly Recorder _recorder = new();

    [Fact]
    public void Only_components_that_run_while_editing_get_callbacks_and_there_are_no_fixed_steps()
    {
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            scene.AddProbe("play", _recorder);
            scene.CreateObject("edit").AddProbe<EditableProbe>("edit", _recorder);
        }, isPlaying: false);
        test.World.AddSystem(new FramePointsSystem(_recorder));
        Assert.False(test.World.IsPlaying);
        Assert.Equal(["edit.Created", "edit.Enabled"], _recorder.Take());

        // At 0.1 s a frame, a playing world would run several fixed steps of 1/72 s in each. Here
        // the step count must stay 0, and Started appears in the first frame only.
        test.Step(2, 0.1f);

        Assert.Equal(
            [
                "system.FrameBegin", "edit.Started", "system.BeforeFrameUpdates", "edit.FrameUpdate",
                "system.AfterFrameUpdates", "edit.AfterFrame",
                "system.FrameBegin", "system.BeforeFrameUpdates", "edit.FrameUpdate", "system.AfterFrameUpdates",
                "edit.AfterFrame",
            ],
            _recorder.Take());
        Assert.Equal(0, test.World.Time.FixedStepCount);
    }

    [Fact]
    public void Destruction_is_immediate_while_editing_even_inside_a_frame()
    {
        Probe? victim = null;
        bool goneAtOnce = false;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            victim = scene.CreateObject("victim").AddProbe<EditableProbe>("victim", _recorder);
            EditableProbe editor = scene.CreateObject("editor").AddProbe<EditableProbe>("editor", _recorder);
            editor.WhenFrameUpdate = p =>
            {
                p.World.Destroy(victim.SceneObject);
                // Checked inside the same callback, because a check after the step could not tell
                // immediate destruction from destruction at the end of the frame.
                goneAtOnce = !p.World.ActiveScene.RootObjects.Contains(victim.SceneObject);
            };
        }, isPlaying: false);
        _recorder.Take();

        test.Step(1);

        Assert.True(goneAtOnce);
        // The victim was created first, so it has had its FrameUpdate by the time the editor
        // destroys it. It then misses AfterFrame.
        Assert.Equal(["victim.Started", "editor.Started", "victim.FrameUpdate", "editor.FrameUpdate", "victim.Disabled",
            "victim.Destroyed", "editor.AfterFrame"], _recorder.Take());
    }

    [Fact]
    public void The_settings_validated_callback_can_be_raised_on_any_component()
    {
        EditableProbe? edit = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
            edit = scene.CreateObject("edit").AddProbe<EditableProbe>("edit", _recorder), isPlaying: false);
        _recorder.Take();

        test.World.RaiseSettingsValidated(edit!);
        test.World.RaiseSettingsValidated(edit!);

        Assert.Equal(["edit.SettingsValidated", "edit.SettingsValidated"], _recorder.Take());
    }

    [Fact]
    public void Timed_sequences_run_while_editing_only_on_components_that_run_while_editing()
    {
        Probe? play = null;
        EditableProbe? edit = null;
        HeadlessHost test = HeadlessHost.WithScene(scene =>
        {
            play = scene.AddProbe("play", _recorder);
            edit = scene.CreateObject("edit").AddProbe<EditableProbe>("edit", _recorder);
        }, isPlaying: false);
        _recorder.Take();

        // A sequence runs up to its first yield as soon as it is started, so edit.tick is recorded
        // before any frame. On the plain probe the body never runs, and the returned sequence is
        // already done.
        Sequence ignored = play!.StartSequence(Tick(play));
        Sequence running = edit!.StartSequence(Tick(edit));
        test.Step(1);

        Assert.True(ignored.IsDone);
        Assert.False(running.IsDone);
        Assert.Equal(["edit.tick", "edit.Started", "edit.FrameUpdate", "edit.tick", "edit.AfterFrame"], _recorder.Take());
    }

    private static IEnumerator Tick(Probe probe)
    {
        // Never ends by itself, so IsDone can only be true for a sequence that was refused or
        // stopped.
        while (true)
        {
            probe.Note("tick");
            yield return null;
        }
    }
}
