/*
 * Checks the headset layer from sampled device state up to named inputs, controller queries and
 * the rig's transforms. Most tests use a RigFixture: they set values on its scripted headset, step
 * the host so that the frame is sampled, and then read the result. Setting a value alone changes
 * nothing that the controllers report, so the step between setting and reading is essential.
 * Button edges last a single frame, which is why many tests step again and check once more.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Headset.Tests.Controllers;

public class HeadsetSystemTests
{
    [Fact]
    public void Vibration_is_clamped_and_the_last_value_stays_until_changed()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        HeadsetControllers controllers = fixture.System.Controllers;

        // The first value is cut from 1.5 to 1 and the second kept. Ten frames later both still
        // hold, as vibration does not fade by itself.
        controllers.SetVibration(ControllerHand.Left, 1.5f, 0.2f);
        fixture.Host.Step(10);
        Assert.Equal(new Vibration(1f, 0.2f), controllers.GetVibration(ControllerHand.Left));
        Assert.Equal(Vibration.Off, controllers.GetVibration(ControllerHand.Right));

        // NaN and negative values both end up as zero, which equals Vibration.Off.
        controllers.Right.SetVibration(float.NaN, -3f);
        Assert.Equal(Vibration.Off, controllers.Right.Vibration);
        controllers.Left.StopVibration();
        Assert.False(controllers.Left.Vibration.IsOn);
    }

    [Fact]
    public void The_view_colour_scale_starts_white_with_no_offset_and_keeps_what_is_set()
    {
        using var fixture = new RigFixture();
        Assert.Equal(Vector4.One, fixture.System.ViewColorScale);
        Assert.Equal(Vector4.Zero, fixture.System.ViewColorOffset);

        // Set before the fixture starts, so the check below also shows that starting does not
        // reset the colour.
        fixture.System.SetViewColor(new Vector4(0.25f, 0.25f, 0.25f, 1f), Vector4.Zero);
        fixture.Start();
        fixture.Host.Step(3);

        Assert.Equal(new Vector4(0.25f, 0.25f, 0.25f, 1f), fixture.System.ViewColorScale);
        // Unlike vibration, a colour that is not a number is refused, not clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            fixture.System.SetViewColor(new Vector4(float.NaN), Vector4.Zero));
    }

    [Fact]
    public void A_headset_is_present_only_with_a_source()
    {
        using var fixture = new RigFixture();
        Assert.True(fixture.System.IsHeadsetPresent);
        fixture.System.Source = null;
        Assert.False(fixture.System.IsHeadsetPresent);
    }

    [Fact]
    public void The_headset_supplies_its_named_inputs_in_the_frame_it_samples()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        // Every input gets a different value, so two swapped mappings could not pass unnoticed.
        fixture.Headset.SetTriggers(ControllerHand.Left, 0.6f, 0.1f).SetTriggers(ControllerHand.Right, 0.2f, 0.9f)
            .SetThumbstick(ControllerHand.Right, new Vector2(-0.5f, 0.75f))
            .Press(ControllerButton.One).Press(ControllerButton.Four);
        fixture.Host.Step();
        InputState input = fixture.World.Input;

        // Primary names read the left controller and secondary names the right one.
        Assert.Equal(0.6f, input.GetAxis(HeadsetInputNames.PrimaryIndexTrigger));
        Assert.Equal(0.1f, input.GetAxis(HeadsetInputNames.PrimaryHandTrigger));
        Assert.Equal(0.2f, input.GetAxis(HeadsetInputNames.SecondaryIndexTrigger));
        Assert.Equal(0.9f, input.GetAxis(HeadsetInputNames.SecondaryHandTrigger));
        Assert.Equal(-0.5f, input.GetAxis(HeadsetInputNames.SecondaryThumbstickHorizontal));
        Assert.Equal(0.75f, input.GetAxis(HeadsetInputNames.SecondaryThumbstickVertical));
        Assert.True(input.GetButtonDown(HeadsetInputNames.Button1));
        Assert.False(input.GetButton(HeadsetInputNames.Button2));
        Assert.False(input.GetButton(HeadsetInputNames.Button3));
        Assert.True(input.GetButton(HeadsetInputNames.Button4));

        // The button is still held in the second frame: GetButton stays true, while GetButtonDown
        // was true for the first frame only.
        fixture.Host.Step();
        Assert.True(input.GetButton(HeadsetInputNames.Button1));
        Assert.False(input.GetButtonDown(HeadsetInputNames.Button1));
    }

    [Fact]
    public void A_value_an_earlier_input_source_supplies_is_not_overwritten_by_an_open_trigger()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        // The value comes from the host's own input, while the headset's right trigger is left
        // open. A headset that wrote its zero regardless would wipe out the 0.8.
        fixture.Host.Input.SetAxis(HeadsetInputNames.SecondaryIndexTrigger, 0.8f);
        fixture.Host.Step();

        Assert.Equal(0.8f, fixture.World.Input.GetAxis(HeadsetInputNames.SecondaryIndexTrigger));
    }

    [Theory]
    [InlineData(ControllerButton.One, ControllerHand.Left)]
    [InlineData(ControllerButton.Two, ControllerHand.Left)]
    [InlineData(ControllerButton.Three, ControllerHand.Right)]
    [InlineData(ControllerButton.Four, ControllerHand.Right)]
    [InlineData(ControllerButton.Start, ControllerHand.Left)]
    public void Each_button_belongs_to_one_controller_and_reads_down_for_one_frame(ControllerButton button,
        ControllerHand hand)
    {
        using var fixture = new RigFixture();
        fixture.Start();
        HeadsetControllers controllers = fixture.System.Controllers;
        // Used to show that the button does not read as pressed on the opposite controller.
        ControllerHand other = hand == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;

        // Two frames of holding give three to check: down in the first, held in the second, up in
        // the third.
        fixture.Headset.Press(button, frames: 2);
        fixture.Host.Step();
        Assert.True(controllers.GetButtonDown(button, hand));
        Assert.True(controllers.GetButton(button));
        Assert.False(controllers.GetButton(button, other));
        // Pressing a button makes its controller the active one.
        Assert.Equal(hand, controllers.ActiveController);

        fixture.Host.Step();
        Assert.True(controllers.GetButton(button, hand));
        Assert.False(controllers.GetButtonDown(button, hand));

        fixture.Host.Step();
        Assert.True(controllers.GetButtonUp(button, hand));
        Assert.False(controllers.GetButton(button, hand));
    }

    [Fact]
    public void The_start_button_goes_down_on_the_active_controller()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        HeadsetControllers controllers = fixture.System.Controllers;
        // Pulling the right trigger makes the right controller active before the start button is
        // tapped.
        fixture.Headset.SetIndexTrigger(ControllerHand.Right, 1f);
        fixture.Host.Step();
        Assert.Equal(ControllerHand.Right, controllers.ActiveController);

        fixture.Headset.Tap(ControllerButton.Start);
        fixture.Host.Step();

        Assert.True(controllers.StartButtonDown);
        // ActiveController is read again after the tap, so the check holds for whichever hand is
        // active by then.
        Assert.True(controllers.GetButtonDown(ControllerButton.Start, controllers.ActiveController));
        fixture.Host.Step();
        Assert.False(controllers.StartButtonDown);
    }

    [Fact]
    public void The_rig_poses_the_eye_and_the_hands_in_its_tracking_space()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        CameraRig rig = fixture.Rig;
        // The rig is moved and turned so that tracking space and world space differ; with an
        // identity rig, mixing them up would go unseen.
        rig.Transform.Position = new Vector3(1f, 2f, 3f);
        rig.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        fixture.Headset.SetHeadPose(new Vector3(0f, 1.7f, 0f), Rotation.Euler(10f, 0f, 0f))
            .SetHandPose(ControllerHand.Left, new Vector3(-0.2f, 1.2f, 0.3f), Quaternion.Identity);

        fixture.Host.Step();

        // The eye's local position equals the tracked one exactly, as the rig's own placement
        // affects only world positions.
        Assert.Equal(new Vector3(0f, 1.7f, 0f), rig.CenterEye!.LocalPosition);
        // A quarter turn about Y takes (x, y, z) to (z, y, -x), so (-0.2, 1.2, 0.3) becomes (0.3,
        // 1.2, 0.2). Adding the rig's position (1, 2, 3) gives (1.3, 3.2, 3.2).
        Assert.True(Vector3.Distance(new Vector3(1.3f, 3.2f, 3.2f), rig.LeftHandAnchor!.Position) < 1e-4f);
        // Converting to world space and back must return the starting point, within rounding.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.2f, 0.3f),
            rig.WorldToTracking(rig.TrackingToWorld(new Vector3(0f, 1.2f, 0.3f)))) < 1e-4f);
    }

    [Fact]
    public void A_switched_off_rig_is_left_alone()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        fixture.Rig.Enabled = false;
        Vector3 before = fixture.Rig.CenterEye!.LocalPosition;

        // The new pose differs from the current one, so a rig that still followed the headset
        // would be caught.
        fixture.Headset.SetHeadPose(new Vector3(0.3f, 1.0f, 0f), Quaternion.Identity);
        fixture.Host.Step();

        Assert.Equal(before, fixture.Rig.CenterEye.LocalPosition);
    }

    [Fact]
    public void A_rig_without_anchors_creates_them_and_hands_without_an_anchor_take_the_rigs()
    {
        var headset = new ScriptedHeadset();
        using var host = new Testing.HeadlessHost(headset: headset);
        // Both are assigned in the load callback below, which needs to have run before they are
        // used.
        CameraRig rig = null!;
        GrabberBase hand = null!;
        host.Load("Bare", scene =>
        {
            SceneObject player = scene.CreateObject("Player");
            rig = player.AddComponent<CameraRig>();
            // The hand is given no parent transform, so it has to find the left anchor through the
            // rig.
            hand = scene.CreateObject("Hand", player.Transform).AddComponent<GrabberBase>();
            hand.Hand = ControllerHand.Left;
        });
        headset.SetHandPosition(ControllerHand.Left, new Vector3(-0.1f, 1.1f, 0.2f));

        host.Step(2);

        Assert.Equal("LeftHandAnchor", rig.LeftHandAnchor!.Name);
        // The created eye anchor hangs directly under the rig, so its local pose is relative to
        // the rig itself.
        Assert.Same(rig.Transform, rig.CenterEye!.Parent);
        Assert.Same(rig.LeftHandAnchor, hand.ParentTransform);
        // The player is never moved, so the tracked position and the world position agree.
        Assert.Equal(new Vector3(-0.1f, 1.1f, 0.2f), hand.Transform.Position);
    }

    [Fact]
    public void A_failing_source_is_logged_and_its_frame_reads_as_released()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        // A full pull is sampled first, so that the zero below cannot simply be the starting
        // value.
        fixture.Headset.SetIndexTrigger(ControllerHand.Left, 1f);
        fixture.Host.Step();
        fixture.System.Source = new FailingSource();
        // The expected error is announced before the step that causes it, using the text
        // FailingSource throws.
        fixture.Host.Log.ExpectError("tracking lost");

        fixture.Host.Step();

        // The frame is cleared when sampling fails; keeping the last value would leave the trigger
        // stuck at 1.
        Assert.Equal(0f, fixture.System.Controllers.Left.IndexTrigger);
    }

    [Fact]
    public void A_headset_is_sampled_once_per_frame_as_the_worlds_headset_input_stage_and_says_nothing()
    {
        using var host = new Testing.HeadlessHost();
        var headset = new ScriptedHeadset();
        HeadsetSystem system = HeadsetSystem.Install(host.World, headset);
        headset.SetIndexTrigger(ControllerHand.Left, 0.8f);

        host.Step(3);

        Assert.Equal(0.8f, system.Controllers.Left.IndexTrigger);
        // Single proves that exactly one source is registered at this stage; a second would sample
        // the headset twice per frame.
        Assert.Same(system.InputFeed, Assert.Single(host.World.Input.Pipeline.SourcesOf(InputStage.Headset)));
        // Installing again on the same world returns the existing system instead of adding
        // another.
        Assert.Same(system, HeadsetSystem.Install(host.World, headset));
        Assert.Equal(0, host.Log.Count(LogLevel.Warning, string.Empty));
    }

    [Fact]
    public void Hands_copied_from_a_template_do_not_share_what_they_track()
    {
        using var fixture = new RigFixture();
        fixture.Start();
        Vector3 at = new(0.2f, 1.2f, 0.4f);
        GrabbableBase cube = fixture.AddCube("Cube", at);
        fixture.PlaceHand(ControllerHand.Right, at);
        fixture.SetFlex(ControllerHand.Right, 1f);
        // The original hand is already tracking the cube when it is copied, so there is state that
        // could leak into the copy.
        Assert.True(fixture.Right.IsInGrabVolume(cube.GrabPoints[0]));

        // The copy appears at x = 5, far from the cube at 0.2. If it reported the cube, it could
        // only be through tracking data shared with the original.
        SceneObject copy = fixture.World.Instantiate(fixture.Right.SceneObject, new Vector3(5f, 0f, 0f),
            Quaternion.Identity);
        GrabberBase copied = copy.GetComponent<GrabberBase>()!;
        copied.MoveHandPosition = false;
        fixture.Host.Step();

        Assert.False(copied.IsInGrabVolume(cube.GrabPoints[0]));
        Assert.Null(copied.GrabbedObject);
        Assert.NotSame(fixture.Right.GrabVolumes, copied.GrabVolumes);
        // The copy's volume has to be its own collider; pointing at the original's would make it
        // grab from the wrong place.
        Assert.Same(copy.GetComponent<SphereCollider>(), copied.GrabVolumes[0]);
        // Copying the hand must not take the cube away from the hand that holds it.
        Assert.Same(fixture.Right, cube.GrabbedBy);
    }

    /// <summary>
    /// Throws on every sample, to stand for a device that fails in the middle of a session.
    /// </summary>
    private sealed class FailingSource : IHeadsetSource
    {
        public void Sample(HeadsetFrame frame, HeadsetSampleContext context) =>
            throw new InvalidOperationException("tracking lost");
    }
}
