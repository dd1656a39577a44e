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
        bool holds = reach.Holds(hand.Hand);
        switch (hand.Mode)
        {
            case DesktopHandMode.Reaching when hand.ModeTime >= Settings.ReachSettleSeconds
                && (!reach.FindsNothing(hand.Hand) || hand.ModeTime >= Settings.ReachGiveUpSeconds):
                StartHolding(hand);
                break;
            case DesktopHandMode.ClosedAtRest when holds:
                // The resting hand closed on something its grabber took: the mouse carries it from here.
                StartHolding(hand);
                break;
            case DesktopHandMode.ClosedAtRest when hand.IsAiming && reach.HasTarget && !reach.TargetHeld
                && InReach(reach, eye) && !hand.WaitsForRelease:
                // Pressed first, aimed after: the grab point the reticle swept onto is taken as if the button had
                // gone down on it. One that a hand holds is left alone, so that a hand the other one took a part
                // from does not take it back.
                Close(hand, reach, eye, view);
                break;
            case DesktopHandMode.Holding when holds:
                hand.HasHeld = true;
                break;
            case DesktopHandMode.Holding when !hand.HasHeld && reach.FindsNothing(hand.Hand)
                && hand.ModeTime >= Settings.ReachGiveUpSeconds:
                // Closed and took nothing (the part moved away, or was never quite reached): back to rest, still
                // closed, so that the reticle can aim again rather than the mouse dragging an empty hand.
                hand.Mode = DesktopHandMode.ClosedAtRest;
                hand.ModeTime = 0f;
                break;
            case DesktopHandMode.Holding when hand.HasHeld:
                // What it held is gone (a lock let it go, the other hand took it): back to rest, still closed, so
                // that it says "resting"; it takes nothing more until the button is let go, so that the button still
                // down from the lock does not take a neighbour's part the reticle passes on its way off.
                hand.Mode = DesktopHandMode.ClosedAtRest;
                hand.ModeTime = 0f;
                hand.HasHeld = false;
                hand.WaitsForRelease = true;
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
        hand.HasHeld = false;
        if (InReach(reach, eye))
        {
            // Keep the hand turned as it rested, and put its grip (not its wrist) on the point.
            Quaternion rotation = RestRotation(view);
            hand.Rotation = rotation;
            hand.Position = reach.Target - Vector3.Transform(reach.GripOffset(hand.Hand), rotation);
            hand.Mode = DesktopHandMode.Reaching;
            hand.ReachedFor = reach.Part;
        }
        else
        {
            hand.Mode = DesktopHandMode.ClosedAtRest;
            hand.ReachedFor = null;
        }
    }

    private bool InReach(in DesktopReach reach, Vector3 eye) =>
        reach.HasTarget && Vector3.Distance(reach.Target, eye) <= Settings.ReachDistance;

    /// <summary>A hand on a part that moves only as its mechanism lets it stays within
    /// <see cref="DesktopHeadsetSettings.OnPartSlack"/> of the point of the part it took, where the part now stands:
    /// the mouse cannot drag it off a leaf that has shut or a sash that has reached its stop. The slack lets the
    /// mechanism follow the hand as it does (a sash follows the lower hand, a leaf the hand's angle), rather than
    /// chasing a point a little off where it puts the part.</summary>
    private void KeepOnPart(DesktopHand hand, in DesktopReach reach)
    {
        DesktopHoldGuide guide = reach.Guide(hand.Hand);
        if (hand.Mode != DesktopHandMode.Holding || !reach.Holds(hand.Hand)
            || guide.Kind is not (DesktopHold.OnPart or DesktopHold.Hinge))
        {
            return;
        }
        Vector3 offset = Vector3.Transform(reach.GripOffset(hand.Hand), hand.Rotation);
        Vector3 away = hand.Position + offset - guide.Point;
        float distance = away.Length();
        // A leaf follows the hand a step behind round its hinge; held as close as a sash it would barely move.
        float slack = guide.Kind == DesktopHold.Hinge ? HingeSlack : Settings.OnPartSlack;
        if (distance > slack)
        {
            hand.Position = guide.Point + away * (slack / distance) - offset;
        }
    }

    /// <summary>A hand on a crank stays on its circle round the axle: the mouse's drag along the circle turns it, the
    /// rest is dropped, so that a round drag of any size turns the wheel and never pulls the hand off it.</summary>
    private static void KeepOnCrank(DesktopHand hand, in DesktopReach reach)
    {
        DesktopHoldGuide guide = reach.Guide(hand.Hand);
        if (hand.Mode != DesktopHandMode.Holding || !reach.Holds(hand.Hand) || guide.Kind != DesktopHold.Crank)
        {
            return;
        }
        Vector3 offset = Vector3.Transform(reach.GripOffset(hand.Hand), hand.Rotation);
        Vector3 fromCentre = hand.Position + offset - guide.Point;
        fromCentre -= guide.Axis * Vector3.Dot(fromCentre, guide.Axis);
        float length = fromCentre.Length();
        if (length > 1e-5f)
        {
            hand.Position = guide.Point + fromCentre * (guide.Radius / length) - offset;
        }
    }

    private void StartHolding(DesktopHand hand)
    {
        hand.Mode = DesktopHandMode.Holding;
        hand.ModeTime = 0f;
        hand.HoldOrder = ++_holds;
    }

    private static void Open(DesktopHand hand)
    {
        hand.WaitsForRelease = false;
        hand.ModeTime = 0f;
        hand.HasHeld = false;
        hand.ReachedFor = null;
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

    /// <summary>
    /// The mouse looks while Space is held, while no hand is driven, and while a hand waits closed for a grab point
    /// (so that with one hand on a grip the other button aims at the next one, the holding hand staying on its grip);
    /// otherwise it turns both holding hands with Ctrl, or moves the driven hands.
    /// </summary>
    private void ApplyMouse(in DesktopInput input, DesktopControls held, in DesktopReach reach)
    {
        bool leftDriven = Left.IsDriven;
        bool rightDriven = Right.IsDriven;
        Vector2 delta = input.MouseDelta;
        Looked = false;
        if ((held & DesktopControls.Look) != 0 || !leftDriven && !rightDriven || Left.IsAiming || Right.IsAiming)
        {
            Look(delta);
        }
        else if ((held & DesktopControls.Turn) != 0 && leftDriven && rightDriven)
        {
            TurnHands(delta.X);
        }
        else
        {
            bool leftClimbs = leftDriven && reach.LeftClimbs;
            bool rightClimbs = rightDriven && reach.RightClimbs;
            if (leftClimbs && rightClimbs)
            {
                // Both lifts would add up and pull the hands off their grips: the hand that took hold last pulls,
                // the other one waits to be let go.
                leftDriven = Left.HoldOrder > Right.HoldOrder;
                rightDriven = !leftDriven;
            }
            if (leftDriven)
            {
                DragHand(Left, delta, leftClimbs, reach);
            }
            if (rightDriven)
            {
                DragHand(Right, delta, rightClimbs, reach);
            }
        }
        ApplyScroll(input.Scroll, held, Left.IsDriven, Right.IsDriven);
    }

    /// <summary>A sideways drag swings the hand round the hinge on the circle it took the leaf on, so that it stays on
    /// the leaf: towards the side the drag goes when the swing runs across the view; when it runs along the view (a
    /// leaf seen face-on, or taken by its edge), a drag to the right shuts the leaf and one to the left opens it, so
    /// that a sideways drag always swings it.</summary>
    private void SwingOnHinge(DesktopHand hand, Vector2 delta, in DesktopHoldGuide guide, Vector3 gripOffset)
    {
        Vector3 radius = guide.Point - guide.Centre;
        radius -= guide.Axis * Vector3.Dot(radius, guide.Axis);
        float length = radius.Length();
        if (length < 1e-4f)
        {
            return;
        }
        // The tangent is the way the leaf opens (its angle grows about the hinge's axis).
        Vector3 tangent = Vector3.Normalize(Vector3.Cross(guide.Axis, radius));
        float heading = Yaw * MathUtil.Deg2Rad;
        var along = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
        float across = Vector3.Dot(tangent, along);
        float sign = MathF.Abs(across) >= SwingAcrossView ? MathF.Sign(across) : -1f;
        Vector3 offset = Vector3.Transform(gripOffset, hand.Rotation);
        Vector3 grip = hand.Position + offset + tangent * (sign * delta.X * Settings.HandMetresPerPixel);
        Vector3 fromHinge = grip - guide.Centre;
        float up = Vector3.Dot(fromHinge, guide.Axis);
        Vector3 round = fromHinge - guide.Axis * up;
        if (round.LengthSquared() < 1e-8f)
        {
            return;
        }
        hand.Position = guide.Centre + guide.Axis * up + Vector3.Normalize(round) * length - offset;
    }

    /// <summary>How far a hand on a leaf may lead the leaf round its hinge, in metres: enough for the leaf to keep up
    /// with a quick drag, little enough that the hand never leaves a leaf that has stopped (shut, or fully open).</summary>
    private const float HingeSlack = 0.12f;

    /// <summary>A swing this much across the view (the cosine with the view's sideways direction) follows the drag's
    /// side; less, and it runs towards or away from the eyes.</summary>
    private const float SwingAcrossView = 0.3f;

    private void DragHand(DesktopHand hand, Vector2 delta, bool climbs, in DesktopReach reach)
    {
        DesktopHoldGuide guide = reach.Guide(hand.Hand);
        if (guide.Kind == DesktopHold.Crank && reach.Holds(hand.Hand))
        {
            TurnCrank(hand, delta, guide, reach.GripOffset(hand.Hand));
            return;
        }
        hand.CrankHeading = null;
        if (guide.Kind == DesktopHold.Hinge && reach.Holds(hand.Hand))
        {
            SwingOnHinge(hand, delta, guide, reach.GripOffset(hand.Hand));
            return;
        }
        if (!climbs && reach.Holds(hand.Hand))
        {
            // A part in hand moves up and down the tower and sideways along its wall, however the head is pitched:
            // looking up at a bar on its rack, a drag down brings it down to the hooks, not through the wall.
            float heading = Yaw * MathUtil.Deg2Rad;
            var along = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
            Vector3 move = (along * delta.X + Vector3.UnitY * delta.Y) * Settings.HandMetresPerPixel;
            if (guide.Kind == DesktopHold.ToMarker)
            {
                move = TowardsMarker(hand, move, guide, reach.GripOffset(hand.Hand));
            }
            MoveHand(hand, move);
            return;
        }
        if (!climbs)
        {
            Quaternion view = HeadRotation;
            MoveHand(hand, (Vector3.Transform(Vector3.UnitX, view) * delta.X + Vector3.Transform(Vector3.UnitY, view) * delta.Y)
                * Settings.HandMetresPerPixel);
            return;
        }
        // On a climbing hold the pull is straight down whatever the pitch (a drag along the tilted view plane would
        // lose part of it), and sideways stays level.
        float yaw = Yaw * MathUtil.Deg2Rad;
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        Vector3 eye = HeadPosition;
        Vector3 position = hand.Position + right * (delta.X * Settings.HandMetresPerPixel);
        float y = position.Y + delta.Y * Settings.ClimbMetresPerPixel;
        // Within arm's length the hand goes no lower (or higher) than the sphere allows at its distance out, rather
        // than being drawn in towards the eyes and off its grip.
        Vector2 outward = new(position.X - eye.X, position.Z - eye.Z);
        float level = outward.Length();
        if (level > Settings.MaxHandDistance)
        {
            outward *= Settings.MaxHandDistance / level;
            level = Settings.MaxHandDistance;
        }
        float reachY = MathF.Sqrt(Settings.MaxHandDistance * Settings.MaxHandDistance - level * level);
        y = Math.Clamp(y, eye.Y - reachY, eye.Y + reachY);
        hand.Position = new Vector3(eye.X + outward.X, y, eye.Z + outward.Y);
    }

    /// <summary>The part of a drag that brings the grip towards the marked place's height brings it in towards the
    /// place by the same share of the way: a figure taken off a sill by the wall, dragged straight down, would stay
    /// out by the wall, far beyond the basket's mouth (the basket hangs close in front of the waist, out of view while
    /// looking ahead). A drag beyond the place's height, or away from it, stays as it was.</summary>
    private static Vector3 TowardsMarker(DesktopHand hand, Vector3 move, in DesktopHoldGuide guide, Vector3 gripOffset)
    {
        Vector3 grip = hand.Position + Vector3.Transform(gripOffset, hand.Rotation);
        float height = guide.Point.Y - grip.Y;
        if (MathF.Abs(height) < 1e-4f || move.Y * height <= 0f)
        {
            return move;
        }
        float share = MathF.Min(move.Y / height, 1f);
        return move + new Vector3(guide.Point.X - grip.X, 0f, guide.Point.Z - grip.Z) * share;
    }

    /// <summary>
    /// Turns a hand on a crank by how far the mouse's path turned: a round drag turns it a full turn per round, clockwise
    /// on the screen turning it clockwise as the player sees it, whatever the size of the round or where it is centred
    /// (the hand is hidden while it holds, so the player cannot aim the drag at the axle). A straight drag turns
    /// nothing.
    /// </summary>
    private void TurnCrank(DesktopHand hand, Vector2 delta, in DesktopHoldGuide guide, Vector3 gripOffset)
    {
        if (delta.Length() < Settings.CrankMinPixels)
        {
            return;
        }
        float heading = MathF.Atan2(delta.Y, delta.X);
        if (hand.CrankHeading is not float previous)
        {
            hand.CrankHeading = heading;
            return;
        }
        hand.CrankHeading = heading;
        float clockwise = -MathUtil.DeltaAngle(previous * MathUtil.Rad2Deg, heading * MathUtil.Rad2Deg);
        clockwise = Math.Clamp(clockwise, -Settings.CrankMaxDegreesPerFrame, Settings.CrankMaxDegreesPerFrame);
        // A positive turn about an axle is clockwise seen from its tip: the sign follows which way it points.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, HeadRotation);
        float degrees = Vector3.Dot(guide.Axis, forward) < 0f ? clockwise : -clockwise;
        Vector3 offset = Vector3.Transform(gripOffset, hand.Rotation);
        Vector3 grip = hand.Position + offset;
        Vector3 turned = guide.Point + Vector3.Transform(grip - guide.Point, Rotation.AngleAxis(degrees, guide.Axis));
        hand.Position = turned - offset;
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
        // Mouse up looks up, which is a negative pitch (unless inverted).
        float up = Settings.InvertY ? -delta.Y : delta.Y;
        Pitch = Math.Clamp(Pitch - up * Settings.LookDegreesPerPixel, -limit, limit);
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
