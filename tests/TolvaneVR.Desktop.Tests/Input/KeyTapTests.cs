using Raylib_cs;
using TolvaneVR.Engine;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

/// <summary>A key pressed and released between two frames (an instant tap) still counts as a press: it is reported
/// held for the one frame that follows.</summary>
public class KeyTapTests
{
    public static TheoryData<bool, bool, bool, bool> Cases => new()
    {
        // down when sampled, pressed since the last frame, paused, reported held
        { false, true, false, true },
        { true, true, false, true },
        { true, false, false, true },
        { false, false, false, false },
        { false, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_within_one_frame_is_held_for_that_frame_only(bool down, bool pressed, bool paused, bool held)
    {
        var devices = new FakeDevices();
        var source = new RaylibInputSource(devices) { Suspended = paused };
        if (down)
        {
            devices.Keys.Add(KeyboardKey.Space);
        }
        if (pressed)
        {
            devices.Pressed.Enqueue(KeyboardKey.Space);
        }

        Assert.Equal(held, Sample(source).IsKeyDown(Key.Space));
        devices.Keys.Clear();
        source.Suspended = false;
        Assert.False(Sample(source).IsKeyDown(Key.Space));
    }

    [Fact]
    public void Taps_read_by_the_window_first_are_still_the_games_in_that_frame_and_only_in_it()
    {
        var devices = new FakeDevices();
        var source = new RaylibInputSource(devices);
        devices.Pressed.Enqueue(KeyboardKey.F1);
        devices.Pressed.Enqueue(KeyboardKey.Space);

        source.ReadTaps();
        Assert.True(source.WasTapped(KeyboardKey.F1));
        Assert.True(Sample(source).IsKeyDown(Key.Space));

        Assert.False(Sample(source).IsKeyDown(Key.Space));
        source.ReadTaps();
        Assert.False(source.WasTapped(KeyboardKey.F1));
    }

    [Fact]
    public void An_instant_tap_of_space_on_the_score_scene_plays_again()
    {
        var devices = new FakeDevices();
        using HeadlessHost host = RigFixture.Game(withHeadset: false).Host;
        host.Pipeline.Set(InputStage.Devices, new RaylibInputSource(devices));
        host.Load(SceneCatalog.Score);
        PlayAgainPrompt prompt = host.World.FindObjectOfType<PlayAgainPrompt>()!;
        host.RunUntil(() => prompt.IsOffered, maxFrames: 2000, "the play-again prompt");
        host.Step(2);

        host.Do("tap Space between two frames", () => devices.Pressed.Enqueue(KeyboardKey.Space));
        // The title is built behind the score a step a frame, and takes over once built.
        host.RunUntil(() => host.ActiveScene.Path == SceneCatalog.Title, maxFrames: 72, "the title");
    }

    private static InputFrame Sample(RaylibInputSource source)
    {
        var frame = new InputFrame();
        source.Sample(frame);
        return frame;
    }
}
