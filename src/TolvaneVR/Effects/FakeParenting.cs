using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The pose arithmetic shared by <see cref="FakeChild"/> and <see cref="FakeChildOfTaggedParent"/>: the offsets
/// taken when following begins, and the pose that keeps them as the parent moves and turns.
/// </summary>
internal static class FakeParenting
{
    /// <summary>The position offset is parent minus follower in world space; the rotation offset inverts the product
    /// of the two local rotations, so that a follower that starts unrotated turns by the parent's change.</summary>
    public static void TakeOffsets(Transform parent, Transform follower, out Vector3 positionOffset,
        out Quaternion rotationOffset)
    {
        positionOffset = parent.Position - follower.Position;
        rotationOffset = Quaternion.Inverse(parent.LocalRotation * follower.LocalRotation);
    }

    public static void Follow(Transform parent, Transform follower, bool keepPositionOffset, Vector3 positionOffset,
        bool keepRotationOffset, Quaternion rotationOffset)
    {
        Vector3 pivot = parent.Position;
        Vector3 point = keepPositionOffset ? pivot - positionOffset : pivot;
        Quaternion rotation = keepRotationOffset ? parent.LocalRotation * rotationOffset : parent.LocalRotation;
        follower.Position = RotatePointAroundPivot(point, pivot, rotation);
        follower.LocalRotation = rotation;
    }

    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        Vector3.Transform(point - pivot, rotation) + pivot;

    /// <summary>A parent that is gone counts as none.</summary>
    public static bool IsUsable(Transform? parent) => parent is not null && !parent.SceneObject.IsDestroyed;
}
