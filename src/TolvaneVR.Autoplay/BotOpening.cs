using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Autoplay;

/// <summary>
/// One opening the bot has set out to lock, and the gesture that locks it: the same motions a player makes, with
/// both hands, read each frame from where the opening's parts stand. A gesture is a sequence of frames (an iterator);
/// the bot advances it once per frame and stops when it ends, when the opening has locked, or when it takes too long.
/// </summary>
/// <remarks>Every motion and wait lasts a time in seconds, never a number of frames: the hands reach the grab volumes
/// and the grabbers read the triggers in the fixed steps (72 a second), so a frame rate far above or below that must
/// give the same gesture, spread over more or fewer frames. Each wait lasts one frame at least.</remarks>
internal sealed class BotOpening
{
    /// <summary>How fast a hand travels to a part, metres per second (at the expert's pace).</summary>
    public const float ReachSpeed = 0.8f;

    /// <summary>How long a hand's trigger is held before it counts as having taken what it touched: three fixed
    /// steps.</summary>
    public const float CloseSeconds = 3f / 72f;

    /// <summary>How long a hand stays at a point before closing: the hand's body arrives where it was sent in the next
    /// fixed step.</summary>
    public const float SettleSeconds = 2f / 72f;

    /// <summary>A hand that has not reached its part by then closes where it is.</summary>
    public const float MaxReachSeconds = 2f;

    private const ControllerHand Left = ControllerHand.Left;
    private const ControllerHand Right = ControllerHand.Right;

    private readonly BotArms _arms;
    private readonly IEnumerator<int> _steps;

    private BotOpening(Component controller, BotArms arms)
    {
        Controller = controller;
        _arms = arms;
        _steps = Gesture().GetEnumerator();
    }

    /// <summary>The opening's controller (its kind: Door, Nautilusdoor, Porthole, SlideLock, BayWindowSlidingWindow).</summary>
    public Component Controller { get; }

    /// <summary>Seconds since the gesture began.</summary>
    public float Seconds { get; private set; }

    public bool IsLocked => IsLockedOpening(Controller);

    /// <summary>A gesture for <paramref name="controller"/>, or null for a controller that is not an opening's.</summary>
    public static BotOpening? For(Component controller, BotArms arms) =>
        controller is Door or Nautilusdoor or Porthole or SlideLock or BayWindowSlidingWindow
            ? new BotOpening(controller, arms)
            : null;

    public static bool IsLockedOpening(Component controller) => controller switch
    {
        Door door => door.IsLocked,
        Nautilusdoor door => door.IsLocked,
        Porthole porthole => porthole.IsLocked,
        SlideLock window => window.IsLocked,
        BayWindowSlidingWindow window => window.IsLocked,
        _ => true,
    };

    /// <summary>Fills <paramref name="points"/> with the points of the opening the gesture's hands go to first
    /// (world), to judge the reach. Into a list the bot keeps: it judges every opening in sight when it chooses.</summary>
    public static void KeyPoints(Component controller, List<Vector3> points)
    {
        points.Clear();
        switch (controller)
        {
            case Door door:
                points.Add(DoorPoint(door.doorPanel!, door.CurrentOpeningAngle));
                points.Add(DoorPoint(door.doorPanel!, 0f));
                if (door.barLockTransformReference is { } pose)
                {
                    points.Add(pose.Position);
                }
                break;
            case Nautilusdoor door:
                points.Add(DoorPoint(door.doorPanel!, door.CurrentOpeningAngle, 0.1f));
                points.Add(DoorPoint(door.doorPanel!, 0f, 0.1f));
                if (door.wheel?.rotationPlane is { } plane)
                {
                    points.Add(plane.Position);
                }
                break;
            case Porthole porthole:
                points.Add(porthole.window!.Transform.Position);
                if (porthole.verrou?.rotationPlane is { } latch)
                {
                    points.Add(latch.Position);
                }
                break;
            case SlideLock window:
                foreach (SlideLock.Slide slide in window.slides)
                {
                    if (slide.slideLockSlide is { } part)
                    {
                        points.Add(part.Transform.Position);
                    }
                }
                if (window.windowPanel is { } panel)
                {
                    points.Add(PanelHold(panel));
                }
                break;
            case BayWindowSlidingWindow window:
                if (window.leftSideOfHandle?.rotationPlane is { } bar)
                {
                    points.Add(bar.Position);
                    points.Add(bar.Position - (window.slidingPlane?.Up ?? Vector3.UnitY) * window.CurrentHeight);
                }
                break;
        }
    }

