using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A capsule about <see cref="Collider.Center"/>: a cylinder of <see cref="Radius"/> with hemispherical ends, whose
/// total length end to end is <see cref="Height"/> (never less than the diameter), along the local axis
/// <see cref="Direction"/> (0 x, 1 y, 2 z). Scale along the axis stretches the height; the larger of the other two
/// scale factors sets the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            _height = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "A height is zero or more.");
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = value is >= 0 and <= 2
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is 0 (x), 1 (y) or 2 (z).");
            MarkShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        Vector3 scale = transform.LossyScale;
        Vector3 localAxis;
        float axisScale;
        float radiusScale;
        switch (_direction)
        {
            case 0:
                localAxis = Vector3.UnitX;
                axisScale = MathF.Abs(scale.X);
                radiusScale = MaxAbs(scale.Y, scale.Z);
                break;
            case 2:
                localAxis = Vector3.UnitZ;
                axisScale = MathF.Abs(scale.Z);
                radiusScale = MaxAbs(scale.X, scale.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                axisScale = MathF.Abs(scale.Y);
                radiusScale = MaxAbs(scale.X, scale.Z);
                break;
        }
        float radius = _radius * radiusScale;
        float halfSegment = MathF.Max(_height * axisScale * 0.5f - radius, 0f);
        Vector3 center = transform.TransformPoint(Center);
        Vector3 axis = Vector3.Transform(localAxis, transform.Rotation) * halfSegment;
        return WorldShape.Capsule(center - axis, center + axis, radius);
    }
}
