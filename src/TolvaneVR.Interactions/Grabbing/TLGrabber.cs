using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The game's hand: a grabber that follows its tracked anchor at most once per rendered frame, in the first physics
/// step after the frame, grabs and releases on the flex of its controller (the larger of the two triggers), lets a
/// held <see cref="TLGrabbable"/> refuse to be carried, and plays the vibration patterns the parts ask for.
/// </summary>
/// <remarks>
/// The fixed and frame steps replace the grabber base's own anchor following. Several physics steps in one frame would
/// otherwise move the hand, and ask its part where to go, several times for one tracked pose; a frame without a
/// physics step moves nothing. The hand is always moved through its rigid body, whatever
/// <see cref="GrabberBase.MoveHandPosition"/> says.
/// </remarks>
public partial class TLGrabber : GrabberBase
{
    private bool m_alreadyUpdated;

    /// <summary>The controller this hand reads, or null in a world without a headset.</summary>
    public HeadsetController? TLController => Controller;

    /// <summary>The hand has already followed its anchor in the current rendered frame (the climbing grip carries such
    /// hands along with the rig it lifts).</summary>
    internal bool AlreadyUpdated => m_alreadyUpdated;

    /// <summary>How far <paramref name="controller"/>'s hand is closed, in [0, 1]: the larger of its index and hand
    /// triggers, so either one grabs; 0 for none.</summary>
    public static float GetControllerFlex(HeadsetController? controller) => GetFlex(controller);

    /// <summary>Moves the held object to follow the hand unless it is a <see cref="TLGrabbable"/> whose
    /// <see cref="TLGrabbable.GrabMoved"/> takes the motion over (returns true): then it stays put.</summary>
    public override void MoveGrabbedObject(Vector3 position, Quaternion rotation, bool forceTeleport)
    {
        GrabbableBase? held = GrabbedObject;
        if (held is null)
        {
            return;
        }
        if (held is TLGrabbable part && part.GrabMoved())
        {
            return;
        }
        base.MoveGrabbedObject(position, rotation, forceTeleport);
    }

    /// <summary>A new rendered frame: the next physics step may move the hand again.</summary>
    protected override void OnFrameUpdate() => m_alreadyUpdated = false;

    /// <summary>Once per rendered frame: follow the anchor, carry (or consult) the held part, store the pose and the
    /// flex, grab or release.</summary>
    protected override void OnFixedStep()
    {
        if (m_alreadyUpdated)
        {
            return;
        }
        m_alreadyUpdated = true;
        FollowAnchor();
        float previousFlex = Flex;
        Flex = GetControllerFlex(Controller);
        CheckForGrabOrRelease(previousFlex);
    }

    /// <summary>Moves the hand to its anchor (through its rigid body, in this physics step), moves the held object
    /// unless it is parented to the hand, and stores the hand's pose as the last one. Without an anchor the hand stays
    /// where it is and its held object is still kept at the grip.</summary>
    protected void FollowAnchor()
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (ParentTransform is { } anchor)
        {
            position = anchor.TransformPoint(AnchorOffsetPosition);
            rotation = anchor.Rotation * AnchorOffsetRotation;
            MoveHand(position, rotation);
        }
        if (!ParentHeldObject)
        {
            MoveGrabbedObject(position, rotation, false);
        }
        LastPosition = Transform.Position;
        LastRotation = Transform.Rotation;
    }
}
