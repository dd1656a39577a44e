/*
 * Checks that triangles facing away from the eye are left out of what is drawn, and that nothing
 * else about a mesh changes. FacingSubsets.Facing gives a mesh with fewer triangles over the same
 * corners, so the tests work out each triangle's facing from its winding and compare the outcome
 * with that. Make builds the shapes by name and Triangles lists a mesh's triangles by corner
 * position. One further test covers skinned meshes, where SkinnedGpuMesh.FrontFirst sorts the
 * triangles instead of dropping any.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;
using Xunit;

namespace TolvaneVR.Desktop.Tests;

public sealed class FacingSubsetsTests
{
    public static TheoryData<string, float, float, float> Eyes => new()
    {
        // mesh, eye (in the mesh's frame)
        { "box", 0f, 0f, -3f },
        { "box", 2f, 1.5f, -3f },
        { "box", 0.2f, -4f, 0.1f },
        { "box", 0f, 0f, 0f },
        { "ring", 0f, 0.3f, 0f },
        { "ring", 0.1f, 2f, -0.05f },
        { "ring", 0f, 0.3f, 3f },
        { "sphere", 0.3f, 0.2f, -2f },
        { "cylinder", 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void What_is_left_out_faces_away_from_the_eye_and_what_is_kept_is_drawn_as_it_was(string kind, float x,
        float y, float z)
    {
        Mesh mesh = Make(kind);
        var eye = new Vector3(x, y, z);
        Mesh drawn = new FacingSubsets().Facing(mesh, eye);

        // Compared by position, not by index, so the check holds however the subset orders its
        // triangles.
        var kept = Triangles(drawn);
        foreach ((Vector3 a, Vector3 b, Vector3 c) in Triangles(mesh))
        {
            // The normal has length one, so this is the eye's distance in front of the triangle's
            // plane, negative behind it. Triangles within 1e-4 of edge-on may go either way.
            float facing = Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), eye - a);
            if (facing > 1e-4f)
            {
                Assert.Contains((a, b, c), kept);
            }
        }

        // Returning the whole mesh would pass the loop above, so something must have been dropped;
        // only the sphere may come back whole.
        Assert.True(kept.Count < mesh.TriangleCount || kind == "sphere", $"{kept.Count} of {mesh.TriangleCount} kept");
        // A subset changes only the triangle list: its indices still point into the full corner
        // arrays.
        Assert.Equal(mesh.Vertices.ToArray(), drawn.Vertices.ToArray());
        Assert.Equal(mesh.Colors.ToArray(), drawn.Colors.ToArray());
        Assert.Equal(mesh.Uv.ToArray(), drawn.Uv.ToArray());
    }

    [Fact]
    public void From_outside_a_box_at_most_three_faces_are_drawn_and_from_inside_none()
    {
        // Each face is two triangles and forms one group. The eye at (3, 2, -4) is in front of
        // three faces, so 6 triangles; at (0, 0, -4) of one, so 2; at the centre it is behind all
        // six, so 0.
        Mesh box = MeshBuilder.Box(Vector3.One);
        var facing = new FacingSubsets();
        Assert.Equal(6, facing.GroupCount(box));
        Assert.Equal(6, facing.Facing(box, new Vector3(3f, 2f, -4f)).TriangleCount);
        Assert.Equal(2, facing.Facing(box, new Vector3(0f, 0f, -4f)).TriangleCount);
        Assert.Equal(0, facing.Facing(box, Vector3.Zero).TriangleCount);
    }

    [Fact]
    public void A_view_seen_again_reuses_its_subset_without_allocating()
    {
        Mesh ring = Make("ring");
        var facing = new FacingSubsets();
        var eye = new Vector3(0.05f, 1.2f, 0f);
        // This first call builds the subset, so the measured call below counts only the reuse.
        Mesh first = facing.Facing(ring, eye);
        Assert.Same(first, facing.Facing(ring, eye + new Vector3(0.01f, 0.05f, 0f)));
        Assert.Equal(0, AllocatedBytes.Of(() => facing.Facing(ring, eye)));
    }

    [Fact]
    public void A_mesh_that_changes_after_it_was_first_seen_is_drawn_whole()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        var facing = new FacingSubsets();
        // The mesh must be seen once before it changes. The doubled box still shows one face to
        // this eye, so an outdated subset would have two triangles and not be the box itself.
        Assert.Equal(2, facing.Facing(box, new Vector3(0f, 0f, -4f)).TriangleCount);
        box.Vertices = box.Vertices.ToArray().Select(v => v * 2f).ToArray();
        Assert.Same(box, facing.Facing(box, new Vector3(0f, 0f, -4f)));
    }

    [Theory]
    [InlineData(0f, 0f, -3f)]
    [InlineData(2f, 1.5f, 0.4f)]
    [InlineData(0f, 0f, 0f)]
    public void A_skinned_mesh_draws_first_the_triangles_facing_the_eye_and_keeps_every_triangle(float x, float y, float z)
    {
        Mesh sphere = MeshBuilder.Sphere(0.5f, 12, 8, smooth: true);
        var eye = new Vector3(x, y, z);
        int[] order = new int[sphere.Triangles.Length];
        // The result counts triangles, not indices: the first front * 3 entries of order face the
        // eye.
        int front = SkinnedGpuMesh.FrontFirst(sphere.Vertices, sphere.Triangles, eye, order);

        ReadOnlySpan<Vector3> v = sphere.Vertices;
        for (int i = 0; i < order.Length; i += 3)
        {
            Vector3 a = v[order[i]];
            float facing = Vector3.Dot(Vector3.Cross(v[order[i + 1]] - a, v[order[i + 2]] - a), eye - a);
            // The cross product is not normalized here; the small negative limit counts edge-on
            // triangles as facing.
            Assert.Equal(i < front * 3, facing > -1e-9f);
        }

        // Sorted, both lists must agree, so no index is lost or doubled by the reordering.
        Assert.Equal(sphere.Triangles.ToArray().Order(), order.Order());
        // From the centre every triangle faces away, so none may be counted as front.
        Assert.InRange(front, 0, eye == Vector3.Zero ? 0 : sphere.TriangleCount * 2 / 3);
    }

    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 0.5f, 2f)),
        // A wall piece's ring seen from the tower's inside and outside.
        "ring" => MeshBuilder.RingSegment(0.6f, 0.66f, 0.8f, -22.5f, 22.5f, 2),
        "sphere" => MeshBuilder.Sphere(0.5f, 12, 8),
        _ => MeshBuilder.Cylinder(0.3f, 1f, 12),
    };

    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            list.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
        }

        return list;
    }
}
