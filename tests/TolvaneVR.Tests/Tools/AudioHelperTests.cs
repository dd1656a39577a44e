/*
 * Checks the audio helpers by building small scenes in a headless host, stepping frames and
 * reading the state of the sources. The first tests call AudioSourcesSynchronizer directly, the
 * next two reach it through SyncAudioToReference components, and the last drives AudioSwitcher
 * with button presses. Scene objects are created inside the Load callback and kept in locals, so
 * that the test can act on them between steps.
 */
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tools;

public class AudioHelperTests
{
    /// <summary>
    /// Only the clips use this rate. The tests compare sample positions with one another, so no
    /// expected value is derived from it.
    /// </summary>
    private const int Rate = 8000;

    private static AudioClip Loop(string name) => AudioClip.Tone(name, 220.0, 10.0, sampleRate: Rate);

    /// <summary>
    /// The clip takes the name of its object. The source loops, so it does not run out while a test
    /// steps frames.
    /// </summary>
    private static AudioSource Speaker(Scene scene, string name, bool playOnAwake = true)
    {
        AudioSource source = scene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = Loop(name);
        source.Loop = true;
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    [Fact]
    public void A_source_registered_late_is_moved_to_the_reference_position_and_unmuted()
    {
        using var host = new HeadlessHost();
        AudioSourcesSynchronizer sync = null!;
        AudioSource reference = null!;
        AudioSource late = null!;
        host.Load("Music", scene =>
        {
            sync = scene.CreateObject("Sync").AddComponent<AudioSourcesSynchronizer>();
            reference = Speaker(scene, "Reference");
            late = Speaker(scene, "Late");
        });
        Assert.True(sync.AddAudioSource(reference));
        // Playing for a while moves the reference off sample 0; otherwise the equality below could
        // hold just because neither source had moved.
        host.StepSeconds(1.5f);
        Assert.NotEqual(0, reference.TimeSamples);

        // Position 17 sets the late source apart from the reference, so the match below must come
        // from registration. No frame is stepped after AddAudioSource, so both the move and the
        // unmuting have to happen within that call.
        host.Do("late copy joins", () => late.TimeSamples = 17);
        Assert.True(sync.AddAudioSource(late));
        Assert.Equal(reference.TimeSamples, late.TimeSamples);
        Assert.False(late.Mute);
        // A second registration is refused with false and leaves the list as it was, in order of
        // registration.
        Assert.False(sync.AddAudioSource(late));
        Assert.Equal([reference, late], sync.audioSources);
    }

    [Fact]
    public void The_next_source_becomes_the_reference_when_the_first_is_removed()
    {
        using var host = new HeadlessHost();
        AudioSourcesSynchronizer sync = null!;
        AudioSource a = null!, b = null!, c = null!;
        host.Load("Music", scene =>
        {
            sync = scene.CreateObject("Sync").AddComponent<AudioSourcesSynchronizer>();
            a = Speaker(scene, "A");
            b = Speaker(scene, "B");
            c = Speaker(scene, "C");
        });
        sync.AddAudioSource(a);
        sync.AddAudioSource(b);
        // The jump has to follow the registration of b, since being added would move b to the
        // position of a. With a removed, b is first in the list, and c must take over its 4000.
        host.Do("B runs ahead", () => b.TimeSamples = 4000);
        Assert.True(sync.RemoveAudioSource(a));
        // Removing a source that is no longer registered returns false instead of throwing.
        Assert.False(sync.RemoveAudioSource(a));
        sync.AddAudioSource(c);
        Assert.Equal(4000, c.TimeSamples);
    }

    [Fact]
    public void Sync_to_reference_registers_at_start_stops_a_twice_registered_source_and_unregisters_when_destroyed()
    {
        using var host = new HeadlessHost();
        AudioSourcesSynchronizer sync = null!;
        AudioSource ambience = null!;
        SceneObject first = null!;
        SyncAudioToReference second = null!;
        host.Load("Ambience", scene =>
        {
            sync = scene.CreateObject("Sync").AddComponent<AudioSourcesSynchronizer>();
            ambience = Speaker(scene, "Ambience");
            first = scene.CreateObject("First");
            // The source is assigned while the scene is being built, so it is in place when the
            // first step lets the component register it.
            first.AddComponent<SyncAudioToReference>().audioSource = ambience;
        });
        host.Step();
        Assert.Equal([ambience], sync.audioSources);
        Assert.False(ambience.Mute);
        Assert.True(ambience.IsPlaying);

        host.Do("a second registrar for the same source", () =>
        {
            // The twin is added to the running scene and points at a source that is already in the
            // list. Its registration cannot succeed, and the test expects the source to be stopped
            // as a result.
            SceneObject twin = host.ActiveScene.CreateObject("Second");
            second = twin.AddComponent<SyncAudioToReference>();
            second.audioSource = ambience;
        }).Step();
        Assert.False(ambience.IsPlaying);

        // Only the first registrar is destroyed. The list must still become empty, although the
        // second one, whose registration failed, is alive.
        host.Do("destroy the first registrar", () => host.World.Destroy(first)).Step();
        Assert.Empty(sync.audioSources);
    }

    /// <summary>
    /// The scene holds a registrar but no AudioSourcesSynchronizer. The source must stay muted
    /// after the frame in which, with a synchronizer present, it would have been unmuted.
    /// </summary>
    [Fact]
    public void Without_a_synchronizer_the_source_stays_muted()
    {
        using var host = new HeadlessHost();
        AudioSource ambience = null!;
        host.Load("Ambience", scene =>
        {
            ambience = Speaker(scene, "Ambience");
            scene.CreateObject("Registrar").AddComponent<SyncAudioToReference>().audioSource = ambience;
        });
        host.Step();
        Assert.True(ambience.Mute);
    }

    /// <summary>
    /// Button3 steps forward and Button4 steps back through three clips, wrapping at both ends: 2 +
    /// 1 gives 0, and 0 - 1 gives 2. Pressed together they cancel out, so index 1 stays 1.
    /// </summary>
    public static TheoryData<int, string[], int, string> SwitcherPresses() => new()
    {
        // start index, buttons going down in one frame, expected index, expected clip playing
        { 0, [HeadsetInputNames.Button3], 1, "Two" },
        { 2, [HeadsetInputNames.Button3], 0, "One" },
        { 0, [HeadsetInputNames.Button4], 2, "Three" },
        { 1, [HeadsetInputNames.Button3, HeadsetInputNames.Button4], 1, "Two" },
    };

    [Theory]
    [MemberData(nameof(SwitcherPresses))]
    public void The_audio_switcher_cycles_its_clips_round_the_list(int start, string[] buttons, int expectedIndex,
        string expectedClip)
    {
        using var host = new HeadlessHost();
        AudioSwitcher switcher = null!;
        AudioSource source = null!;
        host.Load("Compare", scene =>
        {
            SceneObject holder = scene.CreateObject("Holder");
            // The source sits on a child of the holder, and the switcher is given only the holder,
            // so it has to find the source through the hierarchy.
            source = scene.CreateObject("Speaker", holder.Transform).AddComponent<AudioSource>();
            // With automatic play off, a source that is playing at the end must have been started
            // by the switcher.
            source.PlayOnAwake = false;
            switcher = scene.CreateObject("Switcher").AddComponent<AudioSwitcher>();
            switcher.targetObjectsParent = holder;
            switcher.audios = [Loop("One"), Loop("Two"), Loop("Three")];
            switcher.index = start;
        });
        // The button names must be defined before they are tapped. The step that follows lets the
        // switcher start with its initial index before any press.
        host.World.Input.Configuration = HeadsetInputNames.DefineAll(new InputConfiguration());
        host.Step();
        // The taps share one Do and one Step, so several buttons go down in the same frame.
        host.Do("press " + string.Join(" and ", buttons), () =>
        {
            foreach (string button in buttons)
            {
                host.Input.Tap(button);
            }
        }).Step();
        Assert.Equal(expectedIndex, switcher.index);
        Assert.Equal(expectedClip, source.Clip!.Name);
        Assert.True(source.IsPlaying);
    }
}
