using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>A sphere about <see cref="Collider.Center"/>. Under non-uniform scale the largest scale factor sets the
/// radius, so the sphere holds the scaled shape.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A radius is zero or more.");
            MarkShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        Vector3 scale = transform.LossyScale;
        float factor = MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return WorldShape.Sphere(transform.TransformPoint(Center), _radius * factor);
    }
}
