using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

// The vibration patterns of a hand. Each timed pattern runs as a sequence on the grabber, reading the controller
// afresh at every step; patterns do not know of each other, so whichever sets the vibration last wins (a pending stop
// cuts short a vibration started after it was scheduled).
public partial class TLGrabber
{
    // Made on first use by each hand (a copy of a hand's template starts without).
    private List<HapticPattern>? _patterns;

    // The waits the patterns have asked for, by their seconds: each kind of part asks for the same few times again
    // and again, and a wait holds only its duration, so every pattern shares it.
    private List<(float Seconds, Wait Wait)> _waits = new(WaitsRoom);

    private const int WaitsRoom = 8;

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
    public void VibrateForSeconds(float seconds) => Play(FreePattern().VibrateFor(seconds));

    /// <summary>Full vibration for <paramref name="numberOfVibrations"/> units of 0.003125 s.</summary>
    public void VibrateNTimes(int numberOfVibrations) => VibrateForSeconds(numberOfVibrations * VibrationUnitSeconds);

    /// <summary>A train of <paramref name="clicks"/> full-vibration clicks of <paramref name="interval"/> seconds each,
    /// with no gap between them; none for zero or fewer clicks.</summary>
    public void Clatter(int clicks, float interval) => Play(FreePattern().Clatter(clicks, interval));

    /// <summary>Stops the vibration after <paramref name="duration"/> seconds of game time, whatever started it.</summary>
    public void StopVibrationInSeconds(float duration) => Play(FreePattern().StopIn(duration));

    internal void VibrateFull() => Controller?.SetVibration(1f, 1f);

    /// <summary>A pattern whose sequence has ended, or a new one: a part that resists at every fixed step keeps a few
    /// trains running at once, and after the first ones the hand has enough to go round.</summary>
    private HapticPattern FreePattern()
    {
        List<HapticPattern> patterns = _patterns ??= [];
        for (int i = 0; i < patterns.Count; i++)
        {
            if (patterns[i].IsFree)
            {
                return patterns[i];
            }
        }
        var pattern = new HapticPattern(this);
        patterns.Add(pattern);
        return pattern;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _patterns = null;
        _waits = new(WaitsRoom);
    }

    internal Wait WaitOf(float seconds)
    {
        for (int i = 0; i < _waits.Count; i++)
        {
            if (_waits[i].Seconds.Equals(seconds))
            {
                return _waits[i].Wait;
            }
        }
        Wait wait = Wait.Seconds(seconds);
        _waits.Add((seconds, wait));
        return wait;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        MakePatterns();
    }

    /// <summary>Patterns a hand makes before play: a part that resists at every fixed step keeps a few clatters
    /// running at once, beside a close's vibration and a release's stop.</summary>
    private const int PatternsMadeAhead = 12;

    /// <summary>Makes the hand's patterns, each with its sequence, before play: the first resist or close in the
    /// middle of play then allocates nothing.</summary>
    private void MakePatterns()
    {
        if (_patterns is not null)
        {
            return;
        }
        _patterns = new List<HapticPattern>(PatternsMadeAhead);
        for (int i = 0; i < PatternsMadeAhead; i++)
        {
            _patterns.Add(new HapticPattern(this) { Sequence = MakeIdleSequence() });
        }
    }

    private void Play(HapticPattern pattern) => pattern.Sequence = StartSequence(pattern, pattern.Sequence);
}
