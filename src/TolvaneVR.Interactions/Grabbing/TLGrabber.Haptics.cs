using System.Collections;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

// The vibration patterns of a hand. Each timed pattern runs as a sequence on the grabber, reading the controller
// afresh at every step; patterns do not know of each other, so whichever sets the vibration last wins (a pending stop
// cuts short a vibration started after it was scheduled).
public partial class TLGrabber
{
    /// <summary>Duration of one unit of <see cref="VibrateNTimes"/>, in seconds.</summary>
    public const float VibrationUnitSeconds = 0.003125f;

    /// <summary>Vibrates this hand's controller at full frequency and <paramref name="amplitude"/> until changed. The
    /// frequency is always full: <paramref name="frequency"/> is accepted for the callers' sake and has no effect.</summary>
    public void Vibrate(float frequency, float amplitude)
    {
        _ = frequency;
        Controller?.SetVibration(1f, amplitude);
    }

    /// <summary>Stops this hand's vibration.</summary>
    public void StopVibration() => Controller?.SetVibration(0f, 0f);

    /// <summary>Full vibration for <paramref name="seconds"/> of game time.</summary>
    public Sequence VibrateForSeconds(float seconds) => StartSequence(VibrateForSecondsSteps(seconds));

    /// <summary>Full vibration for <paramref name="numberOfVibrations"/> units of 0.003125 s.</summary>
    public Sequence VibrateNTimes(int numberOfVibrations) =>
        StartSequence(VibrateForSecondsSteps(numberOfVibrations * VibrationUnitSeconds));

    /// <summary>A train of <paramref name="clicks"/> full-vibration clicks of <paramref name="interval"/> seconds each,
    /// with no gap between them; none for zero or fewer clicks.</summary>
    public Sequence Clatter(int clicks, float interval) => StartSequence(ClatterSteps(clicks, interval));

    /// <summary>Stops the vibration after <paramref name="duration"/> seconds of game time, whatever started it.</summary>
    public Sequence StopVibrationInSeconds(float duration) => StartSequence(StopVibrationInSecondsSteps(duration));

    private void VibrateFull() => Controller?.SetVibration(1f, 1f);

    private IEnumerator VibrateForSecondsSteps(float seconds)
    {
        VibrateFull();
        yield return Wait.Seconds(seconds);
        StopVibration();
    }

    private IEnumerator ClatterSteps(int clicks, float interval)
    {
        for (int i = 0; i < clicks; i++)
        {
            // The next click starts in the step that stops this one: one continuous buzz, broken only if another
            // pattern stops the controller in between.
            VibrateFull();
            yield return Wait.Seconds(interval);
            StopVibration();
        }
    }

    private IEnumerator StopVibrationInSecondsSteps(float duration)
    {
        yield return Wait.Seconds(duration);
        StopVibration();
    }
}
