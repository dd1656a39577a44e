/*
 * Holds one placed volume in a single struct for all three kinds, so the overlap, ray and sweep
 * code can switch on the kind without separate types. The static factories fill the fields their
 * kind uses and work out the world box at the same time. That box is stored, not derived on
 * reading, so changing a centre, axis or size afterwards leaves it stale; build a new shape
 * instead. The box-frame conversions rely on the three axes being unit length and at right angles.
 */
using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>
/// A collider's volume placed in world space: a sphere (centre, radius), a capsule (segment P0-P1 swept by a radius)
/// or an oriented box (centre, three unit axes, half extents along them).
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    /// <summary>
    /// Set only for boxes, as are the axes; other kinds leave them zero.
    /// </summary>
    public Vector3 HalfExtents;
    public float Radius;
    /// <summary>
    /// Spheres and boxes set both ends to the centre.
    /// </summary>
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var shape = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, P0 = center, P1 = center };
        shape.BoundsMin = center - new Vector3(radius);
        shape.BoundsMax = center + new Vector3(radius);
        return shape;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            Radius = radius,
            P0 = p0,
            P1 = p1,
        };
        // Each component takes the lower end by itself, so the ends may come in any order.
        shape.BoundsMin = Vector3.Min(p0, p1) - new Vector3(radius);
        shape.BoundsMax = Vector3.Max(p0, p1) + new Vector3(radius);
        return shape;
    }

    /// <summary>
    /// The rotation must be a unit quaternion for the axes to come out with unit length.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = halfExtents,
            P0 = center,
            P1 = center,
        };
        // Each world component sums what the three half axes add to it, signs dropped. A unit
        // half-extent box turned 45° about Z reaches 0.707 + 0.707 = 1.414 in X and Y, and 1 in Z.
        Vector3 reach = Vector3.Abs(shape.AxisX) * halfExtents.X + Vector3.Abs(shape.AxisY) * halfExtents.Y
            + Vector3.Abs(shape.AxisZ) * halfExtents.Z;
        shape.BoundsMin = center - reach;
        shape.BoundsMax = center + reach;
        return shape;
    }

    public readonly Bounds Bounds => Bounds.FromMinMax(BoundsMin, BoundsMax);

    /// <summary>
    /// An index other than 0 or 1 gives Z, matching Extent and Geometry.Component, so one loop
    /// index serves all three.
    /// </summary>
    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    public readonly float Extent(int index) => index switch
    {
        0 => HalfExtents.X,
        1 => HalfExtents.Y,
        _ => HalfExtents.Z,
    };

    /// <summary>Volume in cubic metres, used to weigh a body's centre of mass.</summary>
    public readonly float Volume => Kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        ShapeKind.Capsule => MathF.PI * Radius * Radius * (Vector3.Distance(P0, P1) + 4f / 3f * Radius),
        _ => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
    };

    /// <summary>A point of the box in its own frame, expressed in world space.</summary>
    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Undoes FromBoxLocal: with perpendicular unit axes, the dot products are the inverse
    /// rotation.
    /// </summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        Vector3 d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// A direction has no position, so the centre is not subtracted.
    /// </summary>
    public readonly Vector3 DirectionToBoxLocal(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));
}
