using System.Collections;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// One timed vibration pattern of a hand, written out as the steps its sequence resumes: a train of full clicks, a
/// full vibration for some seconds, or a stop after some seconds. A hand keeps the patterns it has played and starts
/// an ended one again with new values, on the same sequence, so a part that resists at every step costs no
/// allocation.
/// </summary>
/// <remarks>The controller is read afresh at every step through the hand, as each pattern sets the vibration without
/// knowing of the others: whichever sets it last wins.</remarks>
internal sealed class HapticPattern : IEnumerator
{
    private readonly TLGrabber _hand;
    private Kind _kind;
    private int _clicks;
    private int _click;
    private Wait? _wait;
    private Step _step = Step.Ended;

    public HapticPattern(TLGrabber hand) => _hand = hand;

    private enum Kind
    {
        Clatter,
        VibrateFor,
        StopIn,
    }

    private enum Step
    {
        Begin,
        Waited,
        Ended,
    }

    /// <summary>The sequence that last ran this pattern; started again with it when it has ended.</summary>
    public Sequence? Sequence { get; set; }

    /// <summary>Ready to be started again: never started, or its sequence has ended.</summary>
    public bool IsFree => Sequence is null || Sequence.IsDone;

    public object? Current => _step == Step.Waited ? _wait : null;

    /// <summary><paramref name="clicks"/> full clicks of <paramref name="interval"/> seconds, no gap between them.</summary>
    public HapticPattern Clatter(int clicks, float interval) => Begin(Kind.Clatter, clicks, interval);

    /// <summary>Full vibration for <paramref name="seconds"/>.</summary>
    public HapticPattern VibrateFor(float seconds) => Begin(Kind.VibrateFor, 0, seconds);

    /// <summary>The vibration stopped after <paramref name="seconds"/>, whatever started it.</summary>
    public HapticPattern StopIn(float seconds) => Begin(Kind.StopIn, 0, seconds);

    public bool MoveNext()
    {
        switch (_step)
        {
            case Step.Begin:
                if (_kind == Kind.Clatter && _clicks <= 0)
                {
                    _step = Step.Ended;
                    return false;
                }
                if (_kind != Kind.StopIn)
                {
                    _hand.VibrateFull();
                }
                _step = Step.Waited;
                return true;
            case Step.Waited:
                _hand.StopVibration();
                // The next click starts in the step that stops this one: one continuous buzz, broken only if another
                // pattern stops the controller in between.
                if (_kind == Kind.Clatter && ++_click < _clicks)
                {
                    _hand.VibrateFull();
                    return true;
                }
                _step = Step.Ended;
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = Step.Begin;

    private HapticPattern Begin(Kind kind, int clicks, float seconds)
    {
        _kind = kind;
        _clicks = clicks;
        _click = 0;
        _wait = _hand.WaitOf(seconds);
        _step = Step.Begin;
        return this;
    }
}
