using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>Where a ray met a collider: the collider, the point and surface normal there, and the distance along the
/// ray from its origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