    /// <summary>Advances the gesture by one frame; false once it has ended.</summary>
    public bool Step()
    {
        Seconds += _arms.DeltaTime;
        return _steps.MoveNext();
    }

    private IEnumerable<int> Gesture() => Controller switch
    {
        Door door => HingedDoor(door),
        Nautilusdoor door => WatertightDoor(door),
        Porthole porthole => PortholeWithLatch(porthole),
        SlideLock window => SlideLockWindow(window),
        BayWindowSlidingWindow window => BayWindow(window),
        _ => [],
    };

    // ---- The gestures ----

    private IEnumerable<int> HingedDoor(Door door)
    {
        DoorPanel leaf = door.doorPanel!;
        foreach (int f in Take(Right, () => DoorPoint(leaf, door.CurrentOpeningAngle)))
        {
            yield return f;
        }
        if (!ReferenceEquals(_arms.Held(Right), leaf))
        {
            yield break;
        }
        float from = door.CurrentOpeningAngle;
        foreach (int f in Along(Right, t => DoorPoint(leaf, from + (-6f - from) * t), 0.7f))
        {
            yield return f;
        }
        if (door.hookTriggerLeft?.GetComponent<TouchableByTaggedCollider>() is null
            || door.barLockTransformReference is not { } pose)
        {
            yield break;
        }
        Bar? bar = FindBar(door);
        if (bar is null)
        {
            yield break;
        }
        foreach (int f in Take(Left, () => bar.Transform.Position))
        {
            yield return f;
        }
        if (!ReferenceEquals(_arms.Held(Left), bar))
        {
            yield break;
        }
        Vector3 start = _arms.HandAt(Left);
        foreach (int f in Along(Left, t => Vector3.Lerp(start, pose.Position, t), 0.55f))
        {
            yield return f;
        }
        foreach (int f in Wait(0.07f))
        {
            yield return f;
        }
    }

    private IEnumerable<int> WatertightDoor(Nautilusdoor door)
    {
        DoorPanel leaf = door.doorPanel!;
        Wheel wheel = door.wheel!;
        if (!door.WheelEngaged)
        {
            foreach (int f in Take(Right, () => DoorPoint(leaf, door.CurrentOpeningAngle, 0.1f)))
            {
                yield return f;
            }
            if (!ReferenceEquals(_arms.Held(Right), leaf))
            {
                yield break;
            }
            float from = door.CurrentOpeningAngle;
            foreach (int f in Along(Right, t => DoorPoint(leaf, from + (-4f - from) * t, 0.1f), 0.625f))
            {
                yield return f;
            }
        }
        foreach (int f in Take(Left, () => WheelPoint(wheel, 90f)))
        {
            yield return f;
        }
        if (!ReferenceEquals(_arms.Held(Left), wheel))
        {
            yield break;
        }
        foreach (int f in Wait(0.04f))
        {
            yield return f;
        }
        _arms.Trigger(Right, 0f);
        float turnFrom = 90f;
        foreach (int f in Along(Left, t => WheelPoint(wheel, turnFrom - 100f * t), 0.85f))
        {
            yield return f;
        }
        foreach (int f in Wait(0.07f))
        {
            yield return f;
        }
    }

    private IEnumerable<int> PortholeWithLatch(Porthole porthole)
    {
        PortholeWindow window = porthole.window!;
        PortholeVerrou latch = porthole.verrou!;
        Transform hinge = window.Transform.Parent ?? window.Transform;
        Transform plane = latch.rotationPlane!;
        foreach (int f in Take(Right, () => WindowPoint(hinge, porthole.CurrentOpeningAngle)))
        {
            yield return f;
        }
        if (!ReferenceEquals(_arms.Held(Right), window))
        {
            yield break;
        }
        float from = porthole.CurrentOpeningAngle;
        foreach (int f in Along(Right, t => WindowPoint(hinge, from + (-4f - from) * t), 0.625f))
        {
            yield return f;
        }
        float latchFrom = porthole.CurrentAngleForVerrou + PortholeVerrou.handleToHookDegrees;
        foreach (int f in Take(Left, () => LatchPoint(plane, latchFrom)))
        {
            yield return f;
        }
        if (!ReferenceEquals(_arms.Held(Left), latch))
        {
            yield break;
        }
        float latchTo = PortholeVerrou.handleToHookDegrees - 4f;
        foreach (int f in Along(Left, t => LatchPoint(plane, latchFrom + (latchTo - latchFrom) * t), 0.55f))
        {
            yield return f;
        }
        foreach (int f in Wait(0.07f))
        {
            yield return f;
        }
    }

