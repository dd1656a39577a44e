/*
 * Checks how RaylibInputSource turns device state into an InputFrame: which keys and buttons pass,
 * how mouse movement is signed, and when input is withheld. Each test sets up the fake devices,
 * draws one frame per Sample call and asserts on it. The source remembers earlier frames, so the
 * number and order of Sample calls are part of what is tested. xUnit builds a new instance for
 * each test, so neither devices nor source carry over.
 */
using System.Numerics;
using Raylib_cs;
using TolvaneVR.Engine;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace TolvaneVR.Desktop.Tests;

public class RaylibInputSourceTests
{
    private readonly FakeDevices _devices = new();
    private readonly RaylibInputSource _source;

    public RaylibInputSourceTests()
    {
        _source = new RaylibInputSource(_devices);
        // The first frames of a window report no movement (raylib measures it from the corner).
        Sample();
        // Three samples use up the start-up frames whose movement is dropped; with fewer, the
        // movement test below would read zero.
        Sample();
        Sample();
    }

    [Fact]
    public void Held_keys_and_buttons_are_reported_but_the_windows_own_keys_are_not()
    {
        _devices.Keys.UnionWith([KeyboardKey.W, KeyboardKey.LeftShift, KeyboardKey.F8, KeyboardKey.Escape, KeyboardKey.F12]);
        _devices.Buttons.UnionWith([RaylibMouseButton.Right, RaylibMouseButton.Side]);

        InputFrame frame = Sample();

        Assert.True(frame.IsKeyDown(Key.W));
        Assert.True(frame.IsKeyDown(Key.LeftShift));
        Assert.True(frame.IsKeyDown(Key.F8));
        Assert.False(frame.IsKeyDown(Key.Escape));
        Assert.False(frame.IsKeyDown(Key.F12));
        Assert.False(frame.IsMouseButtonDown(0));
        Assert.True(frame.IsMouseButtonDown(1));
        // Raylib numbers the side button 3, and the frame keeps that index.
        Assert.True(frame.IsMouseButtonDown(3));
    }

    [Fact]
    public void Mouse_movement_turns_y_upwards_and_the_wheel_passes_through()
    {
        _devices.MouseDelta = new Vector2(12f, 5f);
        _devices.MouseWheel = new Vector2(0f, -2f);

        InputFrame frame = Sample();

        // Only the mouse's y changes sign (5 down becomes -5); the wheel's -2 stays.
        Assert.Equal(new Vector2(12f, -5f), frame.MouseDelta);
        Assert.Equal(new Vector2(0f, -2f), frame.MouseScroll);
    }

    [Fact]
    public void The_first_frames_and_the_frames_after_capturing_the_cursor_report_no_movement()
    {
        // A new source is needed because the constructor has already spent the three silent frames
        // of _source.
        var fresh = new RaylibInputSource(_devices);
        _devices.MouseDelta = new Vector2(800f, 450f);

        Assert.Equal(Vector2.Zero, Sample(fresh).MouseDelta);
        Assert.Equal(Vector2.Zero, Sample(fresh).MouseDelta);
        Assert.Equal(Vector2.Zero, Sample(fresh).MouseDelta);
        Assert.Equal(new Vector2(800f, -450f), Sample(fresh).MouseDelta);
        // Recapturing the cursor silences two frames, not three, so the third sample moves again.
        fresh.IgnoreNextMovement();
        Assert.Equal(Vector2.Zero, Sample(fresh).MouseDelta);
        Assert.Equal(Vector2.Zero, Sample(fresh).MouseDelta);
        Assert.Equal(new Vector2(800f, -450f), Sample(fresh).MouseDelta);
    }

    [Fact]
    public void A_suspended_source_reports_nothing()
    {
        _devices.Keys.Add(KeyboardKey.A);
        _devices.Buttons.Add(RaylibMouseButton.Left);
        _devices.MouseDelta = new Vector2(3f, 3f);
        _source.Suspended = true;

        InputFrame frame = Sample();

        Assert.False(frame.IsKeyDown(Key.A));
        Assert.False(frame.IsMouseButtonDown(0));
        Assert.Equal(Vector2.Zero, frame.MouseDelta);
    }

    [Fact]
    public void The_click_that_resumed_the_game_is_held_back_until_the_buttons_are_released()
    {
        _source.Pause();
        // The pause is watched while no button is down, so the press that follows counts as made
        // during the pause.
        _source.WatchPause();
        _devices.Buttons.Add(RaylibMouseButton.Left);
        _source.Resume();

        Assert.False(Sample().IsMouseButtonDown(0));
        Assert.False(Sample().IsMouseButtonDown(0));
        _devices.Buttons.Clear();
        // This sample lets the source see the button up; only then does the next press count.
        Assert.False(Sample().IsMouseButtonDown(0));
        _devices.Buttons.Add(RaylibMouseButton.Left);
        Assert.True(Sample().IsMouseButtonDown(0));
    }

    private InputFrame Sample() => Sample(_source);

    private static InputFrame Sample(RaylibInputSource source)
    {
        var frame = new InputFrame();
        source.Sample(frame);
        return frame;
    }
}
