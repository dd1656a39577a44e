using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// Decides what one camera's picture needs: a box outside the view's volume, or wholly hidden behind the world's shaft
/// occluders from the camera's eye (<see cref="ShaftOcclusion"/>), is left out. Kept apart from the drawing so that
/// what is left out can be checked without a window.
/// </summary>
internal sealed class ViewCulling
{
    private readonly ShaftOcclusion _occlusion = new();

    /// <summary>The prepared camera's view volume.</summary>
    public Frustum Frustum { get; private set; }

    /// <summary>Readies the tests for <paramref name="camera"/> in <paramref name="world"/> as they stand now.</summary>
    public void Prepare(World world, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        Frustum = Frustum.FromViewProjection(camera.ViewProjectionMatrix);
        _occlusion.Prepare(world.Rendering.Occluders, camera.Transform.Position);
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
}
