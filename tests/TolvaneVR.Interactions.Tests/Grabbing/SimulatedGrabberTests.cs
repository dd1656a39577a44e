/*
 * Tests SimulatedGrabber, a hand that closes and opens on its shouldGrab flag instead of the
 * triggers. In a playing world the tests set the flag and step the host, since a physics step
 * applies it; in an editing world RaiseSettingsValidated applies it with no frame run. The result
 * is read back from the hand, the part and the HandControl on the hand's model.
 */
using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Grabbing;

public class SimulatedGrabberTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_flag_grabs_in_the_next_physics_step_and_releases_with_the_hand_model_following(bool withHandControl)
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        // The first type argument is the kind of the left hand, the second that of the right,
        // which is why the cast below holds.
        rig.Start<GrabberBase, SimulatedGrabber>(withHandControl);
        var hand = (SimulatedGrabber)rig.Right;
        // Stays null in the false case, where the flex asserts fall back to their expected values
        // and the run shows that the hand works without a HandControl.
        HandControl? control = withHandControl ? RigFixture.Model(hand).GetComponent<HandControl>() : null;
        TestPart part = rig.AddPart<TestPart>("Part", RigFixture.RightRest);
        rig.Host.Step();
        // Triggers do nothing to this hand.
        rig.SetFlex(ControllerHand.Right, 1f);
        Assert.False(part.IsGrabbed);

        hand.shouldGrab = true;
        // Setting the flag is only a request; nothing is taken until the host steps.
        Assert.False(part.IsGrabbed);
        rig.Host.Step();

        Assert.Same(hand, part.GrabbedBy);
        Assert.True(hand.IsGrabbing);
        Assert.Equal(1f, control?.m_flex ?? 1f);
        Assert.False(RigFixture.Model(hand).ActiveSelf);

        hand.shouldGrab = false;
        rig.Host.Step();

        Assert.False(part.IsGrabbed);
        Assert.False(hand.IsGrabbing);
        Assert.Equal(0f, control?.m_flex ?? 0f);
        Assert.True(RigFixture.Model(hand).ActiveSelf);
        // The trigger has been held at 1 since the start, so a flex of 0 shows that the hand does
        // not read it.
        Assert.Equal(0f, hand.Flex);
    }

    [Fact]
    public void A_grab_with_nothing_in_reach_still_closes_the_hand()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, SimulatedGrabber>(withHandControl: true);
        var hand = (SimulatedGrabber)rig.Right;

        hand.shouldGrab = true;
        rig.Host.Step();

        Assert.True(hand.IsGrabbing);
        // IsGrabbing tells that the hand is closed, not that it holds something, so it is true
        // here with no object.
        Assert.Null(hand.GrabbedObject);
        Assert.Equal(1f, RigFixture.Model(hand).GetComponent<HandControl>()!.m_flex);
    }

    [Fact]
    public void It_follows_its_anchor_in_every_physics_step_and_leaves_a_part_that_takes_the_motion_over()
    {
        // Frames last 2/72 s and physics steps 1/72 s, so each frame holds two physics steps.
        using var rig = new RigFixture(frameDeltaTime: 2f / 72f, fixedDeltaTime: 1f / 72f)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, SimulatedGrabber>(withHandControl: true);
        var hand = (SimulatedGrabber)rig.Right;
        TestPart part = rig.AddPart<TestPart>("Part", RigFixture.RightRest);
        // Such a part is told of the hand's motion through GrabMoved but is not moved by the hand.
        part.TakesOverMotion = true;
        rig.Host.Step();
        hand.shouldGrab = true;
        rig.Host.Step();
        Assert.Same(hand, part.GrabbedBy);
        // The frame of the grab may already have made calls, so only the difference is compared.
        int callsBefore = part.GrabMovedCalls;
        Vector3 target = RigFixture.RightRest + new Vector3(0f, 0.1f, 0f);

        rig.Headset.SetHandPosition(ControllerHand.Right, target);
        rig.Host.Step();

        // One frame with two physics steps gives two calls, which a hand following once per frame
        // would not reach.
        Assert.Equal(2, part.GrabMovedCalls - callsBefore);
        Assert.Equal(RigFixture.RightRest, part.Transform.Position);
        Assert.True(Vector3.Distance(target, hand.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Changing_the_flag_in_the_editor_takes_effect_at_once()
    {
        // The world is not playing and the test never steps it, so only the validation call can
        // apply the flag.
        using var host = new HeadlessHost(isPlaying: false);
        SimulatedGrabber hand = null!;
        HandControl control = null!;
        host.Load("Editing", scene =>
        {
            SceneObject handObject = scene.CreateObject("RightHand");
            SceneObject model = scene.CreateObject("Model", handObject.Transform);
            control = model.AddComponent<HandControl>();
            hand = handObject.AddComponent<SimulatedGrabber>();
        });

        hand.shouldGrab = true;
        host.World.RaiseSettingsValidated(hand);

        Assert.True(hand.IsGrabbing);
        Assert.Equal(1f, control.m_flex);

        hand.shouldGrab = false;
        host.World.RaiseSettingsValidated(hand);

        Assert.False(hand.IsGrabbing);
        Assert.Equal(0f, control.m_flex);
    }
}
