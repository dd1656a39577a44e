using System.Numerics;

namespace TolvaneVR.Headset;

/// <summary>
/// What the desktop mapping needs to know of the scene in one frame, all in the rig's tracking space: the grab point
/// under the reticle (if any, and whether a hand already holds it), where each hand's grip sits in its anchor's frame
/// (so that a reaching hand puts its grip, not its wrist, on the point), whether each hand's grabber holds something,
/// whether what it holds is a climbing hold (<see cref="GrabbableBase.DesktopClimb"/>), and whether its grab volume
/// is known to hold nothing it could take (so a hand that reached waits for the physics to see it arrive, and one that
/// closed on nothing tries again), and which part the grab point under the reticle belongs to (a hand that reaches
/// for it may take that part only), and how each holding hand is kept on the part it holds.
/// </summary>
public readonly record struct DesktopReach(
    bool HasTarget,
    Vector3 Target,
    Vector3 LeftGripOffset = default,
    Vector3 RightGripOffset = default,
    bool LeftHolds = false,
    bool RightHolds = false,
    bool TargetHeld = false,
    bool LeftClimbs = false,
    bool RightClimbs = false,
    bool LeftFindsNothing = false,
    bool RightFindsNothing = false,
    GrabbableBase? Part = null,
    DesktopHoldGuide LeftGuide = default,
    DesktopHoldGuide RightGuide = default)
{
    /// <summary>Nothing under the reticle, grips at their anchors, nothing held.</summary>
    public static DesktopReach None => default;

    public Vector3 GripOffset(ControllerHand hand) => hand == ControllerHand.Left ? LeftGripOffset : RightGripOffset;

    public DesktopHoldGuide Guide(ControllerHand hand) => hand == ControllerHand.Left ? LeftGuide : RightGuide;

    public bool Holds(ControllerHand hand) => hand == ControllerHand.Left ? LeftHolds : RightHolds;

    public bool Climbs(ControllerHand hand) => hand == ControllerHand.Left ? LeftClimbs : RightClimbs;

    public bool FindsNothing(ControllerHand hand) => hand == ControllerHand.Left ? LeftFindsNothing : RightFindsNothing;
}
