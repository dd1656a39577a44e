/*
 * Runs the same checks on both hosts by name: Create turns the name into a host and reports which
 * device and headset types that host should hold. One theory looks at the host before any scene is
 * loaded, the other after loading the sandbox scene. What differs between the hosts is kept in
 * Create, so the assertions themselves are shared.
 */
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Hosting;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop.Tests;

/// <summary>The window and the headless host put a world together the same way: the same input stages in the same
/// order, one headset after the input, and the same headset state once the game's scene is loaded. The window's host
/// is only built and loaded here, never stepped: its devices need the window.</summary>
public class HostWiringTests
{
    public static TheoryData<string> Hosts => ["window", "headless"];

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Either_host_builds_the_same_pipeline_and_headset(string kind)
    {
        using GameHost host = Create(kind, out Type devicesKind, out Type headsetKind);

        InputPipeline pipeline = host.Pipeline;
        Assert.Equal([InputStage.Devices, InputStage.Derived, InputStage.Headset], InputPipeline.Order);
        Assert.IsType(devicesKind, Assert.Single(pipeline.SourcesOf(InputStage.Devices)));
        Assert.IsType<ShiftScrollFeed>(Assert.Single(pipeline.SourcesOf(InputStage.Derived)));
        Assert.Same(host.Headset.InputFeed, Assert.Single(pipeline.SourcesOf(InputStage.Headset)));
        // Input has to be the first system, so that those after it see the current frame's input.
        Assert.Same(host.World.Input, host.World.Systems[0]);
        Assert.Single(host.World.Systems, system => system is HeadsetSystem);
        Assert.Same(host.Headset, HeadsetSystem.Of(host.World));
        Assert.IsType(headsetKind, host.Headset.Source);
        Assert.True(host.Headset.IsHeadsetPresent);
        // No scene is loaded yet, so there is neither a rig nor a hand to find.
        Assert.Null(host.Headset.Rig);
        Assert.Empty(host.Headset.Grabbers);
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Either_host_gives_the_game_scene_one_rig_and_both_hands(string kind)
    {
        using GameHost host = Create(kind, out _, out _);

        SceneLoadOperation load = host.LoadScene(SceneCatalog.Sandbox);

        // Checked first, with the load's own error as the message, so that a failed load is not
        // reported as a missing rig.
        Assert.False(load.Failed, load.Error);
        Assert.NotNull(host.Headset.Rig);
        // Sorting makes the check independent of the order in which the hands registered, while a
        // missing or doubled hand still fails it.
        Assert.Equal([ControllerHand.Left, ControllerHand.Right], host.Headset.Grabbers.Select(g => g.Hand).Order());
        Assert.Equal("Hands", SceneCatalog.InputSchemeOf(host.World)?.Name);
        host.EndScenes();
    }

    /// <summary>
    /// Any name but "window" gives the headless host. The scripted headset is passed in explicitly,
    /// which is what the check on the headset's source type expects to find. The window host's text
    /// output goes to null writers.
    /// </summary>
    private static GameHost Create(string kind, out Type devicesKind, out Type headsetKind)
    {
        SceneRegistry scenes = SceneCatalog.Register(new SceneRegistry());
        if (kind == "window")
        {
            devicesKind = typeof(RaylibInputSource);
            headsetKind = typeof(DesktopHeadset);
            var options = new PlayOptions(SceneCatalog.Sandbox, new PixelSize(640, 360), false, 1f, 1, null, false);
            return new DesktopHost(new DesktopGame(scenes, SceneCatalog.Sandbox), options, TextWriter.Null, TextWriter.Null);
        }

        devicesKind = typeof(ScriptedInputSource);
        headsetKind = typeof(ScriptedHeadset);
        return new Hosting.HeadlessHost(scenes, new HeadlessHostOptions { Headset = new ScriptedHeadset() });
    }
}
