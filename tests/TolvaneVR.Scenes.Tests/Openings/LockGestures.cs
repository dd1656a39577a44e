using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>
/// How a player closes and locks each opening with the hands, step by step through the scripted headset, in the
/// frames of the real templates' parts (points are taken from the parts' transforms as they stand).
/// </summary>
internal static class LockGestures
{
    public const ControllerHand Left = ControllerHand.Left;
    public const ControllerHand Right = ControllerHand.Right;

    /// <summary>Runs <paramref name="kind"/>'s whole gesture; the opening is locked at its end.</summary>
    public static void CloseAndLock(OpeningStage stage)
    {
        switch (stage.Kind)
        {
            case WallType.Door:
                PushDoorShut(stage, Right);
                LayBarInHooks(stage, Left);
                break;
            case WallType.NautilusDoor:
                PushWatertightDoorTo(stage, 4f);
                TakeWheel(stage, Left);
                stage.Release(Right);
                TurnWheel(stage, Left, from: 90f, to: -5f);
                break;
            case WallType.Porthole:
                SwingPortholeWindow(stage, Right, to: -3f);
                BringLatchTo(stage, Left, -2f);
                break;
            case WallType.SlideLock:
                SlideBolt(stage, "Bolt Left", Left, 0.07f);
                SlideBolt(stage, "Bolt Right", Right, 0.07f);
                PushPanel(stage, Right, 0.32f);
                break;
            case WallType.BayWindow:
                TakeHandlebar(stage);
                PullSashDown(stage, 0.3f);
                TurnHandlebar(stage, 0f, 88f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(stage), stage.Kind, "Not an opening.");
        }
    }

    // ---- Hinged door ----

