using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Autoplay;

/// <summary>
/// One opening the bot has set out to lock, and the gesture that locks it: the same motions a player makes, with
/// both hands, read each frame from where the opening's parts stand. A gesture is a sequence of motions (a hand takes
/// a part, moves along a path, waits), each lasting some frames; the bot advances it once per frame and stops when it
/// ends, when the opening has locked, or when it takes too long. The bot keeps one and begins it again for each
/// opening, and the gestures are written out as steps rather than iterators, so playing allocates nothing.
/// </summary>
/// <remarks>Every motion and wait lasts a time in seconds, never a number of frames: the hands reach the grab volumes
/// and the grabbers read the triggers in the fixed steps (72 a second), so a frame rate far above or below that must
/// give the same gesture, spread over more or fewer frames. Each wait lasts one frame at least.</remarks>
internal sealed partial class BotOpening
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
    private readonly BotMotion _motion;

    /// <summary>A gesture of the bot's that takes its openings one after another (<see cref="Begin"/>).</summary>
    public BotOpening(BotArms arms)
    {
        _arms = arms;
        _motion = new BotMotion(arms, this);
        Controller = null!;
    }

    /// <summary>The opening's controller (its kind: Door, Nautilusdoor, Porthole, SlideLock, BayWindowSlidingWindow).</summary>
    public Component Controller { get; private set; }

    /// <summary>Seconds since the gesture began.</summary>
    public float Seconds { get; private set; }

    public bool IsLocked => IsLockedOpening(Controller);

    /// <summary>Sets out to lock <paramref name="controller"/>'s opening from the start of its gesture: this gesture,
    /// or null for a controller that is not an opening's.</summary>
    public BotOpening? Begin(Component controller)
    {
        if (controller is not (Door or Nautilusdoor or Porthole or SlideLock or BayWindowSlidingWindow))
        {
            return null;
        }
        Controller = controller;
        Seconds = 0f;
        _motion.Stop();
        _stage = 0;
        _slide = 0;
        _ended = false;
        return this;
    }

    /// <summary>
    /// Reads the lock state live from the controller. A component that is none of the five kinds
    /// counts as locked, so it never looks like an opening that still needs work.
    /// </summary>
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
        if (_ended)
        {
            return false;
        }
        // The motion under way takes the frame; when it has ended, the gesture starts its next one in the same frame.
        while (!_motion.Next())
        {
            if (!NextMotion())
            {
                _ended = true;
                return false;
            }
        }
        return true;
    }

    // ---- Where the parts are ----

    /// <summary>A point of a leaf's swing at <paramref name="degrees"/>, 0.22 from its hinge, <paramref name="height"/>
    /// up it.</summary>
    public static Vector3 DoorPoint(DoorPanel leaf, float degrees, float height = 0.15f)
    {
        // Zero degrees lies along the plane's local X axis and 90 along its Y, with the height on
        // Z: at 90 degrees the point is (0, 0.22, height).
        float a = degrees * MathUtil.Deg2Rad;
        Transform plane = leaf.rotationPlane ?? leaf.Transform;
        return plane.TransformPoint(new Vector3(0.22f * MathF.Cos(a), 0.22f * MathF.Sin(a), height));
    }

    private static Vector3 WheelPoint(Wheel wheel, float degrees)
    {
        // Unlike DoorPoint, zero lies on the local Z axis and 90 degrees on X, so the wheel's turn
        // from 90 to −10 runs from (0.065, 0, 0) to about (−0.011, 0, 0.064).
        float a = degrees * MathUtil.Deg2Rad;
        return wheel.rotationPlane!.TransformPoint(new Vector3(0.065f * MathF.Sin(a), 0f, 0.065f * MathF.Cos(a)));
    }

    private static Vector3 WindowPoint(Transform hinge, float degrees)
    {
        // Zero lies on the hinge's local Z axis, and opening angles swing towards negative Y: 90
        // degrees gives (0, −0.15, 0).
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
        // Searches from the door's own object. A null result makes HingedDoor stop once the leaf
        // is pushed shut.
        Transform? root = door.Transform;
        return root.SceneObject.GetComponentInChildren<Bar>();
    }
}
