using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Carries its object at the waist of the player whose head is <see cref="Head"/>: <see cref="BelowHead"/> under the
/// eyes and <see cref="InFront"/> ahead of them along the heading (the head's yaw, not its pitch), turned with the
/// heading, in the frame of the object's parent (the rig's tracking space, where the head is posed). So the basket
/// walks, turns and crouches with the player: in view when looking down, out of the way when looking ahead, and never
/// in the face of a crouching player. It never goes below <see cref="Lowest"/> above the tracking space's floor.
/// </summary>
/// <remarks>
/// It follows in each physics step, before the physics sees the collecting volume, and again in each frame update,
/// so that frames without a step draw it where the head now is.
/// </remarks>
public sealed class WaistCarry : Component
{
    /// <summary>The head to follow (the rig's centre eye), a sibling of this object or below the same parent.</summary>
    public Transform? Head;

    /// <summary>How far below the eyes, in metres.</summary>
    public float BelowHead = 0.8f;

    /// <summary>How far ahead of the eyes along the heading, in metres.</summary>
    public float InFront = 0.2f;

    /// <summary>The lowest height above the tracking space's floor, in metres.</summary>
    public float Lowest = 0.1f;

    protected override void OnFixedStep() => Follow();

    protected override void OnFrameUpdate() => Follow();

    /// <summary>Moves the object to its place for the head's current pose.</summary>
    public void Follow()
    {
        if (Head is not { } head || head.SceneObject.IsDestroyed)
        {
            return;
        }
        Transform? parent = Transform.Parent;
        Vector3 eyes = parent is null ? head.Position : parent.InverseTransformPoint(head.Position);
        Quaternion look = parent is null ? head.Rotation : Quaternion.Inverse(parent.Rotation) * head.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() < 1e-6f)
        {
            // Straight down, the top of the head points the way the player faces; straight up, the back of it.
            Vector3 up = Vector3.Transform(Vector3.UnitY, look);
            heading = new Vector2(up.X, up.Z) * (forward.Y < 0f ? 1f : -1f);
        }
        if (heading.LengthSquared() < 1e-6f)
        {
            heading = Vector2.UnitY;
        }
        heading = Vector2.Normalize(heading);
        float yaw = MathF.Atan2(heading.X, heading.Y) * MathUtil.Rad2Deg;
        Vector3 position = eyes + new Vector3(heading.X * InFront, -BelowHead, heading.Y * InFront);
        position.Y = MathF.Max(position.Y, Lowest);
        Transform.LocalPosition = position;
        Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
    }
}