    /// <summary>A point of a door's swing: <paramref name="degrees"/> round the hinge, <paramref name="radius"/> from
    /// it, <paramref name="height"/> up the hinge.</summary>
    public static Vector3 DoorPoint(OpeningStage stage, float degrees, float radius = 0.22f, float height = 0.15f)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return stage.Find("Hinge").Transform.TransformPoint(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), height));
    }

    public static void PushDoorShut(OpeningStage stage, ControllerHand hand, float to = -5f)
    {
        float from = stage.Controller<Door>().CurrentOpeningAngle;
        stage.Grab(hand, DoorPoint(stage, from));
        stage.Move(hand, t => DoorPoint(stage, from + (to - from) * t), 60);
        // The leaf reads where the last frame's physics put the hand: one more frame shows the last pose.
        stage.Host.Step(2);
    }

    public static void LayBarInHooks(OpeningStage stage, ControllerHand hand)
    {
        SceneObject bar = stage.Find("Bar");
        stage.Grab(hand, bar.Transform.Position);
        stage.MoveTo(hand, stage.Find("Bar Lock Pose").Transform.Position, 30);
        stage.Host.Step(2);
    }

    // ---- Watertight door ----

    public static void PushWatertightDoorTo(OpeningStage stage, float degrees, ControllerHand hand = Right)
    {
        float from = stage.Controller<Nautilusdoor>().CurrentOpeningAngle;
        stage.Grab(hand, DoorPoint(stage, from, 0.22f, 0.1f));
        stage.Move(hand, t => DoorPoint(stage, from + (degrees - from) * t, 0.22f, 0.1f), 50);
        stage.Host.Step(2);
    }

    /// <summary>A point on the wheel's rim at <paramref name="degrees"/> of the hand's angle round the axle.</summary>
    public static Vector3 WheelPoint(OpeningStage stage, float degrees, float radius = 0.065f)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return stage.Find("Wheel Plane").Transform.TransformPoint(new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a)));
    }

    public static void TakeWheel(OpeningStage stage, ControllerHand hand) => stage.Grab(hand, WheelPoint(stage, 90f));

    public static void TurnWheel(OpeningStage stage, ControllerHand hand, float from, float to, int frames = 60)
    {
        stage.Move(hand, t => WheelPoint(stage, from + (to - from) * t), frames);
        stage.Host.Step(2);
    }

    // ---- Porthole ----

    /// <summary>A point of the window's swing in its shut frame: <paramref name="degrees"/> open,
    /// <paramref name="distance"/> from the hinge across the disc.</summary>
    public static Vector3 WindowPoint(OpeningStage stage, float degrees, float distance = 0.15f)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return stage.Find("Window Hinge").Transform.TransformPoint(
            new Vector3(0f, -distance * MathF.Sin(a), distance * MathF.Cos(a)));
    }

    public static void SwingPortholeWindow(OpeningStage stage, ControllerHand hand, float to)
    {
        float from = stage.Controller<Porthole>().CurrentOpeningAngle;
        stage.Grab(hand, WindowPoint(stage, from));
        stage.Move(hand, t => WindowPoint(stage, from + (to - from) * t), 60);
        stage.Host.Step(2);
    }

    /// <summary>A point of the latch handle's circle at hand direction <paramref name="degrees"/> in its plane.</summary>
    public static Vector3 LatchPoint(OpeningStage stage, float degrees, float radius = 0.049f)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return stage.Find("Latch Plane").Transform.TransformPoint(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f));
    }

    /// <summary>Takes the latch by its handle and turns it to latch angle <paramref name="latchAngle"/>.</summary>
    public static void BringLatchTo(OpeningStage stage, ControllerHand hand, float latchAngle, int frames = 40)
    {
        float from = stage.Controller<Porthole>().CurrentAngleForVerrou + PortholeVerrou.handleToHookDegrees;
        float to = latchAngle + PortholeVerrou.handleToHookDegrees;
        stage.Grab(hand, LatchPoint(stage, from));
        stage.Move(hand, t => LatchPoint(stage, from + (to - from) * t), frames);
        stage.Host.Step(2);
    }

    // ---- Slide-lock window ----

    public static void SlideBolt(OpeningStage stage, string bolt, ControllerHand hand, float by)
    {
        Transform track = stage.Find(bolt + " Track").Transform;
        Vector3 start = stage.Find(bolt).Transform.Position;
        Vector3 along = track.TransformDirection(Vector3.UnitX);
        stage.Grab(hand, start);
        stage.Move(hand, t => start + along * (by * t), 20);
        stage.Host.Step(2);
        stage.Release(hand);
    }

    public static void PushPanel(OpeningStage stage, ControllerHand hand, float by, int frames = 50)
    {
        Vector3 start = stage.Find("Panel Handle").Transform.Position;
        stage.Grab(hand, start);
        stage.Move(hand, t => start + Vector3.UnitY * (by * t), frames);
        stage.Host.Step(2);
    }

    // ---- Bay window ----

    /// <summary>Where a hand holds its side of the handlebar turned by <paramref name="degrees"/>, about the bar's
    /// centre as the side's plane stands now.</summary>
    public static Vector3 HandlebarPoint(OpeningStage stage, ControllerHand side, float degrees, float radius = 0.1f)
    {
        float a = degrees * MathUtil.Deg2Rad;
        Transform plane = stage.Find(side == Left ? "Left Plane" : "Right Plane").Transform;
        return plane.TransformPoint(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f));
    }

    public static void TakeHandlebar(OpeningStage stage)
    {
        stage.Grab(Left, HandlebarPoint(stage, Left, 0f));
        stage.Grab(Right, HandlebarPoint(stage, Right, 0f));
    }

    public static void PullSashDown(OpeningStage stage, float by, int frames = 40)
    {
        Vector3 left = stage.HandAt(Left);
        Vector3 right = stage.HandAt(Right);
        stage.MoveBoth(t => left - Vector3.UnitY * (by * t), t => right - Vector3.UnitY * (by * t), frames);
        stage.Host.Step(2);
    }

    public static void TurnHandlebar(OpeningStage stage, float from, float to, int frames = 40)
    {
        // The planes stand where the sash is now; the turn keeps the hands on the bar's circle.
        Vector3 leftAt0 = HandlebarPoint(stage, Left, 0f);
        Vector3 leftAt90 = HandlebarPoint(stage, Left, 90f);
        Vector3 rightAt0 = HandlebarPoint(stage, Right, 0f);
        Vector3 rightAt90 = HandlebarPoint(stage, Right, 90f);
        Vector3 centre = (leftAt0 + rightAt0) * 0.5f;
        Vector3 Turned(Vector3 at0, Vector3 at90, float degrees)
        {
            float a = degrees * MathUtil.Deg2Rad;
            return centre + (at0 - centre) * MathF.Cos(a) + (at90 - centre) * MathF.Sin(a);
        }
        stage.MoveBoth(t => Turned(leftAt0, leftAt90, from + (to - from) * t),
            t => Turned(rightAt0, rightAt90, from + (to - from) * t), frames);
        stage.Host.Step(2);
    }
}
