using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// A <see cref="FakeChild"/> whose parent is found by tag when it starts: for objects of one scene that follow an
/// object built elsewhere (the player's rig of another builder, a survivor of the previous scene). With no object of
/// that tag it stays idle.
/// </summary>
public sealed class FakeChildOfTaggedParent : Component
{
    /// <summary>The tag of the object to follow; set in the scene.</summary>
    public string fakeParentTag = SceneObject.UntaggedTag;

    public bool keepPositionOffset = true;

    public bool keepRotationOffset = true;

    /// <summary>The object followed, found at start.</summary>
    public Transform? fakeParent;

    public Vector3 positionOffset;

    public Quaternion rotationOffset = Quaternion.Identity;

    /// <summary>Starts following <paramref name="parent"/> from the current poses.</summary>
    public void SetFakeParent(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        FakeParenting.TakeOffsets(parent, Transform, out positionOffset, out rotationOffset);
        fakeParent = parent;
    }

    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Quaternion rotation) =>
        FakeParenting.RotatePointAroundPivot(point, pivot, rotation);

    protected override void OnStarted()
    {
        if (World.FindWithTag(fakeParentTag) is { } parent)
        {
            SetFakeParent(parent.Transform);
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
