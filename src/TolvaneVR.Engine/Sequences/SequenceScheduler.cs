/*
 * Runs each sequence's iterator until it yields a wait, then files the sequence in a waiting list
 * for a later pass to pick up. Start and both passes end in Advance, the one place where iterators
 * are stepped; it stores the wait on the sequence itself, and IsDue reads it back for the frame
 * list. End-of-frame waits have their own list and are judged by frame number alone. A stopped
 * sequence is not searched for in the lists: it stays queued until the next pass over its list
 * skips it.
 */
using System.Collections;

namespace TolvaneVR.Engine;

/// <summary>
/// Resumes the world's timed sequences at the two frame points that can wake them: after the frame updates (one
/// frame, seconds, conditions, other waitables) and after drawing (end of frame). A sequence that yields during a pass
/// is resumed no earlier than the next frame.
/// </summary>
public sealed class SequenceScheduler
{
    // Room for the sequences a game scene keeps waiting at once, so that the lists do not grow in play.
    private const int WaitingRoom = 128;

    private readonly World _world;
    /// <summary>
    /// Each waiting list is paired with a processing list that is empty between passes. A pass
    /// swaps the two, so sequences queued while it runs go into the other list and never change the
    /// one being iterated.
    /// </summary>
    private List<Sequence> _frameWaiting = new(WaitingRoom);
    private List<Sequence> _frameProcessing = new(WaitingRoom);
    private List<Sequence> _endWaiting = new(WaitingRoom);
    private List<Sequence> _endProcessing = new(WaitingRoom);
    private bool _inEndOfFramePass;

    internal SequenceScheduler(World world) => _world = world;

    /// <summary>Number of sequences waiting to be resumed.</summary>
    public int Count => _frameWaiting.Count + _endWaiting.Count;

    /// <summary>
    /// Runs the first step at once, inside the caller's call, up to the first wait.
    /// </summary>
    internal void Start(Sequence sequence) => Advance(sequence);

    internal void RunFramePass()
    {
        (_frameProcessing, _frameWaiting) = (_frameWaiting, _frameProcessing);
        int frame = _world.Time.FrameCount;
        double now = _world.Time.TimeAsDouble;
        for (int i = 0; i < _frameProcessing.Count; i++)
        {
            Sequence sequence = _frameProcessing[i];
            // Cleared before the IsDone check, because TryRestart refuses a sequence that is still
            // marked as queued.
            sequence.IsQueued = false;
            if (sequence.IsDone)
            {
                continue;
            }
            if (!IsDue(sequence, frame, now))
            {
                _frameWaiting.Add(sequence);
                sequence.IsQueued = true;
                continue;
            }
            Advance(sequence);
        }
        _frameProcessing.Clear();
    }

    internal void RunEndOfFramePass()
    {
        (_endProcessing, _endWaiting) = (_endWaiting, _endProcessing);
        _inEndOfFramePass = true;
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < _endProcessing.Count; i++)
        {
            Sequence sequence = _endProcessing[i];
            sequence.IsQueued = false;
            if (sequence.IsDone)
            {
                continue;
            }
            if (sequence.DueFrame > frame)
            {
                _endWaiting.Add(sequence);
                sequence.IsQueued = true;
                continue;
            }
            Advance(sequence);
        }
        _inEndOfFramePass = false;
        _endProcessing.Clear();
    }

    private bool IsDue(Sequence sequence, int frame, double now)
    {
        // Tested first, so a condition is not called before its due frame. A sequence started in
        // frame 10 ahead of the frame pass has DueFrame 11 and is held over by that pass.
        if (sequence.DueFrame > frame)
        {
            return false;
        }
        try
        {
            return sequence.Kind switch
            {
                Sequence.WaitKind.Seconds => now >= sequence.DueTime,
                Sequence.WaitKind.Until => sequence.Condition!(),
                Sequence.WaitKind.Waitable => sequence.Awaited!.IsDone,
                _ => true,
            };
        }
        catch (Exception ex)
        {
            _world.ReportException(sequence.Owner, "timed sequence condition", ex);
            // The caller still requeues the stopped sequence on false; the next frame pass then
            // drops it as done.
            sequence.Stop();
            return false;
        }
    }

    private void Advance(Sequence sequence)
    {
        int frame = _world.Time.FrameCount;
        while (true)
        {
            if (sequence.IsDone || sequence.Owner.IsDestroyed || sequence.Owner.SceneObject.IsDestroyed)
            {
                sequence.Stop();
                return;
            }
            IEnumerator current = sequence.Current!;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception ex)
            {
                _world.ReportException(sequence.Owner, "timed sequence", ex);
                sequence.Stop();
                return;
            }
            // Must come before the check of moved: stopping empties the stack, and PopFinished
            // would throw on an empty one.
            if (sequence.IsDone)
            {
                // Stopped from inside its own step.
                return;
            }
            if (!moved)
            {
                if (sequence.PopFinished())
                {
                    // The parent iterator resumes in the same frame its child finishes.
                    continue;
                }
                sequence.Stop();
                return;
            }
            switch (current.Current)
            {
                case null:
                    Schedule(sequence, Sequence.WaitKind.Frame, frame + 1);
                    return;
                case Wait.SecondsWait seconds:
                    // With the time at 2.0, a 0.5 second wait is due at 2.5 and ends in the first
                    // frame pass at or after that. Even a zero wait lasts until the next frame.
                    sequence.DueTime = _world.Time.TimeAsDouble + seconds.Duration;
                    Schedule(sequence, Sequence.WaitKind.Seconds, frame + 1);
                    return;
                case Wait.EndOfFrameWait:
                    sequence.Kind = Sequence.WaitKind.EndOfFrame;
                    // Yielded in frame 10 before the end-of-frame pass, it wakes in that frame's
                    // pass; yielded during the pass, in frame 11.
                    sequence.DueFrame = _inEndOfFramePass ? frame + 1 : frame;
                    _endWaiting.Add(sequence);
                    sequence.IsQueued = true;
                    return;
                case Wait.UntilWait until:
                    sequence.Condition = until.Condition;
                    Schedule(sequence, Sequence.WaitKind.Until, frame + 1);
                    return;
                case IEnumerator child:
                    sequence.Push(child);
                    // The child's first step runs at once, without costing a frame. An object that
                    // is also an IWaitable is run as a child, since this case comes first.
                    continue;
                case IWaitable waitable:
                    sequence.Awaited = waitable;
                    Schedule(sequence, Sequence.WaitKind.Waitable, frame + 1);
                    return;
                default:
                    // Any other value is a one-frame wait, as null is.
                    Schedule(sequence, Sequence.WaitKind.Frame, frame + 1);
                    return;
            }
        }
    }

    private void Schedule(Sequence sequence, Sequence.WaitKind kind, int dueFrame)
    {
        sequence.Kind = kind;
        sequence.DueFrame = dueFrame;
        _frameWaiting.Add(sequence);
        sequence.IsQueued = true;
    }
}
