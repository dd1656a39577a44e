using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// The one moving part of a <see cref="StandInOpening"/>: a lever the hand never carries. Held and pulled down by
/// <see cref="PullToLock"/> (in the holding hand's rig frame, from where it took hold), it locks its opening, with the
/// lock's sound and bump.
/// </summary>
public sealed class StandInHandle : TLGrabbable
{
    /// <summary>How far the holding hand must go down to lock, in metres.</summary>
    public const float PullToLock = 0.08f;

    public const string Hint = "drag down to lock";

    /// <summary>The opening this lever locks.</summary>
    public StandInOpening? opening;

    private float _startHeight;

    public override string? DesktopHint
    {
        get => base.DesktopHint ?? Hint;
        set => base.DesktopHint = value;
    }

    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        base.GrabBegin(hand, grabPoint);
        _startHeight = hand.Transform.LocalPosition.Y;
    }

    public override bool GrabMoved()
    {
        if (GrabbedBy is not { } hand || opening is null || opening.IsLocked)
        {
            return true;
        }
        float pulled = _startHeight - hand.Transform.LocalPosition.Y;
        if (pulled >= PullToLock)
        {
            // The lever swings down with the lock; the outcome then lets go of the hand and retires the part.
            Transform.LocalRotation = Rotation.Euler(60f, 0f, 0f) * Transform.LocalRotation;
            Result(ResultType.Lock);
            opening.Lock();
        }
        return true;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _startHeight = 0f;
    }
}
