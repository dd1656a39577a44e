/*
 * Checks the generated shapes by their geometry instead of by stored vertex lists. A table maps
 * shape names to builders, and the theories run those names through bounds, normals, closedness
 * and volume. SignedVolume and AssertClosed work as a pair: the one shows which way the faces
 * point, the other that no edge is left open. The remaining tests cover vertex sharing, smooth and
 * flat normals, angle direction, merging and refused arguments.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a key and look up the builder
    /// here. Each entry is a function, which gives each test case a freshly built mesh.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Shapes = new()
    {
        ["box"] = () => MeshBuilder.Box(new Vector3(2f, 4f, 6f), new Vector3(1f, 0f, 0f)),
        ["cylinder4"] = () => MeshBuilder.Cylinder(1f, 2f, 4),
        ["cylinder12 smooth"] = () => MeshBuilder.Cylinder(1f, 2f, 12, smooth: true),
        ["ring piece"] = () => MeshBuilder.RingSegment(0.5f, 0.6f, 0.779f, 0f, 90f, 4),
        ["ring piece smooth"] = () => MeshBuilder.RingSegment(0.5f, 0.6f, 0.779f, 0f, 90f, 4, smooth: true),
        ["whole ring"] = () => MeshBuilder.RingSegment(0.5f, 0.6f, 1f, 0f, 360f, 8),
        ["sphere"] = () => MeshBuilder.Sphere(0.5f, 8, 6),
        ["sphere smooth"] = () => MeshBuilder.Sphere(0.5f, 8, 6, smooth: true),
        ["capsule"] = () => MeshBuilder.Capsule(0.25f, 1f, 8, 2),
        ["capsule as sphere"] = () => MeshBuilder.Capsule(0.5f, 1f, 8, 2),
        ["disc"] = () => MeshBuilder.Disc(1f, 16),
        ["annulus"] = () => MeshBuilder.Disc(1f, 8, innerRadius: 0.5f),
        ["plane"] = () => MeshBuilder.Plane(4f, 2f, 3, 2),
        ["quad"] = () => MeshBuilder.Quad(4f, 4f),
    };

    /// <summary>
    /// The bounds also fix where each shape sits. The box spans its size around the given centre,
    /// so x runs from 1 - 1 = 0 to 1 + 1 = 2. Cylinders and rings stand on y = 0, while spheres and
    /// capsules are centred on the origin. The capsule's height of 1 includes its round ends,
    /// giving y from -0.5 to 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, -2f, -3f, 2f, 2f, 3f)]
    [InlineData("cylinder4", -1f, 0f, -1f, 1f, 2f, 1f)]
    [InlineData("cylinder12 smooth", -1f, 0f, -1f, 1f, 2f, 1f)]
    [InlineData("ring piece", 0f, 0f, 0f, 0.6f, 0.779f, 0.6f)]
    [InlineData("whole ring", -0.6f, 0f, -0.6f, 0.6f, 1f, 0.6f)]
    [InlineData("sphere", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", -0.25f, -0.5f, -0.25f, 0.25f, 0.5f, 0.25f)]
    [InlineData("disc", -1f, 0f, -1f, 1f, 0f, 1f)]
    [InlineData("plane", -2f, 0f, -1f, 2f, 0f, 1f)]
    [InlineData("quad", -2f, -2f, 0f, 2f, 2f, 0f)]
    public void Built_meshes_have_the_bounds_of_their_shape(string shape, float minX, float minY, float minZ,
        float maxX, float maxY, float maxZ)
    {
        Mesh mesh = Shapes[shape]();

        AssertVector.Near(new Vector3(minX, minY, minZ), mesh.Bounds.Min, 1e-5f);
        AssertVector.Near(new Vector3(maxX, maxY, maxZ), mesh.Bounds.Max, 1e-5f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder4")]
    [InlineData("cylinder12 smooth")]
    [InlineData("ring piece")]
    [InlineData("ring piece smooth")]
    [InlineData("whole ring")]
    [InlineData("sphere")]
    [InlineData("sphere smooth")]
    [InlineData("capsule")]
    [InlineData("capsule as sphere")]
    [InlineData("disc")]
    [InlineData("annulus")]
    [InlineData("plane")]
    [InlineData("quad")]
    public void Every_vertex_normal_is_a_unit_vector_on_the_front_of_its_faces(string shape)
    {
        Mesh mesh = Shapes[shape]();
        ReadOnlySpan<int> triangles = mesh.Triangles;

        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        foreach (Vector3 normal in mesh.Normals)
        {
            Assert.InRange(normal.Length(), 0.99999f, 1.00001f);
        }
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 face = mesh.GetFaceNormal(t);
            for (int k = 0; k < 3; k++)
            {
                // The face normal comes from the winding, so a triangle wound backwards gives a
                // negative product. The limit of 0.5 allows 60 degrees between the two, since
                // smooth normals lean away from the flat face; a limit near 1 would reject correct
                // smooth shapes.
                Assert.True(Vector3.Dot(face, mesh.Normals[triangles[t * 3 + k]]) > 0.5f,
                    $"{shape}: triangle {t} winds against its normals.");
            }
        }
    }

    /// <summary>
    /// Both checks are needed. A solid turned completely inside out still has matching edges, but
    /// its signed volume is negative. The box gives 2 × 4 × 6 = 48.
    /// </summary>
    [Theory]
    [InlineData("box", 48f)]
    [InlineData("cylinder4", 4f)] // a square prism of diagonal 2: area 2, height 2
    [InlineData("cylinder12 smooth", 6f)] // 12 × ½ sin 30° × 2
    [InlineData("ring piece", 0.0655843f)] // 4 × ½ sin 22.5° × (0.36 − 0.25) × 0.779
    [InlineData("whole ring", 0.3111270f)] // 8 × ½ sin 45° × 0.11
    public void Solids_are_closed_and_face_outwards(string shape, float volume)
    {
        Mesh mesh = Shapes[shape]();

        AssertClosed(mesh);
        Assert.Equal(volume, SignedVolume(mesh), 4);
    }

    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0.25f)]
    [InlineData("capsule as sphere", 0.5f)]
    public void Round_solids_are_closed_and_hold_less_than_their_smooth_shape(string shape, float radius)
    {
        Mesh mesh = Shapes[shape]();

        AssertClosed(mesh);
        float volume = SignedVolume(mesh);
        // A capsule is a cylinder of length 1 - 2r plus one sphere; the 1 is the height used in
        // the shape table and must change with it. For r = 0.25 this gives about 0.098 + 0.065 =
        // 0.164. With r = 0.5 the straight part vanishes and only the sphere formula is left.
        float smooth = shape == "capsule"
            ? MathF.PI * radius * radius * (1f - 2f * radius) + 4f / 3f * MathF.PI * radius * radius * radius
            : 4f / 3f * MathF.PI * radius * radius * radius;
        // The corners lie on the round surface and the flat faces cut inside it, so the volume
        // must stay below the smooth one. The lower limit catches missing or badly collapsed
        // parts.
        Assert.InRange(volume, smooth * 0.6f, smooth);
    }

    [Fact]
    public void Flat_solids_give_every_face_its_own_vertices()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        Mesh cylinder = MeshBuilder.Cylinder(1f, 1f, 6);

        // 6 faces of 4 corners and 2 triangles each. Sharing corners between faces would give 8
        // vertices and blend the normals.
        Assert.Equal((24, 12), (box.VertexCount, box.TriangleCount));
        // 6 side quads of 4 corners, and 2 caps of 6 triangles of 3 corners.
        Assert.Equal((60, 24), (cylinder.VertexCount, cylinder.TriangleCount));
    }

    [Fact]
    public void Smooth_cylinder_sides_have_radial_normals_while_the_caps_stay_flat()
    {
        Mesh mesh = MeshBuilder.Cylinder(2f, 1f, 8, smooth: true);

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 p = mesh.Vertices[i];
            Vector3 n = mesh.Normals[i];
            // Cap normals have a Y of 1 or -1 and side normals a Y of 0, so 0.5 separates the two
            // kinds of vertex found at the same rim position.
            bool onCap = MathF.Abs(n.Y) > 0.5f;
            if (onCap)
            {
                // The cylinder stands from y = 0 to y = 1, so the vertex height tells the top cap
                // from the bottom one.
                AssertVector.Near(p.Y > 0.5f ? Vector3.UnitY : -Vector3.UnitY, n);
            }
            else
            {
                // Without its height, a side position points straight out from the axis. It has
                // length 2 here, the radius, and must be normalised before comparing.
                AssertVector.Near(Vector3.Normalize(p with { Y = 0f }), n, 1e-4f);
            }
        }
    }

    [Fact]
    public void Ring_piece_angles_turn_from_plus_z_towards_plus_x()
    {
        // An angle a lies at (sin a, cos a) in x and z. The smallest x is therefore the inner
        // radius at either end, sin 80° = 0.985, and z changes sign between 80 and 100 degrees.
        // Measured from +x instead, the piece would lie around +z and fail the first check.
        Mesh piece = MeshBuilder.RingSegment(1f, 2f, 1f, 80f, 100f, 2);

        // Centred on 90 degrees: the piece lies around +x, on both sides of the x axis.
        Assert.True(piece.Bounds.Min.X > 0.9f);
        Assert.True(piece.Bounds.Min.Z < 0f && piece.Bounds.Max.Z > 0f);
    }

    [Fact]
    public void Plane_corners_are_shared_so_that_moving_one_vertex_moves_every_cell_around_it()
    {
        Mesh plane = MeshBuilder.Plane(2f, 2f, 2, 2);

        Assert.Equal(9, plane.VertexCount);
        Assert.Equal(8, plane.TriangleCount);
        // The 3 × 3 vertices are numbered row by row, so index 4 is the middle one.
        int centre = 4;
        int uses = 0;
        foreach (int index in plane.Triangles)
        {
            uses += index == centre ? 1 : 0;
        }
        // Two of the four cells have their diagonal through the centre and use it in both
        // triangles; the other two use it once: 2 + 2 + 1 + 1 = 6. Corners split per cell would
        // give a lower count.
        Assert.Equal(6, uses);
        AssertVector.Near(Vector3.Zero, plane.Vertices[centre]);
        AssertVector.Near(new Vector2(0.5f, 0.5f), plane.Uv[centre]);
    }

    [Fact]
    public void Flat_shading_helper_splits_shared_positions_per_face()
    {
        // A tetrahedron with one corner at the origin and three edges of length 1 along the axes,
        // so its volume is 1/6. The four texture coordinates all differ, so a mixed-up corner is
        // noticed.
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];
        int[] triangles = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3];
        Vector2[] uv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];

        Mesh mesh = MeshBuilder.FlatShaded(positions, triangles, uv);

        Assert.Equal(12, mesh.VertexCount);
        for (int t = 0; t < 4; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                // Corner k of output triangle t must carry the position and texture coordinate of
                // the same corner in the input, but the normal of its own face.
                int vertex = mesh.Triangles[t * 3 + k];
                AssertVector.Near(mesh.GetFaceNormal(t), mesh.Normals[vertex]);
                AssertVector.Near(positions[triangles[t * 3 + k]], mesh.Vertices[vertex]);
                AssertVector.Near(uv[triangles[t * 3 + k]], mesh.Uv[vertex]);
            }
        }
        AssertClosed(mesh);
        Assert.Equal(1f / 6f, SignedVolume(mesh), 5);
    }

    [Fact]
    public void Combining_keeps_faces_outwards_even_through_a_mirror()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        // The scale is applied first and the move second, so the mirrored box spans x from 2.5 to
        // 3.5 and does not touch the first one.
        Matrix4x4 mirror = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f);

        Mesh combined = MeshBuilder.Combine([box, box], [Matrix4x4.Identity, mirror]);

        Assert.Equal(48, combined.VertexCount);
        // Mirroring reverses the winding, so Combine has to swap it back for such a matrix.
        // Otherwise the second box would count as -1 and the sum would be 0.
        Assert.Equal(2f, SignedVolume(combined), 4);
        AssertVector.Near(new Vector3(-0.5f, -0.5f, -0.5f), combined.Bounds.Min);
        AssertVector.Near(new Vector3(3.5f, 0.5f, 0.5f), combined.Bounds.Max);
        for (int t = 0; t < combined.TriangleCount; t++)
        {
            // One corner per triangle is enough, since the corners of a flat box face share one
            // normal.
            Assert.True(Vector3.Dot(combined.GetFaceNormal(t), combined.Normals[combined.Triangles[t * 3]]) > 0.99f);
        }
    }

    [Theory]
    [InlineData("radius")]
    [InlineData("segments")]
    [InlineData("hole")]
    [InlineData("sweep")]
    [InlineData("capsule")]
    public void Impossible_shapes_are_refused(string fault)
    {
        // Each case sits on or just past a limit: zero radius, fewer than three segments, a hole
        // as wide as the disc, equal start and end angles, and a capsule lower than twice its
        // radius. Exactly twice the radius is allowed, as the shape table shows.
        Action build = fault switch
        {
            "radius" => () => MeshBuilder.Sphere(0f),
            "segments" => () => MeshBuilder.Cylinder(1f, 1f, 2),
            "hole" => () => MeshBuilder.Disc(1f, 8, innerRadius: 1f),
            "sweep" => () => MeshBuilder.RingSegment(1f, 2f, 1f, 10f, 10f),
            _ => () => MeshBuilder.Capsule(1f, 1f),
        };

        // Assert.Throws demands this exact type, so a plain ArgumentException would fail.
        Assert.Throws<ArgumentOutOfRangeException>(build);
    }

    /// <summary>Volume by the divergence theorem: positive when the faces wind outwards.</summary>
    private static float SignedVolume(Mesh mesh)
    {
        double volume = 0;
        ReadOnlySpan<int> t = mesh.Triangles;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Each triangle forms a tetrahedron with the origin, of signed volume a · (b × c) / 6.
            // Parts outside the solid cancel only when the mesh is closed, so the result means
            // little for an open surface such as a disc.
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        }
        return (float)(volume / 6.0);
    }

    /// <summary>Every edge, by position, is met once in each direction.</summary>
    private static void AssertClosed(Mesh mesh)
    {
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var from = Key(mesh.Vertices[t[i + k]]);
                var to = Key(mesh.Vertices[t[i + (k + 1) % 3]]);
                // Counts directed edges. Two neighbouring faces with the same orientation run
                // along their common edge in opposite directions.
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // A missing reverse edge counts as 0 and fails. That happens at a hole, and also where
            // one face is wound against its neighbour.
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"Edge {from} → {to} is open.");
        }
    }

    /// <summary>
    /// Flat shapes repeat a corner for each face, so edges are matched by position and not by
    /// index. Rounding to steps of 0.0001 absorbs small float differences: 0.70710678 becomes 7071.
    /// Corners closer together than that may fall together.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
}
