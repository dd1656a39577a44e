using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

public sealed partial class DesktopHeadsetMapper
{
    private void UpdateHand(DesktopHand hand, DesktopControls held, DesktopControls pressed, DesktopControls reachControl,
        DesktopControls gripControl, in DesktopReach reach, Vector3 eye, Quaternion view, float deltaTime)
    {
        bool wasClosed = hand.WantsClosed;
        if (hand.Suppressed)
        {
            hand.WantsIndex = false;
            hand.WantsGrip = false;
        }
        else
        {
            if (StickyGrab)
            {
                if ((pressed & reachControl) != 0)
                {
                    hand.IsLatched = !hand.IsLatched;
                }
                hand.WantsIndex = hand.IsLatched;
            }
            else
            {
                hand.WantsIndex = (held & reachControl) != 0;
            }
            hand.WantsGrip = (held & gripControl) != 0;
        }

        bool closed = hand.WantsClosed;
        if (closed && !wasClosed)
        {
            Close(hand, reach, eye, view);
        }
        else if (!closed && wasClosed)
        {
            Open(hand);
        }

        hand.ModeTime += deltaTime;
        switch (hand.Mode)
        {
            case DesktopHandMode.Reaching when hand.ModeTime >= Settings.ReachSettleSeconds:
                hand.Mode = DesktopHandMode.Holding;
                break;
            case DesktopHandMode.ClosedAtRest when reach.Holds(hand.Hand):
                // The resting hand closed on something its grabber took: the mouse carries it from here.
                hand.Mode = DesktopHandMode.Holding;
                break;
            case DesktopHandMode.Releasing when hand.ModeTime >= Settings.ReleaseSettleSeconds:
                hand.Mode = DesktopHandMode.Resting;
                break;
        }

        bool triggersClosed = hand.Mode is DesktopHandMode.Holding or DesktopHandMode.ClosedAtRest;
        hand.IndexTrigger = triggersClosed && hand.WantsIndex ? 1f : 0f;
        hand.HandTrigger = triggersClosed && hand.WantsGrip ? 1f : 0f;
    }

    private void Close(DesktopHand hand, in DesktopReach reach, Vector3 eye, Quaternion view)
    {
        hand.ModeTime = 0f;
        if (reach.HasTarget && Vector3.Distance(reach.Target, eye) <= Settings.ReachDistance)
        {
            // Keep the hand turned as it rested, and put its grip (not its wrist) on the point.
            Quaternion rotation = RestRotation(view);
            hand.Rotation = rotation;
            hand.Position = reach.Target - Vector3.Transform(reach.GripOffset(hand.Hand), rotation);
            hand.Mode = DesktopHandMode.Reaching;
        }
        else
        {
            hand.Mode = DesktopHandMode.ClosedAtRest;
        }
    }

    private static void Open(DesktopHand hand)
    {
        hand.ModeTime = 0f;
        hand.Mode = hand.Mode == DesktopHandMode.ClosedAtRest ? DesktopHandMode.Resting : DesktopHandMode.Releasing;
    }

    private void ResetHand(DesktopHand hand)
    {
        hand.IsLatched = false;
        hand.RestDepth = 0f;
        if (hand.WantsClosed)
        {
            hand.WantsIndex = false;
            hand.WantsGrip = false;
            Open(hand);
        }
        else
        {
            hand.Mode = DesktopHandMode.Resting;
        }
        hand.IndexTrigger = 0f;
        hand.HandTrigger = 0f;
        hand.Suppressed = true;
    }

    private void ApplyMouse(in DesktopInput input, DesktopControls held)
    {
        bool leftDriven = Left.IsDriven;
        bool rightDriven = Right.IsDriven;
        Vector2 delta = input.MouseDelta;
        Looked = false;
        if ((held & DesktopControls.Look) != 0 || !leftDriven && !rightDriven)
        {
            Look(delta);
        }
        else if ((held & DesktopControls.Turn) != 0 && leftDriven && rightDriven)
        {
            TurnHands(delta.X);
        }
        else
        {
            Quaternion view = HeadRotation;
            Vector3 move = (Vector3.Transform(Vector3.UnitX, view) * delta.X + Vector3.Transform(Vector3.UnitY, view) * delta.Y)
                * Settings.HandMetresPerPixel;
            if (leftDriven)
            {
                MoveHand(Left, move);
            }
            if (rightDriven)
            {
                MoveHand(Right, move);
            }
        }
        ApplyScroll(input.Scroll, held, leftDriven, rightDriven);
    }

