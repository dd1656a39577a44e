/*
 * Covers the rules Mesh keeps when its arrays are replaced. Setting positions refreshes the
 * bounds, each change gives a new version, and arrays that no longer fit are dropped or refused.
 * Octahedron supplies a small closed mesh with shared corners for the tests that need one. The
 * last tests check the winding of a quad seen from the origin and that per-frame updates allocate
 * nothing.
 */
using TolvaneVR.Testing;
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class MeshTests
{
    private static Mesh Octahedron()
    {
        // Positions must be set before the triangles, because the indices are checked against the
        // vertex count.
        var mesh = new Mesh("octahedron")
        {
            Vertices = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ],
        };
        // Each face wound so that cross(b − a, c − a) points away from the centre.
        mesh.Triangles = [2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1];
        return mesh;
    }

    [Fact]
    public void Recalculated_normals_of_shared_vertices_average_their_faces()
    {
        Mesh mesh = Octahedron();

        mesh.RecalculateNormals();

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Four faces meet at each corner, and their sideways parts cancel: at +x the normals
            // (1, ±1, ±1) / √3 add up to a vector along x. The corners are unit vectors, so each
            // should equal its own normal.
            AssertVector.Near(mesh.Vertices[i], mesh.Normals[i]);
        }
    }

    [Fact]
    public void Setting_positions_recalculates_the_bounds()
    {
        var mesh = new Mesh { Vertices = [new(1f, 2f, 3f), new(-1f, 0f, 5f), new(0f, -2f, 4f)] };

        Assert.Equal(Bounds.FromMinMax(new Vector3(-1f, -2f, 3f), new Vector3(1f, 2f, 5f)), mesh.Bounds);
    }

    [Fact]
    public void Every_change_bumps_the_version_and_a_copy_has_its_own_buffers()
    {
        Mesh mesh = Octahedron();
        var seen = new HashSet<int> { mesh.Version };

        mesh.RecalculateNormals();
        // Add returns false for a number already in the set, so each version must differ from all
        // earlier ones and not just from the last.
        Assert.True(seen.Add(mesh.Version));
        mesh.SetUniformUv(new Vector2(0.5f, 0.5f));
        Assert.True(seen.Add(mesh.Version));
        // Assigning the mesh's own positions back must work, and it counts as a change although no
        // value differs.
        mesh.Vertices = mesh.Vertices;
        Assert.True(seen.Add(mesh.Version));

        var copy = new Mesh(mesh);
        // Fills the copy with zero vectors; a buffer shared with the original would lose its first
        // corner as well.
        copy.Vertices = new Vector3[copy.VertexCount];
        Assert.Equal(Vector3.UnitX, mesh.Vertices[0]);
        Assert.Equal(mesh.Triangles.ToArray(), copy.Triangles.ToArray());
    }

    [Fact]
    public void A_new_vertex_count_drops_the_other_per_vertex_arrays()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Uv = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];

        // Going from 3 to 4 vertices leaves the old coordinates and normals without a partner for
        // the new vertex, so both become empty.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One];

        Assert.Equal(0, mesh.Uv.Length);
        Assert.Equal(0, mesh.Normals.Length);
    }

    [Theory]
    [InlineData("index out of range")]
    [InlineData("partial triangle")]
    [InlineData("attribute length")]
    [InlineData("shrinking under triangles")]
    public void Inconsistent_geometry_is_refused(string fault)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 1, 2];

        // In the last case it is the existing triangle that forbids the change, as its index 2
        // would point past two vertices.
        Action change = fault switch
        {
            "index out of range" => () => mesh.Triangles = [0, 1, 3],
            "partial triangle" => () => mesh.Triangles = [0, 1],
            "attribute length" => () => mesh.Uv = [Vector2.Zero],
            _ => () => mesh.Vertices = [Vector3.Zero, Vector3.UnitX],
        };

        Assert.Throws<ArgumentException>(change);
        // A refused change must leave the mesh as it was, so the setters have to check before they
        // store anything.
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.Triangles.ToArray());
    }

    [Fact]
    public void The_screen_fade_quad_faces_an_eye_at_the_origin_looking_along_plus_z()
    {
        var mesh = new Mesh { Vertices = [new(-2f, -2f, 1f), new(2f, -2f, 1f), new(-2f, 2f, 1f), new(2f, 2f, 1f)] };
        // For the first triangle the edges are (0,4,0) and (4,0,0), whose cross product is
        // (0,0,-16). It points along -z, from the quad at z = 1 back to the origin.
        mesh.Triangles = [0, 2, 1, 2, 3, 1];

        AssertVector.Near(-Vector3.UnitZ, mesh.GetFaceNormal(0));
        AssertVector.Near(-Vector3.UnitZ, mesh.GetFaceNormal(1));
    }

    [Fact]
    public void Moving_the_vertices_of_a_mesh_each_frame_allocates_nothing()
    {
        Mesh water = MeshBuilder.Plane(4f, 4f, 16, 16);
        var waves = new Vector3[water.VertexCount];
        water.Vertices.CopyTo(waves);
        // Done once before measuring, so that any first-time work of the setter is not counted.
        // The vertex count then stays at 17 × 17 = 289, and the buffers can be reused.
        water.Vertices = waves;

        long allocated = AllocatedBytes.Of(() =>
        {
            for (int frame = 0; frame < 20; frame++)
            {
                for (int i = 0; i < waves.Length; i++)
                {
                    waves[i].Y = 0.01f * MathF.Sin(frame + waves[i].X);
                }
                water.Vertices = waves;
                water.RecalculateNormals();
            }
        });

        Assert.Equal(0, allocated);
        // The plane starts flat with no extent in y, so this shows that the bounds were still
        // updated in the measured loop.
        Assert.True(water.Bounds.Extents.Y > 0f);
    }
}
