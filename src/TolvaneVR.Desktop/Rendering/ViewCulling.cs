using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Decides what one camera's picture needs: a box outside the view's volume, or wholly hidden behind the world's shaft
/// occluders from the camera's eye (<see cref="ShaftOcclusion"/>), is left out; of what is left, a renderer smaller on
/// screen than about a pixel is left out too, and of a mesh only the triangles that may face the eye are drawn
/// (<see cref="FacingSubsets"/>). Kept apart from the drawing so that what is left out can be checked without a window.
/// </summary>
internal sealed class ViewCulling
{
    /// <summary>A renderer whose bounding sphere shows smaller than this many pixels across is not drawn.</summary>
    public const float MinimumPixels = 1f;

    private readonly ShaftOcclusion _occlusion = new();
    private readonly FacingSubsets _facing = new();
    private Vector3 _eye;
    private Vector3 _forward;
    private float _pixelsPerRadian;
    private bool _orthographic;

    /// <summary>The prepared camera's view volume.</summary>
    public Frustum Frustum { get; private set; }

    /// <summary>The prepared camera's eye.</summary>
    public Vector3 Eye => _eye;

    /// <summary>Readies the tests for <paramref name="camera"/> in <paramref name="world"/> as they stand now.</summary>
    public void Prepare(World world, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        Frustum = Frustum.FromViewProjection(camera.ViewProjectionMatrix);
        _eye = camera.Transform.Position;
        _forward = camera.Transform.Forward;
        _orthographic = camera.Orthographic;
        // Pixels per radian at the middle of the picture, where they are fewest: sizes measured with it are never
        // larger than they show.
        _pixelsPerRadian = camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        _occlusion.Prepare(world.Rendering.Occluders, _eye);
    }

    /// <summary>Whether a renderer whose world box is <paramref name="bounds"/> shows in the prepared view.</summary>
    public CullResult Test(Bounds bounds)
    {
        if (!Frustum.Intersects(bounds))
        {
            return CullResult.OutsideView;
        }

        return _occlusion.Hides(bounds) ? CullResult.Occluded : CullResult.Visible;
    }

    /// <summary>The same for a renderer drawing a mesh whose own box is <paramref name="meshBounds"/> at
    /// <paramref name="localToWorld"/> (its world box is <paramref name="bounds"/>): the turned box is tested against
    /// the view as well, which leaves out turned pieces whose world box only grazes it.</summary>
    public CullResult Test(Bounds bounds, Bounds meshBounds, in Matrix4x4 localToWorld)
    {
        CullResult result = Test(bounds);
        return result == CullResult.Visible && !Frustum.Intersects(meshBounds, localToWorld) ? CullResult.OutsideView : result;
    }

    /// <summary>How many pixels across the sphere round <paramref name="bounds"/> shows at least, wherever in the
    /// picture it stands; infinite when the eye is inside it.</summary>
    public float PixelsAcross(Bounds bounds)
    {
        float radius = bounds.Extents.Length();
        float distance = Vector3.Distance(_eye, bounds.Center);
        if (_orthographic || distance <= radius)
        {
            return float.PositiveInfinity;
        }

        // The sphere's angular size seen from the eye, 2·asin(r / d), is at least 2·r / d.
        return 2f * radius / distance * _pixelsPerRadian;
    }

    /// <summary>How many pixels across the sphere round <paramref name="bounds"/> shows at most: where it stands, off
    /// the middle of the picture, the view stretches it (infinite when it reaches the eye's side).</summary>
    public float PixelsAcrossAtMost(Bounds bounds)
    {
        float radius = bounds.Extents.Length();
        Vector3 toward = bounds.Center - _eye;
        float distance = toward.Length();
        if (_orthographic || distance <= radius)
        {
            return float.PositiveInfinity;
        }

        float off = MathF.Acos(Math.Clamp(Vector3.Dot(_forward, toward / distance), -1f, 1f));
        float half = MathF.Asin(radius / distance);
        if (off + half >= 1.5f)
        {
            return float.PositiveInfinity;
        }

        // On a flat picture a direction θ off the middle lands at tan θ: the sphere spans θ ± its half angle.
        return (MathF.Tan(off + half) - MathF.Tan(off - half)) * _pixelsPerRadian;
    }

    /// <summary>
    /// What to draw of a renderer that <see cref="Test(Bounds, Bounds, in Matrix4x4)"/> found in view, drawing
    /// <paramref name="mesh"/> at <paramref name="localToWorld"/> with world box <paramref name="bounds"/>: null when
    /// it shows smaller than <see cref="MinimumPixels"/> or none of its triangles faces the eye, otherwise the mesh
    /// (or the simpler stand-in its size allows, <see cref="Mesh.LowDetail"/>), or the part of it that may face the eye.
    /// </summary>
    public Mesh? MeshToDraw(Mesh mesh, Bounds bounds, in Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (PixelsAcross(bounds) < MinimumPixels)
        {
            return null;
        }

        // The simplest stand-in its size on screen allows, however it stands in the picture.
        if (mesh.LowDetail is not null)
        {
            float most = PixelsAcrossAtMost(bounds);
            while (mesh.LowDetail is { } simpler && most < mesh.LowDetailBelowPixels)
            {
                mesh = simpler;
            }
        }

        // A mirroring transform turns which side is the front; such a renderer is drawn whole.
        if (localToWorld.GetDeterminant() <= 0f || !Matrix4x4.Invert(localToWorld, out Matrix4x4 worldToLocal))
        {
            return mesh;
        }

        Mesh facing = _facing.Facing(mesh, Vector3.Transform(_eye, worldToLocal));
        return facing.TriangleCount == 0 ? null : facing;
    }
}
