/*
 * Runs the desktop headset, in which mouse and keys play the part of two tracked hands, inside a
 * headless rig. Each test passes a DesktopHeadset to a RigFixture as its source, starts the rig,
 * plays device input and steps the host, since input takes effect only when a frame runs. Results
 * are read at both ends: the reticle, target and hint from the desktop headset, and triggers,
 * buttons and grabs from the controllers, the world's input and the cubes. The last tests swap in
 * a scripted source through the demo key.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Headset.Tests.Desktop;

public class DesktopHeadsetTests
{
    // Straight ahead of the standing eyes (1.7 m), half a metre away.
    private static readonly Vector3 Ahead = new(0f, 1.7f, 0.5f);

    [Fact]
    public void Holding_the_left_button_on_a_cube_in_reach_grabs_it_and_dragging_down_carries_it()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", Ahead);
        // The cube joins a scene that is already running, so a frame must pass before the headset
        // can have aimed at it.
        fixture.Host.Step();

        Assert.Same(cube, desktop.Target);
        Assert.Equal(ReticleState.InReach, desktop.GetReticle(ControllerHand.Left));
        Assert.Equal(DesktopHints.HoldLeftToGrab, desktop.Hint);

        fixture.Devices.Hold(MouseButton.Left);
        // The grab is not immediate: the press has to work its way through the hand to the cube,
        // so the test allows up to ten frames instead of counting on an exact one.
        fixture.Host.RunUntil(() => cube.IsGrabbed, maxFrames: 10, "the cube to be grabbed");
        Assert.Same(fixture.Left, cube.GrabbedBy);
        // The press shows as a fully pulled trigger both on the controller and on the named input
        // axis, so code that reads either one sees the same grab.
        Assert.Equal(1f, fixture.System.Controllers.Left.IndexTrigger);
        Assert.Equal(1f, fixture.World.Input.GetAxis(HeadsetInputNames.PrimaryIndexTrigger));
        fixture.Host.Step();
        Assert.Equal(ReticleState.Held, desktop.GetReticle(ControllerHand.Left));
        Assert.Equal(DesktopHints.Holding, desktop.Hint);
        // The reticle looks past what a hand holds: the other hand must never take it.
        Assert.Null(desktop.Target);
        Assert.Equal(1f, desktop.GetHandStatus(ControllerHand.Left).IndexTrigger);

        Vector3 before = cube.Transform.Position;
        // Four moves of 50 pixels make 200 pixels, which must carry the cube down 0.3 m, or 1.5 mm
        // a pixel. The two frames after the loop let the cube catch up with the hand before it is
        // measured.
        for (int i = 0; i < 4; i++)
        {
            fixture.Devices.MoveMouse(0f, -50f);
            fixture.Host.Step();
        }
        fixture.Host.Step(2);

        AssertNear(before + new Vector3(0f, -0.3f, 0f), cube.Transform.Position, 1e-3f);
        // While a hand holds something the mouse moves that hand, so the view must not have tilted
        // with the drag.
        Assert.Equal(0f, desktop.Mapper.Pitch);

        fixture.Devices.Release(MouseButton.Left);
        fixture.Host.Step();
        Assert.False(cube.IsGrabbed);
    }

    [Fact]
    public void A_grab_point_out_of_reach_above_the_eyes_asks_for_a_step_closer_not_a_crouch()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        // Up and ahead, as a door's bar on its rack over the doorway: 0.92 m from the eyes, 49° up.
        fixture.AddCube("High", new Vector3(0f, 2.4f, 0.6f));
        // The cube is 0.7 m above the eyes and 0.6 m ahead, and atan(0.7 / 0.6) is 49.4°. At 0.15°
        // a pixel that takes about 329 pixels, with positive y turning the view up.
        fixture.Host.Do("look up at the high cube", () => fixture.Devices.MoveMouse(0f, 49.4f / 0.15f));
        fixture.Host.Step(2);

        Assert.Equal("High", desktop.Target?.Name);
        Assert.Equal(DesktopHints.OutOfReachWalk, desktop.Hint);
    }

    [Fact]
    public void A_cube_beyond_reach_is_shown_as_too_far_and_the_button_only_closes_the_resting_hand()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        GrabbableBase cube = fixture.AddCube("Cube", new Vector3(0f, 1.7f, 1.2f));
        fixture.Host.Step();

        // The right hand is the one asked about here because it is the one pressed below; no
        // button is down yet.
        Assert.Equal(ReticleState.OutOfReach, desktop.GetReticle(ControllerHand.Right));
        // Level with the eyes: a crouch would not help.
        Assert.Equal(DesktopHints.OutOfReachWalk, desktop.Hint);

        fixture.Devices.Hold(MouseButton.Right);
        // Eight frames give the hand time to reach out if it were going to, so the missing grab is
        // not just a matter of stopping too soon.
        fixture.Host.Step(8);

        Assert.Equal(DesktopHandMode.ClosedAtRest, desktop.Mapper.Right.Mode);
        Assert.False(cube.IsGrabbed);
    }

    [Fact]
    public void A_cube_in_reach_beside_the_reticle_is_the_one_aimed_at_not_a_far_one_behind_it()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        // Its near edge 4 cm right of the view's line; a lever-sized part far behind on that line.
        GrabbableBase near = fixture.AddCube("Near", new Vector3(0.07f, 1.7f, 0.45f), 0.06f, kinematic: true);
        // This cube lies exactly on the line of view but 1.3 m away, so a plain
        // nearest-to-the-line choice would pick it. Reach has to weigh more than the small
        // sideways miss of the near cube.
        fixture.AddCube("Far", new Vector3(0f, 1.7f, 1.3f), 0.1f, kinematic: true);
        fixture.Host.Step();

        Assert.Same(near, desktop.Target);
        Assert.True(desktop.TargetInReach);
        Assert.Equal(DesktopHints.HoldLeftToGrab, desktop.Hint);

        fixture.Devices.Hold(MouseButton.Left);
        fixture.Host.RunUntil(() => near.IsGrabbed, maxFrames: 10, "the near cube to be grabbed");
    }

    [Fact]
    public void Pressing_first_and_then_sweeping_the_reticle_onto_a_cube_grabs_it()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        // 30° to the right of the view, half a metre out.
        Vector3 position = new(0.5f * MathF.Sin(MathF.PI / 6f), 1.7f, 0.5f * MathF.Cos(MathF.PI / 6f));
        GrabbableBase cube = fixture.AddCube("Cube", position, 0.1f, kinematic: true);
        fixture.Host.Step();
        // At 30° off the view the cube must not be a target yet, otherwise the press below would
        // be an ordinary grab and the sweep would prove nothing.
        Assert.Null(desktop.Target);

        fixture.Devices.Hold(MouseButton.Left);
        fixture.Host.Step(3);
        Assert.Equal(DesktopHints.AimToGrab, desktop.Hint);
        // Ten moves of 20 pixels at 0.15° a pixel turn the view by 30°, which brings the reticle
        // onto the cube while the button stays down throughout.
        for (int i = 0; i < 10; i++)
        {
            fixture.Devices.MoveMouse(20f, 0f);
            fixture.Host.Step();
        }

        fixture.Host.RunUntil(() => cube.IsGrabbed, maxFrames: 10, "the cube swept onto to be grabbed");
        Assert.Same(fixture.Left, cube.GrabbedBy);
    }

    [Fact]
    public void A_held_part_shows_its_words_from_the_table_and_a_free_hand_what_it_would_take()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        // With a size of 0.2 m the grip's front face is 0.44 m from the eyes. The wheel sits 0.4 m
        // to the side, well clear of it, so the two can be aimed at separately.
        GrabbableBase grip = fixture.AddCube("Grip", Ahead + new Vector3(0f, 0f, 0.04f), 0.2f, kinematic: true);
        grip.DesktopPart = DesktopPart.Rope;
        GrabbableBase wheel = fixture.AddCube("Wheel", Ahead + new Vector3(0.4f, 0f, 0f), 0.1f, kinematic: true);
        fixture.Host.Step();
        // Both hands are free, so the line offers either button. Once the left hand holds the
        // rope, only the instruction for using it remains.
        Assert.Equal("LMB or RMB: take the rope, then drag down to climb", desktop.Hint);

        fixture.Devices.Hold(MouseButton.Left);
        fixture.Host.RunUntil(() => grip.IsGrabbed, maxFrames: 10, "the grip to be grabbed");
        fixture.Host.Step();
        Assert.Equal("drag down to climb", desktop.Hint);

        // Look at the other part while holding (Space: atan(0.4 / 0.5) = 38.66° at 0.15°/px), then take it with the
        // right hand.
        fixture.Devices.Hold(Key.Space).MoveMouse(257.7f, 0f);
        // The frame must run while Space is still down. Without Space the mouse would drag the
        // held grip instead of turning the view towards the wheel.
        fixture.Host.Step();
        fixture.Devices.Release(Key.Space);
        fixture.Host.Step();
        Assert.Same(wheel, desktop.Target);
        // The held part's line comes first and the offer for the free hand second. The wheel was
        // given no part of its own, so it gets the general wording for the right button.
        Assert.Equal("drag down to climb\n" + DesktopHints.HoldRightToGrab, desktop.Hint);
        fixture.Devices.Hold(MouseButton.Right);
        fixture.Host.RunUntil(() => wheel.IsGrabbed, maxFrames: 10, "the other part to be grabbed");
        fixture.Host.Step();

        Assert.Same(fixture.Right, wheel.GrabbedBy);
        Assert.Same(fixture.Left, grip.GrabbedBy);
        // A held part without words adds no line, so the rope's instruction stands alone although
        // both hands are busy.
        Assert.Equal("drag down to climb", desktop.Hint);
    }

    [Theory]
    // The part held shut, then the part that locks it: the held part's line asks for the other hand until it holds
    // that very part; holding something else, the line still asks for it.
    [InlineData(DesktopPart.DoorLeaf, DesktopPart.Bar, "door shut ✓", false)]
    [InlineData(DesktopPart.WatertightLeaf, DesktopPart.Wheel, "nearly shut ✓", false)]
    [InlineData(DesktopPart.PortholeWindow, DesktopPart.PortholeLatch, "window shut ✓", false)]
    [InlineData(DesktopPart.DoorLeaf, DesktopPart.Rope, "door shut ✓", true)]
    public void A_part_held_shut_stops_asking_for_the_other_hand_once_it_holds_the_lock(DesktopPart shut, DesktopPart other,
        string stage, bool asksForTheOtherHand)
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        GrabbableBase near = fixture.AddCube("Shut", Ahead + new Vector3(0f, 0f, 0.04f), 0.2f, kinematic: true);
        near.DesktopPart = shut;
        // The stage is set by hand, as these cubes have no door or latch logic behind them; the
        // hint has only the part and its state to go by.
        near.DesktopState = new DesktopPartState(DesktopStage.Shut);
        GrabbableBase beside = fixture.AddCube("Lock", Ahead + new Vector3(0.4f, 0f, 0f), 0.1f, kinematic: true);
        beside.DesktopPart = other;
        fixture.Host.Step();
        fixture.Devices.Hold(MouseButton.Left);
        fixture.Host.RunUntil(() => near.IsGrabbed, maxFrames: 10, "the shut part to be grabbed");
        fixture.Devices.Hold(Key.Space).MoveMouse(257.7f, 0f);
        fixture.Host.Step();
        fixture.Devices.Release(Key.Space).Hold(MouseButton.Right);
        fixture.Host.RunUntil(() => beside.IsGrabbed, maxFrames: 10, "the other part to be grabbed");
        fixture.Host.Step();

        // The left hand's line comes first, and the left hand holds the shut part. Only that line
        // is examined, since the second one belongs to whatever the right hand took.
        string line = desktop.Hint.Split('\n')[0];
        Assert.StartsWith(stage, line, StringComparison.Ordinal);
        Assert.Equal(asksForTheOtherHand, line.Contains("other hand", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_unnamed_parts_held_get_the_general_two_hand_hint()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        GrabbableBase near = fixture.AddCube("Near", Ahead + new Vector3(0f, 0f, 0.04f), 0.2f, kinematic: true);
        GrabbableBase beside = fixture.AddCube("Beside", Ahead + new Vector3(0.4f, 0f, 0f), 0.1f, kinematic: true);
        fixture.Host.Step();
        fixture.Devices.Hold(MouseButton.Left);
        fixture.Host.RunUntil(() => near.IsGrabbed, maxFrames: 10, "the first part to be grabbed");
        fixture.Devices.Hold(Key.Space).MoveMouse(257.7f, 0f);
        fixture.Host.Step();
        fixture.Devices.Release(Key.Space).Hold(MouseButton.Right);
        fixture.Host.RunUntil(() => beside.IsGrabbed, maxFrames: 10, "the second part to be grabbed");
        fixture.Host.Step();

        // Neither cube was given a part, so there are no specific words to show for either hand
        // and one shared hint takes the place of two lines.
        Assert.Equal(DesktopHints.BothHands, desktop.Hint);
    }

    [Fact]
    public void A_part_under_the_reticle_is_named_with_its_stage_and_the_line_is_made_once_while_nothing_changes()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        GrabbableBase latch = fixture.AddCube("Latch", Ahead + new Vector3(0f, 0f, 0.04f), 0.2f, kinematic: true);
        latch.DesktopPart = DesktopPart.PortholeLatch;
        latch.DesktopState = new DesktopPartState(DesktopStage.Waiting);
        GrabbableBase window = fixture.AddCube("Window", Ahead + new Vector3(0.4f, 0f, 0f), 0.1f, kinematic: true);
        window.DesktopPart = DesktopPart.PortholeWindow;
        // The number goes with the stage and turns up in the words: 30 here reads as "30° open"
        // once the window is held, and 87 with the Ready stage below reads as "87° to go".
        window.DesktopState = new DesktopPartState(DesktopStage.Open, 30);
        fixture.Host.Step();

        Assert.Equal("LMB or RMB: take the latch (shut the window first, and keep holding it)", desktop.Hint);
        string shown = desktop.Hint;
        fixture.Host.Step();
        // Same compares references, so an equal string built afresh would fail. The hint may be
        // read every frame, and an unchanged one must come back as the very same object.
        Assert.Same(shown, desktop.Hint);

        fixture.Devices.Hold(MouseButton.Left);
        fixture.Host.RunUntil(() => latch.IsGrabbed, maxFrames: 10, "the latch to be grabbed");
        fixture.Devices.Hold(Key.Space).MoveMouse(257.7f, 0f);
        fixture.Host.Step();
        fixture.Devices.Release(Key.Space);
        fixture.Host.Step();
        // The latch is held and the window only aimed at, so the first line says what the latch is
        // waiting for and the second offers the window to the free right hand.
        Assert.Equal("shut the window first, and keep holding it\nRMB: take the window, then swing it shut and keep holding it",
            desktop.Hint);
        fixture.Devices.Hold(MouseButton.Right);
        fixture.Host.RunUntil(() => window.IsGrabbed, maxFrames: 10, "the window to be grabbed");
        fixture.Host.Step();
        Assert.Equal("shut the window first, and keep holding it\ndrag to swing the window shut: 30° open", desktop.Hint);

        // Nothing is grabbed, released or aimed anew from here on; only the states change. The
        // kept line must therefore be remade on a change of state as well, or the old words would
        // stay on show.
        window.DesktopState = new DesktopPartState(DesktopStage.Shut);
        latch.DesktopState = new DesktopPartState(DesktopStage.Ready, 87);
        fixture.Host.Step();
        // The window's line no longer asks the other hand for the latch it already holds.
        Assert.Equal("drag the latch handle up: 87° to go\nwindow shut ✓ keep holding it", desktop.Hint);
    }

    [Fact]
    public void Vibration_shows_on_the_hands_badge_scaled_by_its_amplitude()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();

        fixture.System.Controllers.SetVibration(ControllerHand.Right, 1f, 0.4f);
        fixture.Host.Step();

        // The two values passed to SetVibration differ on purpose: the badge must show the 0.4 and
        // not the 1, and the other hand must stay at zero.
        Assert.Equal(0.4f, desktop.GetHandStatus(ControllerHand.Right).VibrationAmplitude);
        Assert.Equal(0f, desktop.GetHandStatus(ControllerHand.Left).VibrationAmplitude);
    }

    [Fact]
    public void The_number_keys_reach_the_named_buttons_through_the_headset()
    {
        var desktop = new DesktopHeadset();
        using var fixture = new RigFixture(desktop);
        fixture.Start();

        fixture.Devices.Hold(Key.Digit3).Hold(Key.UpArrow).Hold(Key.Enter);
        fixture.Host.Step();

        InputState input = fixture.World.Input;
        // Button 3 is read together with a check that button 1 stayed up, so a mapping that sets
        // every button would not pass.
        Assert.True(input.GetButtonDown(HeadsetInputNames.Button3));
        Assert.False(input.GetButton(HeadsetInputNames.Button1));
        Assert.Equal(1f, input.GetAxis(HeadsetInputNames.SecondaryThumbstickVertical));
        Assert.True(fixture.System.Controllers.StartButtonDown);
        Assert.Equal(ControllerHand.Left, fixture.System.Controllers.ActiveController);
    }

    [Fact]
    public void F8_hands_the_headset_to_the_demo_source_and_F8_again_takes_it_back()
    {
        var bot = new ScriptedHeadset();
        // The pose and the 0.7 pull are values the idle desktop hands would not give, so finding
        // them on the controller proves that the script is driving it.
        bot.SetHandPosition(ControllerHand.Right, new Vector3(0.5f, 1f, 0.1f)).SetIndexTrigger(ControllerHand.Right, 0.7f);
        var standIn = new StandIn(bot);
        var desktop = new DesktopHeadset { DemoSource = standIn };
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        HeadsetController right = fixture.System.Controllers.Right;

        fixture.Devices.Tap(Key.F8);
        fixture.Host.Step(2);
        Assert.True(desktop.IsDemoRunning);
        Assert.Equal(0.7f, right.IndexTrigger);
        Assert.Equal(new Vector3(0.5f, 1f, 0.1f), right.Position);
        Assert.Equal(1, standIn.Resets);

        fixture.Devices.Tap(Key.F8);
        fixture.Host.Step(2);
        Assert.False(desktop.IsDemoRunning);
        Assert.Equal(0f, right.IndexTrigger);
        // The hand must return to where the desktop mapper has it, not stay at the scripted
        // position.
        Assert.Equal(desktop.Mapper.Right.Position, right.Position);
        // Told at the hand-back too, so that the next demo starts afresh.
        Assert.Equal(2, standIn.Resets);
    }

    [Fact]
    public void A_demo_begun_at_the_start_gives_the_hands_back_at_the_first_F8()
    {
        var bot = new ScriptedHeadset();
        bot.SetIndexTrigger(ControllerHand.Right, 0.7f);
        var desktop = new DesktopHeadset { DemoSource = new StandIn(bot) };
        // Called before the rig exists, so the demo is already running on the first frame and the
        // first F8 has to end it, not begin it.
        desktop.StartDemo();
        using var fixture = new RigFixture(desktop);
        fixture.Start();
        HeadsetController right = fixture.System.Controllers.Right;
        fixture.Host.Step(2);
        Assert.Equal(0.7f, right.IndexTrigger);

        fixture.Devices.Tap(Key.F8);
        fixture.Host.Step(2);

        Assert.False(desktop.IsDemoRunning);
        Assert.Equal(0f, right.IndexTrigger);
    }

    /// <summary>A scripted stand-in that counts the hand-overs it is told of.</summary>
    private sealed class StandIn(ScriptedHeadset script) : IStandInSource
    {
        public int Resets { get; private set; }

        /// <summary>
        /// Sampling goes straight to the script, so whatever the test set on it reaches the
        /// controllers unchanged.
        /// </summary>
        public void Sample(HeadsetFrame frame, HeadsetSampleContext context) => script.Sample(frame, context);

        /// <summary>
        /// Only counts; the script keeps its pose and trigger values, so they still hold after a
        /// hand-over.
        /// </summary>
        public void Reset() => Resets++;
    }

    /// <summary>
    /// Measures the straight-line distance, not each axis, and a distance equal to the tolerance
    /// passes. A NaN position fails, because the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
