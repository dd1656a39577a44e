using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>One hand of the desktop headset: its pose in the tracking space, its triggers and what it is doing.</summary>
public sealed class DesktopHand
{
    internal DesktopHand(ControllerHand hand) => Hand = hand;

    public ControllerHand Hand { get; }

    public DesktopHandMode Mode { get; internal set; }

    /// <summary>Position in the tracking space.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Rotation in the tracking space.</summary>
    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;

    /// <summary>The index trigger this hand reports: 1 while closed by its mouse button, 0 otherwise.</summary>
    public float IndexTrigger { get; internal set; }

    /// <summary>The hand (grip) trigger this hand reports: 1 while closed by its grip key, 0 otherwise.</summary>
    public float HandTrigger { get; internal set; }

    /// <summary>Sticky grab latched this hand's index trigger closed; the next click opens it.</summary>
    public bool IsLatched { get; internal set; }

    /// <summary>The mouse moves this hand (it closed on a grab point or holds something). A hand still reaching is
    /// not moved: it settles on its point while the mouse goes on looking, so a sweep that runs on past the point
    /// does not drag the hand off it before it closes.</summary>
    public bool IsDriven => Mode is DesktopHandMode.Holding;

    /// <summary>How far the wheel moved the resting hand along the view from its rest offset.</summary>
    public float RestDepth { get; internal set; }

    /// <summary>The controls ask this hand to be closed (its mouse button or latch, or its grip key).</summary>
    internal bool WantsIndex { get; set; }

    internal bool WantsGrip { get; set; }

    internal bool WantsClosed => WantsIndex || WantsGrip;

    /// <summary>After a reset, the hand ignores its controls until they are let go.</summary>
    internal bool Suppressed { get; set; }

    /// <summary>While <see cref="DesktopHandMode.Holding"/>: its grabber has held something, so losing it (a lock
    /// that lets the hand go, the other hand taking the part) sends the hand back to rest.</summary>
    internal bool HasHeld { get; set; }

    /// <summary>The part this hand reached for when it closed on a grab point; null when it closed on nothing.</summary>
    internal GrabbableBase? ReachedFor { get; set; }

    /// <summary>What this hand's grabber may take: the part it reached for while it reaches or holds, nothing
    /// otherwise. A closed hand never takes what it merely touches (the part the other hand holds, a wheel beside the
    /// resting hand).</summary>
    public GrabAim Aim => Mode is DesktopHandMode.Reaching or DesktopHandMode.Holding
        ? GrabAim.Only(ReachedFor)
        : GrabAim.Nothing;

    /// <summary>Back at rest after losing what it held (a lock let it go) with the button still down: it takes
    /// nothing, neither under the reticle nor swept onto, until the button is let go, so that the still-pressed button
    /// does not take a neighbour's part the lock left under the reticle or near it.</summary>
    internal bool WaitsForRelease { get; set; }

    /// <summary>While turning a crank: the direction (radians) of the mouse's last drag.</summary>
    internal float? CrankHeading { get; set; }

    /// <summary>Counts the holds of both hands: the later of two holds has the higher number.</summary>
    internal int HoldOrder { get; set; }

    /// <summary>Closed at rest by its controls with nothing reached: the hand waits for a grab point to come in reach
    /// under the reticle (the mouse looks meanwhile).</summary>
    public bool IsAiming => Mode == DesktopHandMode.ClosedAtRest && WantsClosed && !Suppressed;

    /// <summary>Seconds spent in the current reaching or releasing mode.</summary>
    internal float ModeTime { get; set; }
}
