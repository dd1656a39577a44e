/*
 * Picks an opening for both hands and drives its gesture frame by frame until it locks, ends or
 * runs out of time. The choice sets the arms' eye height and restarts the one shared gesture, so a
 * new choice must wait until the current gesture is over. A failed opening goes on a timed list
 * that the next choice prunes and then skips.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Autoplay;

/// <summary>The bot's openings: which one to work next, the gesture under way, the ones given up for a while.</summary>
public sealed partial class PlaytestBot
{
    /// <summary>One frame of the opening gesture under way; at its end both hands open and rest again.</summary>
    private void WorkOpening(float now)
    {
        BotOpening opening = _opening!;
        // Cleared first, so the focus below follows only a look that this frame's step asked for.
        _arms.LookAt = null;
        // The order matters: a locked or overdue opening ends here without moving the hands again.
        // Dividing by the pace gives slower bots longer, twice the time at 0.5.
        bool goesOn = !opening.IsLocked && opening.Seconds < MaxGestureSeconds / Skill.Pace && opening.Step();
        if (_arms.LookAt is { } look)
        {
            Focus(look);
        }
        if (goesOn)
        {
            return;
        }
        if (opening.IsLocked)
        {
            LocksDone++;
            string kind = opening.Controller.GetType().Name;
            LocksByKind[kind] = LocksByKind.GetValueOrDefault(kind) + 1;
        }
        else
        {
            _givenUp.Add((opening.Controller, now + RetryAfterSeconds));
        }
        _opening = null;
        _arms.EyeHeight = null;
        _left.Forget();
        _right.Forget();
    }

    /// <summary>The nearest unlocked opening whose parts are all within reach (standing, or crouching where the
    /// water leaves room), unless its gesture failed a moment ago.</summary>
    private BotOpening? ChooseOpening(Transform space, float now)
    {
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = _givenUp.Count - 1; i >= 0; i--)
        {
            if (_givenUp[i].Until <= now || _givenUp[i].Opening.IsDestroyed)
            {
                _givenUp.RemoveAt(i);
            }
        }
        Vector3 standingEye = space.TransformPoint(new Vector3(0f, StandingEyeHeight, 0f));
        Vector3 crouchingEye = space.TransformPoint(new Vector3(0f, CrouchingEyeHeight, 0f));
        bool mayCrouch = RoomToCrouch(space);
        Component? best = null;
        float bestDistance = float.MaxValue;
        bool bestCrouches = false;
        foreach (Component controller in _sight.Openings)
        {
            if (controller.IsDestroyed || IsGivenUp(controller))
            {
                continue;
            }
            // An opening counts as far as its farthest key point, since the gesture must reach
            // them all.
            float standing = 0f;
            float crouching = 0f;
            BotOpening.KeyPoints(controller, _keyPoints);
            foreach (Vector3 point in _keyPoints)
            {
                standing = MathF.Max(standing, Vector3.Distance(point, standingEye));
                crouching = MathF.Max(crouching, Vector3.Distance(point, crouchingEye));
            }
            // Crouching is only a fallback: an opening within standing reach is worked standing,
            // even if crouching would be nearer.
            bool crouches = standing > Reach && mayCrouch && crouching <= Reach;
            float distance = crouches ? crouching : standing;
            if (distance <= Reach && distance < bestDistance)
            {
                best = controller;
                bestDistance = distance;
                bestCrouches = crouches;
            }
        }
        if (best is null)
        {
            return null;
        }
        _arms.EyeHeight = bestCrouches ? CrouchingEyeHeight : StandingEyeHeight;
        return _gesture.Begin(best);
    }

    /// <summary>
    /// Compares identity only and ignores the expiry time, so expired entries must be pruned
    /// beforehand.
    /// </summary>
    private bool IsGivenUp(Component controller)
    {
        for (int i = 0; i < _givenUp.Count; i++)
        {
            if (ReferenceEquals(_givenUp[i].Opening, controller))
            {
                return true;
            }
        }
        return false;
    }
}
