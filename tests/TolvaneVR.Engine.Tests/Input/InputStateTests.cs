/*
 * Exercises how InputState turns device readings into keys, buttons and axes through an
 * InputConfiguration. Most tests build a host with HostWith, script the devices through
 * host.Input, step the host so that the next frame samples the script, and then read
 * host.World.Input. PressWatcher and CursorGrabber read input from inside a running scene, where
 * fixed steps and frame updates can see the same press a different number of times. The allocation
 * test leaves the host out and calls Sample on an InputState directly.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// In a key pair the negative key comes first, and the factor on a mouse axis multiplies the
    /// movement. The trigger has no binding at all, so it reads only what a source supplies under
    /// its own name.
    /// </summary>
    private static InputConfiguration DesktopAxes() => new InputConfiguration()
        .Add("Horizontal", InputBinding.ForKeys(Key.A, Key.D), InputBinding.ForKeys(Key.LeftArrow, Key.RightArrow))
        .Add("Vertical", InputBinding.ForKeys(Key.S, Key.W), InputBinding.ForKeys(Key.DownArrow, Key.UpArrow))
        .Add("Mouse X", InputBinding.ForMouseAxis(MouseAxis.X, 0.1f))
        .Add("Mouse Y", InputBinding.ForMouseAxis(MouseAxis.Y, 0.1f))
        .Add("Mouse ScrollWheel", InputBinding.ForMouseAxis(MouseAxis.ScrollY, 0.1f))
        .Add("Camera2", InputBinding.ForKey(Key.Digit2))
        .Add("Look", InputBinding.ForMouseButton(MouseButton.Left))
        .Add("XR_CrossPlatform_PrimaryIndexTrigger");

    /// <summary>
    /// The configuration is set before the load, so it is in force from the scene's first frame.
    /// Without a build callback the scene is empty. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost HostWith(InputConfiguration configuration, Action<Scene>? build = null)
    {
        var host = new HeadlessHost();
        host.World.Input.Configuration = configuration;
        host.Load("Test", scene => build?.Invoke(scene));
        return host;
    }

    [Fact]
    public void A_press_of_one_frame_is_down_in_every_fixed_step_of_that_frame_and_gone_in_the_next()
    {
        PressWatcher watcher = null!;
        using HeadlessHost host = HostWith(DesktopAxes(), scene => watcher = scene.CreateObject("watcher").AddComponent<PressWatcher>());
        // Just over three fixed steps of 1/72 s. The small surplus keeps rounding from leaving the
        // third step short, and two frames of it are far too little to add a fourth.
        host.FrameDeltaTime = 3f / 72f + 1e-5f;

        // One key, one named button and one mouse button, to show that all three kinds follow the
        // same rule.
        host.Input.Tap(Key.Space).Tap("XR_CrossPlatform_PrimaryIndexTrigger").Click(MouseButton.Left);
        host.Step();
        // All three fixed steps belong to frame 1, so a press sampled once for the frame is
        // visible in each of them.
        Assert.Equal(new[] { 1, 1, 1 }, watcher.FixedStepFrames);
        Assert.Equal(3, watcher.FixedKeyDowns);
        Assert.Equal(3, watcher.FixedButtonDowns);
        Assert.Equal(3, watcher.FixedMouseDowns);
        // The frame update runs once in the frame, so it counts the same press once.
        Assert.Equal(1, watcher.FrameKeyDowns);

        host.Step();
        Assert.Equal(3, watcher.FixedKeyDowns);
        Assert.Equal(3, watcher.FixedButtonDowns);
        Assert.Equal(3, watcher.FixedMouseDowns);
        Assert.Equal(1, watcher.FrameKeyDowns);
        // The release lasts a whole frame as well: it is seen in all three fixed steps of the
        // second frame, while the down counts stay at 3.
        Assert.Equal(3, watcher.FixedKeyUps);
    }

    [Fact]
    public void A_held_key_goes_down_once_is_held_throughout_and_comes_up_once()
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        InputState input = host.World.Input;
        var downs = new List<bool>();
        var held = new List<bool>();
        var ups = new List<bool>();

        // Held in frames 1 to 3 and released in frame 4; the fifth frame shows that the release
        // does not linger.
        host.Input.Hold(Key.Digit2, frames: 3);
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            // Joined with &&, so an entry is true only if the bound button, the key and the key's
            // name all agree.
            downs.Add(input.GetButtonDown("Camera2") && input.GetKeyDown(Key.Digit2) && input.GetKeyDown("2"));
            held.Add(input.GetButton("Camera2") && input.GetKey(Key.Digit2));
            ups.Add(input.GetButtonUp("Camera2") && input.GetKeyUp(Key.Digit2));
        }

        Assert.Equal(new[] { true, false, false, false, false }, downs);
        Assert.Equal(new[] { true, true, true, false, false }, held);
        Assert.Equal(new[] { false, false, false, true, false }, ups);
    }

    /// <summary>
    /// Opposite keys of one binding cancel: A and D give 0. Keys of different bindings do not add
    /// up: A gives -1 and the right arrow +1, which are equally strong, and the first binding wins
    /// with -1.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.D }, 1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.RightArrow }, -1f, 0f)]
    [InlineData(new[] { Key.UpArrow }, 0f, 1f)]
    public void Keys_drive_the_horizontal_and_vertical_axes(Key[] keys, float horizontal, float vertical)
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        // Without a frame count, Hold lasts until a Release.
        foreach (Key key in keys)
        {
            host.Input.Hold(key);
        }
        host.Step();

        Assert.Equal(horizontal, host.World.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, host.World.Input.GetAxis("Vertical"));
        // These definitions set no Sensitivity, so the axis reaches its full value in the first
        // frame and equals the raw reading.
        Assert.Equal(horizontal, host.World.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, host.World.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Mouse_movement_and_scroll_feed_their_axes_for_one_frame()
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        InputState input = host.World.Input;

        // Movements scripted before one frame add up: 30 + 10 = 40 across and -20 + 0 = -20 down.
        // The factor of 0.1 then gives 4 and -2, and turns the scroll of 3 into 0.3.
        host.Input.MoveMouse(30f, -20f).MoveMouse(10f, 0f).Scroll(3f);
        host.Step();
        Assert.Equal(new Vector2(40f, -20f), input.MouseDelta);
        Assert.Equal(new Vector2(0f, 3f), input.MouseScroll);
        Assert.Equal(4f, input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 5);
        Assert.Equal(0.3f, input.GetAxis("Mouse ScrollWheel"), 5);

        // Nothing is scripted for this frame, so the movement must drop to zero; carried over, it
        // would keep turning a camera after the mouse has stopped.
        host.Step();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.Equal(Vector2.Zero, input.MouseScroll);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
    }

    /// <summary>
    /// The press point is inclusive, so 0.55 holds the button and 0.549 does not. It is compared
    /// with the size of the value, so -0.7 holds it too, while the axis keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(0.549f, false)]
    [InlineData(0.55f, true)]
    [InlineData(-0.7f, true)]
    public void A_value_supplied_under_a_name_is_the_axis_and_holds_the_button_from_its_press_point(float value, bool held)
    {
        var configuration = new InputConfiguration()
            .Add(new InputDefinition("XR_CrossPlatform_PrimaryIndexTrigger") { PressPoint = 0.55f });
        using HeadlessHost host = HostWith(configuration);

        host.Input.SetAxis("XR_CrossPlatform_PrimaryIndexTrigger", value);
        host.Step();

        Assert.Equal(value, host.World.Input.GetAxis("XR_CrossPlatform_PrimaryIndexTrigger"));
        Assert.Equal(held, host.World.Input.GetButton("XR_CrossPlatform_PrimaryIndexTrigger"));
    }

    [Fact]
    public void The_strongest_binding_wins_and_an_analog_reading_passes_a_smoothed_key()
    {
        // Sensitivity and Gravity are rates per second for easing the keys; the stick's reading is
        // multiplied by -1 and not eased.
        var configuration = new InputConfiguration().Add(
            new InputDefinition("Vertical", InputBinding.ForKeys(Key.S, Key.W), InputBinding.ForValue("Stick", -1f))
            {
                Sensitivity = 3f,
                Gravity = 3f,
            });
        using HeadlessHost host = HostWith(configuration);
        InputState input = host.World.Input;

        host.Input.Hold(Key.W);
        host.Step();
        // One frame of easing at 3 per second gives 3 / 72, about 0.042, while the raw axis shows
        // the key fully pressed.
        Assert.Equal(3f / 72f, input.GetAxis("Vertical"), 5);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));

        host.Input.SetAxis("Stick", 0.5f);
        host.Step();
        // The stick gives 0.5 × -1 = -0.5, which outweighs the key, eased to only about 0.083 by
        // now. Raw readings compare the unsmoothed key, and 1 beats 0.5.
        Assert.Equal(-0.5f, input.GetAxis("Vertical"), 5);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void A_smoothed_axis_eases_in_falls_back_and_snaps_through_zero_when_reversed()
    {
        var configuration = new InputConfiguration().Add(
            new InputDefinition("Horizontal", InputBinding.ForKeys(Key.A, Key.D)) { Sensitivity = 6f, Gravity = 3f, Snap = true });
        using HeadlessHost host = HostWith(configuration);
        // At 0.1 s a frame, a held key moves the axis by 6 × 0.1 = 0.6 and a released one lets it
        // fall by 3 × 0.1 = 0.3.
        host.FrameDeltaTime = 0.1f;
        InputState input = host.World.Input;
        var values = new List<float>();

        host.Input.Hold(Key.D, frames: 2);
        host.Step(3);
        values.Add(input.GetAxis("Horizontal"));
        host.Input.Hold(Key.D);
        host.Step(2);
        values.Add(input.GetAxis("Horizontal"));
        // Snap makes the reversal start from 0. From the current value of 1, the same step of 0.6
        // would only reach 0.4.
        host.Input.Release(Key.D).Hold(Key.A);
        host.Step();
        values.Add(input.GetAxis("Horizontal"));

        // Held: 0.6, then 1 (capped); released: 0.7 after one frame of gravity. Held again: 1. Reversed: from 0 to -0.6.
        Assert.Equal(new[] { 0.7f, 1f, -0.6f }, values.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void An_unknown_name_reads_as_nothing_and_is_reported_once()
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        InputState input = host.World.Input;

        // Repeated over several frames and through different getters, because the warning is
        // limited per name, not per frame or per method. Names of axes and buttons are
        // case-sensitive: "horizontal" is unknown although "Horizontal" is defined.
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            Assert.Equal(0f, input.GetAxis("Jump"));
            Assert.Equal(0f, input.GetAxisRaw("Jump"));
            Assert.False(input.GetButton("Jump"));
            Assert.False(input.GetButtonDown("Jump"));
            Assert.False(input.GetButtonUp("horizontal"));
            Assert.False(input.GetKeyDown("esc"));
        }

        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "\"Jump\""));
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "\"horizontal\""));
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "\"esc\""));
        // The total makes sure that no further warning, under any other text, slipped in.
        Assert.Equal(3, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// One key can have several spellings: "escape" and "Escape", or "left shift" and "LeftShift".
    /// Digits and punctuation go by their character.
    /// </summary>
    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("space", Key.Space)]
    [InlineData("return", Key.Enter)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("LeftShift", Key.LeftShift)]
    [InlineData("w", Key.W)]
    [InlineData("5", Key.Digit5)]
    [InlineData("f12", Key.F12)]
    [InlineData(",", Key.Comma)]
    [InlineData(".", Key.Period)]
    [InlineData("up", Key.UpArrow)]
    public void Keys_are_found_by_the_names_games_use(string name, Key key)
    {
        Assert.True(KeyNames.TryParse(name, out Key found));
        Assert.Equal(key, found);
    }

    [Fact]
    public void The_cursor_state_set_by_a_component_stays_for_the_host_to_apply()
    {
        CursorGrabber grabber = null!;
        using HeadlessHost host = HostWith(DesktopAxes(), scene => grabber = scene.CreateObject("camera").AddComponent<CursorGrabber>());
        InputState input = host.World.Input;
        // Before any component acts, the cursor is free and visible.
        Assert.False(input.CursorLocked);
        Assert.True(input.CursorVisible);

        host.Input.Click(MouseButton.Left);
        // The click is down for one frame only; the two further frames show that the state stays
        // set without being written again.
        host.Step(3);
        Assert.True(input.CursorLocked);
        Assert.False(input.CursorVisible);

        host.Input.Tap(Key.Escape);
        host.Step(3);
        Assert.False(input.CursorLocked);
        Assert.True(input.CursorVisible);
        // One change for the click and one for the key. A press seen as down in more than one
        // frame would raise the count.
        Assert.Equal(2, grabber.Changes);
    }

    [Fact]
    public void Replacing_the_configuration_while_a_button_is_held_neither_repeats_nor_loses_the_press()
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        InputState input = host.World.Input;
        host.Input.Hold(Key.Digit2);
        host.Step();

        // Replaced in the frame the key went down: the press is still this frame's, under either name.
        input.Configuration = new InputConfiguration().Add("Camera2", InputBinding.ForKey(Key.Digit2))
            .Add("Camera3", InputBinding.ForKey(Key.Digit2));
        Assert.True(input.GetButtonDown("Camera2"));
        Assert.True(input.GetButtonDown("Camera3"));

        host.Step();
        // One frame later the key is held but no longer newly pressed. Camera4 did not exist when
        // the key went down, and still must read as held without reporting a fresh press.
        input.Configuration = new InputConfiguration().Add("Camera2", InputBinding.ForKey(Key.Digit2))
            .Add("Camera4", InputBinding.ForKey(Key.Digit2));
        Assert.False(input.GetButtonDown("Camera2"));
        Assert.False(input.GetButtonDown("Camera4"));
        Assert.True(input.GetButton("Camera4"));

        // The release must reach both names, including the one added while the key was already
        // down.
        host.Input.Release(Key.Digit2);
        host.Step();
        Assert.True(input.GetButtonUp("Camera2"));
        Assert.True(input.GetButtonUp("Camera4"));
    }

    [Fact]
    public void A_definition_added_to_the_configuration_is_read_from_the_next_frame()
    {
        var configuration = DesktopAxes();
        using HeadlessHost host = HostWith(configuration);
        host.Input.Tap(Key.J);

        // Added to the configuration object already in use, not by assigning a new one, so the
        // input state has to notice that the object has changed.
        configuration.Add("Jump", InputBinding.ForKey(Key.J));
        host.Step();

        Assert.True(host.World.Input.GetButtonDown("Jump"));
        // The name must not be reported as unknown, since it was defined before the first frame
        // that read it.
        Assert.Equal(0, host.Log.Count(LogLevel.Warning, "Jump"));
    }

    [Fact]
    public void A_scene_configuration_waits_for_the_switch_to_its_scene()
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        InputState input = host.World.Input;
        var next = new InputConfiguration().Add("Confirm", InputBinding.ForKey(Key.Space));
        // ConfigureScene is called while the next scene is being built, when the old scene may
        // still be running and needs its own bindings.
        host.Register("Next", scene => scene.World.Input.ConfigureScene(scene, next));

        InputConfiguration first = input.Configuration;
        // Activation is held back, so stepping a frame must leave the first configuration in place
        // until the flag is set below.
        SceneLoadOperation load = host.World.LoadSceneAsync("Next", allowActivation: false);
        host.Step();
        Assert.Same(first, input.Configuration);

        load.AllowSceneActivation = true;
        host.Step();
        Assert.Same(next, input.Configuration);
    }

    [Fact]
    public void A_throwing_source_is_logged_once_and_the_frames_read_no_input()
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        host.Log.ExpectError("broken device");
        // The working script stands ahead of the source that throws. The held D may thus already
        // be in the frame when the exception comes, and the axis must still read 0, not a
        // half-sampled frame.
        host.World.Input.Source = new CompositeInputSource(host.Input, new ThrowingSource());
        host.Input.Hold(Key.D);

        host.Step(5);

        Assert.Equal(0f, host.World.Input.GetAxis("Horizontal"));
        // Five frames fail but a single error is logged, and the frame count shows that the world
        // kept running.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "broken device"));
        Assert.Equal(5, host.World.Time.FrameCount);
    }

    [Fact]
    public void Mouse_button_numbers_outside_the_five_buttons_are_caller_errors()
    {
        using HeadlessHost host = HostWith(DesktopAxes());
        // Valid numbers run from 0 to 4. Outside them the call throws, unlike an unknown name,
        // which reads as nothing and is only warned about.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Input.GetMouseButton(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Input.GetMouseButtonDown(-1));
        Assert.False(host.World.Input.GetMouseButton(4));
    }

    [Fact]
    public void Sampling_and_reading_allocate_nothing_once_warm()
    {
        // Built without a host, so that only sampling, reading and the script are measured, not
        // the rest of a world's frame.
        var log = new AppLog(new MemoryLogSink());
        var input = new InputState(log) { Configuration = DesktopAxes() };
        var script = new ScriptedInputSource();
        input.Source = script;
        float sum = 0f;
        void Frame(int i)
        {
            // Input arrives in every tenth frame, so the run covers presses, releases and idle
            // frames.
            if (i % 10 == 0)
            {
                script.Tap(Key.W).Tap("XR_CrossPlatform_PrimaryIndexTrigger").MoveMouse(1f, 2f);
            }
            input.Sample(1f / 72f);
            // Summing the results uses every reading. "Unknown" is included because a name that
            // has already been reported must cost nothing on later reads.
            sum += input.GetAxis("Horizontal") + input.GetAxisRaw("Vertical") + input.GetAxis("Mouse X")
                + (input.GetButtonDown("XR_CrossPlatform_PrimaryIndexTrigger") ? 1f : 0f)
                + (input.GetKeyDown("escape") ? 1f : 0f) + (input.GetMouseButtonUp(0) ? 1f : 0f)
                + (input.GetAxis("Unknown") > 0f ? 1f : 0f);
        }

        // The warm-up lets one-time costs, such as the warning for the unknown name, happen before
        // the measurement.
        for (int i = 0; i < 50; i++)
        {
            Frame(i);
        }
        long allocated = AllocatedBytes.Of(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the scripted input really arrived; an input state that read nothing could
        // pass the allocation check for the wrong reason.
        Assert.True(sum > 0f);
    }

    /// <summary>
    /// Counts how often each edge is seen, with separate counters for fixed steps and frame updates
    /// because one frame can hold several fixed steps.
    /// </summary>
    private sealed class PressWatcher : Component
    {
        public List<int> FixedStepFrames { get; } = [];

        public int FixedKeyDowns { get; private set; }

        public int FixedKeyUps { get; private set; }

        public int FixedButtonDowns { get; private set; }

        public int FixedMouseDowns { get; private set; }

        public int FrameKeyDowns { get; private set; }

        protected internal override void OnFixedStep()
        {
            InputState input = World.Input;
            FixedStepFrames.Add(World.Time.FrameCount);
            FixedKeyDowns += input.GetKeyDown(Key.Space) ? 1 : 0;
            FixedKeyUps += input.GetKeyUp(Key.Space) ? 1 : 0;
            FixedButtonDowns += input.GetButtonDown("XR_CrossPlatform_PrimaryIndexTrigger") ? 1 : 0;
            // Counts only when the mouse button and the "Look" button bound to it go down in the
            // same step.
            FixedMouseDowns += input.GetMouseButtonDown(0) && input.GetButtonDown("Look") ? 1 : 0;
        }

        protected internal override void OnFrameUpdate() => FrameKeyDowns += World.Input.GetKeyDown(Key.Space) ? 1 : 0;
    }

    /// <summary>
    /// Locks and hides the cursor on a left click and frees it on Escape. It writes only when a
    /// press begins, so the state in between must be kept by the InputState.
    /// </summary>
    private sealed class CursorGrabber : Component
    {
        public int Changes { get; private set; }

        protected internal override void OnFrameUpdate()
        {
            InputState input = World.Input;
            if (input.GetMouseButtonDown((int)MouseButton.Left))
            {
                input.CursorLocked = true;
                input.CursorVisible = false;
                Changes++;
            }
            if (input.GetKeyDown("escape"))
            {
                input.CursorLocked = false;
                input.CursorVisible = true;
                Changes++;
            }
        }
    }

    /// <summary>
    /// Stands for a device that fails at every sample, without writing anything to the frame.
    /// </summary>
    private sealed class ThrowingSource : IInputSource
    {
        public void Sample(InputFrame frame) => throw new InvalidOperationException("broken device");
    }
}
