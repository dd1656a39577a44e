using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Makes its object follow <see cref="fakeParent"/> as if it were parented to it, without changing the hierarchy
/// (so the follower keeps its own parent, layer and lifetime): it moves with the parent and turns about the parent's
/// position by the parent's change of rotation, keeping the offsets taken when following began.
/// </summary>
public sealed class FakeChild : Component
{
    /// <summary>The object to follow; set in the scene or by <see cref="SetFakeParent"/>.</summary>
    public Transform? fakeParent;

    /// <summary>Keep the distance to the parent taken when following began.</summary>
    public bool keepPositionOffset = true;

    /// <summary>Keep the rotation offset taken when following began.</summary>
    public bool keepRotationOffset = true;

    /// <summary>Parent's world position minus own world position, taken by <see cref="SetFakeParent"/>.</summary>
    public Vector3 positionOffset;

    /// <summary>Inverse of (parent's local rotation × own local rotation), taken by <see cref="SetFakeParent"/>.</summary>
    public Quaternion rotationOffset = Quaternion.Identity;

    /// <summary>Starts following <paramref name="parent"/> from the current poses.</summary>
    public void SetFakeParent(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        FakeParenting.TakeOffsets(parent, Transform, out positionOffset, out rotationOffset);
        fakeParent = parent;
    }

    /// <summary><paramref name="rotation"/> applied to (<paramref name="point"/> − <paramref name="pivot"/>), plus
    /// <paramref name="pivot"/>.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        FakeParenting.RotatePointAroundPivot(point, pivot, rotation);

    protected override void OnStarted()
    {
        if (FakeParenting.IsUsable(fakeParent))
        {
            SetFakeParent(fakeParent!);
        }
    }

    protected override void OnFrameUpdate()
    {
        if (FakeParenting.IsUsable(fakeParent))
        {
            FakeParenting.Follow(fakeParent!, Transform, keepPositionOffset, positionOffset, keepRotationOffset,
                rotationOffset);
        }
    }
}