    private IEnumerable<int> SlideLockWindow(SlideLock window)
    {
        foreach (SlideLock.Slide slide in window.slides)
        {
            if (slide.isOpen || slide.slideLockSlide is not { referenceOrigin: { } track } part)
            {
                continue;
            }
            foreach (int f in Take(Left, () => part.Transform.Position))
            {
                yield return f;
            }
            if (!ReferenceEquals(_arms.Held(Left), part))
            {
                yield break;
            }
            Vector3 start = _arms.HandAt(Left);
            Vector3 along = track.TransformDirection(Vector3.UnitX);
            float travel = slide.openPosition - slide.currentPosition + 0.01f;
            foreach (int f in Along(Left, t => start + along * (travel * t), 0.28f))
            {
                yield return f;
            }
            foreach (int f in Release(Left))
            {
                yield return f;
            }
        }
        SlideLockWindowPanel panel = window.windowPanel!;
        foreach (int f in Take(Right, () => PanelHold(panel)))
        {
            yield return f;
        }
        if (!ReferenceEquals(_arms.Held(Right), panel))
        {
            yield break;
        }
        Vector3 from = _arms.HandAt(Right);
        Vector3 up = panel.referenceOrigin?.Up ?? Vector3.UnitY;
        float rise = SlideLock.lockingHeight - window.CurrentHeight + 0.03f;
        foreach (int f in Along(Right, t => from + up * (rise * t), 0.7f))
        {
            yield return f;
        }
        foreach (int f in Wait(0.07f))
        {
            yield return f;
        }
    }

    private IEnumerable<int> BayWindow(BayWindowSlidingWindow window)
    {
        BayWindowHandlebar leftSide = window.leftSideOfHandle!;
        BayWindowHandlebar rightSide = window.rightSideOfHandle!;
        Transform leftPlane = leftSide.rotationPlane!;
        Transform rightPlane = rightSide.rotationPlane!;
        foreach (int f in Take(Left, () => OnCircle(leftPlane, 0f)))
        {
            yield return f;
        }
        foreach (int f in Take(Right, () => OnCircle(rightPlane, 0f)))
        {
            yield return f;
        }
        if (!ReferenceEquals(_arms.Held(Left), leftSide) || !ReferenceEquals(_arms.Held(Right), rightSide))
        {
            yield break;
        }
        Vector3 down = -(window.slidingPlane?.Up ?? Vector3.UnitY);
        float drop = window.CurrentHeight + 0.03f;
        Vector3 leftFrom = _arms.HandAt(Left);
        Vector3 rightFrom = _arms.HandAt(Right);
        foreach (float t in Over(0.55f))
        {
            _arms.Place(Left, leftFrom + down * (drop * t));
            _arms.Place(Right, rightFrom + down * (drop * t));
            _arms.LookAt = leftPlane.Position;
            yield return 0;
        }
        foreach (int f in Wait(0.04f))
        {
            yield return f;
        }
        // Both hands turn round the bar's centre, where the sash now stands.
        Vector3 leftAt0 = OnCircle(leftPlane, 0f);
        Vector3 leftAt90 = OnCircle(leftPlane, 90f);
        Vector3 rightAt0 = OnCircle(rightPlane, 0f);
        Vector3 rightAt90 = OnCircle(rightPlane, 90f);
        Vector3 centre = leftPlane.Position;
        foreach (float t in Over(0.55f))
        {
            float a = 88f * t * MathUtil.Deg2Rad;
            _arms.Place(Left, centre + (leftAt0 - centre) * MathF.Cos(a) + (leftAt90 - centre) * MathF.Sin(a));
            _arms.Place(Right, centre + (rightAt0 - centre) * MathF.Cos(a) + (rightAt90 - centre) * MathF.Sin(a));
            _arms.LookAt = centre;
            yield return 0;
        }
        foreach (int f in Wait(0.07f))
        {
            yield return f;
        }
    }

    // ---- The motions ----

