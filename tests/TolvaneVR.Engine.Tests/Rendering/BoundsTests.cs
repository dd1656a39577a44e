/*
 * Checks the axis-aligned box type: containment, overlap, growth, transformation and ray hits.
 * Most cases are measured against Unit, the box from (0, 0, 0) to (1, 1, 1), so their numbers can
 * be read directly as positions relative to its faces. Boundaries count as inside and touching
 * counts as overlap.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class BoundsTests
{
    private static readonly Bounds Unit = Bounds.FromMinMax(Vector3.Zero, Vector3.One);

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 1f, true)] // on a corner
    [InlineData(0f, 0.5f, 0.5f, true)] // on a face
    [InlineData(1.001f, 0.5f, 0.5f, false)]
    [InlineData(0.5f, -0.001f, 0.5f, false)]
    public void Contains_includes_the_faces(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Unit.Contains(new Vector3(x, y, z)));

    /// <summary>
    /// The offset is the other box's minimum corner, so 1 or −1 on an axis makes faces touch. Both
    /// call directions must agree.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 0f, 0f, true)] // touching faces
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(-1.5f, 0f, 0f, false)]
    [InlineData(0f, 0f, -1f, true)]
    public void Intersects_boxes_that_overlap_or_touch(float dx, float dy, float dz, bool overlap)
    {
        Bounds other = Bounds.FromMinMax(new Vector3(dx, dy, dz), new Vector3(dx, dy, dz) + Vector3.One);

        Assert.Equal(overlap, Unit.Intersects(other));
        Assert.Equal(overlap, other.Intersects(Unit));
    }

    [Fact]
    public void Encapsulate_grows_to_points_and_boxes()
    {
        Bounds bounds = Unit;

        bounds.Encapsulate(new Vector3(-1f, 0.5f, 3f));
        // This constructor takes centre and size, so the box spans (−1, 4, −1) to (1, 6, 1). It
        // supplies the minimum z and maximum y, the point the maximum z.
        bounds.Encapsulate(new Bounds(new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f)));

        AssertVector.Near(new Vector3(-1f, 0f, -1f), bounds.Min);
        AssertVector.Near(new Vector3(1f, 6f, 3f), bounds.Max);
        AssertVector.Near(bounds.Max - bounds.Min, bounds.Size);
        AssertVector.Near((bounds.Max + bounds.Min) / 2f, bounds.Center);
    }

    [Fact]
    public void Transform_gives_the_world_box_of_a_turned_scaled_and_moved_box()
    {
        Bounds local = new(Vector3.Zero, new Vector3(2f, 2f, 4f));
        // The leftmost matrix applies first. Half sizes (1, 1, 2) scale to (2, 2, 4), the turn
        // swaps x and z to give (4, 2, 2), and the translation moves only the centre.
        Matrix4x4 toWorld = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 90f, 0f))
            * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        Bounds world = local.Transform(toWorld);

        // Turned a quarter about y the long z side lies along x.
        AssertVector.Near(new Vector3(10f, 0f, 0f), world.Center);
        AssertVector.Near(new Vector3(4f, 2f, 2f), world.Extents);
    }

    [Theory]
    [InlineData(-5f, 0.5f, 0.5f, 1f, 0f, 0f, true, 5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 1f, 0f, true, 0f)] // from inside
    [InlineData(-5f, 2f, 0.5f, 1f, 0f, 0f, false, 0f)]
    [InlineData(-5f, 0.5f, 0.5f, -1f, 0f, 0f, false, 0f)] // pointing away
    public void IntersectRay_finds_the_entry_distance(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hits, float distance)
    {
        bool hit = Unit.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float found);

        Assert.Equal(hits, hit);
        // The distance is compared only for hits; a start inside the box counts as a hit at 0.
        if (hits)
        {
            Assert.Equal(distance, found, 5);
        }
    }
}
