using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// The six planes of a camera's view volume in world space, taken from the engine's view-projection matrix (row
/// vectors, depth 0 to 1), for culling renderers by their world bounds. A box is kept when it may touch the volume:
/// the test is conservative near the corners, never the other way.
/// </summary>
internal readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The frustum of clip = p × <paramref name="viewProjection"/>, inside where −w ≤ x, y ≤ w and
    /// 0 ≤ z ≤ w.</summary>
    public static Frustum FromViewProjection(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Make(w + x), Make(w - x), Make(w + y), Make(w - y), Make(z), Make(w - z));
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds bounds) =>
        Keeps(_left, bounds) && Keeps(_right, bounds) && Keeps(_bottom, bounds) && Keeps(_top, bounds)
        && Keeps(_near, bounds) && Keeps(_far, bounds);

    /// <summary>False only when the box <paramref name="local"/>, carried into the world by
    /// <paramref name="localToWorld"/> (row vectors, as the engine's transforms), lies wholly outside one of the planes.
    /// Tighter than testing the world box round it: a turned piece's world box is up to half as wide again.</summary>
    public bool Intersects(Bounds local, in Matrix4x4 localToWorld)
    {
        Vector3 center = Vector3.Transform(local.Center, localToWorld);
        Vector3 e = local.Extents;
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * e.X;
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * e.Y;
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * e.Z;
        return Keeps(_left, center, x, y, z) && Keeps(_right, center, x, y, z) && Keeps(_bottom, center, x, y, z)
            && Keeps(_top, center, x, y, z) && Keeps(_near, center, x, y, z) && Keeps(_far, center, x, y, z);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Keeps(_left, center, radius) && Keeps(_right, center, radius) && Keeps(_bottom, center, radius)
        && Keeps(_top, center, radius) && Keeps(_near, center, radius) && Keeps(_far, center, radius);

    private static Plane Make(Vector4 coefficients)
    {
        var normal = new Vector3(coefficients.X, coefficients.Y, coefficients.Z);
        float length = normal.Length();
        return length > 0f ? new Plane(normal / length, coefficients.W / length) : new Plane(Vector3.Zero, 1f);
    }

    private static bool Keeps(in Plane plane, Bounds bounds)
    {
        Vector3 n = plane.Normal;
        Vector3 e = bounds.Extents;
        float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, bounds.Center) + plane.D >= -reach;
    }

    private static bool Keeps(in Plane plane, Vector3 center, Vector3 x, Vector3 y, Vector3 z)
    {
        Vector3 n = plane.Normal;
        float reach = MathF.Abs(Vector3.Dot(n, x)) + MathF.Abs(Vector3.Dot(n, y)) + MathF.Abs(Vector3.Dot(n, z));
        return Vector3.Dot(n, center) + plane.D >= -reach;
    }

    private static bool Keeps(in Plane plane, Vector3 center, float radius) =>
        Vector3.Dot(plane.Normal, center) + plane.D >= -radius;
}
