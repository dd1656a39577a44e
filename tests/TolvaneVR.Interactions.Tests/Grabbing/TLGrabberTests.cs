/*
 * Checks how a TLGrabber turns trigger values into grabbing and releasing, and how the hand and
 * the part it holds move with the physics steps. RigFixture supplies the hands, the headset input
 * and the frames, and TestPart counts the physics steps and GrabMoved calls it sees. The motion
 * tests choose the ratio of frame time to step time to get two, one or no steps in a frame, then
 * compare counts and positions taken before and after it.
 */
using System.Numerics;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Grabbing;

public class TLGrabberTests
{
    /// <summary>
    /// Two thresholds apart from each other keep a hand from flickering: between 0.35 and 0.55 the
    /// earlier state stays. So 0.54 alone does not grab, yet 0.36 after a full press still holds.
    /// In the last row the index trigger drops to 0.2, but the grip's 0.4 and then 0.36 keep the
    /// larger value above the release point.
    /// </summary>
    public static TheoryData<float[], float[], bool> TriggerFrames => new()
    {
        // Index and grip trigger of successive frames, and whether the part is held after the last one.
        { [0.7f], [0.2f], true },
        { [0.5f, 0.7f], [0f, 0.2f], true },
        { [0.2f], [0.7f], true },
        { [0.54f], [0.2f], false },
        { [1f, 0.4f, 0.35f], [0f, 0f, 0f], false },
        { [1f, 0.36f, 0.36f], [0f, 0f, 0f], true },
        { [1f, 0.2f, 0.2f], [0f, 0.4f, 0.36f], true },
    };

    [Theory]
    [MemberData(nameof(TriggerFrames))]
    public void The_hand_grabs_on_rising_to_0_55_and_releases_on_falling_to_0_35_of_the_larger_trigger(
        float[] index, float[] grip, bool heldAtEnd)
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        TestPart part = rig.AddPart<TestPart>("Part", RigFixture.RightRest);
        // The hand is put at the part's position before a trigger is pressed, so the outcome
        // depends on the flex alone.
        rig.PlaceHand(ControllerHand.Right, RigFixture.RightRest);

        for (int i = 0; i < index.Length; i++)
        {
            // The pairs must be played in order, because the result depends on the values before:
            // 0.36 holds only after the 1 that grabbed.
            rig.SetFlex(ControllerHand.Right, index[i], grip[i]);
        }

        Assert.Equal(MathF.Max(index[^1], grip[^1]), rig.Right.Flex);
        // Hand and part each refer to the other, and both ends must agree, being null together
        // after a release.
        Assert.Equal(heldAtEnd ? rig.Right : null, part.GrabbedBy);
        Assert.Equal(heldAtEnd ? part : null, rig.Right.GrabbedObject);
    }

    [Fact]
    public void The_controller_flex_is_the_larger_trigger()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        rig.SetFlex(ControllerHand.Left, 0.3f, 0.8f);

        Assert.Equal(0.8f, TLGrabber.GetControllerFlex(rig.Controller(ControllerHand.Left)));
        // A missing controller counts as an open hand, with a flex of 0.
        Assert.Equal(0f, TLGrabber.GetControllerFlex(null));
        Assert.Same(rig.Controller(ControllerHand.Right), rig.Hand<TLGrabber>(ControllerHand.Right).TLController);
    }

    [Fact]
    public void Two_physics_steps_in_one_frame_move_the_hand_and_consult_its_part_once()
    {
        // Frames twice as long as a physics step give two steps in each frame.
        using var rig = new RigFixture(frameDeltaTime: 2f / 72f, fixedDeltaTime: 1f / 72f)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        TestPart part = rig.AddPart<TestPart>("Part", RigFixture.RightRest);
        part.TakesOverMotion = true;
        rig.GrabWithRight(part);
        Vector3 target = RigFixture.RightRest + new Vector3(0f, 0.1f, 0f);
        // Counts are compared as differences, since the grab may already have added to them.
        int callsBefore = part.GrabMovedCalls;
        int stepsBefore = part.StepsSeen;

        rig.Headset.SetHandPosition(ControllerHand.Right, target);
        rig.Host.Step();

        Assert.Equal(2, part.StepsSeen - stepsBefore);
        // The part saw both steps but was asked only once, so a part that reacts to GrabMoved
        // reacts once per frame.
        Assert.Equal(1, part.GrabMovedCalls - callsBefore);
        AssertNear(target, rig.Right.Transform.Position);
    }

    [Fact]
    public void A_frame_without_a_physics_step_moves_nothing()
    {
        // Frames half as long as a physics step leave every other frame without one.
        using var rig = new RigFixture(frameDeltaTime: 1f / 144f, fixedDeltaTime: 1f / 72f)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        TestPart part = rig.AddPart<TestPart>("Part", RigFixture.RightRest);
        rig.GrabWithRight(part);
        // Frames of half a step alternate between one physics step and none: end on one with a step, so that the
        // next has none.
        long count;
        do
        {
            count = rig.World.Time.FixedStepCount;
            rig.Host.Step();
        }
        while (rig.World.Time.FixedStepCount == count);
        Vector3 handBefore = rig.Right.Transform.Position;
        Vector3 partBefore = part.Transform.Position;
        int callsBefore = part.GrabMovedCalls;
        long stepsBefore = rig.World.Time.FixedStepCount;
        Vector3 target = RigFixture.RightRest + new Vector3(0f, 0.1f, 0f);

        rig.Headset.SetHandPosition(ControllerHand.Right, target);
        rig.Host.Step();

        Assert.Equal(stepsBefore, rig.World.Time.FixedStepCount);
        // The headset already reports the new target, but without a physics step neither hand nor
        // part may take it up.
        Assert.Equal(handBefore, rig.Right.Transform.Position);
        Assert.Equal(partBefore, part.Transform.Position);
        Assert.Equal(callsBefore, part.GrabMovedCalls);

        // This frame brings the step, and the move left waiting is carried out with a single
        // GrabMoved call.
        rig.Host.Step();

        Assert.Equal(stepsBefore + 1, rig.World.Time.FixedStepCount);
        Assert.Equal(callsBefore + 1, part.GrabMovedCalls);
        AssertNear(target, rig.Right.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_part_follows_the_grip_unless_its_GrabMoved_takes_the_motion_over(bool takesOver)
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        Vector3 start = RigFixture.RightRest + new Vector3(0.02f, 0f, 0f);
        TestPart part = rig.AddPart<TestPart>("Part", start);
        part.TakesOverMotion = takesOver;
        rig.GrabWithRight(part);
        Vector3 move = new(0.1f, 0.05f, -0.1f);

        rig.PlaceHand(ControllerHand.Right, part.Transform.Position + move);
        rig.Host.Step();

        Assert.True(part.GrabMovedCalls > 0);
        // When GrabMoved returns true the grabber leaves the part where it is; when it returns
        // false the part shifts by the whole move.
        AssertNear(takesOver ? start : start + move, part.Transform.Position);
        // The original position stays where the part started, even after it has been carried away.
        Assert.Equal(start, part.OriginalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
