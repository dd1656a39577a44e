using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The leaf of a hinged or a watertight door. The hand never carries it: each move of the holding hand becomes the
/// angle of the hand around the hinge in <see cref="rotationPlane"/>, raised as <see cref="UpdatedOpeningAngle"/>;
/// the door's controller validates it and shows the leaf through <see cref="OnNewAngle"/>.
/// </summary>
/// <remarks>The leaf turns about its own local z axis and is authored shut (angle 0); <see cref="rotationPlane"/> has
/// its origin on the hinge axis, +x along the shut leaf, +y towards the open side and its z axis along the leaf's, so
/// that the leaf follows the hand.</remarks>
public class DoorPanel : TLGrabbable
{
    /// <summary>Played when the door arrives shut.</summary>
    public ParticleSystem? onCloseEffect;

    /// <summary>The frame of the swing (see the remarks).</summary>
    public Transform? rotationPlane;

    /// <summary>The requested opening angle, degrees, in (−180, 180]: the hand's direction from the hinge.</summary>
    public event Action<float>? UpdatedOpeningAngle;

    /// <summary>The opening has locked: the part stays grabbable but moves no more, which its hints say.</summary>
    internal bool OpeningLocked { get; set; }

    /// <summary>Once its opening has locked the reticle looks past it, at the grip the lock brought, say.</summary>
    public override bool DesktopPassThrough => OpeningLocked;

    /// <summary>The leaf swings on its hinge: the desktop keeps the hand on it and swings it round the hinge.</summary>
    public override DesktopHold DesktopHold => DesktopHold.Hinge;

    /// <summary>The hinge: the swing frame's origin and its z axis.</summary>
    public override bool TryGetDesktopCrank(out Vector3 centre, out Vector3 axis)
    {
        if (rotationPlane is null)
        {
            return base.TryGetDesktopCrank(out centre, out axis);
        }
        centre = rotationPlane.Position;
        axis = rotationPlane.Forward;
        return true;
    }

    /// <summary>Reads the holding hand's grip point in the swing's frame and asks for its angle; the distance from the
    /// hinge plays no part and the hand is never made to let go.</summary>
    public override bool GrabMoved()
    {
        if (GrabbedBy is not { } hand || rotationPlane is null)
        {
            return true;
        }
        Vector3 p = rotationPlane.InverseTransformPoint(hand.GripTransform.Position);
        float angle = MathF.Atan2(p.Y, p.X) * 57.29578f;
        UpdatedOpeningAngle?.Invoke(angle);
        return true;
    }

    /// <summary>Shows the leaf at <paramref name="validatedOpeningAngle"/> degrees.</summary>
    public void OnNewAngle(float validatedOpeningAngle) =>
        Transform.LocalRotation = Rotation.Euler(0f, 0f, validatedOpeningAngle);

    /// <summary>The door has just shut: the close effect, then the close outcome on the leaf.</summary>
    public void OnClose()
    {
        onCloseEffect?.Play();
        Result(ResultType.Close);
    }

    /// <summary>Retires the leaf with the lock outcome (the watertight door does; the hinged door keeps its leaf).</summary>
    public void OnLock() => Result(ResultType.Lock);
}
