/*
 * Drives a scripted controller and checks the values that reach the HandControl on the rig's hand
 * models. Each test starts a rig, sets triggers, buttons or a stick on its headset, steps the host
 * and then reads the model through Control. Frames must pass between input and reading, because
 * the shown values move towards their targets over several frames.
 */
using CustomHands;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Player;

public class HandPoseFromControllerTests
{
    /// <summary>Frames enough for every value to finish its change.</summary>
    private const int Settle = 12;

    /// <summary>
    /// The rows fit these sums: flex is the larger trigger, point is grip × (1 − index), pinch is
    /// index × (1 − grip), and thumbs-up is the grip, or 0 with the face button held. Index 0.2 and
    /// grip 0.6 give flex 0.6, point 0.6 × 0.8 = 0.48 and pinch 0.2 × 0.4 = 0.08.
    /// </summary>
    [Theory]
    // Index and grip triggers, the hand's own face button held; flex, point, thumbs-up and pinch shown.
    [InlineData(0f, 0f, false, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, false, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, false, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 1f, false, 1f, 1f, 1f, 0f)]
    [InlineData(0f, 1f, true, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, false, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, true, 1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.6f, false, 0.6f, 0.48f, 0.6f, 0.08f)]
    public void The_hand_model_shows_the_controller(float index, float grip, bool faceButton,
        float flex, float point, float thumbsUp, float pinch)
    {
        foreach (ControllerHand side in new[] { ControllerHand.Left, ControllerHand.Right })
        {
            // Each side gets a fresh rig, so input left over from the first side cannot close the
            // hand that the second run expects open.
            using var fixture = new RigFixture().StartTemplate();
            fixture.Headset.SetTriggers(side, index, grip);
            if (faceButton)
            {
                fixture.Headset.Press(side == ControllerHand.Left ? ControllerButton.Two : ControllerButton.Four);
            }
            fixture.Host.Step(Settle);

            HandControl shown = Control(fixture, side);
            Assert.Equal(flex, shown.m_flex, 4);
            Assert.Equal(point, shown.m_point, 4);
            Assert.Equal(thumbsUp, shown.m_thumbsUp, 4);
            Assert.Equal(pinch, shown.m_pinch, 4);
            Assert.Equal(HandModel.DefaultPose, shown.m_pose);
            // The other hand stays open.
            HandControl other = Control(fixture, side == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left);
            Assert.Equal((0f, 0f), (other.m_flex, other.m_thumbsUp));
        }
    }

    [Fact]
    public void A_button_of_the_other_controller_leaves_the_thumb_up_and_a_pushed_stick_puts_it_down()
    {
        using var fixture = new RigFixture().StartTemplate();
        // With both triggers full, a button counted for this hand would bring the thumb to 0, as
        // in the theory's rows that hold one.
        fixture.Headset.SetTriggers(ControllerHand.Right, 1f, 1f).Press(ControllerButton.One);
        fixture.Host.Step(Settle);
        Assert.Equal(1f, Control(fixture, ControllerHand.Right).m_thumbsUp, 4);

        fixture.Headset.SetThumbstick(ControllerHand.Right, new System.Numerics.Vector2(0f, 0.8f));
        fixture.Host.Step(Settle);
        Assert.Equal(0f, Control(fixture, ControllerHand.Right).m_thumbsUp, 4);
    }

    [Fact]
    public void A_trigger_that_jumps_closes_the_hand_over_a_few_frames()
    {
        using var fixture = new RigFixture().StartTemplate();
        HandControl shown = Control(fixture, ControllerHand.Right);

        fixture.Headset.SetIndexTrigger(ControllerHand.Right, 1f);
        fixture.Host.Step();
        float first = shown.m_flex;
        fixture.Host.Step();
        float second = shown.m_flex;
        fixture.Host.Step(Settle);

        Assert.InRange(first, 0.05f, 0.5f);
        Assert.InRange(second, first + 0.05f, 0.9f);
        // Compared without a tolerance: the change has to land on 1, not just come near it.
        Assert.Equal(1f, shown.m_flex);
    }

    private static HandControl Control(RigFixture fixture, ControllerHand side) =>
        fixture.Template.HandModelOf(side).GetComponent<HandControl>()!;
}