    private void Look(Vector2 delta)
    {
        if (delta == Vector2.Zero)
        {
            return;
        }
        Looked = true;
        float limit = Settings.PitchLimit;
        Yaw = Wrap(Yaw + delta.X * Settings.LookDegreesPerPixel);
        // Mouse up looks up, which is a negative pitch.
        Pitch = Math.Clamp(Pitch - delta.Y * Settings.LookDegreesPerPixel, -limit, limit);
    }

    /// <summary>Turns both hands about their midpoint in the view plane: mouse to the right turns them clockwise as
    /// the player sees them (the right hand goes down).</summary>
    private void TurnHands(float sideways)
    {
        if (sideways == 0f)
        {
            return;
        }
        Vector3 axis = Vector3.Transform(Vector3.UnitZ, HeadRotation);
        Quaternion turn = Rotation.AngleAxis(-sideways * Settings.TurnDegreesPerPixel, axis);
        Vector3 middle = (Left.Position + Right.Position) * 0.5f;
        TurnHand(Left, middle, turn);
        TurnHand(Right, middle, turn);
    }

    private static void TurnHand(DesktopHand hand, Vector3 middle, Quaternion turn)
    {
        hand.Position = middle + Vector3.Transform(hand.Position - middle, turn);
        hand.Rotation = Quaternion.Normalize(turn * hand.Rotation);
    }

    private void ApplyScroll(float scroll, DesktopControls held, bool leftDriven, bool rightDriven)
    {
        // With Shift the wheel belongs to the rig (the debug height control), not to the hands.
        if (scroll == 0f || (held & DesktopControls.Shift) != 0)
        {
            return;
        }
        float depth = scroll * Settings.DepthMetresPerNotch;
        if (leftDriven || rightDriven)
        {
            Vector3 push = Vector3.Transform(Vector3.UnitZ, HeadRotation) * depth;
            if (leftDriven)
            {
                MoveHand(Left, push);
            }
            if (rightDriven)
            {
                MoveHand(Right, push);
            }
            return;
        }
        Left.RestDepth = Math.Clamp(Left.RestDepth + depth, Settings.MinRestDepth, Settings.MaxRestDepth);
        Right.RestDepth = Math.Clamp(Right.RestDepth + depth, Settings.MinRestDepth, Settings.MaxRestDepth);
    }

    private void MoveHand(DesktopHand hand, Vector3 move)
    {
        Vector3 eye = HeadPosition;
        Vector3 fromEye = hand.Position + move - eye;
        float distance = fromEye.Length();
        if (distance > Settings.MaxHandDistance)
        {
            fromEye *= Settings.MaxHandDistance / distance;
        }
        else if (distance < Settings.MinHandDistance && distance > 1e-6f)
        {
            fromEye *= Settings.MinHandDistance / distance;
        }
        hand.Position = eye + fromEye;
    }

    private void FollowView(DesktopHand hand)
    {
        if (hand.Mode is DesktopHandMode.Resting or DesktopHandMode.ClosedAtRest)
        {
            PlaceAtRest(hand);
        }
    }

    private void PlaceAtRest(DesktopHand hand)
    {
        Quaternion view = HeadRotation;
        Vector3 offset = Settings.RestOffset(hand.Hand) + new Vector3(0f, 0f, hand.RestDepth);
        hand.Rotation = RestRotation(view);
        hand.Position = HeadPosition + Vector3.Transform(offset, view);
    }

    // Resting hands point where the player looks.
    private static Quaternion RestRotation(Quaternion view) => view;

    private static float Wrap(float degrees)
    {
        float wrapped = MathUtil.Repeat(degrees, 360f);
        return wrapped >= 360f ? 0f : wrapped;
    }
}
