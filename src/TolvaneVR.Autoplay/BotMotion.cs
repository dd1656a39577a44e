using System.Numerics;
using TolvaneVR.Headset;

namespace TolvaneVR.Autoplay;

/// <summary>
/// The motion an opening gesture of the bot is making: a hand taking a part, a hand moved along a path, both hands
/// moved together, or a wait. The gesture starts one and steps it once a frame; a motion that has ended says so at
/// the step after its last frame, and the gesture goes on with its next motion in that same frame. One object serves
/// every motion of every gesture, so a gesture allocates nothing.
/// </summary>
/// <remarks>Every motion and wait lasts a time in seconds, never a number of frames, and takes one frame at least.</remarks>
internal sealed class BotMotion
{
    private readonly BotArms _arms;
    private readonly BotOpening _opening;
    private Stage _stage = Stage.Ended;
    private ControllerHand _side;
    private BotPoint _point;
    private BotPath _path;
    private float _reaching;
    private BotClock _clock;

    public BotMotion(BotArms arms, BotOpening opening)
    {
        _arms = arms;
        _opening = opening;
    }

    private enum Stage
    {
        Ended,

        // Taking a part: reaching (checked, then resumed a frame later), settling, closing.
        Reach,
        ReachResumed,
        Settle,
        Close,

        // Along a path, then held there a moment.
        Along,
        AlongSettle,

        // Both hands along a path, with no hold after.
        Both,

        Wait,
    }

    /// <summary>Moves the hand to the point (worked out each frame) and closes it there.</summary>
    public void Take(ControllerHand side, BotPoint point)
    {
        _side = side;
        _point = point;
        _reaching = 0f;
        _stage = Stage.Reach;
    }

    /// <summary>Moves the hand along <paramref name="path"/> over <paramref name="seconds"/> at the expert's pace,
    /// then holds it there a moment.</summary>
    public void Along(ControllerHand side, BotPath path, float seconds)
    {
        _side = side;
        _path = path;
        _clock.Start(seconds / _arms.Pace);
        _stage = Stage.Along;
    }

    /// <summary>Moves both hands along <paramref name="path"/> over <paramref name="seconds"/>, whatever the pace.</summary>
    public void Both(BotPath path, float seconds)
    {
        _path = path;
        _clock.Start(seconds);
        _stage = Stage.Both;
    }

    public void Wait(float seconds)
    {
        _clock.Start(seconds);
        _stage = Stage.Wait;
    }

    /// <summary>Lets the hand go and waits while the grabber notices.</summary>
    public void Release(ControllerHand side)
    {
        _arms.Trigger(side, 0f);
        Wait(BotOpening.CloseSeconds);
    }

    /// <summary>Drops the motion under way (its gesture was given up or its opening locked).</summary>
    public void Stop() => _stage = Stage.Ended;

    /// <summary>One frame of the motion; false once it has ended (nothing was done in this frame then).</summary>
    public bool Next()
    {
        while (true)
        {
            switch (_stage)
            {
                case Stage.Reach:
                    if (_reaching < BotOpening.MaxReachSeconds / _arms.Pace)
                    {
                        Vector3 target = _opening.PointOf(_point);
                        _arms.LookAt = target;
                        Vector3 at = _arms.HandAt(_side);
                        Vector3 offset = target - at;
                        float step = BotOpening.ReachSpeed * _arms.Pace * _arms.DeltaTime;
                        if (offset.Length() <= MathF.Max(step, 0.002f))
                        {
                            _arms.Place(_side, target);
                            _clock.Start(BotOpening.SettleSeconds);
                            _stage = Stage.Settle;
                            continue;
                        }
                        _arms.Place(_side, at + offset * (step / offset.Length()));
                        _stage = Stage.ReachResumed;
                        return true;
                    }
                    _clock.Start(BotOpening.SettleSeconds);
                    _stage = Stage.Settle;
                    continue;
                case Stage.ReachResumed:
                    // The reach's time counts the frame just begun, as it resumes.
                    _reaching += _arms.DeltaTime;
                    _stage = Stage.Reach;
                    continue;
                case Stage.Settle:
                    if (_clock.Next(_arms.DeltaTime, out _))
                    {
                        _arms.Place(_side, _opening.PointOf(_point));
                        return true;
                    }
                    _arms.Trigger(_side, 1f);
                    _clock.Start(BotOpening.CloseSeconds);
                    _stage = Stage.Close;
                    continue;
                case Stage.Close:
                    if (_clock.Next(_arms.DeltaTime, out _))
                    {
                        _arms.LookAt = _opening.PointOf(_point);
                        return true;
                    }
                    break;
                case Stage.Along:
                    if (_clock.Next(_arms.DeltaTime, out float t))
                    {
                        Vector3 on = _opening.PathAt(_path, t);
                        _arms.Place(_side, on);
                        _arms.LookAt = on;
                        return true;
                    }
                    _clock.Start(BotOpening.SettleSeconds);
                    _stage = Stage.AlongSettle;
                    continue;
                case Stage.Both:
                    if (_clock.Next(_arms.DeltaTime, out float share))
                    {
                        _opening.MoveBoth(_path, share);
                        return true;
                    }
                    break;
                case Stage.AlongSettle:
                case Stage.Wait:
                    if (_clock.Next(_arms.DeltaTime, out _))
                    {
                        return true;
                    }
                    break;
            }
            _stage = Stage.Ended;
            return false;
        }
    }
}
