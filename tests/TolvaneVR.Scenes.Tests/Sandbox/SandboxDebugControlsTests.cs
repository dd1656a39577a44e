/*
 * Runs the sandbox with simulated keys and wheel and checks which input moves the rig, as the
 * debug option and the presence of a headset change. Each test builds its own fixture, feeds input
 * inside Host.Do, and steps the host so that the scene's frame loop reads it. Results come from
 * the rig's transform, the PlayerControl state and the text of the debug watch.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes.Tests.Sandbox;

/// <summary>The debug controls of the player's rig in the real sandbox, driven by the desktop's keys and wheel as the
/// window feeds them.</summary>
public class SandboxDebugControlsTests
{
    private static float RigHeight(RigFixture sandbox) => sandbox.Template.Root.Transform.Position.Y;

    /// <summary>
    /// The rows expect 0.1 m per notch, so 3 notches give 0.3 and -2 give -0.2, but only with both
    /// flags true. The other three rows must leave the rig at 0.
    /// </summary>
    [Theory]
    // --debug, Shift held, wheel notches, expected rig height
    [InlineData(false, false, 3f, 0f)]
    [InlineData(false, true, 3f, 0f)]
    [InlineData(true, false, 3f, 0f)]
    [InlineData(true, true, 3f, 0.3f)]
    [InlineData(true, true, -2f, -0.2f)]
    public void Only_shift_and_scroll_in_debug_runs_move_the_rig(bool debug, bool shift, float notches, float expected)
    {
        using var sandbox = RigFixture.Sandbox(new DesktopHeadset(), options: new SceneOptions { Debug = debug });
        sandbox.Host.Do($"scroll {notches}" + (shift ? " with Shift" : string.Empty), () =>
        {
            if (shift)
            {
                // Shift is held for two frames, so it is still down in the single frame that reads
                // the wheel.
                sandbox.Host.Input.Hold(Key.LeftShift, 2);
            }

            sandbox.Host.Input.Scroll(notches);
        }).Step();
        Assert.Equal(expected, RigHeight(sandbox), 4);
    }

    [Fact]
    public void Without_a_headset_the_plain_wheel_raises_the_spectator_and_the_mouse_camera_has_the_eye()
    {
        // No headset and no debug option here, yet the wheel works without Shift: 2 notches raise
        // the rig 0.2 m.
        using var sandbox = RigFixture.Sandbox(withHeadset: false);
        sandbox.Host.Do("scroll 2", () => sandbox.Host.Input.Scroll(2f)).Step();
        Assert.Equal(0.2f, RigHeight(sandbox), 4);
        MouseCameraControl mouse = sandbox.Template.Camera.GetComponent<MouseCameraControl>()!;
        Assert.True(mouse.Enabled);
        Assert.False(sandbox.Template.Rig.Enabled);
        Assert.False(sandbox.Template.LeftHand.SceneObject.ActiveSelf);
        Assert.Null(sandbox.System.GetGrabber(ControllerHand.Right));

        System.Numerics.Vector3 eye = sandbox.Template.Camera.Transform.Position;
        sandbox.Host.Do("hold W for half a second", () => sandbox.Host.Input.Hold(Key.W, 36)).Step(36);
        float flown = sandbox.Template.Camera.Transform.Position.Z - eye.Z;
        // 36 frames are half a second, so the range stands for a flying speed of 0.6 to 1.4 m/s
        // along Z.
        Assert.InRange(flown, 0.3f, 0.7f);
    }

    [Fact]
    public void With_a_headset_the_mouse_camera_stays_off_and_the_hands_are_there()
    {
        using var sandbox = RigFixture.Sandbox(new DesktopHeadset());
        Assert.False(sandbox.Template.Camera.GetComponent<MouseCameraControl>()!.Enabled);
        Assert.True(sandbox.Template.Rig.Enabled);
        Assert.NotNull(sandbox.System.GetGrabber(ControllerHand.Right));
    }

    [Fact]
    public void In_a_debug_run_keys_1_to_4_held_together_switch_the_debug_controls_and_the_arrows_then_turn_the_rig()
    {
        using var sandbox = RigFixture.Sandbox(new DesktopHeadset(), options: new SceneOptions { Debug = true });
        PlayerControl control = sandbox.Template.Control;
        // The debug option only arms the chord; the controls themselves still start switched off.
        Assert.True(control.toggleDebugWithABXY);
        Assert.False(control.debugControlsOn);
        sandbox.Host.Do("hold 1, 2, 3 and 4", () =>
        {
            foreach (Key key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 })
            {
                // All four keys go down together and stay down for the same 10 frames. The 12
                // steps run past their release, so the later tap of 2 is a fresh press.
                sandbox.Host.Input.Hold(key, 10);
            }
        }).Step(12);
        Assert.True(control.debugControlsOn);
        SceneObject watch = sandbox.Template.Camera.Transform.Find(PlayerRigDebug.WatchName)!.SceneObject;
        Assert.Contains("::::: Debug controls on", watch.GetComponent<TextLabel3D>()!.Text, StringComparison.Ordinal);
        Assert.Contains("rig height 0.00 m", watch.GetComponent<TextLabel3D>()!.Text, StringComparison.Ordinal);

        sandbox.Host.Do("hold the right arrow", () => sandbox.Host.Input.Hold(Key.RightArrow, 20)).Step(25);
        // The arrow is held for 20 frames but the rig turns by one SnapAngle, so a held key must
        // count as one press.
        Assert.Equal(PlayerControl.SnapAngle, sandbox.Template.Root.Transform.EulerAngles.Y, 2);

        sandbox.Host.Do("tap 2 (next palette row)", () => sandbox.Host.Input.Hold(Key.Digit2, 3)).Step(4);
        // Three held frames of 2 likewise have to move the palette by one offsetShift only.
        Assert.Equal(PlayerControl.offsetShift, control.materials[0].MainTextureOffset.Y, 6);
    }

    [Fact]
    public void In_a_normal_run_the_chord_does_nothing_and_there_is_no_watch()
    {
        using var sandbox = RigFixture.Sandbox(new DesktopHeadset());
        sandbox.Host.Do("hold 1, 2, 3 and 4", () =>
        {
            foreach (Key key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 })
            {
                sandbox.Host.Input.Hold(key, 10);
            }
        }).Step(12);
        // The chord has the same length as in the debug run, so too short a press can't be what
        // keeps the controls off.
        Assert.False(sandbox.Template.Control.debugControlsOn);
        Assert.Null(sandbox.Template.Camera.Transform.Find(PlayerRigDebug.WatchName));
    }
}
