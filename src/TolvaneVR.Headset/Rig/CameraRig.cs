using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The headset's rig on the player: a tracking space holding the centre eye (where the main camera sits) and the two
/// hand anchors. At the start of every frame the headset poses the eye and the anchors from its source, in the
/// tracking space's own frame; moving the rig (climbing, the debug controls) moves all of them with it. Anchors the
/// scene does not set are created under the tracking space ("TrackingSpace", "CenterEyeAnchor", "LeftHandAnchor",
/// "RightHandAnchor"). Switched off, the rig is left alone (a desktop camera can take the eye over).
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>The frame the head and hand poses are given in; the rig's own transform when not set.</summary>
    public Transform? TrackingSpace;

    public Transform? CenterEye;

    public Transform? LeftHandAnchor;

    public Transform? RightHandAnchor;

    public Transform GetHandAnchor(ControllerHand hand) =>
        (ControllerButtons.Check(hand) == ControllerHand.Left ? LeftHandAnchor : RightHandAnchor)
        ?? throw new InvalidOperationException($"The camera rig on '{Name}' is not created yet.");

    /// <summary>A point of the tracking space in world coordinates.</summary>
    public Vector3 TrackingToWorld(Vector3 trackingPoint) => Space.TransformPoint(trackingPoint);

    public Quaternion TrackingToWorld(Quaternion trackingRotation) => Space.Rotation * trackingRotation;

    /// <summary>A world point in the tracking space's coordinates.</summary>
    public Vector3 WorldToTracking(Vector3 worldPoint) => Space.InverseTransformPoint(worldPoint);

    public Quaternion WorldToTracking(Quaternion worldRotation) =>
        Quaternion.Normalize(Quaternion.Inverse(Space.Rotation) * worldRotation);

    private Transform Space => TrackingSpace ?? Transform;

    protected override void OnCreated()
    {
        TrackingSpace ??= Transform;
        CenterEye ??= CreateAnchor("CenterEyeAnchor");
        LeftHandAnchor ??= CreateAnchor("LeftHandAnchor");
        RightHandAnchor ??= CreateAnchor("RightHandAnchor");
    }

    protected override void OnEnabled() => HeadsetSystem.Of(World)?.Register(this);

    protected override void OnDisabled() => HeadsetSystem.Of(World)?.Unregister(this);

    internal void ApplyPoses(HeadsetFrame frame)
    {
        Place(CenterEye, frame.HeadPosition, frame.HeadRotation);
        Place(LeftHandAnchor, frame.Left.Position, frame.Left.Rotation);
        Place(RightHandAnchor, frame.Right.Position, frame.Right.Rotation);
    }

    private void Place(Transform? target, Vector3 position, Quaternion rotation)
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }
        Transform space = Space;
        if (ReferenceEquals(target.Parent, space))
        {
            target.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            target.SetPositionAndRotation(space.TransformPoint(position), space.Rotation * rotation);
        }
    }

    private Transform CreateAnchor(string name)
    {
        var anchor = new SceneObject(name);
        anchor.Transform.SetParent(TrackingSpace, worldPositionStays: false);
        return anchor.Transform;
    }
}
