/*
 * Drives the real key-to-input path for each control scheme: a test calls Start with a scheme
 * name, scripts keys, mouse buttons or the wheel on the host, steps a frame, and reads the result
 * back by input name. Start must come first, because it creates the host that everything else
 * reads. The desktop headset belongs to the test instance and reaches the host only when Start is
 * told to use it. Input takes effect on a step, so a press and its check always have a step
 * between them.
 */
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;
using static TolvaneVR.Scenes.Tests.Input.Schemes;

namespace TolvaneVR.Scenes.Tests.Input;

/// <summary>The keys of each scheme as the window feeds them: the host's keyboard and mouse (scripted here), the
/// derived desktop inputs and the desktop headset, put together by the host.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    /// <summary>
    /// Set by Start, so it is still null if a test fails before that; hence the null check in
    /// Dispose.
    /// </summary>
    private HeadlessHost _host = null!;
    private readonly DesktopHeadset _desktop = new();
    private HeadsetSystem? _headset;

    /// <summary>
    /// Looked up through the host on each read, so it is usable only after Start.
    /// </summary>
    private InputState Input => _host.World.Input;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// The same digit must give a different name in each scheme: 1 is Button1 with hands and
    /// Camera1 in the replay.
    /// </summary>
    [Theory]
    [InlineData(HandsScheme, Key.Digit1, HeadsetInputNames.Button1)]
    [InlineData(HandsScheme, Key.Digit2, HeadsetInputNames.Button2)]
    [InlineData(HandsScheme, Key.Digit3, HeadsetInputNames.Button3)]
    [InlineData(HandsScheme, Key.Digit4, HeadsetInputNames.Button4)]
    [InlineData(HandsDebugScheme, Key.Digit3, HeadsetInputNames.Button3)]
    [InlineData(ReplayScheme, Key.Digit1, InputNames.Camera1)]
    [InlineData(ReplayScheme, Key.Digit4, InputNames.Camera4)]
    [InlineData(ReplayScheme, Key.Digit5, InputNames.Camera5)]
    [InlineData(ReplayScheme, Key.U, InputNames.CameraToggleUnderwaterEffect)]
    [InlineData(FreeCameraScheme, Key.Escape, InputNames.Escape)]
    public void A_number_key_is_a_face_button_with_hands_and_a_camera_in_the_replay(string mode, Key key, string button)
    {
        Start(mode);
        _host.Input.Hold(key);
        // The frame in which the key goes down. After the next step the key is still held, so the
        // button stays on but no longer counts as just pressed.
        _host.Step();

        Assert.True(Input.GetButtonDown(button));
        _host.Step();
        Assert.True(Input.GetButton(button));
        Assert.False(Input.GetButtonDown(button));
    }

    /// <summary>
    /// The raw axis is read because it has its full value of 1 or -1 after one frame, while the
    /// smoothed axis would still be easing in.
    /// </summary>
    [Theory]
    [InlineData(HandsScheme, Key.UpArrow, HeadsetInputNames.SecondaryThumbstickVertical, 1f)]
    [InlineData(HandsScheme, Key.DownArrow, HeadsetInputNames.SecondaryThumbstickVertical, -1f)]
    [InlineData(HandsScheme, Key.RightArrow, HeadsetInputNames.SecondaryThumbstickHorizontal, 1f)]
    [InlineData(HandsDebugScheme, Key.LeftArrow, HeadsetInputNames.SecondaryThumbstickHorizontal, -1f)]
    [InlineData(FreeCameraScheme, Key.UpArrow, InputNames.Vertical, 1f)]
    [InlineData(FreeCameraScheme, Key.S, InputNames.Vertical, -1f)]
    [InlineData(FreeCameraScheme, Key.A, InputNames.Horizontal, -1f)]
    [InlineData(ReplayScheme, Key.W, InputNames.Vertical, 1f)]
    [InlineData(ReplayScheme, Key.RightArrow, InputNames.Horizontal, 1f)]
    [InlineData(ReplayScheme, Key.LeftArrow, InputNames.Horizontal, -1f)]
    public void Arrows_are_the_right_thumbstick_with_hands_and_fly_a_free_camera(string mode, Key key, string axis,
        float expected)
    {
        Start(mode);
        _host.Input.Hold(key);
        _host.Step();

        Assert.Equal(expected, Input.GetAxisRaw(axis));
    }

    [Fact]
    public void Flying_keys_ease_in_rather_than_jump()
    {
        Start(FreeCameraScheme);
        _host.Input.Hold(Key.W);
        _host.Step();
        float first = Input.GetAxis(InputNames.Vertical);

        // Half a second is enough for the smoothed axis to arrive, and it must stop at exactly 1
        // rather than close to it.
        _host.StepSeconds(0.5f);

        Assert.InRange(first, 0.01f, 0.1f);
        Assert.Equal(1f, Input.GetAxis(InputNames.Vertical));
    }

    /// <summary>Free cameras fly where no headset drives a rig (the studio, the replay, <c>--no-headset</c>).</summary>
    [Theory]
    [InlineData(HandsScheme, false, 0f, true)]
    [InlineData(HandsScheme, true, 0f, false)]
    [InlineData(HandsDebugScheme, false, 0f, true)]
    [InlineData(HandsDebugScheme, true, 2f, false)]
    [InlineData(FreeCameraScheme, false, 2f, false)]
    [InlineData(FreeCameraScheme, true, 2f, false)]
    [InlineData(ReplayScheme, false, 2f, false)]
    public void The_wheel_is_hand_depth_with_hands_and_the_scroll_axis_elsewhere_or_with_Shift_in_debug(string mode,
        bool shift, float expectedScrollAxis, bool movesTheHands)
    {
        // Only the hands schemes run with the desktop headset here. In the other rows the host
        // never receives it, so its rest depth cannot change.
        bool withHands = mode is HandsScheme or HandsDebugScheme;
        Start(mode, withHeadset: withHands);
        // Read after the start-up frame and before the scroll, so any difference afterwards comes
        // from the wheel.
        float restDepth = _desktop.Mapper.Right.RestDepth;
        if (shift)
        {
            _host.Input.Hold(Key.LeftShift);
        }
        // Two notches go to one reader at most. In the debug hands scheme they move the hands, or
        // with Shift give a scroll axis of 2; in the plain hands scheme Shift leaves the axis at 0
        // and the hands still.
        _host.Input.Scroll(2f);
        _host.Step();

        Assert.Equal(expectedScrollAxis, Input.GetAxis(InputNames.MouseScrollWheel));
        Assert.Equal(movesTheHands, _desktop.Mapper.Right.RestDepth != restDepth);
    }

    /// <summary>The keys the hands' help lines name for the grips, the triggers and Start are the ones the desktop
    /// headset reads.</summary>
    [Theory]
    [InlineData(Key.F, HeadsetInputNames.PrimaryHandTrigger)]
    [InlineData(Key.G, HeadsetInputNames.SecondaryHandTrigger)]
    public void F_and_G_close_the_grips(Key key, string trigger)
    {
        Start(HandsScheme);
        _host.Input.Hold(key);
        _host.Step();

        // A lower bound, so the grip need not be fully closed after a single frame; the index
        // triggers below must read exactly 1.
        Assert.True(Input.GetAxis(trigger) >= 0.55f);
    }

    [Theory]
    [InlineData(MouseButton.Left, HeadsetInputNames.PrimaryIndexTrigger, ControllerHand.Left)]
    [InlineData(MouseButton.Right, HeadsetInputNames.SecondaryIndexTrigger, ControllerHand.Right)]
    public void A_mouse_button_closes_its_hand_which_becomes_the_active_controller(MouseButton button, string trigger,
        ControllerHand hand)
    {
        Start(HandsScheme);
        // The opposite hand is made active first, otherwise the last check could pass without any
        // change. For the left button, the right one is pressed first and Right is confirmed as
        // active.
        ControllerHand other = hand == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;
        // Held for two frames out of three, so this button is up again before the tested one goes
        // down.
        _host.Input.Hold(other == ControllerHand.Left ? MouseButton.Left : MouseButton.Right, frames: 2);
        _host.Step(3);
        Assert.Equal(other, _headset!.Controllers.ActiveController);

        _host.Input.Hold(button);
        _host.Step();

        Assert.Equal(1f, Input.GetAxis(trigger));
        Assert.Equal(hand, _headset.Controllers.ActiveController);
    }

    [Fact]
    public void Enter_is_the_start_button_and_makes_its_controller_the_active_one()
    {
        Start(HandsScheme);
        // Right is made active first, so that Enter visibly moves the active controller to Left.
        _host.Input.Hold(MouseButton.Right, frames: 2);
        _host.Step(3);
        Assert.Equal(ControllerHand.Right, _headset!.Controllers.ActiveController);

        _host.Input.Hold(Key.Enter);
        _host.Step();

        Assert.True(_headset.Controllers.StartButtonDown);
        Assert.Equal(ControllerHand.Left, _headset.Controllers.ActiveController);
    }

    [Theory]
    [InlineData(MouseButton.Left, HeadsetInputNames.PrimaryIndexTrigger)]
    [InlineData(MouseButton.Right, HeadsetInputNames.SecondaryIndexTrigger)]
    public void The_title_is_passed_with_a_mouse_button_without_a_headset(MouseButton button, string trigger)
    {
        // With no headset in the host, the trigger's value has to come from the title scheme's own
        // bindings.
        Start(TitleScheme, withHeadset: false);
        _host.Input.Hold(button);
        _host.Step();

        Assert.True(Input.GetAxis(trigger) >= 0.55f);
    }

    [Fact]
    public void The_escape_key_name_reads_the_Esc_key()
    {
        Start(ReplayScheme);
        _host.Input.Hold(Key.Escape);
        _host.Step();

        // Asks by key name through GetKeyDown, where the free camera row of the first test asks
        // for the same name as a button.
        Assert.True(Input.GetKeyDown(InputNames.Escape));
    }

    /// <summary>
    /// Called once per test, since Dispose releases only the host held last. The headset field is
    /// taken from the new host, and the tests that read it start with the desktop headset.
    /// </summary>
    private void Start(string mode, bool withHeadset = true)
    {
        _host = new HeadlessHost(headset: withHeadset ? _desktop : null);
        _headset = _host.Headset;
        // The scheme is applied while the scene is being built, so it is in force from the first
        // frame.
        _host.Load("Keys", scene => InputConfigurations.Apply(scene, Make(mode)));
        // One frame passes before any key is scripted, so the key under test goes down in a later
        // frame of its own.
        _host.Step();
    }
}
