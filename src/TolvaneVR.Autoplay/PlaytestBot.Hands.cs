using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Autoplay;

/// <summary>The bot's hands: what each takes next, how it reaches, holds and lets go.</summary>
public sealed partial class PlaytestBot
{
    private void Work(BotHand hand, HeadsetSystem headset, Transform space, float deltaTime)
    {
        hand.Seconds += deltaTime;
        GrabbableBase? held = headset.GetGrabber(hand.Side)?.GrabbedObject;
        switch (hand.Phase)
        {
            case BotHandPhase.Resting:
                MoveTowards(hand, hand.Rest, HandSpeedNow * deltaTime);
                // Rested as of the start of this frame: the choice of an opening, which takes both hands and comes
                // before any rope or figure, has had its look at both hands rested before either takes a rope. So
                // has it while the other hand is still coming to rest.
                bool rested = hand.RestedSeconds >= ReactionSeconds && !IsComingToRest(OtherThan(hand));
                hand.RestedSeconds += deltaTime;
                hand.ChooseIn -= deltaTime;
                // A resting hand looks for work a few times a second, not every frame.
                if (rested && hand.ChooseIn <= 0f)
                {
                    hand.ChooseIn = BotHand.ChooseEverySeconds;
                    Choose(hand, space);
                }
                break;
            case BotHandPhase.Reaching:
                if (!StillThere(hand.Part) || hand.Seconds > MaxReachingSeconds / Skill.Pace)
                {
                    hand.Forget();
                    break;
                }
                Vector3 grab = space.InverseTransformPoint(GrabPoint(hand.Part!, space, hand.Task));
                Focus(space.TransformPoint(grab));
                if (MoveTowards(hand, grab, HandSpeedNow * deltaTime))
                {
                    _script.SetIndexTrigger(hand.Side, 1f);
                    hand.Enter(BotHandPhase.Closing);
                }
                break;
            case BotHandPhase.Closing:
                // Another part of the same kind does as well (the ropes of one wall on two floors meet end to end).
                if (held is not null && (ReferenceEquals(held, hand.Part) || BotSight.KindOf(held) == hand.Task))
                {
                    hand.Part = held;
                    hand.HoldStartHeight = hand.Position.Y;
                    hand.Enter(BotHandPhase.Holding);
                }
                else if (hand.Seconds > CloseSeconds)
                {
                    // Not in the hand: something else was taken, or nothing. Let go and think again.
                    hand.Forget();
                }
                break;
            case BotHandPhase.Holding:
                Hold(hand, held, space, deltaTime);
                break;
            case BotHandPhase.Opening:
                _script.SetIndexTrigger(hand.Side, 0f);
                // The hand stays put until it has let go: moved up while still on a rope, it would pull the player down.
                if (held is null)
                {
                    MoveTowards(hand, hand.Rest, HandSpeedNow * deltaTime);
                }
                if (hand.Seconds >= OpenSeconds && held is null)
                {
                    hand.Enter(BotHandPhase.Resting);
                }
                break;
        }
    }

    private void Hold(BotHand hand, GrabbableBase? held, Transform space, float deltaTime)
    {
        if (!ReferenceEquals(held, hand.Part))
        {
            // The part left the hand: the basket took the figure.
            if (hand.Task == BotTaskKind.Rescue)
            {
                RescuesDone++;
            }
            hand.Forget();
            return;
        }
        switch (hand.Task)
        {
            case BotTaskKind.Climb:
                // The hand goes down against the rig, which the grip lifts by as much: in the world it stays on the rope.
                hand.Position -= new Vector3(0f, PullSpeed * Skill.Pace * deltaTime, 0f);
                if (hand.Position.Y <= ClimbLetGoHeight)
                {
                    ClimbsDone++;
                    hand.Forget();
                }
                break;
            case BotTaskKind.Rescue:
                if (_sight.Basket is not { SceneObject.IsDestroyed: false } basket || hand.Seconds > MaxCarryingSeconds / Skill.Pace)
                {
                    hand.Forget();
                    break;
                }
                Vector3 mouth = space.InverseTransformPoint(basket.Position) + new Vector3(0f, 0.02f, 0f);
                Focus(basket.Position);
                MoveTowards(hand, mouth, HandSpeedNow * deltaTime);
                break;
            default:
                hand.Forget();
                break;
        }
    }

