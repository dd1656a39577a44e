/*
 * Tests the debug controls of PlayerControl through scripted input. Each test builds a DebugRig,
 * sets buttons, stick or wheel in a named step, runs frames and reads the rig's position, its
 * rotation or the component's state. Most of the controls need the debug mode, which the rig has
 * on unless a test turns it off. Many expectations hang on the number of frames, as some inputs
 * act once per press and others in each frame.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions.Tests.Tools;

public class PlayerControlTests
{
    private static readonly ControllerButton[] Chord =
        [ControllerButton.One, ControllerButton.Two, ControllerButton.Three, ControllerButton.Four];

    [Fact]
    public void Holding_the_chord_toggles_once_and_no_listener_runs_in_that_frame()
    {
        using var rig = new DebugRig(debugOn: false);
        rig.Host.Do("hold all four face buttons", () =>
        {
            // The buttons are pressed between two frames, so the next frame sees the whole chord
            // at once.
            foreach (ControllerButton button in Chord)
            {
                rig.Headset.Press(button);
            }
        }).Step();
        Assert.True(rig.Control.debugControlsOn);
        Assert.True(rig.Control.debugWasJustToggled);
        // Buttons 3 and 4 went down in this frame, but the jump did not happen: the mode was only just toggled.
        Assert.Equal(0f, rig.Rig.Position.Y, 5);

        // Holding on for five more frames must not toggle again; only a chord that was broken and
        // completed anew does, which a single button is enough for.
        rig.Host.Step(5);
        Assert.True(rig.Control.debugControlsOn);
        rig.Host.Do("let go of one button", () => rig.Headset.Release(ControllerButton.Two)).Step();
        rig.Host.Do("press it again", () => rig.Headset.Press(ControllerButton.Two)).Step();
        Assert.False(rig.Control.debugControlsOn);
    }

    [Fact]
    public void Without_the_toggle_setting_the_chord_does_nothing()
    {
        using var rig = new DebugRig(debugOn: false, toggle: false);
        rig.Host.Do("hold all four face buttons", () =>
        {
            foreach (ControllerButton button in Chord)
            {
                rig.Headset.Press(button);
            }
        }).Step(3);
        Assert.False(rig.Control.debugControlsOn);
    }

    /// <summary>
    /// The stick's value is added to the height in one frame: -1.2 + 0.5 = -0.7. The first case
    /// pushes down from below -1 and must change nothing.
    /// </summary>
    [Theory]
    // start height, stick, expected height after one frame
    [InlineData(-1.2f, -1f, -1.2f)]
    [InlineData(-1.2f, 0.5f, -0.7f)]
    [InlineData(0f, -0.5f, -0.5f)]
    public void The_stick_moves_the_rig_per_frame_and_below_minus_one_only_up(float start, float stick, float expected)
    {
        using var rig = new DebugRig(position: new Vector3(0f, start, 0f));
        rig.Host.Do($"stick at {stick}", () => rig.Headset.SetThumbstick(ControllerHand.Right, new Vector2(0f, stick))).Step();
        Assert.Equal(expected, rig.Rig.Position.Y, 4);
    }

    [Fact]
    public void A_or_B_lifts_the_rig_one_floor_per_press()
    {
        using var rig = new DebugRig();
        // A is held for four frames but counts as one press. With the tap of B that makes two
        // floors of 0.779 each, 1.558 in all.
        rig.Host.Do("hold A", () => rig.Headset.Press(ControllerButton.Three)).Step(4);
        rig.Host.Do("tap B", () => rig.Headset.Tap(ControllerButton.Four)).Step();
        Assert.Equal(2 * 0.779f, rig.Rig.Position.Y, 4);
    }

    [Fact]
    public void The_stick_snaps_one_turn_per_push_past_the_threshold()
    {
        using var rig = new DebugRig();
        // Going up to 0.9 and back to 0.6 is still one push. Falling to 0.4 ends it, and 0.56
        // starts the second, so the sum is 2 * 25 = 50 degrees.
        foreach (float h in new[] { 0.5f, 0.6f, 0.9f, 0.6f, 0.4f, 0.56f })
        {
            rig.Host.Do($"stick at {h}", () => rig.Headset.SetThumbstick(ControllerHand.Right, new Vector2(h, 0f))).Step();
        }

        Assert.Equal(50f, rig.Rig.EulerAngles.Y, 3);
        // The stick goes from 0.56 straight to -0.7 without a frame at the centre, and this still
        // counts as a new push, which takes 25 degrees back.
        rig.Host.Do("push left", () => rig.Headset.SetThumbstick(ControllerHand.Right, new Vector2(-0.7f, 0f))).Step();
        Assert.Equal(25f, rig.Rig.EulerAngles.Y, 3);
    }

    /// <summary>
    /// One step is 0.005859375, up with button Two and down with One. Wrapping drops the remainder:
    /// 0.99609375 plus a step passes 1 and gives exactly 0, and a step down from 0 gives exactly
    /// 0.99609375.
    /// </summary>
    [Theory]
    // start offset, button, expected offset
    [InlineData(0.99609375f, ControllerButton.Two, 0f)]
    [InlineData(0f, ControllerButton.One, 0.99609375f)]
    [InlineData(0f, ControllerButton.Two, 0.005859375f)]
    [InlineData(0.5f, ControllerButton.One, 0.494140625f)]
    public void Palette_presses_step_one_row_and_wrap_round(float start, ControllerButton button, float expected)
    {
        using var rig = new DebugRig();
        rig.Control.offsetY = start;
        rig.Host.Do($"tap {button}", () => rig.Headset.Tap(button)).Step();
        Assert.Equal(expected, rig.Control.offsetY, 6);
        Assert.All(rig.Materials, m => Assert.Equal(new Vector2(0f, rig.Control.offsetY), m.MainTextureOffset));
    }

    [Fact]
    public void The_palette_is_left_alone_until_the_first_press_and_both_buttons_together_end_where_they_began()
    {
        using var rig = new DebugRig();
        // A value the control did not set: it has to survive three idle frames. The first press
        // then overwrites it from offsetY, which starts at 0, and does not count on from 0.25.
        rig.Materials[0].MainTextureOffset = new Vector2(0f, 0.25f);
        rig.Host.Step(3);
        Assert.Equal(0.25f, rig.Materials[0].MainTextureOffset.Y);
        rig.Host.Do("tap X and Y together", () =>
        {
            rig.Headset.Tap(ControllerButton.One);
            rig.Headset.Tap(ControllerButton.Two);
        }).Step();
        // The order of the two steps does not matter: 0 goes down to 0.99609375 and wraps back to
        // 0, or up one step and down again.
        Assert.Equal(0f, rig.Control.offsetY, 6);
        Assert.Equal(0f, rig.Materials[0].MainTextureOffset.Y, 6);
    }

    [Fact]
    public void The_wheel_moves_the_rig_a_tenth_per_notch_also_with_the_debug_mode_off()
    {
        using var rig = new DebugRig(debugOn: false);
        rig.Host.Do("scroll 3 notches", () => rig.Host.Input.SetAxis(PlayerControl.ScrollWheelAxis, 3f, 1)).Step();
        Assert.Equal(0.3f, rig.Rig.Position.Y, 5);
    }

    [Fact]
    public void Start_reloads_the_active_scene_in_debug_mode_only()
    {
        using var rig = new DebugRig(debugOn: false);
        rig.Host.Do("press Start with the debug mode off", () => rig.Headset.Tap(ControllerButton.Start)).Step(2);
        // The one build is the load in the DebugRig constructor.
        Assert.Equal(1, rig.Builds);

        rig.Control.debugControlsOn = true;
        rig.Host.Do("press Start", () => rig.Headset.Tap(ControllerButton.Start)).Step(2);
        Assert.Equal(2, rig.Builds);
        Assert.Equal("Debug", rig.Host.ActiveScene.Path);
        // The reload built a new component with the constructor's debugOn, false here, so the flag
        // set by hand above is gone.
        Assert.False(rig.Control.debugControlsOn);
    }
}