    /// <summary>Moves the hand to the point (recomputed each frame) and closes it there.</summary>
    private IEnumerable<int> Take(ControllerHand side, Func<Vector3> point)
    {
        float reaching = 0f;
        while (reaching < MaxReachSeconds / _arms.Pace)
        {
            Vector3 target = point();
            _arms.LookAt = target;
            Vector3 at = _arms.HandAt(side);
            Vector3 offset = target - at;
            float step = ReachSpeed * _arms.Pace * _arms.DeltaTime;
            if (offset.Length() <= MathF.Max(step, 0.002f))
            {
                _arms.Place(side, target);
                break;
            }
            _arms.Place(side, at + offset * (step / offset.Length()));
            yield return 0;
            reaching += _arms.DeltaTime;
        }
        foreach (float _ in Over(SettleSeconds))
        {
            _arms.Place(side, point());
            yield return 0;
        }
        _arms.Trigger(side, 1f);
        foreach (float _ in Over(CloseSeconds))
        {
            _arms.LookAt = point();
            yield return 0;
        }
    }

    private IEnumerable<int> Release(ControllerHand side)
    {
        _arms.Trigger(side, 0f);
        return Wait(CloseSeconds);
    }

    /// <summary>Moves the hand along <paramref name="path"/> (t from 0 to 1) over <paramref name="seconds"/> at the
    /// expert's pace, then holds it there a moment.</summary>
    private IEnumerable<int> Along(ControllerHand side, Func<float, Vector3> path, float seconds)
    {
        foreach (float t in Over(seconds / _arms.Pace))
        {
            Vector3 at = path(t);
            _arms.Place(side, at);
            _arms.LookAt = at;
            yield return 0;
        }
        foreach (int f in Wait(SettleSeconds))
        {
            yield return f;
        }
    }

    private IEnumerable<int> Wait(float seconds)
    {
        foreach (float _ in Over(seconds))
        {
            yield return 0;
        }
    }

    /// <summary>One value a frame, for as many frames as <paramref name="seconds"/> of game time take (one at least):
    /// the share of the time gone by the end of the frame, from just above 0 to 1.</summary>
    private IEnumerable<float> Over(float seconds)
    {
        float elapsed = 0f;
        do
        {
            elapsed += _arms.DeltaTime;
            yield return seconds > 0f ? MathF.Min(1f, elapsed / seconds) : 1f;
        }
        while (elapsed < seconds);
    }

    // ---- Where the parts are ----

    /// <summary>A point of a leaf's swing at <paramref name="degrees"/>, 0.22 from its hinge, <paramref name="height"/>
    /// up it.</summary>
    public static Vector3 DoorPoint(DoorPanel leaf, float degrees, float height = 0.15f)
    {
        float a = degrees * MathUtil.Deg2Rad;
        Transform plane = leaf.rotationPlane ?? leaf.Transform;
        return plane.TransformPoint(new Vector3(0.22f * MathF.Cos(a), 0.22f * MathF.Sin(a), height));
    }

    private static Vector3 WheelPoint(Wheel wheel, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return wheel.rotationPlane!.TransformPoint(new Vector3(0.065f * MathF.Sin(a), 0f, 0.065f * MathF.Cos(a)));
    }

    private static Vector3 WindowPoint(Transform hinge, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return hinge.TransformPoint(new Vector3(0f, -0.15f * MathF.Sin(a), 0.15f * MathF.Cos(a)));
    }

    private static Vector3 LatchPoint(Transform plane, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return plane.TransformPoint(new Vector3(0.049f * MathF.Cos(a), 0.049f * MathF.Sin(a), 0f));
    }

    private static Vector3 OnCircle(Transform plane, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return plane.TransformPoint(new Vector3(0.1f * MathF.Cos(a), 0.1f * MathF.Sin(a), 0f));
    }

    /// <summary>Where a hand takes the panel: above its handle, up its frame, so that a panel low on the wall is
    /// still in reach (the hand stays well within the distance that would make it let go).</summary>
    private static Vector3 PanelHold(SlideLockWindowPanel panel)
    {
        Transform handle = panel.handleOrigin ?? panel.Transform;
        Vector3 up = panel.referenceOrigin?.Up ?? Vector3.UnitY;
        return handle.Position + up * PanelHoldAboveHandle;
    }

    private const float PanelHoldAboveHandle = 0.2f;

    private static Bar? FindBar(Door door)
    {
        Transform? root = door.Transform;
        return root.SceneObject.GetComponentInChildren<Bar>();
    }
}
