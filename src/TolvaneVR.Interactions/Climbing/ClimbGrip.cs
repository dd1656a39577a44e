using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// A climbing grip on the stairs: the hand never carries it; while a hand holds it, every move of that hand down (in
/// the rig's frame) lifts the player's rig, the object tagged "Player", by as much, so the hand stays where it was
/// against the grip, and a move up lowers it. The holding hand vibrates with the speed of the pull.
/// </summary>
/// <remarks>
/// The hands must sit in the rig's object tree: their local heights then measure the pull against the rig, and the
/// lift carries them with it. With a hand on each of two grips both lifts add up. Only <see cref="TLGrabber"/> hands
/// climb.
/// </remarks>
public class ClimbGrip : TLGrabbable
{
    public const string PlayerTag = "Player";

    /// <summary>A pull of this many scene units in one move vibrates at full amplitude.</summary>
    public const float FullVibrationTravel = 0.05f;

    private Vector3 previousGrabberPosition;
    private Vector3 grabberPosition;
    private TLGrabber? grabber;

    /// <summary>The desktop pulls a hand on a grip straight down, at a gain that makes a floor a short drag.</summary>
    public override bool DesktopClimb => true;

    /// <summary>The hand that took the grip, or null.</summary>
    internal TLGrabber? Grabber => grabber;

    public override void GrabBegin(GrabberBase hand, Collider grabPoint)
    {
        base.GrabBegin(hand, grabPoint);
        grabber = hand as TLGrabber;
        grabberPosition = hand.Transform.LocalPosition;
        previousGrabberPosition = grabberPosition;
    }

    /// <summary>Lifts the rig by how far the holding hand went down since the previous move (once per rendered frame,
    /// from the hand's fixed step) and vibrates the hand; the grip itself stays put.</summary>
    public override bool GrabMoved()
    {
        if (GrabbedBy is not TLGrabber hand)
        {
            return true;
        }
        previousGrabberPosition = grabberPosition;
        grabberPosition = hand.Transform.LocalPosition;
        SceneObject? player = World.FindWithTag(PlayerTag);
        if (player is null)
        {
            return true;
        }
        float lift = previousGrabberPosition.Y - grabberPosition.Y;
        Transform rig = player.Transform;
        Vector3 local = rig.LocalPosition;
        rig.LocalPosition = new Vector3(local.X, local.Y + lift, local.Z);
        CarryHandMoves(rig);
        float amplitude = Math.Clamp(MathF.Abs(lift), 0f, FullVibrationTravel);
        hand.Vibrate(amplitude, amplitude / FullVibrationTravel);
        return true;
    }

    public override void GrabEnd(Vector3 linearVelocity, Vector3 angularVelocity)
    {
        if (GrabbedBy is TLGrabber)
        {
            grabber?.StopVibration();
        }
        base.GrabEnd(linearVelocity, angularVelocity);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        grabber = null;
    }

    /// <summary>
    /// A hand in the rig's tree that has already followed its anchor in this step asked its rigid body for a world
    /// pose taken before the lift, which the physics would apply after it: the hand would end up lowered against the
    /// rig by the lift, and its grip would read that as a new pull in the next frame, and so on. Such hands are sent
    /// to their anchors again, which moved with the rig, and so is what they carry (a part held in the other hand would
    /// otherwise sit the lift below its place in that hand on every climbing frame). A hand on a climbing grip is not
    /// asked again: its grip would count its pull twice. A hand that follows later in the step aims right anyway.
    /// </summary>
    private void CarryHandMoves(Transform rig)
    {
        if (HeadsetSystem.Of(World) is not { } headset)
        {
            return;
        }
        IReadOnlyList<GrabberBase> hands = headset.Grabbers;
        for (int i = 0; i < hands.Count; i++)
        {
            if (hands[i] is TLGrabber { AlreadyUpdated: true, ParentTransform: { } anchor } other
                && other.GetComponent<Rigidbody>() is { } body && body.IsActiveAndEnabled
                && other.Transform.IsChildOf(rig))
            {
                Vector3 position = anchor.TransformPoint(other.AnchorOffsetPosition);
                body.MovePosition(position);
                if (!other.ParentHeldObject && other.GrabbedObject is { } held && held is not ClimbGrip)
                {
                    other.MoveGrabbedObject(position, anchor.Rotation * other.AnchorOffsetRotation, false);
                }
            }
        }
    }
}
