/*
 * Taps the studio's staging keys and reads back what the scene shows and plays. Each test loads
 * the scene, checks the opening state, then steps forwards and backwards far enough to pass the
 * end of the list. Every tap is followed by two frames before the result is read. The host belongs
 * to the test instance, which the test framework makes anew for each test and disposes of
 * afterwards.
 */
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Studio;

/// <summary>The studio's staging keys, played in the real scene with the desktop headset as the window has it:
/// 1 / 2 step the group's arrangements, 3 / 4 the background sound.</summary>
public sealed class StudioStagingTests : IDisposable
{
    private readonly HeadlessHost _host = RigFixture.Game(new DesktopHeadset(), options: new SceneOptions { Seed = 3 }).Host;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lists the group's direct children that are switched on, in child order. Comparing the whole
    /// list with a single name therefore also proves that the other arrangements are hidden.
    /// </summary>
    private string[] Shown(SceneObject group) =>
        [.. Enumerable.Range(0, group.Transform.ChildCount)
            .Select(i => group.Transform.GetChild(i).SceneObject)
            .Where(child => child.ActiveSelf)
            .Select(child => child.Name)];

    [Fact]
    public void Keys_1_and_2_step_the_groups_arrangements_both_ways_round_the_list()
    {
        _host.Load(StudioScene.Path);
        _host.Step();
        SceneObject group = _host.World.FindObjectOfType<SwitchSceneObjects>()!.SceneObject;
        Assert.Equal(["Waiting"], Shown(group));

        _host.Do("press 1", () => _host.Input.Tap(Key.Digit1)).Step(2);
        Assert.Equal(["Huddled"], Shown(group));
        // From Huddled the first press goes back to Waiting, and the second passes the start of
        // the list and comes out at its end, Empty floor. Key 1 then wraps the other way, to
        // Waiting.
        _host.Do("press 2", () => _host.Input.Tap(Key.Digit2)).Step(2);
        _host.Do("press 2", () => _host.Input.Tap(Key.Digit2)).Step(2);
        Assert.Equal(["Empty floor"], Shown(group));
        _host.Do("press 1", () => _host.Input.Tap(Key.Digit1)).Step(2);
        Assert.Equal(["Waiting"], Shown(group));
        Assert.Contains(SceneCatalog.InputSchemeOf(_host.World)!.HelpLines, line => line.Keys == "1 / 2");
    }

    [Fact]
    public void Keys_3_and_4_switch_the_ambience_and_it_keeps_playing()
    {
        _host.Load(StudioScene.Path);
        _host.Step();
        AudioSwitcher switcher = _host.World.FindObjectOfType<AudioSwitcher>()!;
        AudioSource source = switcher.SceneObject.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        // Compared as the same object, not by name, so the source must hold the switcher's own
        // clip.
        Assert.Same(switcher.audios[0], source.Clip);

        _host.Do("press 3", () => _host.Input.Tap(Key.Digit3)).Step(2);
        Assert.Same(switcher.audios[1], source.Clip);
        Assert.True(source.IsPlaying);
        _host.Do("press 4", () => _host.Input.Tap(Key.Digit4)).Step(2);
        Assert.Same(switcher.audios[0], source.Clip);
        // Stepping back from the first clip wraps round to the clip at index 1, and the source
        // must still be playing after this change too.
        _host.Do("press 4", () => _host.Input.Tap(Key.Digit4)).Step(2);
        Assert.Same(switcher.audios[1], source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Contains(SceneCatalog.InputSchemeOf(_host.World)!.HelpLines, line => line.Keys == "3 / 4");
    }
}
