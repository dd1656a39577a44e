/*
 * Works doors, portholes and windows with the bot's two hands, one motion after another.
 * NextMotion picks a step method by the type of Controller; the step checks what a hand holds
 * where that matters, records angles, positions and distances in fields, and starts one motion on
 * _motion. While it runs, BotMotion calls back into PointOf, PathAt or MoveBoth, which work out
 * hand positions from those fields. A field that a running motion reads must therefore keep its
 * value until that motion has ended. Taking a part leaves the hand closed, so one hand can keep a
 * leaf in place while the other works.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Autoplay;

// The gestures, one step method per kind of opening: each call starts the next motion (true) or ends the gesture
// (false), with what the motions need kept in fields. A step numbered n runs when motion n - 1 has ended.
internal sealed partial class BotOpening
{
    /// <summary>
    /// Number of the step to run next. A gesture has to begin at 0, since that step looks up the
    /// parts the later ones use.
    /// </summary>
    private int _stage;
    private bool _ended;

    // What the gesture under way works with (set as it goes, as the gesture reaches each part).
    private DoorPanel? _leaf;
    private Wheel? _wheel;
    private Bar? _bar;
    private GrabbableBase? _first;
    private GrabbableBase? _second;
    private SlideLock.Slide? _slideRecord;
    private Transform? _track;
    private Transform? _rack;
    private Transform? _hinge;
    private Transform? _latchPlane;
    private Transform? _leftPlane;
    private Transform? _rightPlane;
    private SlideLockSlide? _slidePart;
    private SlideLockWindowPanel? _panel;
    /// <summary>
    /// Index of the bolt to look at next; it survives between calls, so the search goes on where it
    /// stopped.
    /// </summary>
    private int _slide;
    /// <summary>
    /// Angle in degrees where a swing or turn starts. It is reused within a gesture, so a step may
    /// overwrite it only once the path reading it has ended.
    /// </summary>
    private float _from;
    private float _to;
    /// <summary>
    /// Distance covered along _direction over a whole straight path; at share t the hand is _amount
    /// * t from where it started.
    /// </summary>
    private float _amount;
    private Vector3 _start;
    private Vector3 _direction;
    private Vector3 _leftFrom;
    private Vector3 _rightFrom;
    /// <summary>
    /// World points at 0 and 90 degrees on each hand's circle, from which MoveBoth builds the
    /// handlebar turn.
    /// </summary>
    private Vector3 _leftAt0;
    private Vector3 _leftAt90;
    private Vector3 _rightAt0;
    private Vector3 _rightAt90;
    private Vector3 _centre;

    /// <summary>
    /// The increment is stored before the step method's body runs, so a step that assigns _stage
    /// itself has the last word. False means only that no motion follows: it is the answer after a
    /// finished gesture, after a missed hold and for a controller of another type.
    /// </summary>
    private bool NextMotion() => Controller switch
    {
        Door door => HingedDoor(door, _stage++),
        Nautilusdoor door => WatertightDoor(door, _stage++),
        Porthole porthole => PortholeWithLatch(porthole, _stage++),
        SlideLock window => SlideLockWindow(window),
        BayWindowSlidingWindow window => BayWindow(window, _stage++),
        _ => false,
    };

    private bool HingedDoor(Door door, int stage)
    {
        switch (stage)
        {
            case 0:
                _leaf = door.doorPanel!;
                _motion.Take(Right, BotPoint.DoorLeaf);
                return true;
            case 1:
                // Taking a part only moves the hand and closes it; whether it caught anything
                // shows in what the grabber holds. An empty hand or another object ends the
                // gesture.
                if (!ReferenceEquals(_arms.Held(Right), _leaf))
                {
                    return false;
                }
                // Read after the grab, so the swing starts at the leaf's present angle and the
                // hand does not jump. From 70 degrees, the path is at 70 - 76 * 0.5 = 32 halfway
                // and ends at -6, a little past 0.
                _from = door.CurrentOpeningAngle;
                _motion.Along(Right, BotPath.DoorSwing, 0.7f);
                return true;
            case 2:
                // Without the left hook's touch component or a pose for the bar to go to, the
                // gesture ends here with the leaf swung and the bar untouched.
                if (door.hookTriggerLeft?.GetComponent<TouchableByTaggedCollider>() is null
                    || door.barLockTransformReference is not { } pose)
                {
                    return false;
                }
                _rack = pose;
                _bar = FindBar(door);
                if (_bar is null)
                {
                    return false;
                }
                _motion.Take(Left, BotPoint.Bar);
                return true;
            case 3:
                if (!ReferenceEquals(_arms.Held(Left), _bar))
                {
                    return false;
                }
                // The start stays fixed while the rack's position is read anew each frame, so the
                // hand still ends on the rack if that moves.
                _start = _arms.HandAt(Left);
                _motion.Along(Left, BotPath.BarToRack, 0.55f);
                return true;
            case 4:
                _motion.Wait(0.07f);
                return true;
            default:
                return false;
        }
    }

    private bool WatertightDoor(Nautilusdoor door, int stage)
    {
        switch (stage)
        {
            case 0:
                _leaf = door.doorPanel!;
                _wheel = door.wheel!;
                // With the wheel engaged, the 3 assigned here replaces the 1 that NextMotion
                // stored. The next step is then the check of the wheel, and the two steps that
                // need the right hand on the leaf are passed over.
                if (door.WheelEngaged)
                {
                    // The leaf is shut already: straight to the wheel.
                    _stage = 3;
                    _motion.Take(Left, BotPoint.Wheel);
                    return true;
                }
                _motion.Take(Right, BotPoint.WatertightLeaf);
                return true;
            case 1:
                if (!ReferenceEquals(_arms.Held(Right), _leaf))
                {
                    return false;
                }
                _from = door.CurrentOpeningAngle;
                _motion.Along(Right, BotPath.WatertightSwing, 0.625f);
                return true;
            case 2:
                _motion.Take(Left, BotPoint.Wheel);
                return true;
            case 3:
                if (!ReferenceEquals(_arms.Held(Left), _wheel))
                {
                    return false;
                }
                _motion.Wait(0.04f);
                return true;
            case 4:
                // The right hand lets go only now that the left is known to hold the wheel, and
                // before the turn begins.
                _arms.Trigger(Right, 0f);
                // Matches the 90 degrees at which PointOf has the hand take the wheel, so the turn
                // starts where the hand already is. It passes 40 halfway and ends at -10.
                _from = 90f;
                _motion.Along(Left, BotPath.WheelTurn, 0.85f);
                return true;
            case 5:
                _motion.Wait(0.07f);
                return true;
            default:
                return false;
        }
    }

    private bool PortholeWithLatch(Porthole porthole, int stage)
    {
        switch (stage)
        {
            case 0:
                PortholeWindow window = porthole.window!;
                PortholeVerrou latch = porthole.verrou!;
                _first = window;
                _second = latch;
                // A window without a parent serves as its own hinge.
                _hinge = window.Transform.Parent ?? window.Transform;
                _latchPlane = latch.rotationPlane!;
                _motion.Take(Right, BotPoint.PortholeWindow);
                return true;
            case 1:
                if (!ReferenceEquals(_arms.Held(Right), _first))
                {
                    return false;
                }
                _from = porthole.CurrentOpeningAngle;
                _motion.Along(Right, BotPath.PortholeSwing, 0.625f);
                return true;
            case 2:
                // The handle's angle is the latch's angle plus a fixed offset. This one value is
                // both where the hand takes the latch and where the turn starts, and it can
                // replace the window's angle only because the swing is over.
                _from = porthole.CurrentAngleForVerrou + PortholeVerrou.handleToHookDegrees;
                _motion.Take(Left, BotPoint.Latch);
                return true;
            case 3:
                if (!ReferenceEquals(_arms.Held(Left), _second))
                {
                    return false;
                }
                // In terms of the latch's own angle the turn ends at -4. A latch at 90 is led
                // through 94 degrees and stands at 43 halfway.
                _to = PortholeVerrou.handleToHookDegrees - 4f;
                _motion.Along(Left, BotPath.LatchTurn, 0.55f);
                return true;
            case 4:
                _motion.Wait(0.07f);
                return true;
            default:
                return false;
        }
    }

    // Each closed bolt in turn (take it, slide it out, let go), then the panel pushed up. Its own numbering: the
    // bolts' steps repeat.
    private bool SlideLockWindow(SlideLock window)
    {
        switch (_stage)
        {
            case 0:
                // Passes over bolts that are open already or lack a part or a track. When none is
                // left, the right hand goes for the panel.
                while (_slide < window.slides.Count)
                {
                    SlideLock.Slide slide = window.slides[_slide];
                    if (slide.isOpen || slide.slideLockSlide is not { referenceOrigin: { } track } part)
                    {
                        _slide++;
                        continue;
                    }
                    _slideRecord = slide;
                    _slidePart = part;
                    _track = track;
                    _stage = 1;
                    _motion.Take(Left, BotPoint.Slide);
                    return true;
                }
                _panel = window.windowPanel!;
                _stage = 3;
                _motion.Take(Right, BotPoint.Panel);
                return true;
            case 1:
                // A missed bolt ends the whole gesture; the remaining bolts and the panel are not
                // tried.
                if (!ReferenceEquals(_arms.Held(Left), _slidePart))
                {
                    return false;
                }
                _start = _arms.HandAt(Left);
                _direction = _track!.TransformDirection(Vector3.UnitX);
                // Remaining travel plus 0.01 beyond the open position: a bolt at 0.02 that opens
                // at 0.10 gives 0.09. Direction and distance are taken once, so the path is a
                // straight line even if the track moves.
                _amount = _slideRecord!.openPosition - _slideRecord.currentPosition + 0.01f;
                _stage = 2;
                _motion.Along(Left, BotPath.SlideOut, 0.28f);
                return true;
            case 2:
                // Moves on without asking whether the bolt now reads as open, so each bolt is
                // tried once and the loop comes to an end.
                _slide++;
                _stage = 0;
                // The left hand has to open before it can take another bolt.
                _motion.Release(Left);
                return true;
            case 3:
                if (!ReferenceEquals(_arms.Held(Right), _panel))
                {
                    return false;
                }
                _start = _arms.HandAt(Right);
                _direction = _panel!.referenceOrigin?.Up ?? Vector3.UnitY;
                // Goes 0.03 beyond the locking height: a panel 0.40 below it is pushed up 0.43.
                _amount = SlideLock.lockingHeight - window.CurrentHeight + 0.03f;
                _stage = 4;
                _motion.Along(Right, BotPath.PanelUp, 0.7f);
                return true;
            case 4:
                _stage = 5;
                _motion.Wait(0.07f);
                return true;
            default:
                return false;
        }
    }

    private bool BayWindow(BayWindowSlidingWindow window, int stage)
    {
        switch (stage)
        {
            case 0:
                _first = window.leftSideOfHandle!;
                _second = window.rightSideOfHandle!;
                _leftPlane = window.leftSideOfHandle!.rotationPlane!;
                _rightPlane = window.rightSideOfHandle!.rotationPlane!;
                _motion.Take(Left, BotPoint.LeftHandlebar);
                return true;
            case 1:
                // The left hold is not checked yet; the next step checks both hands together, as
                // the sash is moved only with both on the handle.
                _motion.Take(Right, BotPoint.RightHandlebar);
                return true;
            case 2:
                if (!ReferenceEquals(_arms.Held(Left), _first) || !ReferenceEquals(_arms.Held(Right), _second))
                {
                    return false;
                }
                _direction = -(window.slidingPlane?.Up ?? Vector3.UnitY);
                // The current height is the whole way down, and 0.03 more carries the hands past
                // the bottom: from 0.60 they travel 0.63.
                _amount = window.CurrentHeight + 0.03f;
                _leftFrom = _arms.HandAt(Left);
                _rightFrom = _arms.HandAt(Right);
                _motion.Both(BotPath.SashDown, 0.55f);
                return true;
            case 3:
                // A motion of both hands has no hold at its end, so the pause before the turn is a
                // motion of its own.
                _motion.Wait(0.04f);
                return true;
            case 4:
                // Both hands turn round the bar's centre, where the sash now stands.
                _leftAt0 = OnCircle(_leftPlane!, 0f);
                _leftAt90 = OnCircle(_leftPlane!, 90f);
                _rightAt0 = OnCircle(_rightPlane!, 0f);
                _rightAt90 = OnCircle(_rightPlane!, 90f);
                // The left plane's position is the centre for both hands, and it stays fixed
                // during the turn.
                _centre = _leftPlane!.Position;
                _motion.Both(BotPath.HandlebarTurn, 0.55f);
                return true;
            case 5:
                _motion.Wait(0.07f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Where the hand is sent, this frame, to take <paramref name="point"/>.</summary>
    internal Vector3 PointOf(BotPoint point) => point switch
    {
        BotPoint.DoorLeaf => DoorPoint(_leaf!, ((Door)Controller).CurrentOpeningAngle),
        BotPoint.Bar => _bar!.Transform.Position,
        BotPoint.WatertightLeaf => DoorPoint(_leaf!, ((Nautilusdoor)Controller).CurrentOpeningAngle, 0.1f),
        BotPoint.Wheel => WheelPoint(_wheel!, 90f),
        BotPoint.PortholeWindow => WindowPoint(_hinge!, ((Porthole)Controller).CurrentOpeningAngle),
        BotPoint.Latch => LatchPoint(_latchPlane!, _from),
        BotPoint.Slide => _slidePart!.Transform.Position,
        BotPoint.Panel => PanelHold(_panel!),
        BotPoint.LeftHandlebar => OnCircle(_leftPlane!, 0f),
        _ => OnCircle(_rightPlane!, 0f),
    };

    /// <summary>Where the hand is at share <paramref name="t"/> of <paramref name="path"/>.</summary>
    internal Vector3 PathAt(BotPath path, float t) => path switch
    {
        BotPath.DoorSwing => DoorPoint(_leaf!, _from + (-6f - _from) * t),
        BotPath.BarToRack => Vector3.Lerp(_start, _rack!.Position, t),
        BotPath.WatertightSwing => DoorPoint(_leaf!, _from + (-4f - _from) * t, 0.1f),
        BotPath.WheelTurn => WheelPoint(_wheel!, _from - 100f * t),
        BotPath.PortholeSwing => WindowPoint(_hinge!, _from + (-4f - _from) * t),
        BotPath.LatchTurn => LatchPoint(_latchPlane!, _from + (_to - _from) * t),
        _ => _start + _direction * (_amount * t),
    };

    /// <summary>Both hands at share <paramref name="t"/> of <paramref name="path"/>, the head looking where they work.</summary>
    internal void MoveBoth(BotPath path, float t)
    {
        // Both hands get the same shift, which keeps the distance between them. Any other path is
        // treated as the handlebar turn.
        if (path == BotPath.SashDown)
        {
            _arms.Place(Left, _leftFrom + _direction * (_amount * t));
            _arms.Place(Right, _rightFrom + _direction * (_amount * t));
            _arms.LookAt = _leftPlane!.Position;
            return;
        }
        // The turn stops at 88 degrees, just short of the sampled 90; at half the time it stands
        // at 44.
        float a = 88f * t * MathUtil.Deg2Rad;
        // Adds the two arms from the centre, weighted by cosine and sine: at 0 degrees the hand is
        // on its first point, at 44 it has about 0.72 of the first arm and 0.69 of the second.
        // With arms of equal length at right angles, this is a circle, and no rotation axis is
        // needed.
        _arms.Place(Left, _centre + (_leftAt0 - _centre) * MathF.Cos(a) + (_leftAt90 - _centre) * MathF.Sin(a));
        _arms.Place(Right, _centre + (_rightAt0 - _centre) * MathF.Cos(a) + (_rightAt90 - _centre) * MathF.Sin(a));
        _arms.LookAt = _centre;
    }
}
