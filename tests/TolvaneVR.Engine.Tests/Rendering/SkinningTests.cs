/*
 * Checks the vertex positions, normals and bounds that a skinned mesh renderer computes from its
 * bones. Rig builds one small hand mesh with two bones and captures the bind poses in its
 * constructor, so tests move the Turning bone only afterwards. Skin then writes world-space
 * results into buffers owned by the caller. The expected numbers follow from the pivot at (0, 1,
 * 0) and the bone weights set in Rig.
 */
using TolvaneVR.Testing;
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class SkinningTests
{
    /// <summary>Two bones, a fixed one at the origin and a turning one at (0, 1, 0); four vertices.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly RenderTestWorld _world = new();

        public Rig(Vector3 meshPosition = default)
        {
            SceneObject root = _world.Create("Hand", meshPosition);
            Fixed = _world.Create("Fixed", Vector3.Zero).Transform;
            Turning = _world.Create("Turning", new Vector3(0f, 1f, 0f)).Transform;
            Renderer = root.AddComponent<SkinnedMeshRenderer>();
            var mesh = new Mesh("hand")
            {
                // Mesh-local positions: the renderer's object may sit away from the world origin.
                Vertices = [new Vector3(1f, 1f, 0f) - meshPosition, new Vector3(1f, 0f, 0f) - meshPosition,
                    new Vector3(0f, 1f, 1f) - meshPosition, new Vector3(0f, 2f, 0f) - meshPosition],
            };
            mesh.Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY];
            // By index, vertex 0 follows Turning, vertex 1 follows Fixed, vertex 2 is shared half
            // and half, and vertex 3 has a single weight of 2 on Turning, which tests weights that
            // don't add up to 1.
            mesh.BoneWeights = [BoneWeight.Single(1), BoneWeight.Single(0), new BoneWeight(0, 0.5f, 1, 0.5f),
                new BoneWeight(1, 2f)];
            Renderer.SharedMesh = mesh;
            Renderer.Bones = [Fixed, Turning];
            // This comes after the mesh and bones are assigned and while the bones are still at
            // rest, because later movement is measured from the pose captured here.
            Renderer.CaptureBindPoses();
        }

        public Transform Fixed { get; }

        public Transform Turning { get; }

        public SkinnedMeshRenderer Renderer { get; }

        public void Dispose() => _world.Dispose();
    }

    /// <summary>
    /// With the mesh at (3, -2, 5), vertex 0 is stored as (-2, 3, -5) and must still come out at
    /// (1, 1, 0). The offset row therefore fails if the renderer's own position is dropped or
    /// counted twice.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, -2f, 5f)]
    public void At_the_bind_pose_skinning_gives_the_modelled_world_positions(float x, float y, float z)
    {
        using var rig = new Rig(new Vector3(x, y, z));
        var positions = new Vector3[4];
        var normals = new Vector3[4];

        Assert.Equal(4, rig.Renderer.Skin(positions, normals));

        AssertVector.Near(new Vector3(1f, 1f, 0f), positions[0]);
        AssertVector.Near(new Vector3(1f, 0f, 0f), positions[1]);
        AssertVector.Near(new Vector3(0f, 1f, 1f), positions[2]);
        AssertVector.Near(Vector3.UnitX, normals[0]);
    }

    [Fact]
    public void A_bone_turned_ninety_degrees_moves_exactly_its_weighted_vertices()
    {
        using var rig = new Rig();
        var positions = new Vector3[4];
        var normals = new Vector3[4];

        // A quarter turn about +y carries +x to −z (clockwise seen from above).
        rig.Turning.Rotation = Rotation.Euler(0f, 90f, 0f);
        rig.Renderer.Skin(positions, normals);

        // Vertex 0 lies one unit along +x from the pivot, so the turn takes that offset to -z and
        // leaves its height at 1.
        AssertVector.Near(new Vector3(0f, 1f, -1f), positions[0]);
        AssertVector.Near(-Vector3.UnitZ, normals[0]);
        AssertVector.Near(new Vector3(1f, 0f, 0f), positions[1]);
        AssertVector.Near(Vector3.UnitX, normals[1]);
        // Half on each bone: halfway between (0, 1, 1) and its image (1, 1, 0).
        AssertVector.Near(new Vector3(0.5f, 1f, 0.5f), positions[2]);
        // A lone weight of 2 counts as the whole vertex: on the bone's turning axis it stays put.
        AssertVector.Near(new Vector3(0f, 2f, 0f), positions[3]);
    }

    [Fact]
    public void Moving_the_bone_carries_its_vertices_and_the_bounds_follow_the_skinned_result()
    {
        using var rig = new Rig();
        var positions = new Vector3[4];

        rig.Turning.Position = new Vector3(0f, 3f, 0f);
        // An empty normals span is accepted and means that positions alone are wanted.
        rig.Renderer.Skin(positions, default);

        AssertVector.Near(new Vector3(1f, 3f, 0f), positions[0]);
        AssertVector.Near(new Vector3(0f, 4f, 0f), positions[3]);
        // Turning rose by 2, so the vertices end at (1, 3, 0), (1, 0, 0), (0, 2, 1) and (0, 4, 0);
        // the half-weighted one rose by 1. Their extremes are the two corners checked here.
        AssertVector.Near(new Vector3(0f, 0f, 0f), rig.Renderer.Bounds.Min);
        AssertVector.Near(new Vector3(1f, 4f, 1f), rig.Renderer.Bounds.Max);
    }

    [Fact]
    public void Skinning_allocates_nothing_once_running()
    {
        using var rig = new Rig();
        var positions = new Vector3[4];
        var normals = new Vector3[4];
        // One call before measuring keeps allocations made on first use out of the count.
        rig.Renderer.Skin(positions, normals);

        long allocated = AllocatedBytes.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A new angle on every pass makes the bone's pose change, so the loop measures
                // real skinning work and not a repeated pose.
                rig.Turning.Rotation = Rotation.Euler(0f, i, 0f);
                rig.Renderer.Skin(positions, normals);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Buffers_too_small_for_the_mesh_are_refused()
    {
        using var rig = new Rig();

        // The mesh has four vertices, so three positions are too few. Normals may be left out, but
        // a buffer that is given has to hold all four.
        Assert.Throws<ArgumentException>(() => rig.Renderer.Skin(new Vector3[3], default));
        Assert.Throws<ArgumentException>(() => rig.Renderer.Skin(new Vector3[4], new Vector3[2]));
    }
}
