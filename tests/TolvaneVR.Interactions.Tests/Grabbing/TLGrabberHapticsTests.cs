/*
 * Checks the hand's vibration patterns by watching the right controller after each frame. A test
 * builds a RigFixture, starts it with hand control, plays a pattern on the TLGrabber and lets a
 * VibrationTimeline run the frames. The timeline notes a change only when the vibration differs
 * from the previous sample, so back-to-back pulses look like one. AssertSwitches then compares the
 * number, direction and time of those changes, letting each come up to one frame late.
 */
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests.Grabbing;

public class TLGrabberHapticsTests
{
    // Frames of 5 ms land on the patterns' times (0.02, 0.05) and resolve 0.028125 s to within one frame.
    private const float FrameDeltaTime = 1f / 200f;

    /// <summary>
    /// Each row gives a label, the call that plays the pattern and the second at which the
    /// vibration must be off. An end between frames shows in the next one: 0.028125 s falls after
    /// the frame at 0.025 and is seen at 0.03.
    /// </summary>
    public static TheoryData<string, Action<TLGrabber>, double> FullVibrations => new()
    {
        // The pattern, and when its full vibration stops.
        { "Clatter(3, 0.02)", hand => hand.Clatter(3, 0.02f), 0.06 },
        { "VibrateNTimes(9)", hand => hand.VibrateNTimes(9), 0.028125 },
        { "VibrateForSeconds(0.05)", hand => hand.VibrateForSeconds(0.05f), 0.05 },
        {
            "VibrateForSeconds(0.05) then StopVibrationInSeconds(0.028125)",
            hand =>
            {
                hand.VibrateForSeconds(0.05f);
                // This stop falls before the vibration's own end at 0.05, so the row expects
                // 0.028125 as the end and no further switch at 0.05.
                hand.StopVibrationInSeconds(0.028125f);
            },
            0.028125
        },
    };

    [Theory]
    [MemberData(nameof(FullVibrations))]
    public void A_pattern_vibrates_fully_from_its_start_until_its_end(string pattern, Action<TLGrabber> play, double end)
    {
        // The label only tells the rows apart in the test's name; the discard marks it as used.
        _ = pattern;
        using var rig = new RigFixture(frameDeltaTime: FrameDeltaTime, fixedDeltaTime: FrameDeltaTime)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        HeadsetController controller = rig.Controller(ControllerHand.Right);

        double start = rig.Now;
        play(rig.Hand<TLGrabber>(ControllerHand.Right));
        // Checked before a frame has run: the call itself must switch the vibration on, not the
        // next update.
        Assert.Equal(new Vibration(1f, 1f), controller.Vibration);
        // Origin and current time are equal here, so the timeline's first sample records the
        // switch on at 0. The 30 frames cover 0.15 s, well past the latest end of 0.06, so a
        // pattern that started again would show as an extra switch.
        var timeline = new VibrationTimeline(controller, start, rig.Now).Run(rig.Host, frames: 30);

        timeline.AssertSwitches(FrameDeltaTime, (0.0, true), (end, false));
    }

    [Fact]
    public void Clatter_clicks_start_at_0_0_02_and_0_04_with_no_gap_between_them()
    {
        using var rig = new RigFixture(frameDeltaTime: FrameDeltaTime, fixedDeltaTime: FrameDeltaTime)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        HeadsetController controller = rig.Controller(ControllerHand.Right);
        double start = rig.Now;

        rig.Hand<TLGrabber>(ControllerHand.Right).Clatter(3, 0.02f);
        // Cutting each click short shows where the next one starts.
        var timeline = new VibrationTimeline(controller, start, rig.Now).Run(rig.Host, frames: 20, frame =>
        {
            // The index counts the frames already run, so 2 is 0.01 s and 6 is 0.03 s, the middle
            // of the first and second clicks. The stop is sampled after that frame, at 0.015 and
            // 0.035, still within the allowed frame. The third click is left alone and ends at
            // 0.06.
            if (frame is 2 or 6)
            {
                rig.Hand<TLGrabber>(ControllerHand.Right).StopVibration();
            }
        });

        timeline.AssertSwitches(FrameDeltaTime,
            (0.0, true), (0.01, false), (0.02, true), (0.03, false), (0.04, true), (0.06, false));
    }

    [Fact]
    public void Clatter_of_no_clicks_does_nothing()
    {
        using var rig = new RigFixture(frameDeltaTime: FrameDeltaTime, fixedDeltaTime: FrameDeltaTime)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        HeadsetController controller = rig.Controller(ControllerHand.Right);

        rig.Hand<TLGrabber>(ControllerHand.Right).Clatter(0, 0.02f);
        // The timeline is made after the call, and its first sample would already record a
        // vibration switched on by it. The 10 frames then cover 0.05 s for anything that starts
        // late.
        var timeline = new VibrationTimeline(controller, rig.Now, rig.Now).Run(rig.Host, frames: 10);

        Assert.Empty(timeline.Changes);
    }

    [Fact]
    public void Vibrate_sets_full_frequency_whatever_is_asked_and_StopVibration_ends_it()
    {
        using var rig = new RigFixture { TagPlayer = false, Parts = HandParts.ModelAndWatch };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        HeadsetController controller = rig.Controller(ControllerHand.Right);

        rig.Hand<TLGrabber>(ControllerHand.Right).Vibrate(0.01f, 0.2f);
        // The requested 0.01 is replaced by a frequency of 1, while the amplitude of 0.2 is kept.
        Assert.Equal(new Vibration(1f, 0.2f), controller.Vibration);
        rig.Host.Step(3);
        Assert.Equal(new Vibration(1f, 0.2f), controller.Vibration);

        rig.Hand<TLGrabber>(ControllerHand.Right).StopVibration();
        Assert.Equal(Vibration.Off, controller.Vibration);
        Assert.Equal(Vibration.Off, rig.Controller(ControllerHand.Left).Vibration);
    }

    [Fact]
    public void A_stop_scheduled_earlier_cuts_short_a_vibration_started_later()
    {
        using var rig = new RigFixture(frameDeltaTime: FrameDeltaTime, fixedDeltaTime: FrameDeltaTime)
        {
            TagPlayer = false,
            Parts = HandParts.ModelAndWatch,
        };
        rig.Start<GrabberBase, TLGrabber>(withHandControl: true);
        HeadsetController controller = rig.Controller(ControllerHand.Right);
        double start = rig.Now;

        // Nothing vibrates yet, but the stop has to stay scheduled for 0.02 s all the same.
        rig.Hand<TLGrabber>(ControllerHand.Right).StopVibrationInSeconds(0.02f);
        var timeline = new VibrationTimeline(controller, start, rig.Now).Run(rig.Host, frames: 20, frame =>
        {
            if (frame == 2)
            {
                rig.Hand<TLGrabber>(ControllerHand.Right).VibrateForSeconds(0.05f);
            }
        });

        // On at 0.01, stopped at 0.02 by the earlier stop; the 0.05 s vibration's own stop finds it already off.
        timeline.AssertSwitches(FrameDeltaTime, (0.01, true), (0.02, false));
    }
}