    private BotHand OtherThan(BotHand hand) => ReferenceEquals(hand, _left) ? _right : _left;

    private bool IsComingToRest(BotHand hand) =>
        hand.Phase == BotHandPhase.Opening
        || (hand.Phase == BotHandPhase.Resting && hand.RestedSeconds < ReactionSeconds);

    /// <summary>Picks the next task of a resting hand: a lever first (every lock holds the water back), then a rope
    /// to climb, then a figure to carry; whatever the other hand already works is left to it.</summary>
    private void Choose(BotHand hand, Transform space)
    {
        BotHand other = OtherThan(hand);
        Vector3 eye = space.TransformPoint(new Vector3(0f, _eyeHeight, 0f));
        Vector3 standingEye = space.TransformPoint(new Vector3(0f, StandingEyeHeight, 0f));
        Vector3 crouchingEye = space.TransformPoint(new Vector3(0f, CrouchingEyeHeight, 0f));
        bool mayCrouch = RoomToCrouch(space);
        float waist = space.TransformPoint(new Vector3(0f, ClimbLetGoHeight, 0f)).Y;
        BotTarget? best = null;
        float bestScore = float.MaxValue;
        List<GrabbableBase> parts = _sight.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            GrabbableBase part = parts[i];
            if (!StillThere(part) || part.IsGrabbed || ReferenceEquals(part, other.Part))
            {
                continue;
            }
            BotTaskKind kind = BotSight.KindOf(part);
            Vector3 point = GrabPoint(part, space, kind);
            float distance = MathF.Min(Vector3.Distance(point, eye), Vector3.Distance(point, standingEye));
            if (mayCrouch)
            {
                distance = MathF.Min(distance, Vector3.Distance(point, crouchingEye));
            }
            if (distance > Reach)
            {
                continue;
            }
            if (kind == BotTaskKind.Climb && point.Y - waist < WorthwhilePull)
            {
                continue;
            }
            if (kind == BotTaskKind.Climb && other.Task == BotTaskKind.Climb && other.Phase != BotHandPhase.Holding)
            {
                // One hand reaches for the rope while the other pulls: hand over hand.
                continue;
            }
            float score = distance + kind switch
            {
                BotTaskKind.Lock => 0f,
                BotTaskKind.Climb => 1f,
                _ => 2f,
            };
            if (score < bestScore)
            {
                bestScore = score;
                best = new BotTarget(part, kind, point);
            }
        }
        if (best is { } target)
        {
            hand.Part = target.Part;
            hand.Task = target.Kind;
            hand.Enter(BotHandPhase.Reaching);
        }
    }

    private Vector3 GrabPoint(GrabbableBase part, Transform space, BotTaskKind kind)
    {
        float highest = space.TransformPoint(new Vector3(0f, StandingEyeHeight + 0.5f, 0f)).Y;
        return kind == BotTaskKind.Climb ? BotSight.GrabPointOf(part, highest) : BotSight.GrabPointOf(part, 0f);
    }

    private static bool StillThere(GrabbableBase? part) =>
        part is not null && !part.IsDestroyed && part.SceneObject.ActiveInHierarchy;

    /// <summary>Moves the hand at most <paramref name="step"/> towards <paramref name="target"/>; true once there.</summary>
    private static bool MoveTowards(BotHand hand, Vector3 target, float step)
    {
        Vector3 offset = target - hand.Position;
        float distance = offset.Length();
        if (distance <= MathF.Max(step, ArrivedDistance))
        {
            hand.Position = target;
            return true;
        }
        hand.Position += offset * (step / distance);
        return false;
    }
}
